using Groundwork.Game.Flow;
using Groundwork.Game.Scenes;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Tests.Flow;

/// <summary>What is left on screen once a level has ended: its panel, and nothing that still points or cycles behind it.</summary>
public class LevelEndTests
{
    /// <summary>The guides each level shows in play: the objective pointer's arrow, and the level's own hint hands and marks.</summary>
    static GameObject[] Guides(int level)
    {
        var arrow = Objects.FindObjectOfType<ObjectivePointer>()!.arrowRect!.gameObject;
        return level switch
        {
            11 => [arrow, GameplayScene.BuiltLevel<Level11.Built>()!.task.Hand1!, GameplayScene.BuiltLevel<Level11.Built>()!.spotMarker],
            12 => [arrow, GameplayScene.BuiltLevel<Level12.Built>()!.barrow.mixerArrow!],
            _ => [arrow],
        };
    }

    [Theory]
    [InlineData(11, false)]
    [InlineData(12, false)]
    [InlineData(13, false)]
    [InlineData(12, true)]
    public void Once_the_level_is_complete_or_failed_the_pointer_and_the_hints_are_gone(int level, bool failed)
    {
        FlowFixture.Fresh();
        FlowFixture.PlayLevel(level, 1);
        FlowFixture.Steps(150);
        var guides = Guides(level);
        foreach (var g in guides) Assert.True(g.activeInHierarchy, g.name + " shows in play");

        var gm = Objects.FindObjectOfType<GameManager>()!;
        if (failed) gm.GameOver(); else gm.LevelComplete();
        // long enough for the brick task's hands to come back on their own, and for the game-over panel to open
        FlowFixture.Steps(20 * 60);
        Assert.True(gm.Ended);
        foreach (var g in guides) Assert.False(g.activeInHierarchy, g.name + " is gone behind the panel");
        Assert.Null(Objects.FindObjectOfType<ObjectivePointer>());
    }
    /// <summary>
    /// The complete panel after a level driven by keys: it opens with its focus on the button Enter presses, that
    /// button in yellow, and its buttons close under its text whether or not a Next button shows (no band left
    /// where Next would be). The mouse moving hides the focus and gives the look back to the panel's own main button.
    /// </summary>
    [Theory]
    [InlineData(4, "btn_Next")]
    [InlineData(12, "btn_Replay")]
    public void The_complete_panel_shows_where_Enter_goes_and_has_no_empty_band(int level, string enterPresses)
    {
        FlowFixture.Fresh();
        FlowFixture.PlayLevel(level, level);
        FlowFixture.Steps(120);
        Inject.KeyDown(Key.W);
        FlowFixture.Steps(30);
        Inject.KeyUp(Key.W);
        var gm = Objects.FindObjectOfType<GameManager>()!;
        gm.LevelComplete();
        FlowFixture.Steps(3);

        var focus = UiSystem.Current.Focus;
        Assert.True(focus.Visible, "the focus shows as the panel opens");
        Assert.Equal(enterPresses, focus.Focused!.gameObject.name);
        Assert.Equal(enterPresses, KeyboardTests.Leading(gm.pnLevelComplete!));

        UiSystem.Current.Layout();
        float k = Screen.UiScale;
        Rect R(string name) => UiSystem.Current.TryGetScreenRect(gm.pnLevelComplete!.transform.Find("panel")!.Find(name)!.gameObject, out var r) ? r : default;
        var panel = UiSystem.Current.TryGetScreenRect(gm.pnLevelComplete!.transform.Find("panel")!.gameObject, out var pr) ? pr : default;
        var firstButton = R(enterPresses == "btn_Next" ? "btn_Next" : "btn_Replay");
        float underText = firstButton.Y - R("subtitle").Bottom;
        Assert.True(underText > 0 && underText < 40 * k, $"{underText / k:0} px between the subtitle and the first button");
        float foot = panel.Bottom - R("moreFunCaption").Bottom;
        Assert.True(foot > 0 && foot < 60 * k, $"{foot / k:0} px under the last row");

        Inject.PointerMove(10, 10);
        FlowFixture.Steps(2);
        Assert.False(focus.Visible);
        Assert.Equal(enterPresses == "btn_Next" ? "btn_Next" : "", KeyboardTests.Leading(gm.pnLevelComplete!));
    }
}
