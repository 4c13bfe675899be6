using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Groundwork.Game.Tests.Process;

/// <summary>Ctrl+C and SIGTERM end the game as a quit does, with the in-process promotion server running.</summary>
public partial class SignalTests
{
    [Theory]
    [InlineData(15, "quit: asked to end (SIGTERM)")]
    [InlineData(2, "quit: interrupted (SIGINT)")]
    public async Task A_signal_ends_the_run_cleanly_with_the_sample_server_running(int signal, string line)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        var psi = new ProcessStartInfo(GameProcess.DotnetHost)
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // the default set-up: the promotion lists come from the sample server inside the game
        foreach (var a in new[] { GameProcess.Dll, "--headless", "--data-dir", dir.Path }) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        p.StandardInput.Close();
        var stdout = new List<string>();
        var served = new ManualResetEventSlim();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (stdout) stdout.Add(e.Data);
            if (e.Data.StartsWith("web: done http://127.0.0.1:", StringComparison.Ordinal)) served.Set();
        };
        var stderr = p.StandardError.ReadToEndAsync();
        p.BeginOutputReadLine();
        try
        {
            Assert.True(served.Wait(TimeSpan.FromSeconds(60)), "the sample server never answered:\n" + string.Join('\n', stdout));
            Assert.Equal(0, kill(p.Id, signal));
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(20)), $"still running 20 s after signal {signal}:\n" + string.Join('\n', stdout));
            p.WaitForExit();
            var lines = stdout.ToArray();
            var errors = await stderr;
            Assert.True(p.ExitCode == 128 + signal, $"exit code {p.ExitCode}\n{string.Join('\n', lines)}\n{errors}");
            Assert.Contains(line, lines);
            Assert.Contains(lines, GameRun.IsRunSummary);
            Assert.True(File.Exists(dir.Combine("options.json")), "the settings were not saved");
            Assert.DoesNotContain("Unhandled exception", errors);
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);
}
