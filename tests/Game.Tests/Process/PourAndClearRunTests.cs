/*
 * Runs the whole game in a separate process for levels 5, 7 and 9 with autoplay on. A case passes
 * when the process exits with the Ok code and its output holds that level's milestone lines in the
 * listed order. Every run gets its own temporary data folder, so no saved state passes from one
 * level to the next.
 */
using Groundwork.Platform.Hosting;
using Xunit.Abstractions;

namespace Groundwork.Game.Tests.Process;

/// <summary>Levels 5, 7 and 9 played from start to finish by their scripted players, headless, each in its own process.</summary>
[Collection(LevelRunCollection.Name)]
public class PourAndClearRunTests(ITestOutputHelper output)
{
    /// <summary>Each level's key log lines, in the order its main path must reach them.</summary>
    public static TheoryData<int, string[]> Runs => new()
    {
        { 5, ["front loader counts 10", "wall broken 4", "wood revealed", "wood broken -2", "excavator driver input on", "dropped 5", "levelcomplete"] },
        { 7, ["boarded Mixture", "mixer arrived", "mixer pouring into the pump", "pump panel shown", "pump unfolding", "Start Now", "levelcomplete"] },
        { 9, ["pump unfolding", "Start Now", "levelcomplete"] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Headless_the_scripted_player_takes_the_main_path_to_the_level_complete(int level, string[] milestones)
    {
        using var dir = new TempFolder();
        var run = GameProcess.Run(TimeSpan.FromMinutes(3),
            ["--headless", "--level", level.ToString(), "--autoplay", "--until", "levelcomplete", "--seconds", "900", "--data-dir", dir.Path]);
        output.WriteLine($"groundwork {string.Join(' ', run.Args)}: exit {run.ExitCode} after {run.Elapsed.TotalSeconds:F1} s wall");
        if (run.RunLine != null) output.WriteLine(run.RunLine);
        Assert.True(run.ExitCode == ExitCodes.Ok, run.ToString());
        int at = -1;
        foreach (var m in milestones)
        {
            // The search starts one line past the last match, so the milestones must come in
            // order, with other lines allowed between them. A miss gives -1, which is not greater
            // than at even on the first pass, when at is -1 itself.
            int next = Array.FindIndex(run.StdoutLines, at + 1, l => l == m);
            Assert.True(next > at, $"expected '{m}' after line {at}\n{run}");
            at = next;
        }
    }
}
