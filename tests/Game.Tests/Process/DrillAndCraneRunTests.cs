/*
 * Plays levels 2 and 3 in a child process and checks the milestones the game prints. Play launches
 * the run, demands an Ok exit code and returns the trimmed, non-empty stdout lines, which each
 * test passes to InOrder. The data folder is gone once Play returns, so the tests judge by those
 * lines alone.
 */
using Groundwork.Platform.Hosting;
using Xunit.Abstractions;

namespace Groundwork.Game.Tests.Process;

/// <summary>Levels 2 and 3 played from start to finish by their scripted players, headless.</summary>
[Collection(LevelRunCollection.Name)]
public class DrillAndCraneRunTests(ITestOutputHelper output)
{
    string[] Play(int level, params string[] extra)
    {
        using var dir = new TempFolder();
        // Three minutes is wall time: past it, Run kills the child and fails the test.
        var run = GameProcess.Run(TimeSpan.FromMinutes(3),
            ["--headless", "--level", level.ToString(), "--autoplay", "--until", "levelcomplete", "--seconds", "600", .. extra, "--data-dir", dir.Path]);
        // Written before the exit code is asserted, so a failed run still reports its arguments
        // and time.
        output.WriteLine($"groundwork {string.Join(' ', run.Args)}: exit {run.ExitCode} after {run.Elapsed.TotalSeconds:F1} s wall");
        if (run.RunLine is { } line) output.WriteLine(line);
        Assert.True(run.ExitCode == ExitCodes.Ok, run.ToString());
        return run.StdoutLines;
    }

    /// <summary>The lines appear in this order (a trailing '*' matches any ending).</summary>
    static void InOrder(string[] lines, params string[] expected)
    {
        int at = -1;
        foreach (var e in expected)
        {
            // Searching from at + 1 skips unrelated lines and keeps one line from matching two
            // entries; "magnet took *" matches by the prefix "magnet took ". No match gives -1,
            // which is never above at.
            int next = Array.FindIndex(lines, at + 1, l => e.EndsWith('*') ? l.StartsWith(e[..^1], StringComparison.Ordinal) : l == e);
            Assert.True(next > at, $"expected '{e}' after line {at}\n{string.Join('\n', lines.TakeLast(40))}");
            at = next;
        }
    }

    [Fact]
    public void Level_2_the_scripted_player_drills_thirteen_holes_and_completes_the_level()
    {
        var lines = Play(2);
        InOrder(lines, "hole 1 drilled: 8%", "hole 7 drilled: 54%", "hole 13 drilled: 100%", "levelcomplete");
        // InOrder tolerates repeats, so a second completion is caught here.
        Assert.Single(lines, l => l == "levelcomplete");
    }

    [Fact]
    public void Level_3_the_scripted_player_surveys_both_plots_and_clears_the_steel_into_the_crusher()
    {
        var lines = Play(3);
        InOrder(lines, "Random Number: *", "survey: first stop done", "magnet took *", "magnet dropped *", "scrap cleared", "levelcomplete");
        // InOrder needs just one pickup; this demands six.
        Assert.True(lines.Count(l => l.StartsWith("magnet took ", StringComparison.Ordinal)) >= 6);
        Assert.DoesNotContain("Game Over Fun", lines);
    }
}
