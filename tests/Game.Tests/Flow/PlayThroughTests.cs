/*
 * Plays the game's own scenes up to a running level, and runs whole games from command-line
 * arguments to check their exit codes, logs and saved preferences. The in-process tests reset
 * state with FlowFixture.Fresh and then drive the frames themselves, with a replay script or
 * Inject acting for the player. The command-line tests build their arguments with Headless and
 * start the game through RunGame, Boot.Run or Program.Main. Console.Error, Log and World are
 * shared by the whole process, so what a run changes has to be put back before the next test.
 */
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Scenes;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Platform.Core;
using Groundwork.Platform.Hosting;
using Groundwork.Platform.Input;
using Groundwork.Platform.Storage;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Tests.Flow;

/// <summary>The real scenes, played as a new player meets them, and the command line for playing a level.</summary>
public class PlayThroughTests
{
    [Fact]
    public void A_new_player_accepts_the_policy_and_reaches_level_one_through_the_menus()
    {
        FlowFixture.Fresh();
        var dir = Directory.CreateTempSubdirectory("gw-e2e-");
        try
        {
            var prefsPath = Path.Combine(dir.FullName, "prefs.txt");
            PlayerPrefs.Use(new PreferenceStore(prefsPath));
            // Must follow the switch to the temporary store, so that the next access to
            // Preferences reads the new, empty file instead of a cached instance.
            Preferences.Forget();
            SceneManager.SetBuildList(GameScenes.BuildList());
            SceneManager.LoadNow(0);
            var replay = new ReplayPlayer(ReplayScript.Parse(
                "0.5 click OnClickContinueButton\n" +
                "5.0 click btn_Play\n" +
                "6.5 click btnSelectLevel1\n"));
            var scenes = new List<string>();
            Button[] levelButtons = [];
            float t = 0;
            while (!Log.Contains("level 1"))
            {
                // Pumping before the step puts due input into the frame about to run.
                replay.Pump();
                World.Current.Step();
                t += 1f / 60f;
                var now = FlowFixture.ActiveScene;
                // Records a scene only when it differs from the last one, so the list holds the
                // order of visits and not one entry per frame.
                if (scenes.Count == 0 || scenes[^1] != now) scenes.Add(now);
                if (levelButtons.Length == 0 && World.Current.FindAny("LevelSelection") is { activeInHierarchy: true } sel)
                {
                    // One more frame lets the panel that has just opened set its buttons before
                    // they are collected. This frame is not added to t.
                    FlowFixture.Steps(1);
                    levelButtons = sel.GetComponentsInChildren<Button>().Where(b => b.name.StartsWith("btnSelectLevel")).ToArray();
                }
                Assert.True(t < 30, "level 1 did not start; scenes: " + string.Join(" → ", scenes));
            }
            Assert.Equal([GameScenes.Consent, GameScenes.Splash, GameScenes.MainMenu, GameScenes.Loading, GameScenes.Gameplay], scenes);
            // the ten contract tiles with only the first open, and the side jobs' row open from the start
            Assert.Equal(LevelTable.Count, levelButtons.Length);
            Assert.Equal(["btnSelectLevel1", "btnSelectLevel11", "btnSelectLevel12", "btnSelectLevel13"],
                levelButtons.Where(b => b.interactable).Select(b => b.name));
            // The lower bound is 14.2 s: the policy click at 0.5, the splash for 3, 1.5 between
            // the two menu clicks and 9.2 for the loading screen. A shorter time would mean that a
            // wait was skipped.
            Assert.InRange(t, 0.5f + 3f + 1.5f + 9.2f, 30f);

            // A second store opened on the same path shows what reached the disk, not what the
            // running game holds in memory.
            var onDisk = new PreferenceStore(prefsPath);
            Assert.Equal(1, onDisk.GetInt("PolicyAgreed"));
            Assert.Equal(1, onDisk.GetInt("level"));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void A_level_whose_machines_are_not_built_yet_offers_a_skip_that_completes_it_and_unlocks_the_next()
    {
        FlowFixture.Fresh();
        const int level = 4;
        // Hides the level's entry until the test ends; disposing the handle brings it back, even
        // when an assertion fails.
        using var unbuilt = LevelCatalog.Hide(level);
        FlowFixture.PlayLevel(level, level);
        FlowFixture.RunUntil(() => World.Current.FindAny("btn_SkipLevel") is { activeInHierarchy: true }, 5);
        FlowFixture.Steps(120);
        Assert.True(Inject.Click("btn_SkipLevel"));
        FlowFixture.RunUntil(() => Log.Contains("levelcomplete"), 5);
        Assert.Equal(level + 1, Preferences.Instance.LevelUnlock);
    }

    [Fact]
    public void The_truck_drives_and_steers_with_the_on_screen_pedals_alone()
    {
        FlowFixture.Fresh();
        FlowFixture.PlayLevel(4, 4);
        FlowFixture.RunUntil(() => World.Current.FindAny("btn_gas") is { activeInHierarchy: true }, 5);
        var truck = GameplayScene.BuiltLevel<Level04.Built>()!.truck;
        var vehicle = truck.GetComponent<Groundwork.Platform.Vehicles.VehicleController>()!;
        float yaw0 = truck.transform.eulerAngles.Y;
        FlowFixture.Steps(180); // the opening fade and the briefing
        // Press holds the pedal down until Release, so the throttle stays on through the steering
        // below.
        Assert.True(Inject.Press("btn_gas"));
        FlowFixture.Steps(180);
        Assert.InRange(vehicle.CurrentSpeed, 10f, 40f);
        Assert.True(Inject.Press("btn_steerRight"));
        FlowFixture.Steps(60);
        Assert.True(Inject.Release("btn_steerRight") && Inject.Release("btn_gas"));
        // Wrapping keeps the turn right across the 0/360 seam: from 350 to 20 degrees the plain
        // difference is -330, which wraps to 30. A positive result is a right turn.
        Assert.InRange(Groundwork.Platform.Core.EulerMath.Wrap180(truck.transform.eulerAngles.Y - yaw0), 5f, 90f); // turned right
    }

    /// <summary>
    /// Runs a game to its end and returns its exit code. Error output is discarded, and the finally
    /// block restores the stream and replaces the world the game leaves behind, even when the run
    /// throws.
    /// </summary>
    static int RunGame(params string[] args)
    {
        var err = Console.Error;
        try
        {
            Console.SetError(new StringWriter());
            return Boot.Run(HostOptions.Parse(args, LevelTable.Count));
        }
        finally
        {
            Console.SetError(err);
            World.Reset(new ManualClock());
        }
    }

    /// <summary>
    /// The extra arguments follow the common ones. Runs given the same data directory share its
    /// prefs.txt, which lets a test read what a run saved.
    /// </summary>
    static string[] Headless(string dataDir, params string[] more) =>
        ["--headless", "--data-dir", dataDir, "--ads", "off", "--promo-url", "http://127.0.0.1:9", .. more];

    // the in-memory copy of every line grew for as long as the game ran, and nothing in a run reads it
    [Fact]
    public void A_game_run_keeps_no_copy_of_its_log_in_memory()
    {
        var dir = Directory.CreateTempSubdirectory("gw-cli-");
        var err = Console.Error;
        try
        {
            Console.SetError(new StringWriter());
            // Emptied first, so that any line found afterwards must come from this run.
            Log.Clear();
            Assert.Equal(ExitCodes.Ok, Program.Main(Headless(dir.FullName, "--scene", "sandbox", "--seconds", "1")));
            Assert.Empty(Log.Lines);
            // The line must still reach log.txt, which shows that logging itself was on while the
            // in-memory list stayed empty.
            Assert.Contains("scene sandbox loaded", File.ReadAllLines(Path.Combine(dir.FullName, "log.txt")));
        }
        finally
        {
            Console.SetError(err);
            // Capture has to be on again for the other tests, which look for their evidence in
            // Log.Lines.
            Log.Capture = true;
            World.Reset(new ManualClock());
            dir.Delete(true);
        }
    }

    [Fact]
    public void The_command_line_starts_a_level_replays_input_and_names_bad_replay_lines()
    {
        var dir = Directory.CreateTempSubdirectory("gw-cli-");
        try
        {
            Assert.Equal(ExitCodes.Ok, RunGame(Headless(dir.FullName, "--level", "3", "--until", "level 3", "--seconds", "20")));
            Assert.Equal(3, new PreferenceStore(Path.Combine(dir.FullName, "prefs.txt")).GetInt("level"));

            // a replay that pauses the level asks the mediator for placement 2
            var pause = Path.Combine(dir.FullName, "pause.txt");
            File.WriteAllText(pause, "# pause once the level runs\n2.0 click btn_pause\n");
            Assert.Equal(ExitCodes.Ok, RunGame(Headless(dir.FullName, "--level", "2", "--replay", pause, "--until", "ads: placement 2 requested", "--seconds", "10")));
            // The counterpart of the run above: without the replay no pause happens, so the
            // awaited line never comes and the time limit ends the run with a different code.
            Assert.Equal(ExitCodes.UntilNotSeen, RunGame(Headless(dir.FullName, "--level", "2", "--until", "ads: placement 2 requested", "--seconds", "3")));

            var bad = Path.Combine(dir.FullName, "bad.txt");
            File.WriteAllText(bad, "1.0 click btn_pause\n2.0 jump high\n");
            // Starts the game without RunGame because the error text is needed here, and RunGame
            // throws it away. The first replay line is valid, so the message must point to the
            // second.
            var err = new StringWriter();
            var saved = Console.Error;
            Console.SetError(err);
            try { Assert.Equal(ExitCodes.Usage, Boot.Run(HostOptions.Parse(Headless(dir.FullName, "--replay", bad), LevelTable.Count))); }
            finally { Console.SetError(saved); }
            Assert.Contains("line 2", err.ToString());

            // Hides the level's player as well, so that autoplay has nothing to run; the scope
            // ends before the directory is deleted.
            using (LevelCatalog.Hide(4, player: true))
            {
                Log.Clear();
                Assert.Equal(ExitCodes.NoAutoplay, RunGame(Headless(dir.FullName, "--level", "4", "--autoplay")));
                Assert.Contains("no autoplay for level 4", Log.Lines);
            }
        }
        finally { dir.Delete(true); }
    }
}
