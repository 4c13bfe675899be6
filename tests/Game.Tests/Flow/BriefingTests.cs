/*
 * Checks the mission briefing, the progress bar and the mission line by building a tiny "Gameplay"
 * scene in code and stepping the world by hand. Start and ProgressLevel each reset the shared
 * state, store the level, register a scene builder, load it and step once, then return a holder of
 * the built objects for the test to inspect. Preferences, SceneManager, World and Time are reached
 * through statics, so a test has to start from FlowFixture.Fresh and cannot overlap another. Time
 * passes only through Step and Run, which makes the checks on half-finished animations repeatable.
 */
using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.UI;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Tests.Flow;

public class BriefingTests
{
    /// <summary>
    /// Handles to the scene's objects. The fields stay null until the scene builder runs, so read
    /// them only from the holder that Start returns.
    /// </summary>
    sealed class Briefing
    {
        public MissionAI mission = null!;
        public GameObject panel = null!, player = null!;
        public Transform body = null!, mark = null!;
        public VehicleController vehicle = null!;
    }

    static Briefing Start(int level)
    {
        FlowFixture.Fresh();
        // Set before the load, so the level is already in place when the scene's components start.
        Preferences.Instance.Level = level;
        var b = new Briefing();
        FlowFixture.BuildList(new SceneDefinition("Gameplay", _ =>
        {
            b.panel = new GameObject("pnStory");
            // Panel, truck and driver input all begin switched off, so finding one on later proves
            // that the mission turned it on.
            b.panel.SetActive(false);
            b.body = new GameObject("storyBody").transform;
            b.body.SetParent(b.panel.transform, false);
            b.body.localPosition = new Vector3(0, MissionAI.HiddenY, 0);
            var text = b.body.gameObject.AddComponent<Text>();
            b.player = new GameObject("truck");
            b.player.SetActive(false);
            b.vehicle = b.player.AddComponent<VehicleController>();
            b.vehicle.driverInput = false;
            b.mark = new GameObject("PlayerMark").transform;
            // Away from the origin, so the position check passes only if the truck was really
            // moved to the mark.
            b.mark.position = new Vector3(5, 0, 7);
            b.mission = new GameObject("Level" + level).AddComponent<MissionAI>();
            b.mission.missionPanel = b.panel;
            b.mission.panelChild = b.body;
            b.mission.txtStory = text;
            b.mission.levelStory = "Drill the piles";
            b.mission.player = b.player;
            b.mission.playerPosition = b.mark;
        }));
        SceneManager.LoadNow("Gameplay");
        World.Current.Step();
        return b;
    }

    [Theory]
    // level, driver input on, story slides in
    [InlineData(1, true, false)]
    [InlineData(2, true, true)]
    [InlineData(6, false, true)]
    public void A_level_starts_with_its_vehicle_on_the_mark_and_the_story_from_level_two(int level, bool driving, bool slides)
    {
        var b = Start(level);
        Assert.True(b.player.activeSelf);
        Assert.Equal(new Vector3(5, 0, 7), b.player.transform.position);
        Assert.Equal(driving, b.vehicle.driverInput);
        Assert.Equal(slides, b.panel.activeSelf);
        // Slightly longer than the half-second slide, so the body rests exactly on its end height
        // and can be compared without a tolerance.
        World.Current.Run(0.6f);
        Assert.Equal(slides ? MissionAI.ShownY : MissionAI.HiddenY, b.body.localPosition.Y);
        Assert.Equal(slides ? "Drill the piles" : "", b.mission.txtStory!.text);
    }

    [Fact]
    public void The_story_panel_slides_between_its_two_heights_in_half_a_second()
    {
        var b = Start(3);
        World.Current.Run(0.25f);
        // Halfway through, the body must be at least one unit from either end, which rules out a
        // jump. HiddenY is the larger of the two heights.
        Assert.InRange(b.body.localPosition.Y, MissionAI.ShownY + 1, MissionAI.HiddenY - 1);
        World.Current.Run(0.3f);
        Assert.Equal(MissionAI.ShownY, b.body.localPosition.Y);
        // Slowed on purpose, so the next check shows that hiding the briefing itself puts the time
        // scale back to 1.
        Time.timeScale = 0.3f;
        b.mission.HideBriefening();
        Assert.Equal(1f, Time.timeScale);
        World.Current.Run(0.3f);
        // At 0.3 s the slide out is still running and the panel must stay active; it is switched
        // off only once the body has reached HiddenY.
        Assert.True(b.panel.activeSelf);
        World.Current.Run(0.3f);
        Assert.Equal(MissionAI.HiddenY, b.body.localPosition.Y);
        Assert.False(b.panel.activeSelf);
    }

    sealed class Bar
    {
        public ProgressBar bar = null!;
        public Text label = null!;
        public Image fill = null!;
        public GameObject shown = null!, credits = null!, controls = null!;
        public GameManager gm = null!;
    }

    /// <summary>
    /// Builds the bar's scene for one level. The level reaches the components only through
    /// Preferences, so it must be stored before LoadNow.
    /// </summary>
    static Bar ProgressLevel(int level)
    {
        FlowFixture.Fresh();
        Preferences.Instance.Level = level;
        Preferences.Instance.LevelUnlock = level;
        var b = new Bar();
        FlowFixture.BuildList(new SceneDefinition("Gameplay", _ =>
        {
            b.gm = new GameObject("GameManager").AddComponent<GameManager>();
            b.gm.pnLevelComplete = new GameObject("pnLevelComplete");
            b.gm.pnLevelComplete.SetActive(false);
            b.bar = new GameObject("ProgressBar").AddComponent<ProgressBar>();
            b.shown = new GameObject("TaskProgress");
            b.shown.SetActive(false);
            b.bar.progressBar = b.shown;
            b.label = new GameObject("progressCount").AddComponent<Text>();
            // The "?" here and the 0.7 fill below are marks no fresh bar would show: counting
            // levels must replace them with 0% and 0, while level five must leave both as they
            // are.
            b.label.text = "?";
            b.fill = new GameObject("fill").AddComponent<Image>();
            b.fill.fillAmount = 0.7f;
            b.bar.progressCount = b.label;
            b.bar.fillImage = b.fill;
            b.credits = new GameObject("korviCredits");
            b.credits.SetActive(false);
            b.controls = new GameObject("Controls");
            b.bar.korviCredits = b.credits;
            b.bar.allControls = b.controls;
        }));
        SceneManager.LoadNow("Gameplay");
        World.Current.Step();
        return b;
    }

    /// <summary>
    /// Level 7 takes three items, so each adds 100 / 3 = 33.33334. The settled label drops the
    /// fraction instead of rounding: 66.66667 ends as 66%, and 53 single-percent items end a hair
    /// under 53, as 52%. A third item on level 9 brings the count to 150, yet the fill stops at
    /// 100%.
    /// </summary>
    [Theory]
    // level, items reported, percentage right after the last report, label when the fill has settled, completes
    // right after a report the label shows the share in general format, up to seven significant digits
    [InlineData(1, 53, "53", "52%", false)]
    [InlineData(1, 59, "59", "58%", false)]
    [InlineData(7, 1, "33.33334", "33%", false)]
    [InlineData(7, 2, "66.66667", "66%", false)]
    [InlineData(7, 3, "100", "100%", true)]
    [InlineData(9, 1, "50", "50%", false)]
    [InlineData(9, 2, "100", "100%", true)]
    [InlineData(9, 3, "150", "100%", true)]
    public void The_bar_counts_items_in_single_precision_and_completes_once_at_a_hundred(int level, int items, string right, string settled, bool completes)
    {
        var b = ProgressLevel(level);
        // Level 1 counts items like the others but keeps its bar hidden.
        Assert.Equal(level != 1, b.shown.activeSelf);
        Assert.Equal("0%", b.label.text);
        Assert.Equal(0f, b.fill.fillAmount);
        for (int i = 0; i < items; i++)
        {
            // Time runs between reports but not after the last one, so the next check reads the
            // raw share before the fill animation rewrites the label.
            if (i > 0) World.Current.Run(0.05f);
            b.bar.Progress(100);
        }
        Assert.Equal(right, b.label.text);
        World.Current.Run(2.1f);
        Assert.Equal(settled, b.label.text);
        World.Current.Run(2.5f);
        // An exact count, because level 9 with three items is at or past 100 twice and must still
        // complete once.
        Assert.Equal(completes ? 1 : 0, Log.Count("levelcomplete"));
        Assert.Equal(completes, b.gm.pnLevelComplete!.activeSelf);
    }

    [Fact]
    public void Level_nine_completes_about_two_seconds_after_the_last_items_animation_starts()
    {
        var b = ProgressLevel(9);
        b.bar.Progress(100);
        // Lets the first item's animation finish, so the wait measured below belongs to the second
        // item alone.
        World.Current.Run(2.5f);
        Assert.Equal(0.5f, b.fill.fillAmount, 4);
        b.bar.Progress(100);
        World.Current.Run(1.9f);
        Assert.Equal(0, Log.Count("levelcomplete"));
        // Brackets the delay: nothing at 1.9 s, completed by 2.1 s.
        World.Current.Run(0.2f);
        Assert.Equal(1, Log.Count("levelcomplete"));
    }

    [Fact]
    public void Level_ten_shows_the_credits_instead_of_completing()
    {
        var b = ProgressLevel(10);
        // Taken from the level table, so the test keeps working if the number of items changes.
        int total = Groundwork.Game.Campaign.LevelTable.Of(10).BarTotal;
        for (int i = 0; i < total - 1; i++) b.bar.Progress(100);
        World.Current.Run(5f);
        Assert.False(b.credits.activeSelf); // one item short: no credits yet
        b.bar.Progress(100);
        World.Current.Run(5f);
        Assert.True(b.credits.activeSelf);
        Assert.False(b.controls.activeSelf);
        Assert.Equal(0, Log.Count("levelcomplete"));
    }

    [Fact]
    public void Level_five_leaves_the_bar_alone_and_the_mission_line_follows_the_level()
    {
        var b = ProgressLevel(5);
        Assert.Equal("?", b.label.text);
        Assert.Equal(0.7f, b.fill.fillAmount);
        Assert.False(b.shown.activeSelf);

        // A second scene under the same name follows, so the state is reset before the level
        // changes to 4.
        FlowFixture.Fresh();
        Preferences.Instance.Level = 4;
        MissionUI ui = null!;
        FlowFixture.BuildList(new SceneDefinition("Gameplay", _ =>
        {
            ui = new GameObject("Mission").AddComponent<MissionUI>();
            ui.panelMission = new GameObject("panelMission");
            ui.panelMission.SetActive(false);
            ui.txtMission = new GameObject("txtMission").AddComponent<Text>();
            // The list counts from zero and levels from one: level 4 must pick index 3, "mission
            // 4".
            ui.missions = Enumerable.Range(1, 10).Select(i => "mission " + i).ToList();
        }));
        SceneManager.LoadNow("Gameplay");
        World.Current.Step();
        Assert.True(ui.panelMission!.activeSelf);
        Assert.Equal("mission 4", ui.txtMission!.text);
        ui.btnCloseBriefing();
        Assert.False(ui.panelMission.activeSelf);
    }
}
