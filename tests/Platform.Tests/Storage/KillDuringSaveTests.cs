using System.Diagnostics;
using Groundwork.Platform.Storage;

namespace Groundwork.Platform.Tests.Storage;

/// <summary>
/// Kills a process that saves in a loop at random moments; every time, the store must open
/// cleanly from its main file and hold at least the last value the process reported saved.
/// </summary>
[Collection(StorageCollection.Name)]
public sealed class KillDuringSaveTests : IDisposable
{
    private readonly StorageScratch _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void The_store_survives_being_killed_mid_save()
    {
        string tool = BuildTortureTool();
        var rng = new Random(20240611);
        int lastSaved = 0;
        int totalSaves = 0;

        for (int round = 0; round < 15; round++)
        {
            var lines = new List<string>();
            using var child = Start(tool, _s.Prefs, lines, out var ready);
            Assert.True(ready.Wait(TimeSpan.FromSeconds(15)), $"round {round}: the child never started");
            string readyLine = Snapshot(lines)[0];
            Assert.True(readyLine.StartsWith("ready Main ", StringComparison.Ordinal) || (round == 0 && readyLine.StartsWith("ready New ", StringComparison.Ordinal)),
                $"round {round}: child opened the store as '{readyLine}'");

            Thread.Sleep(rng.Next(20, 201));
            child.Kill();
            Assert.True(child.WaitForExit(10_000), $"round {round}: the child did not die");
            child.WaitForExit(); // drains the redirected output

            var got = Snapshot(lines);
            Assert.DoesNotContain(got, l => l.StartsWith("log ", StringComparison.Ordinal));
            var saved = got.Where(l => l.StartsWith("saved ", StringComparison.Ordinal)).Select(l => int.Parse(l[6..])).ToList();
            if (saved.Count > 0)
                lastSaved = saved[^1];
            totalSaves += saved.Count;

            _s.ClearLog();
            var store = new PreferenceStore(_s.Prefs);
            // a child killed before its first save (a busy machine) leaves no file yet: nothing was acknowledged
            bool nothingYet = totalSaves == 0 && store.LoadedFrom == PrefsLoadSource.New;
            Assert.True(store.LoadedFrom == PrefsLoadSource.Main || nothingYet, $"round {round}: opened from {store.LoadedFrom}; log: {string.Join(" | ", _s.Log)}");
            Assert.Empty(_s.Log);
            int n = store.GetInt("n");
            Assert.True(n >= lastSaved, $"round {round}: store holds n={n} but the child had reported saving {lastSaved}");
            Assert.Equal(n * 0.25f, store.GetFloat("t"));
            Assert.Equal((n * 37) % 700, store.GetString("pad").Length);
        }

        // The kills must have landed while saves were going on, or the test proved nothing.
        Assert.True(totalSaves >= 30, $"only {totalSaves} saves happened across all rounds");
    }

    private static List<string> Snapshot(List<string> lines)
    {
        lock (lines)
            return lines.ToList();
    }

    private static Process Start(string toolDll, string prefs, List<string> lines, out ManualResetEventSlim ready)
    {
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(toolDll);
        psi.ArgumentList.Add(prefs);
        var p = new Process { StartInfo = psi };
        var started = new ManualResetEventSlim();
        ready = started;
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null)
                return;
            lock (lines)
                lines.Add(e.Data);
            if (e.Data.StartsWith("ready ", StringComparison.Ordinal))
                started.Set();
        };
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }

    /// <summary>Builds tools/PrefsTorture in the same configuration as this test assembly.</summary>
    private static string BuildTortureTool()
    {
        string? root = AppContext.BaseDirectory;
        while (root != null && !File.Exists(Path.Combine(root, "Groundwork.slnx")))
            root = Path.GetDirectoryName(root.TrimEnd(Path.DirectorySeparatorChar));
        Assert.True(root != null, "cannot find the repository root above " + AppContext.BaseDirectory);
        string project = Path.Combine(root!, "tools", "PrefsTorture", "PrefsTorture.csproj");
#if DEBUG
        const string config = "Debug";
#else
        const string config = "Release";
#endif
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { "build", project, "-c", config, "-nologo", "-v", "q" })
            psi.ArgumentList.Add(a);
        using var build = Process.Start(psi)!;
        var output = build.StandardOutput.ReadToEndAsync();
        var errors = build.StandardError.ReadToEndAsync();
        Assert.True(build.WaitForExit(180_000), "building PrefsTorture timed out");
        Assert.True(build.ExitCode == 0, "building PrefsTorture failed:\n" + output.Result + errors.Result);
        string dll = Path.Combine(root!, "tools", "PrefsTorture", "bin", config, "net10.0", "PrefsTorture.dll");
        Assert.True(File.Exists(dll), "no " + dll);
        return dll;
    }
}

/// <summary>Stops a save after each of its steps, as a crash there would, and reopens the store.</summary>
[Collection(StorageCollection.Name)]
public sealed class InterruptedSaveTests : IDisposable
{
    private readonly StorageScratch _s = new();

    public void Dispose() => _s.Dispose();

    private sealed class Crash : Exception
    {
    }

    [Theory]
    [InlineData("temp written")]
    [InlineData("backup copy written")]
    [InlineData("backup kept")]
    [InlineData("main replaced")]
    public void A_save_cut_short_at_any_step_leaves_a_clean_store(string step)
    {
        var store = new PreferenceStore(_s.Prefs);
        store.SetInt("n", 1);
        Assert.True(store.Save());
        store.SetInt("n", 2);
        Assert.True(store.Save());

        store.SetInt("n", 3);
        store.SaveStep = s =>
        {
            if (s == step)
                throw new Crash();
        };
        Assert.Throws<Crash>(() => store.Save());

        var reopened = new PreferenceStore(_s.Prefs);
        Assert.Equal(PrefsLoadSource.Main, reopened.LoadedFrom);
        Assert.Empty(_s.Log);
        Assert.Equal(step == "main replaced" ? 3 : 2, reopened.GetInt("n"));

        // The leftovers of the broken save must not get in the way of the next one.
        reopened.SetInt("n", 4);
        Assert.True(reopened.Save());
        File.Delete(_s.Prefs);
        var fromBak = new PreferenceStore(_s.Prefs);
        Assert.Equal(PrefsLoadSource.Backup, fromBak.LoadedFrom);
        Assert.Equal(step == "main replaced" ? 3 : 2, fromBak.GetInt("n"));
    }
}
