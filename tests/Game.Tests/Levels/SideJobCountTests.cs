using Groundwork.Game.Scenes;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Game.Tests.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Tests.Levels;

/// <summary>The side jobs count what the player has done on a card, and it follows the work.</summary>
public class SideJobCountTests
{
    static string CardText(string card) => GameObject.Find(card)!.transform.Find("count")!.GetComponent<Text>()!.text;

    [Theory]
    [InlineData(11, "brickCount", "Bricks laid 0 / 6", "Bricks laid 2 / 6")]
    [InlineData(12, "footingCount", "Footings poured 0 / 3", "Footings poured 2 / 3")]
    [InlineData(13, "patchCount", "Patches rolled 0 / 8", "Patches rolled 2 / 8")]
    public void The_card_counts_from_nought_and_follows_each_step(int level, string card, string before, string after)
    {
        FlowFixture.Fresh();
        FlowFixture.PlayLevel(level, 1);
        FlowFixture.Steps(60);
        Assert.True(GameObject.Find(card)!.activeInHierarchy);
        Assert.Equal(before, CardText(card));
        switch (level)
        {
            case 11: GameplayScene.BuiltLevel<Level11.Built>()!.task.finalCount = 2; break;
            case 12: GameplayScene.BuiltLevel<Level12.Built>()!.barrow.count = 2; break;
            case 13: foreach (var p in GameplayScene.BuiltLevel<Level13.Built>()!.patches.Take(2)) p.SetActive(false); break;
        }
        FlowFixture.Steps(2);
        Assert.Equal(after, CardText(card));
    }
}

/// <summary>The brick job needs no pointer: the tool key lays each brick and then sets the bricklayers to work.</summary>
public class BrickKeysTests
{
    [Fact]
    public void The_tool_key_alone_lays_every_brick_and_finishes_the_job()
    {
        FlowFixture.Fresh();
        FlowFixture.PlayLevel(11, 1);
        FlowFixture.Steps(60);
        var task = GameplayScene.BuiltLevel<Level11.Built>()!.task;
        Inject.KeyTap(Key.Enter);   // the story card
        FlowFixture.Steps(30);
        Inject.KeyTap(Key.E);
        FlowFixture.Steps(2);
        Assert.Equal(1, task.brickcounter);
        Assert.False(task.placed);   // still gliding: the press that laid it is not the work button's
        Assert.Equal(Level11Bricks.Going, GameObject.Find("brickCount")!.transform.Find("status")!.GetComponent<Text>()!.text);
        FlowFixture.Steps(70);
        Assert.True(task.placed);
        Assert.Equal(0, task.finalCount);
        for (int press = 0; press < 120 && task.finalCount < 6; press++)
        {
            Inject.KeyTap(Key.E);
            FlowFixture.Steps(90);
        }
        Assert.Equal(6, task.finalCount);
    }
}
