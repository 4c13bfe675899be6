/*
 * Loads the real menu and gameplay scenes at several window shapes and checks the screen
 * rectangles of what they show. Each case resets the engine through FlowFixture, sets the window
 * (and, in some, the interface size), loads a scene and steps a few frames before measuring.
 * RectOf fetches a rectangle by object name and Overlap compares two of them. The reset has to
 * come first, since it puts the window back to 1280 by 720 and replaces the settings.
 */
using Groundwork.Game.Flow;
using Groundwork.Game.Scenes;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Tests.Flow;

/// <summary>The menus and the gameplay interface laid out at window shapes from 4:3 to ultrawide.</summary>
public class LayoutTests
{
    /// <summary>
    /// Strict comparisons, so rectangles that only share an edge do not overlap: one ending at x =
    /// 100 and another starting at 100 are clear of each other.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>
    /// Fails the test when the object is missing or inactive, so every comparison made through it
    /// also proves that the object is on screen. The rectangle is in window pixels, not in
    /// interface units.
    /// </summary>
    static Rect RectOf(string name)
    {
        var o = GameObject.Find(name);
        Assert.True(o != null && o.activeInHierarchy, name + " is not shown");
        return o!.GetComponent<UIRect>()!.screenRect;
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_mission_pill_keeps_clear_of_the_task_bar_and_the_corner_buttons(int width, int height)
    {
        FlowFixture.Fresh();
        Screen.SetSize(width, height);
        // Level 4 with four levels unlocked, played in the real gameplay scene, so the pill is
        // measured among its actual neighbours.
        FlowFixture.PlayLevel(4, 4);
        FlowFixture.Steps(10);
        var ui = Objects.FindObjectOfType<MissionUI>()!;
        var txt = ui.txtMission!;
        var screen = new Rect(0, 0, width, height);

        foreach (var mission in new[]
        {
            "Bring the sand",
            "DRIVE THE TIPPER TO THE MARKER AND TIP THE SAND BESIDE THE MIXER",
            "Drive the tipper to the marker, tip the sand, then climb into the excavator and load gravel into the mixer until it is full",
        })
        {
            txt.text = mission;
            // The pill follows its text only as frames run; measuring straight after the
            // assignment could read the rectangle of the previous mission.
            FlowFixture.Steps(2);
            var pill = RectOf("panelMission");
            Assert.True(pill.X >= 0 && pill.Right <= screen.Right, $"{mission}: pill {pill} leaves the {width}x{height} window");
            foreach (var other in new[] { "TaskProgress", "progressCount", "btnReset", "btn_pause" })
                Assert.False(Overlap(pill, RectOf(other)), $"{mission}: pill {pill} covers {other} {RectOf(other)} at {width}x{height}");
            // the text stays inside its pill: on one line, or wrapped to the label's width on two
            var label = RectOf("txtMission");
            // Font size, preferred width and minWidth are in interface units while rectangles are
            // in pixels. Text widths are therefore multiplied by this scale, and the label's pixel
            // width is divided by it before wrapping.
            float scale = Screen.UiScale;
            if (txt.wrap)
            {
                Assert.True(label.X >= pill.X && label.Right <= pill.Right, $"{mission}: label {label} outside pill {pill}");
                var lines = FontSet.Wrap(mission, txt.fontSize, txt.style, label.Width / scale);
                Assert.True(lines.Count <= 2, $"{mission}: {lines.Count} lines");
            }
            else Assert.True(label.X >= pill.X && label.X + txt.preferredWidth * scale <= pill.Right, $"{mission}: text runs past the pill {pill}");
        }
        // a short mission keeps the pill's own size and the text's own size
        txt.text = "Bring the sand";
        // Runs after the longest mission on purpose: a pill that had grown or text that had shrunk
        // for it must return to normal. The width is compared to one decimal place.
        FlowFixture.Steps(2);
        Assert.Equal(ui.minWidth * Screen.UiScale, RectOf("panelMission").Width, 1);
        Assert.Equal(32, txt.fontSize);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_exit_dialog_sits_in_the_middle_and_the_level_select_fits_the_window(int width, int height)
    {
        FlowFixture.Fresh();
        Screen.SetSize(width, height);
        SceneManager.SetBuildList(GameScenes.BuildList());
        SceneManager.LoadNow(GameScenes.MainMenu);
        FlowFixture.Steps(5);
        var screen = new Rect(0, 0, width, height);
        // Edges count as inside, so a rectangle that exactly fills the window passes.
        bool Inside(Rect r) => r.X >= 0 && r.Y >= 0 && r.Right <= screen.Right && r.Bottom <= screen.Bottom;

        Assert.True(Inject.Click("btn_Exit"));
        FlowFixture.Steps(3);
        // Measures the child named panel, not exit_Panel itself, and looks it up under that parent
        // so that another object of the same name cannot be picked up.
        var dialog = GameObject.Find("exit_Panel")!.transform.Find("panel")!.GetComponent<UIRect>()!.screenRect;
        Assert.True(Inside(dialog), $"exit dialog {dialog} at {width}x{height}");
        // The centre must match half the window to one decimal place, for example 400 by 300 in an
        // 800 by 600 window.
        Assert.Equal(width / 2f, dialog.Center.X, 1);
        Assert.Equal(height / 2f, dialog.Center.Y, 1);
        // The dialog is answered with No before Play is clicked, so the level select opens from
        // the plain menu.
        Assert.True(Inject.Click("btn_Exit_No"));
        FlowFixture.Steps(3);

        Assert.True(Inject.Click("btn_Play"));
        FlowFixture.Steps(3);
        foreach (var name in Enumerable.Range(1, 13).Select(i => "btnSelectLevel" + i).Append("btn_back"))
            Assert.True(Inside(RectOf(name)), $"{name} {RectOf(name)} leaves the {width}x{height} window");
    }
    /// <summary>
    /// Every screen of the menus and of play, at both small window shapes and every interface size: each button it
    /// shows lies inside the window and no two cover each other (a cover laid over its own tile, a locked level, aside).
    /// </summary>
    [Theory]
    [InlineData(800, 600, 0.8f)]
    [InlineData(800, 600, 1f)]
    [InlineData(800, 600, 1.25f)]
    [InlineData(1280, 720, 1f)]
    [InlineData(1280, 720, 1.25f)]
    public void Every_screen_keeps_its_buttons_apart_and_in_the_window(int width, int height, float interfaceSize)
    {
        FlowFixture.Fresh();
        Screen.SetSize(width, height);
        GameSettings.Current.SetInterfaceScale(interfaceSize);
        var screen = new Rect(0, 0, width, height);
        // Filled by ShownUnder with each object, its rectangle and its alpha; Check then keeps the
        // buttons whose alpha is above 0.01, since an invisible one cannot collide with anything
        // the player sees.
        var shown = new List<(GameObject obj, Rect rect, float alpha)>();
        void Check(GameObject? page)
        {
            FlowFixture.Steps(3);
            Assert.True(page != null && page.activeInHierarchy, $"{page?.name} is not shown");
            // Lays the interface out once more after the steps, so the rectangles read next match
            // the page's present state.
            UiSystem.Current.Layout();
            UiSystem.Current.ShownUnder(page!, shown);
            var buttons = shown.Where(s => s.obj.GetComponent<Button>() != null && s.alpha > 0.01f).ToList();
            Assert.NotEmpty(buttons);
            string At(GameObject o, Rect r) => $"{o.name} {r} on {page!.name} at {width}x{height}, size {interfaceSize}";
            foreach (var (o, r, _) in buttons)
                Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.Right <= screen.Right + 0.5f && r.Bottom <= screen.Bottom + 0.5f, At(o, r) + " leaves the window");
            // Starting j at i + 1 compares each pair once and never a button with itself.
            for (int i = 0; i < buttons.Count; i++)
                for (int j = i + 1; j < buttons.Count; j++)
                {
                    var (a, ra, _) = buttons[i];
                    var (b, rb, _) = buttons[j];
                    // A button nested in another is meant to lie over it, as the cover on a locked
                    // level's tile does.
                    if (b.transform.IsChildOf(a.transform) || a.transform.IsChildOf(b.transform)) continue;
                    // Shrinks the first rectangle by half a pixel on each side so rounding does
                    // not count as a collision. With a right edge at 200, a neighbour starting at
                    // 199.6 passes and one starting at 199.4 fails.
                    var inset = new Rect(ra.X + 0.5f, ra.Y + 0.5f, ra.Width - 1, ra.Height - 1);
                    Assert.False(Overlap(inset, rb), At(a, ra) + " covers " + At(b, rb));
                }
        }

        SceneManager.SetBuildList(GameScenes.BuildList());
        SceneManager.LoadNow(GameScenes.MainMenu);
        FlowFixture.Steps(5);
        var menu = Objects.FindObjectOfType<MainMenuUI>()!;
        Check(menu.MainMenu);
        // Pages are opened by calling the button handlers directly. Each is closed again before
        // the next opens, and the controls page goes back to settings first because it was opened
        // from there.
        menu.btn_Play();
        Check(menu.panelLevel);
        menu.panelLevel!.GetComponent<LevelSelection>()!.btn_back();
        menu.btn_settings();
        Check(menu.settingsPanel);
        menu.btn_controls();
        Check(menu.controlsPanel);
        menu.btn_controls_Back();
        menu.btn_settings_Back();
        menu.btn_help();
        Check(menu.helpScreen);
        menu.btn_help_Back();
        menu.btn_Exit();
        Check(menu.exit_Panel);

        FlowFixture.PlayLevel(1, 1);
        FlowFixture.Steps(10);
        var gm = Objects.FindObjectOfType<GameManager>()!;
        gm.btn_pause();
        Check(gm.pnPause);
        gm.btn_settings();
        Check(gm.settingsPanel);
        gm.btn_controls();
        Check(gm.controlsPanel);
        gm.btn_controls_Back();
        gm.btn_settings_Back();
        gm.btn_help();
        Check(gm.helpPanel);
        gm.btn_help_Back();
        // Resume ends the pause before the level is completed, so the complete panel is checked
        // over a running level.
        gm.btn_resume();
        gm.LevelComplete();
        Check(gm.pnLevelComplete);
        gm.pnLevelComplete!.SetActive(false);
        // The end panels are switched by hand here, which avoids the delay that GameOver puts
        // before its panel and lets one loaded level serve both.
        gm.pnGameOver!.SetActive(true);
        Check(gm.pnGameOver);
        gm.pnGameOver.SetActive(false);
        // When the lookup by name returns nothing, the reference held by the ProgressBar supplies
        // the panel, which is then switched on for the check.
        var credits = GameObject.Find("korviCredits") ?? Objects.FindObjectOfType<ProgressBar>()!.korviCredits;
        credits!.SetActive(true);
        Check(credits);
    }
    [Theory]
    [InlineData(800, 600, 1f)]
    [InlineData(800, 600, 1.25f)]
    [InlineData(1280, 720, 0.8f)]
    [InlineData(1280, 720, 1f)]
    [InlineData(1280, 720, 1.25f)]
    [InlineData(2560, 1080, 1.25f)]
    public void The_story_card_rests_clear_of_the_top_row_and_inside_the_window(int width, int height, float interfaceSize)
    {
        FlowFixture.Fresh();
        Screen.SetSize(width, height);
        GameSettings.Current.SetInterfaceScale(interfaceSize);
        FlowFixture.PlayLevel(4, 4);
        // 150 frames at a sixtieth of a second are 2.5 seconds; measuring earlier could catch the
        // card in mid-slide.
        FlowFixture.Steps(150); // level 4 opens with the foreman's card: slid in and at rest
        var card = RectOf("storyBody");
        Assert.True(card.X >= 0 && card.Y >= 0 && card.Right <= width && card.Bottom <= height, $"card {card} leaves the {width}x{height} window");
        // RectOf also requires all five neighbours to be visible while the card is up, so hiding
        // one of them would fail here too.
        foreach (var other in new[] { "TaskProgress", "panelMission", "btnReset", "btn_pause", "btnShowMe" })
            Assert.False(Overlap(card, RectOf(other)), $"the card {card} covers {other} {RectOf(other)} at {width}x{height}, size {interfaceSize}");
    }
}
