using Groundwork.Platform.Hosting;
using Xunit.Abstractions;

namespace Groundwork.Game.Tests.Process;

/// <summary>The long runs share a collection so they never run at the same time as each other.</summary>
[CollectionDefinition(Name)]
public sealed class LevelRunCollection
{
    public const string Name = "whole level runs";
}

/// <summary>Level 4 played from start to finish by its scripted player, headless and in a window.</summary>
[Collection(LevelRunCollection.Name)]
public class LevelRunTests(ITestOutputHelper output)
{
    static readonly string[] LevelFour = ["--level", "4", "--autoplay", "--until", "levelcomplete", "--seconds", "600"];

    void PlayLevelFour(TimeSpan timeout, params string[] extra)
    {
        using var dir = new TempFolder();
        var run = GameProcess.Run(timeout, [.. LevelFour, .. extra, "--data-dir", dir.Path]);
        output.WriteLine($"groundwork {string.Join(' ', run.Args)}: exit {run.ExitCode} after {run.Elapsed.TotalSeconds:F1} s wall");
        foreach (var line in run.StdoutLines.Where(l => l.StartsWith("run: ", StringComparison.Ordinal))) output.WriteLine(line);
        Assert.True(run.ExitCode == ExitCodes.Ok, run.ToString());

        // the window prints only its warnings, errors and summary: the level's lines are in the log file
        var lines = run.LogLines;
        int dropped = Array.IndexOf(lines, "dropped 5");
        int complete = Array.IndexOf(lines, "levelcomplete");
        Assert.True(dropped >= 0 && complete > dropped, $"expected 'dropped 5' before 'levelcomplete'\n{run}");
        Assert.NotNull(run.RunLine); // the summary reaches the terminal either way
    }

    [Fact]
    public void Headless_the_scripted_player_drops_five_loads_and_completes_the_level() =>
        PlayLevelFour(TimeSpan.FromMinutes(2), "--headless");

    [DisplayFact]
    public void In_a_window_the_scripted_player_completes_the_level() =>
        PlayLevelFour(TimeSpan.FromMinutes(5), "--uncapped", "--msaa", "off");

    /// <summary>Level 8's main path: the three panels cast, the crane's seven loads and the roof, stones, the pallet jack's three loads from the back spot to the front, the trailer, the two walls.</summary>
    static readonly string[] LevelEightMilestones =
    [
        "front loader counts 7", "making piece 1", "piece 3 made", "mobile crane takes over", "crane stage", "placed 7",
        "Place modules now", "front loader driver input on", "stone broken 3", "plot cleared", "fork lifter driver input on",
        "pallet jack delivered brickPallet0, 2 to go", "pallet jack delivered brickPallet2, 0 to go", "truck driver input on",
        "rods shown on bedStakes", "trailer arrived", "66", "123", "levelcomplete",
    ];

    [Fact]
    public void Headless_level_eight_goes_from_the_stones_through_the_pallet_jack_and_the_trailer_to_the_painted_walls()
    {
        using var dir = new TempFolder();
        var run = GameProcess.Run(TimeSpan.FromMinutes(3),
            ["--headless", "--level", "8", "--autoplay", "--until", "levelcomplete", "--seconds", "1200", "--data-dir", dir.Path]);
        output.WriteLine($"groundwork {string.Join(' ', run.Args)}: exit {run.ExitCode} after {run.Elapsed.TotalSeconds:F1} s wall");
        if (run.RunLine != null) output.WriteLine(run.RunLine);
        Assert.True(run.ExitCode == ExitCodes.Ok, run.ToString());
        int at = -1;
        foreach (var m in LevelEightMilestones)
        {
            int next = Array.FindIndex(run.StdoutLines, at + 1, l => l == m);
            Assert.True(next > at, $"expected '{m}' after line {at}\n{run}");
            at = next;
        }
    }
}
