using Groundwork.Game.Flow;
using Groundwork.Game.Scenes;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;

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
}
