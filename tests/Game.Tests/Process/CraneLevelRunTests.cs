using Groundwork.Platform.Hosting;
using Xunit.Abstractions;

namespace Groundwork.Game.Tests.Process;

/// <summary>The crane levels played from start to finish by their scripted players, headless.</summary>
[Collection(LevelRunCollection.Name)]
public class CraneLevelRunTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(6, new[] { "boarded CranController", "placed 1", "placed 7", "Place modules now", "Trigger entered with: Well", "levelcomplete" })]
    [InlineData(10, new[] { "loader arrived", "crane stage", "placed 4", "sent gateLamp4", "Calling and placing count is 2", "trailer driver input on",
        "trailer arrived", "interior view 4", "levelcomplete", "credits" })]
    public void Headless_the_scripted_player_plays_the_level_through_its_chain(int level, string[] chain)
    {
        using var dir = new TempFolder();
        var run = GameProcess.Run(TimeSpan.FromMinutes(3),
            ["--headless", "--level", level.ToString(), "--autoplay", "--until", chain[^1], "--seconds", "900", "--data-dir", dir.Path]);
        output.WriteLine($"groundwork {string.Join(' ', run.Args)}: exit {run.ExitCode} after {run.Elapsed.TotalSeconds:F1} s wall");
        foreach (var line in run.StdoutLines.Where(l => l.StartsWith("run: ", StringComparison.Ordinal))) output.WriteLine(line);
        Assert.True(run.ExitCode == ExitCodes.Ok, run.ToString());
        int at = -1;
        foreach (var step in chain)
        {
            int next = Array.IndexOf(run.StdoutLines, step, at + 1);
            Assert.True(next > at, $"expected '{step}' after line {at}\n{run}");
            at = next;
        }
    }
}
