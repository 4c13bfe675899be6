namespace Groundwork.Game.Tests.Process;

/// <summary>Ctrl+C and SIGTERM end the game as a quit does, with the in-process promotion server running.</summary>
public class SignalTests
{
    [Theory]
    [InlineData(15, "quit: asked to end (SIGTERM)")]
    [InlineData(2, "quit: interrupted (SIGINT)")]
    public async Task A_signal_ends_the_run_cleanly_with_the_sample_server_running(int signal, string line)
    {
        if (!OperatingSystem.IsLinux()) return;
        // started from a shell's background job, this process (and so the game) inherits Ctrl+C ignored, as it
        // should be: a game run in the background is not the terminal's to interrupt
        if (signal == 2 && IgnoredHere(signal)) return;
        using var dir = new TempFolder();
        // the default set-up: the promotion lists come from the sample server inside the game
        using var game = new RunningGame(["--headless", "--data-dir", dir.Path]);
        Assert.True(game.WaitForLine(l => l.StartsWith("web: done http://127.0.0.1:", StringComparison.Ordinal), TimeSpan.FromSeconds(60)),
            "the sample server never answered:\n" + game);
        game.Signal(signal);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), $"still running 20 s after signal {signal}:\n{game}");
        var errors = await game.Stderr;
        Assert.True(game.ExitCode == 128 + signal, $"exit code {game.ExitCode}\n{game}\n{errors}");
        Assert.Contains(line, game.Lines);
        Assert.Contains(game.Lines, GameRun.IsRunSummary);
        Assert.True(File.Exists(dir.Combine("options.json")), "the settings were not saved");
        Assert.DoesNotContain("Unhandled exception", errors);
    }

    /// <summary>Whether this process was started with the signal ignored (the SigIgn mask of /proc/self/status).</summary>
    static bool IgnoredHere(int signal)
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && (Convert.ToUInt64(line[7..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }
}
