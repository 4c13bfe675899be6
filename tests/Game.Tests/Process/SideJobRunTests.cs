/*
 * Plays levels 11, 12 and 13 in a game process of their own with a temporary data folder, then
 * reads the captured output. A run passes when it exits with the Ok code and prints levelcomplete.
 */
using Groundwork.Platform.Hosting;
using Xunit.Abstractions;

namespace Groundwork.Game.Tests.Process;

/// <summary>Each side job played from start to finish by its scripted player, headless.</summary>
[Collection(LevelRunCollection.Name)]
public class SideJobRunTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(11, "autoplay: 6 bricks laid")]
    [InlineData(12, "autoplay: 3 drops")]
    [InlineData(13, null)]
    public void Headless_the_scripted_player_finishes_the_side_job(int level, string? before)
    {
        using var dir = new TempFolder();
        var run = GameProcess.Run(TimeSpan.FromMinutes(3),
            ["--headless", "--level", level.ToString(), "--autoplay", "--until", "levelcomplete", "--seconds", "900", "--data-dir", dir.Path]);
        output.WriteLine($"groundwork {string.Join(' ', run.Args)}: exit {run.ExitCode} after {run.Elapsed.TotalSeconds:F1} s wall");
        if (run.RunLine is { } line) output.WriteLine(line);
        Assert.True(run.ExitCode == ExitCodes.Ok, run.ToString());
        var lines = run.StdoutLines;
        int complete = Array.IndexOf(lines, "levelcomplete");
        Assert.True(complete >= 0, run.ToString());
        // Take(complete) keeps the lines ahead of levelcomplete, so a progress line printed later
        // fails the case. Level 13 passes null and skips this check.
        if (before != null) Assert.Contains(before, lines.Take(complete));
    }
}
