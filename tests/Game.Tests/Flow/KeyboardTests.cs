using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Scenes;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.UI;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Tests.Flow;

/// <summary>The menus and the panels of play worked by the keyboard alone, through the real scenes.</summary>
public class KeyboardTests
{
    static void Tap(Key key)
    {
        Inject.KeyTap(key);
        FlowFixture.Steps(3);
    }

    static string Focused => UiSystem.Current.Focus is { Visible: true, Focused: { } f } ? f.name : "-";

    /// <summary>The buttons of a panel that wear the yellow lead look now.</summary>
    internal static string Leading(GameObject panel) =>
        string.Join(" ", panel.GetComponentsInChildren<ToyFace>().Where(f => f.Leads).Select(f => f.gameObject.name));

    [Fact]
    public void From_the_consent_panel_to_level_one_by_keys_alone()
    {
        FlowFixture.Fresh();
        SceneManager.SetBuildList(GameScenes.BuildList());
        SceneManager.LoadNow(GameScenes.Consent);
        FlowFixture.Steps(3);

        Assert.Equal("-", Focused);
        Tap(Key.Tab);
        Assert.Equal("OnClickContinueButton", Focused); // the first key shows the focus on Accept
        Tap(Key.Tab);
        Assert.Equal("OnClickQuitButton", Focused);
        Tap(Key.Left); // Read the policy sits above-left of Quit, Accept above-right
        Assert.Equal("OnClickPrivayButton", Focused);
        Tap(Key.Right);
        Assert.Equal("OnClickContinueButton", Focused);
        Tap(Key.Enter);
        FlowFixture.RunUntil(() => FlowFixture.ActiveScene == GameScenes.MainMenu, 15f);
        FlowFixture.Steps(3);

        // the keys are still in use: the menu shows its focus at once, on PLAY
        Assert.Equal("btn_Play", Focused);
        Tap(Key.Down);
        Assert.Equal("btn_settings", Focused);
        Tap(Key.Up);
        Tap(Key.Space);
        Assert.Equal("btnSelectLevel1", Focused); // the newest open level
        Tap(Key.Right); // the locked tile beside it takes the focus (not a side job down the row) and says what to finish
        Assert.Equal("lock", Focused);
        Tap(Key.Enter);
        var sel = Objects.FindObjectOfType<LevelSelection>()!;
        Assert.True(sel.lockedNotePanel!.activeSelf);
        Assert.Equal("Finish level 1 first", sel.lockedNote!.text);
        Assert.Equal(GameScenes.MainMenu, FlowFixture.ActiveScene);
        Tap(Key.Left);
        Assert.Equal("btnSelectLevel1", Focused);

        Tap(Key.Enter);
        FlowFixture.RunUntil(() => FlowFixture.ActiveScene == GameScenes.Gameplay && Objects.FindObjectOfType<LevelManager>()?.Current != null, 30f);
        Assert.Equal(1, Preferences.Instance.Level);
        Assert.Equal("Level1", Objects.FindObjectOfType<LevelManager>()!.Current!.name);
    }

    [Fact]
    public void In_play_the_keys_stay_the_games_and_only_the_story_card_and_the_pause_panel_take_a_press()
    {
        FlowFixture.Fresh();
        Preferences.Instance.Level = 2;
        Preferences.Instance.LevelUnlock = 2;
        SceneManager.SetBuildList(GameScenes.BuildList());
        GameplayScene.TestLevel = 2;
        SceneManager.LoadNow(GameScenes.Gameplay);
        FlowFixture.Steps(120);
        var gm = Objects.FindObjectOfType<GameManager>()!;
        Assert.True(gm.driveControls!.activeInHierarchy);
        var story = GameObject.Find("pnStory")!;
        Assert.True(story.activeSelf, "level 2 opens with its story");

        // Space brakes, arrows and Tab reach the game: no focus in play
        Inject.KeyDown(Key.Space);
        FlowFixture.Steps(2);
        Assert.True(Input.GetButton(AxisDriveInput.BrakeAxis));
        Assert.True(Input.GetKey(Key.Space));
        Inject.KeyUp(Key.Space);
        Inject.KeyDown(Key.Up);
        FlowFixture.Steps(2);
        Assert.Equal(1f, Input.GetAxis(AxisDriveInput.ThrottleAxis));
        Inject.KeyUp(Key.Up);
        FlowFixture.Steps(2);
        Assert.Null(UiSystem.Current.Focus.Scope);
        Assert.Equal("-", Focused);

        // Enter closes the story card, and the game never sees that Enter
        Inject.KeyDown(Key.Enter);
        FlowFixture.Steps(2);
        Assert.False(Input.GetKey(Key.Enter));
        Inject.KeyUp(Key.Enter);
        FlowFixture.Steps(60);
        Assert.False(story.activeSelf);

        // Backspace is the round arrow: the machine goes back on its mark, once a press
        int resets = Log.Lines.Count(l => l.StartsWith("reset "));
        Tap(Key.Backspace);
        Assert.Equal(resets + 1, Log.Lines.Count(l => l.StartsWith("reset ")));

        // Esc pauses; Space is still not a press there, and the first Enter resumes (Resume is the panel's default)
        Tap(Key.Escape);
        Assert.True(gm.pnPause!.activeSelf);
        Tap(Key.Space);
        Assert.True(gm.pnPause.activeSelf);
        Tap(Key.Enter);
        Assert.False(gm.pnPause.activeSelf);
        Tap(Key.Escape);
        Assert.True(gm.pnPause.activeSelf);
        Assert.Equal("btn_resume", Focused); // the keys are in use: the focus shows at once
        Assert.Equal("btn_resume", Leading(gm.pnPause));
        foreach (var below in new[] { "btn_settings", "btn_help", "btn_Restart", "btn_MainMenu" })
        {
            Tap(Key.Down);
            Assert.Equal(below, Focused);
            // the focused button is the one in yellow: Resume gives its look up while it is not the one
            Assert.Equal(below, Leading(gm.pnPause));
        }
        for (int i = 0; i < 4; i++) Tap(Key.Up);
        Assert.Equal("btn_resume", Focused);
        Tap(Key.Enter);
        Assert.False(gm.pnPause.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal("-", Focused);

        // the pad's Start pauses and resumes as Esc does
        foreach (var paused in new[] { true, false })
        {
            Inject.GamepadButtonDown(GamepadButton.MiddleRight);
            FlowFixture.Steps(1);
            Inject.GamepadButtonUp(GamepadButton.MiddleRight);
            FlowFixture.Steps(3);
            Assert.Equal(paused, gm.pnPause.activeSelf);
        }
    }
    [Fact]
    public void The_pause_panels_settings_and_help_open_over_the_paused_game_and_come_back_to_it()
    {
        FlowFixture.Fresh();
        Preferences.Instance.Level = 1;
        SceneManager.SetBuildList(GameScenes.BuildList());
        GameplayScene.TestLevel = 1;
        SceneManager.LoadNow(GameScenes.Gameplay);
        FlowFixture.Steps(120);
        var gm = Objects.FindObjectOfType<GameManager>()!;
        void StillPaused(GameObject shown)
        {
            Assert.Equal(0f, Time.timeScale);
            Assert.False(gm.pnGamePlay!.activeSelf);
            foreach (var page in new[] { gm.pnPause!, gm.settingsPanel!, gm.controlsPanel!, gm.helpPanel! })
                Assert.True(page.activeSelf == (page == shown), $"{page.name} shown: {page.activeSelf}");
        }

        // by keys: Settings is under Resume; Esc steps back one page at a time, then resumes
        Tap(Key.Escape);
        Assert.Equal("btn_resume", Focused); // paused by a key: the focus shows at once, on Resume
        Tap(Key.Down);
        Assert.Equal("btn_settings", Focused);
        Tap(Key.Enter);
        StillPaused(gm.settingsPanel!);
        Tap(Key.Escape);
        StillPaused(gm.pnPause!);

        // by mouse: a setting changed over the paused game counts at once, and Done comes back to the pause panel
        Assert.True(Inject.Click("btn_settings"));
        FlowFixture.Steps(3);
        Assert.True(Inject.Click("btn_graphicsLow"));
        FlowFixture.Steps(3);
        Assert.Equal(Platform.Rendering.GraphicsQuality.Low, GameSettings.Current.Graphics);
        Assert.True(Inject.Click("btn_controls"));
        FlowFixture.Steps(3);
        StillPaused(gm.controlsPanel!);
        Tap(Key.Escape);
        StillPaused(gm.settingsPanel!);
        Assert.True(Inject.Click("btn_settings_Back"));
        FlowFixture.Steps(3);
        StillPaused(gm.pnPause!);
        Assert.True(Inject.Click("btn_help"));
        FlowFixture.Steps(3);
        StillPaused(gm.helpPanel!);
        Assert.True(Inject.Click("btn_help_Back"));
        FlowFixture.Steps(3);
        StillPaused(gm.pnPause!);

        Tap(Key.Escape);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(gm.pnGamePlay!.activeSelf);
        Assert.False(gm.pnPause!.activeSelf);
    }
}
