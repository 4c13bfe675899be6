/*
 * Exercises the screens a player passes before gameplay (menu, level selection, splash, loading),
 * along with the development keys and the objects kept between scenes. Each test begins from
 * FlowFixture.Fresh, directly or through LevelSelect, because preferences, time scale, log and
 * world are shared static state. Where a scene is needed, its build list is set first, then the
 * scene is loaded, and only then is the world stepped by hand, so delays are measured in game
 * time. Some tests wire up small scenes of their own; others load the game's build list and click
 * objects by name through Inject.
 */
using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Effects;
using Groundwork.Platform.Input;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Tests.Flow;

public class MenuTests
{
    /// <summary>
    /// Builds a bare selection screen with ten tiles and returns its component. The unlocked level
    /// is stored before the scene loads, so the screen finds it when it starts. The scene builder
    /// assigns sel during LoadNow; until then it is null. The one step afterwards gives the
    /// component a frame to set up its tiles before a test reads them.
    /// </summary>
    static LevelSelection LevelSelect(int unlock, bool multiple)
    {
        FlowFixture.Fresh();
        Preferences.Instance.LevelUnlock = unlock;
        LevelSelection sel = null!;
        FlowFixture.BuildList(new SceneDefinition("MainMenu", _ =>
        {
            var panel = new GameObject("LevelSelection");
            sel = panel.AddComponent<LevelSelection>();
            sel.levelSelection = panel;
            sel.mainMenu = new GameObject("MainMenu");
            sel.multipleLocks = multiple;
            for (int i = 0; i < 10; i++)
            {
                var b = new GameObject("btnSelectLevel" + (i + 1)).AddComponent<Button>();
                b.transform.SetParent(panel.transform, false);
                var lockChild = new GameObject("lock");
                lockChild.transform.SetParent(b.transform, false);
                lockChild.AddComponent<Image>();
                sel.levels.Add(b);
                // Picture names count from 0 while button names count from 1: the fifth tile is
                // btnSelectLevel5 with picture lock4.
                sel.multipleLockSprite.Add("lock" + i);
            }
        }));
        SceneManager.LoadNow("MainMenu");
        World.Current.Step();
        return sel;
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(4, false)]
    [InlineData(4, true)]
    [InlineData(10, false)]
    public void Buttons_above_the_unlocked_level_are_locked_with_their_picture(int unlock, bool multiple)
    {
        var sel = LevelSelect(unlock, multiple);
        for (int i = 0; i < 10; i++)
        {
            var lockChild = sel.levels[i].transform.Find("lock")!.gameObject;
            // Index i holds level i + 1. With 4 unlocked, index 3 (level 4) is open and index 4
            // (level 5) is the first locked one; with 10 unlocked nothing is locked.
            bool locked = i + 1 > unlock;
            Assert.Equal(!locked, sel.levels[i].interactable);
            Assert.Equal(locked, lockChild.activeSelf);
            // With multiple pictures, a locked tile takes the one at its own index, so level 5
            // shows lock4; otherwise locked tiles share the picture named lock. Open tiles are
            // skipped, as their lock child is inactive.
            if (locked) Assert.Equal(multiple ? "lock" + i : "lock", lockChild.GetComponent<Image>()!.sprite);
        }
    }

    /// <summary>
    /// The note names the levels from the highest unlocked one up to the one before the clicked
    /// tile. With 1 unlocked and 5 clicked that is 1 to 4; with 4 unlocked and 5 clicked only level
    /// 4 remains, so the wording turns singular.
    /// </summary>
    [Theory]
    [InlineData(1, 2, "Finish level 1 first")]
    [InlineData(1, 5, "Finish levels 1 to 4 first")]
    [InlineData(4, 5, "Finish level 4 first")]
    [InlineData(9, 10, "Finish level 9 first")]
    public void A_click_on_a_locked_tile_says_what_to_finish_first_and_selects_nothing(int unlock, int level, string note)
    {
        FlowFixture.Fresh();
        Preferences.Instance.LevelUnlock = unlock;
        Preferences.Instance.Level = unlock;
        SceneManager.SetBuildList(Groundwork.Game.Scenes.GameScenes.BuildList());
        SceneManager.LoadNow("MainMenu");
        FlowFixture.Steps(2);
        Assert.True(Inject.Click("btn_Play"));
        FlowFixture.Steps(3);
        var sel = Objects.FindObjectOfType<LevelSelection>()!;
        Assert.False(sel.lockedNotePanel!.activeSelf);

        // The click has to land although the tile's button is not interactable, which is checked
        // below; a locked tile must answer with the note, not stay silent.
        Assert.True(Inject.Click("btnSelectLevel" + level));
        FlowFixture.Steps(3);
        Assert.True(sel.lockedNotePanel.activeSelf);
        Assert.Equal(note, sel.lockedNote!.text);
        Assert.Equal("MainMenu", FlowFixture.ActiveScene);
        // Level was set to the unlocked level before loading, so finding that value again shows
        // the locked click stored nothing.
        Assert.Equal(unlock, Preferences.Instance.Level);
        Assert.False(sel.levels[level - 1].interactable);
        // The half second beyond the note's own display time leaves room for the frames already
        // spent and for rounding to whole steps.
        World.Current.Run(sel.lockedNoteSeconds + 0.5f);
        Assert.False(sel.lockedNotePanel.activeSelf);

        // the highest open tile has no cover: it starts its level
        Assert.True(Inject.Click("btnSelectLevel" + unlock));
        FlowFixture.Steps(3);
        Assert.False(sel.lockedNotePanel.activeSelf);
        Assert.Equal("LoadingScene", FlowFixture.ActiveScene);
    }

    [Fact]
    public void Finished_levels_and_side_jobs_wear_a_star_on_the_select_screen_and_keep_it_across_starts()
    {
        FlowFixture.Fresh();
        Preferences.Instance.LevelUnlock = 4;
        // Level 12 lies past the ten contract tiles, so it stands for the second side job.
        foreach (var level in new[] { 2, 3, 12 }) Preferences.Instance.MarkFinished(level);
        Preferences.Instance.MarkFinished(0); // outside the table: ignored
        Preferences.Instance.MarkFinished(99);
        // Dropping the cached instance makes the next access load from the store; without it the
        // checks below would only see values still in memory.
        Preferences.Forget(); // a new start reads the store again
        Assert.True(Preferences.Instance.Finished(3));
        // Marking levels as finished, even number 12, must leave the separately stored unlock
        // value at 4.
        Assert.Equal(4, Preferences.Instance.LevelUnlock);

        SceneManager.SetBuildList(Groundwork.Game.Scenes.GameScenes.BuildList());
        SceneManager.LoadNow("MainMenu");
        FlowFixture.Steps(2);
        Assert.True(Inject.Click("btn_Play"));
        FlowFixture.Steps(3);
        var sel = Objects.FindObjectOfType<LevelSelection>()!;
        // Side jobs follow the contract tiles in one sequence, so index + 1 is the level number
        // across both lists: index 11 is level 12. Comparing the whole array below also catches a
        // star on a tile that should have none.
        var starred = sel.levels.Concat(sel.sideJobs).Select((b, i) => (level: i + 1, on: b.transform.Find("done")!.gameObject.activeSelf))
            .Where(x => x.on).Select(x => x.level).ToArray();
        Assert.Equal(new[] { 2, 3, 12 }, starred);
    }

    [Fact]
    public void Choosing_a_level_stores_it_and_goes_to_the_loading_screen_with_the_busy_indicator()
    {
        var sel = LevelSelect(3, false);
        sel.btnSelectLevel(3);
        Assert.Equal(3, Preferences.Instance.Level);
        // The indicator is checked before the step because it must already run while the menu is
        // still the active scene; the scene change is checked one frame later.
        Assert.True(BusyIndicator.IsRunning && BusyIndicator.IsLarge);
        World.Current.Step();
        Assert.Equal("LoadingScene", FlowFixture.ActiveScene);
    }

    /// <summary>
    /// The run lengths add up to checkpoints: the logo at 0.5 s and 1.1 s, still on the splash at
    /// 2.9 s, and in the menu by 3.1 s, which brackets the three-second delay.
    /// </summary>
    [Fact]
    public void The_splash_bounces_its_logo_in_and_loads_the_menu_after_three_seconds()
    {
        FlowFixture.Fresh();
        GameObject logo = null!;
        FlowFixture.BuildList(new SceneDefinition("Splash", _ =>
        {
            logo = new GameObject("logo");
            logo.transform.localScale = new Vector3(0.3f);
            new GameObject("Splash").AddComponent<SplashScene>().logo = logo;
        }));
        SceneManager.LoadNow("Splash");
        World.Current.Run(0.5f);
        // the in-bounce ease stays near its start for the first half
        Assert.InRange(logo.transform.localScale.X, 0.29f, 0.5f);
        World.Current.Run(0.6f);
        Assert.Equal(1f, logo.transform.localScale.X, 4);
        World.Current.Run(1.8f);
        Assert.Equal("Splash", FlowFixture.ActiveScene);
        World.Current.Run(0.2f);
        Assert.Equal("MainMenu", FlowFixture.ActiveScene);
    }

    /// <summary>A gameplay scene whose background preparation reaches its end after the given seconds of game time.</summary>
    static SceneDefinition SlowGameplay(float seconds) => new("Gameplay", _ => new GameObject("gameplay content"), () => Preparing(seconds));

    /// <summary>
    /// Yields the share of the load done so far, once each time the loader asks. The clock starts
    /// at the first request, not at the call, because an iterator body runs lazily. It never yields
    /// 1: the end of the sequence is what signals completion. Zero seconds yields nothing, so the
    /// division is never reached.
    /// </summary>
    static IEnumerable<float> Preparing(float seconds)
    {
        float start = Time.time;
        while (Time.time - start < seconds) yield return (Time.time - start) / seconds;
    }

    /// <summary>
    /// The switch comes about 0.2 s after the later of the 9 s wait and the load, hence 9.2 and
    /// 12.2. At 4.5 s the time's share is 4.5 / 9 = 0.5, and the 12 s load's share is 4.5 / 12 =
    /// 0.375; the bar shows the smaller.
    /// </summary>
    [Theory]
    // seconds the load needs, earliest and latest switch (seconds after the loading scene started), what the one bar shows half way
    // through the 9 s: the time's share while the load is ahead, the load's share while it lags
    [InlineData(2f, 9.2f, 9.3f, 0.5f)]
    [InlineData(12f, 12.2f, 12.3f, 0.375f)]
    public void The_loading_screen_switches_when_both_the_wait_and_the_load_are_done(float loadSeconds, float earliest, float latest, float barAtHalf)
    {
        FlowFixture.Fresh();
        Loading loading = null!;
        FlowFixture.BuildList(new SceneDefinition("LoadingScene", _ =>
        {
            loading = new GameObject("Loading").AddComponent<Loading>();
            loading.fill = new GameObject("fill").AddComponent<Image>();
            loading.Image = new GameObject("Image").AddComponent<Image>();
            var black = new GameObject("blackImage");
            loading.blackImage = black.AddComponent<Image>();
            // Starts hidden so that the loop can record the moment the loading screen turns it on.
            black.SetActive(false);
            loading.level = "gameplay";
        }), SlowGameplay(loadSeconds));
        SceneManager.LoadNow("LoadingScene");
        float start = Time.time;
        var bar = loading.fill!;
        var progress = loading.Image!;
        float seen = -1, blackAt = -1, lastBar = 0;
        while (FlowFixture.ActiveScene == "LoadingScene")
        {
            World.Current.Step();
            float t = Time.time - start;
            // This check must come before the reads below: once the scene has changed, lastBar has
            // to keep the value from the last frame of the loading screen.
            if (FlowFixture.ActiveScene != "LoadingScene") { seen = t; break; }
            if (blackAt < 0 && loading.blackImage!.gameObject.activeSelf) blackAt = t;
            Assert.True(t < 20, "the loading screen never switched");
            // The window is 0.02 s wide, so with steps of 1/60 s at least one frame falls inside
            // it and the half-way check cannot be skipped.
            if (MathF.Abs(t - 4.5f) < 0.01f) Assert.InRange(bar.fillAmount, barAtHalf - 0.03f, barAtHalf + 0.03f);
            // the bar only grows, and is full only once the switch is due
            Assert.True(bar.fillAmount >= lastBar, $"the bar went back from {lastBar} to {bar.fillAmount} at {t:0.00} s");
            // The 0.25 s slack allows a full bar during the short black phase before the switch:
            // with a 2 s load it may be full from 8.95 s on.
            if (bar.fillAmount >= 1f) Assert.True(t >= earliest - 0.25f, $"the bar was full at {t:0.00} s, before the switch was due");
            lastBar = bar.fillAmount;
        }
        Assert.InRange(seen, earliest, latest);
        // The black image covers roughly the last 0.2 s. Had it never appeared, blackAt would
        // still be -1 and the difference would be far outside the range.
        Assert.InRange(seen - blackAt, 0.15f, 0.25f);
        Assert.Equal(1f, lastBar);
        Assert.Equal(1f, progress.fillAmount);
        Assert.Equal("Gameplay", FlowFixture.ActiveScene);
    }

    [Theory]
    [InlineData(Key.Seven, 0f)]
    [InlineData(Key.Eight, 0.05f)]
    [InlineData(Key.Nine, 0.3f)]
    [InlineData(Key.Zero, 1f)]
    public void The_development_keys_set_the_time_scale(Key key, float scale)
    {
        FlowFixture.Fresh();
        new GameObject("keys").AddComponent<KeyPressPaused>();
        // None of the expected scales is 0.5, so a key that did nothing cannot pass. The step that
        // follows lets the component start before the first key arrives.
        Time.timeScale = 0.5f;
        World.Current.Step();
        Inject.KeyTap(key);
        World.Current.Step();
        Assert.Equal(scale, Time.timeScale);
        // A digit outside the four cases must leave the scale as it was. With Seven this also runs
        // while the scale is 0, as World steps are still taken then.
        Inject.KeyTap(Key.Five);
        World.Current.Step();
        Assert.Equal(scale, Time.timeScale);
    }

    [Fact]
    public void Only_the_first_kept_object_survives_and_the_screen_never_sleeps()
    {
        FlowFixture.Fresh();
        // Both scenes create a StayAwake and a DontDestroyOnLoad object, under different names so
        // that the survivors can be told from the later duplicates.
        FlowFixture.BuildList(new SceneDefinition("A", _ => { new GameObject("first").AddComponent<StayAwake>(); new GameObject("firstD").AddComponent<DontDestroyOnLoad>(); }),
            new SceneDefinition("B", _ => { new GameObject("second").AddComponent<StayAwake>(); new GameObject("secondD").AddComponent<DontDestroyOnLoad>(); }));
        SceneManager.LoadNow("A");
        World.Current.Step();
        SceneManager.LoadNow("B");
        World.Current.Step();
        Assert.NotNull(World.Current.FindAny("first"));
        Assert.NotNull(World.Current.FindAny("firstD"));
        Assert.Null(World.Current.FindAny("second"));
        Assert.Null(World.Current.FindAny("secondD"));
        Assert.Contains("Dont destroy : secondD", Log.Lines);
        // The line is expected exactly twice over the two scene loads, although only the first
        // objects remain.
        Assert.Equal(2, Log.Count("screen sleep timeout never sleep"));
    }

    [Fact]
    public void Main_menu_panels_switch_and_escape_steps_back()
    {
        FlowFixture.Fresh();
        MainMenuUI menu = null!;
        FlowFixture.BuildList(new SceneDefinition("MainMenu", _ =>
        {
            menu = new GameObject("MainMenuUI").AddComponent<MainMenuUI>();
            GameObject Panel(string n, bool on) { var o = new GameObject(n); o.SetActive(on); return o; }
            menu.MainMenu = Panel("MainMenu", true);
            menu.panelLevel = Panel("LevelSelection", false);
            menu.helpScreen = Panel("helpScreen", false);
            menu.exit_Panel = Panel("exit_Panel", false);
        }));
        // Stops time before loading, as a paused level would leave it; the menu has to set the
        // scale back to 1 itself.
        Time.timeScale = 0f;
        SceneManager.LoadNow("MainMenu");
        World.Current.Step();
        Assert.Equal(1f, Time.timeScale);
        menu.btn_help();
        Assert.True(menu.helpScreen!.activeSelf && !menu.MainMenu!.activeSelf);
        Inject.KeyTap(Key.Escape);
        FlowFixture.Steps(2);
        Assert.True(!menu.helpScreen.activeSelf && menu.MainMenu.activeSelf);
        // Escape depends on the open panel: from help it returned to the main panel, and from the
        // main panel it opens the exit question.
        Inject.KeyTap(Key.Escape);
        FlowFixture.Steps(2);
        Assert.True(menu.exit_Panel!.activeSelf);
        menu.btn_Exit_No();
        Assert.False(menu.exit_Panel.activeSelf);
        menu.btn_Play();
        Assert.True(menu.panelLevel!.activeSelf && !menu.MainMenu.activeSelf);
    }

    [Fact]
    public void No_ads_and_the_links_say_what_they_do_on_the_menu_itself()
    {
        FlowFixture.Fresh();
        SceneManager.SetBuildList(Groundwork.Game.Scenes.GameScenes.BuildList());
        SceneManager.LoadNow("MainMenu");
        FlowFixture.Steps(2);
        var menu = Objects.FindObjectOfType<MainMenuUI>()!;
        Assert.False(menu.notePanel!.activeSelf);

        Assert.True(Inject.Click("btn_RemoveAds"));
        FlowFixture.Steps(2);
        Assert.True(menu.notePanel.activeSelf);
        Assert.Equal(MainMenuUI.NoAdsNote, menu.note!.text);

        // headless nothing is launched: the address is on screen to be typed in
        Assert.True(Inject.Click("btn_RateUs"));
        FlowFixture.Steps(2);
        // The start and end are checked separately, and the end against the Mediator's own value,
        // so the address is not repeated here. The same panel is reused, so this text must have
        // replaced the earlier note.
        Assert.StartsWith("No browser opened. The address is: ", menu.note.text);
        Assert.EndsWith(Mediator.RateUsURL(), menu.note.text);
        World.Current.Run(menu.noteSeconds + 0.5f);
        Assert.False(menu.notePanel.activeSelf);
    }
}
