using System.Diagnostics;
using Groundwork.Platform.Rendering;

namespace Groundwork.Game.Tests.Process;

/// <summary>A fact that is skipped when no window can be opened (no X display).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DisplayCheck.CanOpenDisplay(out var reason)) Skip = "needs a display: " + reason;
    }
}

/// <summary>How one run of the game ended: its exit code, everything it wrote, and its log file.</summary>
public sealed record GameRun(IReadOnlyList<string> Args, int ExitCode, string Stdout, string Stderr, TimeSpan Elapsed)
{
    public string[] StdoutLines => Stdout.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

    /// <summary>log.txt in the run's data folder, read when the run ended ("" when there is none).</summary>
    public string LogText { get; init; } = "";

    /// <summary>Every line the run logged: a window run prints only its warnings, errors and summary, so window tests read these.</summary>
    public string[] LogLines => LogText.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

    /// <summary>The "run: N frames, ..." summary the game writes when its loop ends.</summary>
    public string? RunLine => StdoutLines.LastOrDefault(IsRunSummary);

    public static bool IsRunSummary(string line) =>
        line.StartsWith("run: ", StringComparison.Ordinal) && line.Length > 5 && char.IsAsciiDigit(line[5]) && line.Contains(" frames, ");

    public override string ToString() =>
        $"groundwork {string.Join(' ', Args)}\nexit code {ExitCode} after {Elapsed.TotalSeconds:F1} s\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}"
        + (LogText == Stdout ? "" : $"\n--- the last lines of log.txt\n{string.Join('\n', LogLines.TakeLast(60))}");
}

/// <summary>A temporary folder (a fresh data folder for each run) that is deleted afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("gw-process-").FullName;

    public string Combine(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Starts the game executable as a child process and waits for it, killing it when it overruns.</summary>
public static class GameProcess
{
    public static string Dll => System.IO.Path.Combine(AppContext.BaseDirectory, "groundwork.dll");

    internal static string DotnetHost
    {
        get
        {
            var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
            var self = Environment.ProcessPath;
            if (self != null && System.IO.Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
            return "dotnet";
        }
    }

    /// <summary>
    /// Runs <c>dotnet groundwork.dll args</c>; the arguments must name a --data-dir. Without a display the child gets no DISPLAY or WAYLAND_DISPLAY.
    /// A run that outlives <paramref name="timeout"/> is killed with its children and the test fails with its output.
    /// </summary>
    public static GameRun Run(TimeSpan timeout, IReadOnlyList<string> args, bool withoutDisplay = false,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        Assert.True(File.Exists(Dll), $"the game is not built next to the tests: {Dll}");
        Assert.True(args.Contains("--data-dir"), "give every run its own --data-dir so the user's data is never touched");
        var psi = new ProcessStartInfo(DotnetHost)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        if (withoutDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }

        var watch = Stopwatch.StartNew();
        using var p = System.Diagnostics.Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            try { p.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { } // it ended just now
            p.WaitForExit(10_000);
            Task.WaitAll([stdout, stderr], 5_000);
            var partial = new GameRun(args, -1, Done(stdout), Done(stderr), watch.Elapsed);
            Assert.Fail($"killed after the {timeout.TotalSeconds:F0} s timeout:\n{partial}");
        }
        p.WaitForExit(); // the output is read to its end as well
        return new GameRun(args, p.ExitCode, stdout.Result, stderr.Result, watch.Elapsed) { LogText = ReadLog(args) };
    }

    static string ReadLog(IReadOnlyList<string> args)
    {
        int at = args.ToList().LastIndexOf("--data-dir");
        var path = System.IO.Path.Combine(AppContext.BaseDirectory, args[at + 1], "log.txt");
        // a test may leave a pipe or a device in its place, which would never end
        if (Groundwork.Platform.Storage.DataFile.KindOf(path) != Groundwork.Platform.Storage.DataFile.Kind.Regular) return "";
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ""; }
    }

    static string Done(Task<string> t) => t.IsCompletedSuccessfully ? t.Result : "(not read)";
}

/// <summary>A game left running while the test does something else to it (a signal, a second game).</summary>
public sealed partial class RunningGame : IDisposable
{
    readonly System.Diagnostics.Process p;
    readonly List<string> stdout = new();
    readonly Task<string> stderr;
    readonly SemaphoreSlim lines = new(0);

    public RunningGame(IReadOnlyList<string> args)
    {
        var psi = new ProcessStartInfo(GameProcess.DotnetHost)
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(GameProcess.Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        p = System.Diagnostics.Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
        p.StandardInput.Close();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (stdout) stdout.Add(e.Data);
            lines.Release();
        };
        stderr = p.StandardError.ReadToEndAsync();
        p.BeginOutputReadLine();
    }

    public string[] Lines { get { lock (stdout) return stdout.ToArray(); } }
    public int ExitCode => p.ExitCode;
    public Task<string> Stderr => stderr;

    /// <summary>Waits for a line of standard output that matches; false when none came in time.</summary>
    public bool WaitForLine(Func<string, bool> match, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (!Lines.Any(match))
        {
            var left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || p.HasExited && !lines.Wait(100)) return Lines.Any(match);
            lines.Wait(left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
        }
        return true;
    }

    public void Signal(int signal) => Assert.Equal(0, kill(p.Id, signal));

    public bool WaitForExit(TimeSpan timeout)
    {
        if (!p.WaitForExit(timeout)) return false;
        p.WaitForExit(); // the output is read to its end as well
        return true;
    }

    public override string ToString() => string.Join('\n', Lines);

    public void Dispose()
    {
        if (!p.HasExited)
        {
            try { p.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
            p.WaitForExit(10_000);
        }
        p.Dispose();
    }

    [System.Runtime.InteropServices.LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);
}
