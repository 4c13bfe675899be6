using System.Numerics;
using Groundwork.Game.Machines.Walker;
using Groundwork.Game.Machines.Wheelbarrow;
using Groundwork.Game.Scenes;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tasks;
using Groundwork.Game.Tests.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Tests.Levels;

/// <summary>What the side jobs' hints, cards and pointer say between the steps, and that they stop when the job is done.</summary>
public class SideJobGuideTests
{
    static T Load<T>(int level) where T : class
    {
        FlowFixture.Fresh();
        FlowFixture.PlayLevel(level, 1);
        FlowFixture.Steps(60);
        return GameplayScene.BuiltLevel<T>()!;
    }

    static string Status(string card) => GameObject.Find(card)!.transform.Find("status")!.GetComponent<Text>()!.text;

    [Theory]
    // where the hint hand stands on its loop's line, and where its fingertip must be between the brick and the spot
    [InlineData(680f, -500f, 0f)]  // the loop's start: on the brick
    [InlineData(31f, -220f, 1f)]   // its end: on the spot
    [InlineData(355.5f, -360f, 0.5f)]
    [InlineData(900f, -600f, 0f)]  // past its start: still on the brick
    public void The_swipe_hint_s_fingertip_runs_from_the_brick_to_the_spot_wherever_they_are_on_screen(float hx, float hy, float share)
    {
        var (brick, spot) = (new Vector2(-300, -250), new Vector2(120, 90)); // up and to the right: the loop's line runs the other way
        var hand = new Vector2(hx, hy);
        var tip = hand + new Vector2(BrickLayingGuide.Fingertip(hand, brick, spot).X, BrickLayingGuide.Fingertip(hand, brick, spot).Y);
        var want = Vector2.Lerp(brick, spot, share);
        Assert.True(Vector2.Distance(want, tip) < 0.01f, $"the fingertip at {tip}, wanted {want}");
    }

    [Fact]
    public void Bricks_the_card_counts_down_to_the_next_brick_and_the_hands_stop_once_the_sixth_is_in()
    {
        var b = Load<Level11.Built>(11);
        var task = b.task;
        // a brick snapped in and the button pressed: the pallet is shut to the hand for the cycle, and the card says how long
        task.placed = true;
        task.clickAble = task.placingbricks[0].gameObject;
        task.brickcounter = task.counter = 1;
        task.Hand1!.SetActive(false);
        FlowFixture.Steps(2);
        Assert.Equal(Level11Bricks.Work, Status("brickCount"));
        task.startWorking();
        FlowFixture.Steps(2);
        Assert.Equal(Level11Bricks.LayingFor(16), Status("brickCount"));
        FlowFixture.Steps(10 * 60);
        Assert.Equal(Level11Bricks.LayingFor(6), Status("brickCount"));
        FlowFixture.Steps(7 * 60);
        Assert.True(task.Hand1.activeSelf);
        Assert.Equal(Level11Bricks.Drag, Status("brickCount"));

        // the sixth brick in and its cycle begun: when the task shows the swipe again, it stays hidden
        task.brickcounter = task.counter = 6;
        task.placed = true;
        task.clickAble = task.placingbricks[5].gameObject;
        task.startWorking();
        for (int i = 0; i < 20 * 60; i++)
        {
            FlowFixture.Steps(1);
            Assert.False(task.Hand1.activeInHierarchy || task.Hand2!.activeInHierarchy, $"a hint hand is up {i} frames after the last press");
        }
    }

    [Fact]
    public void Barrow_the_pointer_waits_while_he_stands_and_the_last_pour_ends_on_the_job_done_not_on_another_load()
    {
        var b = Load<Level12.Built>(12);
        var pointer = Objects.FindObjectOfType<ObjectivePointer>()!;
        var body = b.walker.root.GetComponent<Rigidbody>()!;
        Assert.Same(b.cement.transform, pointer.Current);
        // standing while the barrow tips out (the filler is on again, the next stop would be the mixer)
        WalkerControl.Freeze(body);
        FlowFixture.Steps(2);
        Assert.Null(pointer.Current);
        Assert.Equal(Level12Footings.Waiting, Status("footingCount"));
        WalkerControl.SetWalking(body);
        FlowFixture.Steps(2);
        Assert.Same(b.cement.transform, pointer.Current);

        // the third pour: the barrow's call to fetch another load is not the last word
        b.barrow.count = WheelBarrow.Drops;
        var line = Objects.FindObjectOfType<Groundwork.Game.Flow.MissionUI>()!.txtMission!;
        line.text = WheelBarrow.AgainText;
        FlowFixture.Steps(2);
        Assert.Equal(Level12Footings.Done, line.text);
    }
}
