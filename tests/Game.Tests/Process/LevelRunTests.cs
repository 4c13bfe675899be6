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

        var lines = run.StdoutLines;
        int dropped = Array.IndexOf(lines, "dropped 5");
        int complete = Array.IndexOf(lines, "levelcomplete");
        Assert.True(dropped >= 0 && complete > dropped, $"expected 'dropped 5' before 'levelcomplete'\n{run}");
        Assert.Contains("levelcomplete", File.ReadAllLines(dir.Combine("log.txt")));
        Assert.NotNull(run.RunLine);
    }

    [Fact]
    public void Headless_the_scripted_player_drops_five_loads_and_completes_the_level() =>
        PlayLevelFour(TimeSpan.FromMinutes(2), "--headless");

    [DisplayFact]
    public void In_a_window_the_scripted_player_completes_the_level() =>
        PlayLevelFour(TimeSpan.FromMinutes(5), "--uncapped", "--msaa", "off");
}
