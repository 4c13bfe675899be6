using Groundwork.Platform.Hosting;
using Xunit.Abstractions;

namespace Groundwork.Game.Tests.Process;

/// <summary>
/// Level 1 played from start to finish by its scripted player: headless watching the whole opening conversation,
/// in a window with it skipped (a window under software GL runs near real time).
/// </summary>
[Collection(LevelRunCollection.Name)]
public class Level01RunTests(ITestOutputHelper output)
{
    void Play(TimeSpan timeout, bool skip, params string[] extra)
    {
        using var dir = new TempFolder();
        var run = GameProcess.Run(timeout, ["--level", "1", "--autoplay", "--until", "levelcomplete", "--seconds", "600", .. extra, "--data-dir", dir.Path],
            environment: new Dictionary<string, string> { ["GROUNDWORK_AUTOPLAY_SKIP"] = skip ? "1" : "0" });
        output.WriteLine($"groundwork {string.Join(' ', run.Args)}: exit {run.ExitCode} after {run.Elapsed.TotalSeconds:F1} s wall");
        if (run.RunLine is { } line) output.WriteLine(line);
        Assert.True(run.ExitCode == ExitCodes.Ok, run.ToString());
        var lines = run.LogLines; // a window run prints only its warnings, errors and summary
        int at = -1;
        string[] opening = skip ? ["car arrived", "labour arrived", "anim", "autoplay: skipping the conversation"] : ["car arrived", "labour arrived", "anim", "dvol"];
        foreach (var e in opening.Concat(["driving set", "wall contract conversation", "bulldozer driver input on", "clearing started", "7", "levelcomplete"]))
        {
            int next = Array.FindIndex(lines, at + 1, l => l == e);
            Assert.True(next > at, $"expected '{e}' after line {at}\n{string.Join('\n', lines.TakeLast(40))}");
            at = next;
        }
        Assert.Single(lines, l => l == "levelcomplete");
        Assert.Equal(skip ? 0 : 1, lines.Count(l => l == "dvol"));
    }

    [Fact]
    public void Headless_the_scripted_player_watches_the_conversations_and_clears_the_plot() =>
        Play(TimeSpan.FromMinutes(2), skip: false, "--headless");

    [DisplayFact]
    public void In_a_window_the_scripted_player_completes_the_level() =>
        Play(TimeSpan.FromMinutes(5), skip: true, "--uncapped", "--msaa", "off");
}
