using System.Globalization;
using Groundwork.Platform.Hosting;
using Groundwork.Platform.Storage;

namespace Groundwork.Game.Tests.Process;

/// <summary>The game under what a player, a damaged folder or a crash can do to it: it goes on, and loses nothing it said it saved.</summary>
public class HostileRunTests
{
    static readonly TimeSpan Short = TimeSpan.FromSeconds(90);

    /// <summary>A component, a routine or a level build that threw (a download that fails is no fault of the game).</summary>
    static bool Failed(string line) => line.Contains(" failed: ", StringComparison.Ordinal) && !line.StartsWith("web: ", StringComparison.Ordinal);

    [Fact]
    public void Autoplay_of_a_stored_level_outside_the_game_plays_level_one_as_play_does()
    {
        using var dir = new TempFolder();
        var prefs = new PreferenceStore(dir.Combine("prefs.txt"));
        prefs.SetInt("level", 999);
        Assert.True(prefs.Save());
        var run = GameProcess.Run(Short, ["--headless", "--autoplay", "--ads", "off", "--seconds", "2", "--data-dir", dir.Path]);
        Assert.True(run.ExitCode == ExitCodes.Ok, run.ToString());
        Assert.Contains("level 999 is not a level of this game; playing level 1", run.StdoutLines);
        Assert.Contains("autoplay level 1", run.StdoutLines);
        Assert.Equal(1, new PreferenceStore(dir.Combine("prefs.txt")).GetInt("level"));
    }

    static readonly string[] Buttons =
    [
        "btn_pause", "btn_resume", "btn_MainMenu", "btn_Replay", "btn_Next", "btn_Play", "btn_settings", "btn_settings_Back",
        "btn_help", "btn_help_Back", "btnReset", "btn_closePromoGame", "btnOpenBriefing", "btnCloseBriefing", "btn_back",
        "btn_Exit", "btn_Exit_No", "btn_graphics", "btnSelectLevel1", "btnSelectLevel4", "btnSelectLevel11", "btn_gas",
    ];
    static readonly string[] Keys = ["W", "A", "S", "D", "UP", "DOWN", "LEFT", "RIGHT", "SPACE", "ENTER", "TAB", "ESCAPE", "BACKSPACE", "Q", "E", "I", "K", "J", "L"];
    static readonly string[] Axes = ["Horizontal", "Vertical", "execBody", "ExcvatorHor", "craneBody", "drillBody"];

    /// <summary>Half a minute of a player hitting whatever is there: buttons, keys, sticks, drags anywhere.</summary>
    static string RandomInput(int seed)
    {
        var rng = new Random(seed);
        var lines = new List<string>();
        string T(double t) => t.ToString("0.###", CultureInfo.InvariantCulture);
        for (double t = 0.5; t < 30; t += rng.NextDouble() * 0.15)
        {
            switch (rng.Next(6))
            {
                case 0: lines.Add($"{T(t)} click {Buttons[rng.Next(Buttons.Length)]}"); break;
                case 1: lines.Add($"{T(t)} key {Keys[rng.Next(Keys.Length)]}"); break;
                case 2: lines.Add($"{T(t)} {(rng.Next(2) == 0 ? "keydown" : "keyup")} {Keys[rng.Next(Keys.Length - 7)]}"); break;
                case 3: lines.Add($"{T(t)} axis {Axes[rng.Next(Axes.Length)]} {T(rng.NextDouble() * 2 - 1)}"); break;
                default:
                    string verb = rng.Next(3) switch { 0 => "down", 1 => "move", _ => "up" };
                    lines.Add($"{T(t)} pointer {verb} {rng.Next(1920)} {rng.Next(1080)}");
                    break;
            }
        }
        return string.Join('\n', lines) + "\n";
    }

    // the levels of every kind of machine, a side job, and the menus from the first scene
    [Theory]
    [InlineData(101, "1")]
    [InlineData(102, "3")]
    [InlineData(103, "5")]
    [InlineData(104, "8")]
    [InlineData(105, "12")]
    [InlineData(106, null)]
    public void Random_input_never_breaks_a_level_or_the_menus(int seed, string? level)
    {
        using var dir = new TempFolder();
        var replay = dir.Combine("random.txt");
        File.WriteAllText(replay, RandomInput(seed));
        string[] where = level == null ? [] : ["--level", level];
        var run = GameProcess.Run(Short, ["--headless", .. where, "--replay", replay, "--seconds", "30", "--data-dir", dir.Path]);
        Assert.True(run.ExitCode == ExitCodes.Ok, run.ToString());
        Assert.DoesNotContain(run.StdoutLines, Failed);
        Assert.DoesNotContain("Unhandled exception", run.Stderr);
        Assert.NotNull(run.RunLine);
    }

    /// <summary>
    /// Killed outright at random moments around a level's completion (the unlock is saved then): every time the
    /// progress opens from its main file, and an unlock the game went on past is kept.
    /// </summary>
    [Fact]
    public void A_kill_around_the_completion_save_never_breaks_the_progress_or_loses_an_acknowledged_unlock()
    {
        if (!OperatingSystem.IsLinux()) return;
        var rng = new Random(31);
        int kept = 0, rounds = 8;
        for (int round = 0; round < rounds; round++)
        {
            using var dir = new TempFolder();
            var prefs = new PreferenceStore(dir.Combine("prefs.txt"));
            prefs.SetInt("level", 4);
            prefs.SetInt("levelUnlock", 4);
            Assert.True(prefs.Save());

            using var game = new RunningGame(["--headless", "--level", "4", "--autoplay", "--ads", "off", "--seconds", "900", "--data-dir", dir.Path]);
            Assert.True(game.WaitForLine(l => l == "levelcomplete", TimeSpan.FromSeconds(60)), $"round {round}: the level never completed:\n{game}");
            Thread.Sleep(rng.Next(0, 25));
            game.Signal(9);
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)), $"round {round}: still running after kill -9");

            // "prefs" is logged just before the unlock is saved; anything logged after it came once the save was done
            var lines = game.Lines;
            int unlocking = Array.IndexOf(lines, "prefs");
            bool acknowledged = unlocking >= 0 && unlocking < lines.Length - 1;
            var log = new List<string>();
            var sink = StorageLog.Sink;
            StorageLog.Sink = log.Add;
            try
            {
                var after = new PreferenceStore(dir.Combine("prefs.txt"));
                Assert.True(after.LoadedFrom == PrefsLoadSource.Main, $"round {round}: opened from {after.LoadedFrom}: {string.Join(" | ", log)}");
                int unlock = after.GetInt("levelUnlock");
                Assert.InRange(unlock, 4, 5);
                if (acknowledged) Assert.True(unlock == 5, $"round {round}: the game went on past the unlock's save but the file holds {unlock}");
                if (unlock == 5) kept++;
            }
            finally { StorageLog.Sink = sink; }
        }
        Assert.True(kept > 0, "no kill landed after the unlock was saved: the rounds proved nothing about it");
    }
}
