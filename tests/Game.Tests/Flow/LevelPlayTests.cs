/*
 * Runs the level manager and the game manager in a scene stripped to bare objects, so level flow
 * can be tested without the real levels. PlayRig.Load resets the engine, stores the level to play,
 * loads a scene whose content comes from Build, and steps one frame so the managers start. The
 * tests then call the game manager's buttons and end-of-level methods, or tap keys, and read the
 * panels, preferences, log and clock. Time moves only when a test steps or runs the world.
 */
using Groundwork.Game.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Tests.Flow;

/// <summary>A gameplay scene reduced to the level manager, the game manager and its panels.</summary>
internal sealed class PlayRig
{
    /// <summary>
    /// Filled in by Build when the scene is loaded, not by a constructor, so they are usable only
    /// on a rig that Load returned.
    /// </summary>
    public GameManager gm = null!;
    public LevelManager lm = null!;
    public GameObject drive = null!, exec = null!, drill = null!, anim = null!, third = null!;

    /// <summary>
    /// Preferences are written after Fresh, which forgets them, and before the scene loads, so the
    /// managers find the wanted level when they start. The last step runs the scene's first frame;
    /// without it nothing has been shown or switched yet.
    /// </summary>
    public static PlayRig Load(int level, int unlock = 1, Action<LevelManager>? configure = null)
    {
        FlowFixture.Fresh();
        Preferences.Instance.Level = level;
        Preferences.Instance.LevelUnlock = unlock;
        var rig = new PlayRig();
        FlowFixture.BuildList(new SceneDefinition("Gameplay", _ => rig.Build(configure)));
        SceneManager.LoadNow("Gameplay");
        World.Current.Step();
        return rig;
    }

    void Build(Action<LevelManager>? configure)
    {
        // Created ahead of the GameManager: the test-switch case expects the level manager to have
        // chosen the level before the controls are shown.
        lm = new GameObject("LevelManager").AddComponent<LevelManager>();
        // Ten inactive roots, level n at index n - 1. An active root later therefore means the
        // level manager switched it on, and levels above 10 cannot be played on this rig.
        for (int i = 1; i <= 10; i++)
        {
            var root = new GameObject("Level" + i);
            root.SetActive(false);
            lm.Levels.Add(root);
        }
        // Runs before the first frame, so switches such as testLevel are set by the time the
        // manager reads them.
        configure?.Invoke(lm);
        var go = new GameObject("GameManager");
        gm = go.AddComponent<GameManager>();
        // Everything made here starts hidden, so a test that finds it active knows the game code
        // showed it.
        GameObject Off(string n) { var o = new GameObject(n); o.SetActive(false); return o; }
        gm.driveControls = drive = Off("driveControls");
        gm.execControls = exec = Off("execControls");
        gm.drillControls = drill = Off("drillControls");
        gm.animBtn = anim = Off("animBtn");
        gm.thirdPerson = third = Off("thirdPerson");
        gm.pnGamePlay = new GameObject("pnGamePlay");
        gm.pnLevelComplete = Off("pnLevelComplete");
        // Active itself but hidden by its inactive parent. Tests must read activeSelf, which stays
        // true until the game manager switches the button off.
        gm.nextButton = new GameObject("btn_Next");
        gm.nextButton.transform.SetParent(gm.pnLevelComplete.transform, false);
        gm.pnGameOver = Off("pnGameOver");
        gm.pnPause = Off("pnPause");
        gm.pnPleaseWait = Off("pnPleaseWait");
        var black = new GameObject("blkScreen");
        gm.blkScreen = black.AddComponent<Image>();
        black.SetActive(false);
    }
}

public class LevelPlayTests
{
    /// <summary>
    /// Only finishing the newest open level unlocks another: 3 of 3 gives 4, while 3 of 5 leaves 5.
    /// Level 10 is the last, so nothing is unlocked and Next goes away. The "prefs" line appears
    /// only when the unlock changes, which makes three lines instead of four in the other rows.
    /// </summary>
    [Theory]
    // level, unlocked before, unlocked after, next button kept
    [InlineData(3, 3, 4, true)]
    [InlineData(3, 5, 5, true)]
    [InlineData(9, 9, 10, true)]
    [InlineData(10, 10, 10, false)]
    public void Completing_a_level_logs_four_lines_and_unlocks_only_the_newest(int level, int unlock, int after, bool nextShown)
    {
        var rig = PlayRig.Load(level, unlock);
        // Remembers where the log stands after loading, so lines written by the level's start are
        // not counted.
        int from = Log.Lines.Count;
        rig.gm.LevelComplete();
        rig.gm.LevelComplete();

        var expected = new List<string> { "levelcomplete", unlock.ToString(), level.ToString() };
        if (after != unlock) expected.Add("prefs");
        // Ad lines are left out of the ordered comparison and counted separately below.
        var flow = FlowFixture.LinesAfter(from).Where(l => !l.StartsWith("ads:")).ToList();
        Assert.Equal(expected, flow);
        Assert.Equal(after, Preferences.Instance.LevelUnlock);
        Assert.True(rig.gm.pnLevelComplete!.activeSelf);
        Assert.Equal(nextShown, rig.gm.nextButton!.activeSelf);
        // one request for placement 2, although the level was completed twice
        Assert.Equal(1, Log.Count("ads: placement 2 requested"));
        // the level-complete panel lies over the running scene
        Assert.True(rig.gm.pnGamePlay!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Game_over_twice_in_a_frame_opens_one_panel_two_seconds_later()
    {
        var rig = PlayRig.Load(3);
        rig.gm.GameOver();
        rig.gm.GameOver();
        Assert.Equal(1, Log.Count("Game Over Fun"));
        // 1.9 and then 0.15 more seconds bracket the two-second delay: still closed at 1.9, open
        // by 2.05.
        World.Current.Run(1.9f);
        Assert.False(rig.gm.pnGameOver!.activeSelf);
        Assert.True(rig.gm.pnGamePlay!.activeSelf);
        World.Current.Run(0.15f);
        Assert.True(rig.gm.pnGameOver.activeSelf);
        Assert.False(rig.gm.pnGamePlay.activeSelf);
        Assert.Equal(0, Log.Count("ads: placement 2 requested"));
    }

    [Fact]
    public void The_opening_fade_hides_the_level_for_half_a_second_and_clears_by_one_and_a_half()
    {
        var rig = PlayRig.Load(1); // measured from the scene's first frame
        var black = rig.gm.blkScreen!;
        Assert.True(black.gameObject.activeSelf);
        var samples = new List<(float t, float alpha)>();
        for (int i = 0; i < 120; i++) { World.Current.Step(); samples.Add((Time.time, black.alpha)); }
        // The moments around 0.5 and 1.5 seconds are left unchecked because a frame may land on
        // either side. In between, a straight one-second fade gives 0.9 at 0.6 seconds and 0.1 at
        // 1.4, inside the allowed range.
        Assert.All(samples.Where(s => s.t < 0.5f), s => Assert.Equal(1f, s.alpha));
        Assert.All(samples.Where(s => s.t > 0.6f && s.t < 1.4f), s => Assert.InRange(s.alpha, 0.05f, 0.95f));
        Assert.All(samples.Where(s => s.t > 1.6f), s => Assert.Equal(0f, s.alpha));
        Assert.False(black.gameObject.activeSelf);
    }

    [Fact]
    public void A_fade_through_black_is_fully_black_from_one_to_one_and_a_half_seconds()
    {
        var rig = PlayRig.Load(4);
        World.Current.Run(2f); // the opening fade is over
        var black = rig.gm.blkScreen!;
        rig.gm.blackScreen();
        // Sample times are relative to this call, as the clock already stands past two seconds.
        // The expected course is a climb to black over one second, a hold until 1.5, a clearing
        // until about 2.5, and then the object is switched off.
        float start = Time.time;
        var samples = new List<(float t, float alpha, bool shown)>();
        for (int i = 0; i < 170; i++) { World.Current.Step(); samples.Add((Time.time - start, black.alpha, black.gameObject.activeSelf)); }
        Assert.All(samples.Where(s => s.t < 0.9f), s => Assert.True(s.alpha < 1f && s.shown));
        Assert.All(samples.Where(s => s.t is >= 1.05f and <= 1.5f), s => Assert.Equal(1f, s.alpha));
        Assert.All(samples.Where(s => s.t is > 1.6f and < 2.4f), s => Assert.InRange(s.alpha, 0.01f, 0.99f));
        Assert.All(samples.Where(s => s.t > 2.6f), s => Assert.False(s.shown));
        // half way in, the alpha climbs linearly
        Assert.InRange(samples.First(s => s.t >= 0.5f).alpha, 0.45f, 0.56f);
    }

    [Theory]
    [InlineData(1, new string[0])] // the opening conversation first: the bulldozer's hand-over brings the controls
    [InlineData(2, new[] { "drive", "drill" })]
    [InlineData(3, new[] { "drive" })]
    [InlineData(4, new[] { "drive", "exec" })]
    [InlineData(5, new[] { "anim" })]
    [InlineData(6, new[] { "third" })]
    [InlineData(7, new[] { "third" })]
    [InlineData(8, new string[0])] // the casting yard first: the drive controls come with the front loader
    [InlineData(10, new[] { "drive" })]
    public void Each_level_shows_its_control_groups_and_activates_its_root(int level, string[] groups)
    {
        var rig = PlayRig.Load(level);
        var shown = new Dictionary<string, GameObject> { ["drive"] = rig.drive, ["exec"] = rig.exec, ["drill"] = rig.drill, ["anim"] = rig.anim, ["third"] = rig.third }
            .Where(kv => kv.Value.activeSelf).Select(kv => kv.Key).OrderBy(k => k);
        // Both sides are sorted, so only which groups are shown matters, not their order.
        Assert.Equal(groups.OrderBy(k => k), shown);
        for (int i = 0; i < 10; i++) Assert.Equal(i == level - 1, rig.lm.Levels[i].activeSelf);
        Assert.Contains("level " + level, Log.Lines);
    }

    [Fact]
    public void The_test_switch_plays_its_level_and_stores_it()
    {
        // The stored level is 2 but the switch asks for 6: the stored value must be overwritten
        // and root index 5 opened in place of index 1.
        var rig = PlayRig.Load(2, configure: lm => { lm.testLevel = true; lm.testLevelNum = 6; });
        Assert.Equal(6, Preferences.Instance.Level);
        Assert.True(rig.lm.Levels[5].activeSelf);
        Assert.False(rig.lm.Levels[1].activeSelf);
        Assert.True(rig.third.activeSelf); // the level manager ran first, so the controls follow the test level
        Assert.Contains("level 6", Log.Lines);
    }

    [Fact]
    public void Pause_stands_the_site_still_behind_its_panel_and_resume_brings_it_back()
    {
        var rig = PlayRig.Load(2);
        Inject.KeyTap(Key.Escape);
        FlowFixture.Steps(2);
        Assert.False(rig.gm.pnGamePlay!.activeSelf);
        Assert.True(rig.gm.pnPause!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(1, Log.Count("ads: placement 2 requested"));
        float t = Time.time;
        // Sixty frames still run, but a time scale of zero keeps Time.time where it was.
        FlowFixture.Steps(60);
        Assert.Equal(t, Time.time); // nothing on the site moves on while paused

        rig.gm.btn_resume();
        Assert.True(rig.gm.pnGamePlay.activeSelf);
        Assert.False(rig.gm.pnPause.activeSelf);
        Assert.Equal(1f, Time.timeScale);

        // Once the level counts as completed, a pause request must be ignored.
        rig.gm.isCompleted = true;
        rig.gm.btn_pause();
        Assert.False(rig.gm.pnPause.activeSelf);
    }

    [Fact]
    public void Escape_on_the_level_complete_panel_opens_no_pause_panel_over_it()
    {
        var rig = PlayRig.Load(2);
        rig.gm.LevelComplete();
        Inject.KeyTap(Key.Escape);
        FlowFixture.Steps(2);
        Assert.False(rig.gm.pnPause!.activeSelf);
        Assert.True(rig.gm.pnLevelComplete!.activeSelf);
        // Pausing requests placement 2 as well, so a count still at one shows that Escape did not
        // run the pause at all.
        Assert.Equal(1, Log.Count("ads: placement 2 requested"));
    }

    /// <summary>
    /// Level 10 has no successor and is loaded again; any other moves up by one.
    /// </summary>
    [Theory]
    // level before, level after next
    [InlineData(4, 5)]
    [InlineData(10, 10)]
    public void Next_moves_to_the_following_level_through_the_loading_scene(int level, int after)
    {
        var rig = PlayRig.Load(level, unlock: 10);
        rig.gm.btn_Next();
        Assert.Equal(after, Preferences.Instance.Level);
        // The handler stores the level at once, but the scene changes only on the next frame.
        World.Current.Step();
        Assert.Equal("LoadingScene", FlowFixture.ActiveScene);
    }

    [Fact]
    public void Replay_reloads_the_same_level_and_main_menu_waits_half_a_second_behind_the_cover()
    {
        var rig = PlayRig.Load(5);
        rig.gm.btn_Replay();
        World.Current.Step();
        Assert.Equal("LoadingScene", FlowFixture.ActiveScene);
        Assert.Equal(5, Preferences.Instance.Level);

        // Restart from the pause panel: the paused clock runs again, the same level loads
        rig = PlayRig.Load(5);
        rig.gm.btn_pause();
        Assert.Equal(0f, Time.timeScale);
        rig.gm.btn_Restart();
        World.Current.Step();
        Assert.Equal("LoadingScene", FlowFixture.ActiveScene);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(5, Preferences.Instance.Level);

        rig = PlayRig.Load(5);
        // Stops the clock directly, without the pause panel, to show that the main menu button
        // restores the time scale by itself.
        Time.timeScale = 0f;
        rig.gm.btn_MainMenu();
        Assert.True(rig.gm.pnPleaseWait!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        // 0.4 and then 0.2 more seconds bracket the half-second wait: still in play at 0.4, in the
        // menu by 0.6.
        World.Current.Run(0.4f);
        Assert.Equal("Gameplay", FlowFixture.ActiveScene);
        World.Current.Run(0.2f);
        Assert.Equal("MainMenu", FlowFixture.ActiveScene); // "mainMenu" finds it: names ignore case
    }
}
