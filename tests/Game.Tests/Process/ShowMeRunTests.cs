using System.Globalization;
using System.Text;
using Groundwork.Platform.Hosting;
using Xunit.Abstractions;

namespace Groundwork.Game.Tests.Process;

/// <summary>
/// Replays of a player who works the controls at random for a while and then asks "Show me" every ten seconds:
/// from whatever state the random input left, the demonstrations have to carry every level to its end. The replay
/// for a level and seed is always the same text, so a failing one can be written out and played again
/// (<see cref="ShowMeReplay.Write"/>).
/// </summary>
public static class ShowMeReplay
{
    /// <summary>The keys a player drives and works the machines with (no Esc: a pause would only wait).</summary>
    static readonly string[] Keys =
        ["W", "A", "S", "D", "UP", "DOWN", "LEFT", "RIGHT", "I", "J", "K", "L", "Q", "E", "SPACE", "ENTER", "R", "F", "C", "BACKSPACE"];

    public static string Text(int level, int seed, float randomSeconds = 20f, float every = 10f, float until = 1200f)
    {
        var rng = new Random(level * 1000 + seed);
        var s = new StringBuilder();
        string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
        s.AppendLine($"# level {level}, seed {seed}: random input for {randomSeconds} s, then H every {every} s");
        // the story card and the first hint close first, as a player closes them, so the random hands reach the machine
        s.AppendLine("0.80 key ENTER");
        s.AppendLine("1.40 key ENTER");
        double t = 2.0;
        while (t < randomSeconds)
        {
            if (rng.NextDouble() < 0.7)
            {
                var key = Keys[rng.Next(Keys.Length)];
                double hold = 0.1 + rng.NextDouble() * 1.6;
                s.AppendLine($"{F(t)} keydown {key}");
                s.AppendLine($"{F(t + hold)} keyup {key}");
            }
            else
            {
                // a drag over the lower half of the screen, where the sticks, pedals and buttons are
                double x = 100 + rng.NextDouble() * 1720, y = 560 + rng.NextDouble() * 480;
                double dx = (rng.NextDouble() - 0.5) * 300, dy = (rng.NextDouble() - 0.5) * 300, hold = 0.2 + rng.NextDouble() * 1.5;
                s.AppendLine($"{F(t)} pointer down {F(x)} {F(y)}");
                s.AppendLine($"{F(t + 0.1)} pointer move {F(x + dx)} {F(y + dy)}");
                s.AppendLine($"{F(t + hold)} pointer up {F(x + dx)} {F(y + dy)}");
            }
            t += 0.25 + rng.NextDouble() * 0.75;
        }
        for (double h = Math.Ceiling(randomSeconds + 2); h < until; h += every) s.AppendLine($"{F(h)} key H");
        return s.ToString();
    }

    public static string Write(string folder, int level, int seed)
    {
        var path = System.IO.Path.Combine(folder, $"showme-level{level:00}-seed{seed}.txt");
        File.WriteAllText(path, Text(level, seed));
        return path;
    }
}

[Collection(LevelRunCollection.Name)]
public class ShowMeRunTests(ITestOutputHelper output)
{
    [Fact]
    public void The_same_level_and_seed_always_give_the_same_replay_and_seeds_differ()
    {
        Assert.Equal(ShowMeReplay.Text(4, 1), ShowMeReplay.Text(4, 1));
        Assert.NotEqual(ShowMeReplay.Text(4, 1), ShowMeReplay.Text(4, 2));
        var lines = ShowMeReplay.Text(4, 1).Split('\n');
        Assert.Contains(lines, l => l.EndsWith(" key H", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("ESCAPE", StringComparison.Ordinal));
    }

    /// <summary>Every level, from random input, finished by demonstrations alone; two seeds a level, several runs at once.</summary>
    [Fact]
    public void From_random_input_show_me_finishes_every_level()
    {
        var cases = Enumerable.Range(1, 13).SelectMany(level => new[] { (level, seed: 1), (level, seed: 2) }).ToList();
        var results = new System.Collections.Concurrent.ConcurrentBag<(int level, int seed, bool ok, string what)>();
        using var dir = new TempFolder();
        Parallel.ForEach(cases, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 2, 6) }, c =>
        {
            var data = System.IO.Path.Combine(dir.Path, $"d{c.level}-{c.seed}");
            Directory.CreateDirectory(data);
            var replay = ShowMeReplay.Write(dir.Path, c.level, c.seed);
            var run = GameProcess.Run(TimeSpan.FromMinutes(4),
                ["--headless", "--level", c.level.ToString(), "--replay", replay, "--until", "levelcomplete", "--seconds", "1200", "--ads", "off", "--data-dir", data]);
            int used = run.StdoutLines.Count(l => l.StartsWith("show me: level ", StringComparison.Ordinal));
            var game = run.StdoutLines.Where(l => l.StartsWith("run: ", StringComparison.Ordinal) && l.Contains("game s", StringComparison.Ordinal)).FirstOrDefault() ?? "";
            results.Add((c.level, c.seed, run.ExitCode == ExitCodes.Ok, $"exit {run.ExitCode}, {used} demonstrations; {game}"));
        });
        foreach (var r in results.OrderBy(r => r.level).ThenBy(r => r.seed)) output.WriteLine($"level {r.level} seed {r.seed}: {(r.ok ? "complete" : "NOT complete")}: {r.what}");
        var failed = results.Where(r => !r.ok).OrderBy(r => r.level).Select(r => $"level {r.level} seed {r.seed} ({r.what})").ToList();
        Assert.True(failed.Count == 0, "not finished by show me: " + string.Join("; ", failed));
    }
}
