using Groundwork.Game.Flow;
using Groundwork.Game.Scenes;
using Groundwork.Game.Campaign;
using Groundwork.Game.Machines.Excavator;
using Groundwork.Game.Machines;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tests.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Tests.Levels;

/// <summary>Level 4's glue between its stages: the task bar's stages (the sand, each load) and the reset button after the hand-over.</summary>
public class Level04Tests
{
    [Fact]
    public void The_hand_over_counts_the_first_stage_and_points_the_reset_button_at_the_excavator()
    {
        FlowFixture.Fresh();
        FlowFixture.PlayLevel(4);
        FlowFixture.Steps(120); // past the opening fade
        var b = GameplayScene.BuiltLevel<Level04.Built>()!;
        var bar = Objects.FindObjectOfType<ProgressBar>()!;
        Assert.Equal(0, bar.CurrentCount);

        b.excavator.GetComponent<VehicleController>()!.driverInput = true; // what the truck's hand-over does
        FlowFixture.Steps(2);
        Assert.Equal(1, bar.CurrentCount);
        Assert.True(Inject.Click("btnReset"));
        FlowFixture.Steps(2);
        Assert.Contains("reset ExcavatorControl", Log.Lines);
        Assert.Equal(0, Log.Count("levelcomplete"));
    }

    [Fact]
    public void Lowering_the_boom_from_the_start_takes_a_lump_and_the_card_counts_each_load_and_says_what_the_bucket_needs()
    {
        FlowFixture.Fresh();
        FlowFixture.PlayLevel(4);
        FlowFixture.Steps(120);
        var b = GameplayScene.BuiltLevel<Level04.Built>()!;
        var d = b.digger;
        var card = b.loads.view!.card;
        Assert.False(card.activeInHierarchy); // nothing to count while the truck drives

        // what the truck's arrival and hand-over do
        Objects.Destroy(b.destination);
        var rig = Objects.FindObjectOfType<Platform.Cameras.AnchorCamera>()!;
        rig.anchor = b.excavator.transform;
        b.excavatorPanel.SetActive(true);
        b.excavator.GetComponent<VehicleController>()!.driverInput = true;
        FlowFixture.Steps(2);
        Assert.True(card.activeInHierarchy);
        Assert.Equal(("Gravel loaded 0 / 5", Level04Loads.Lines.LowerOnto), (b.loads.view!.count.text, b.loads.view!.status.text));

        // a newcomer's first move, the boom straight down, lands the bucket on the near row
        Inject.SetAxis(Axes.ExecLBow, -1);
        FlowFixture.RunUntil(() => d.picked, 4f);
        Inject.SetAxis(Axes.ExecLBow, 0);
        Assert.True(d.picked, "lowering the boom from the start pose took no lump");
        FlowFixture.Steps(2);
        Assert.Equal(Level04Loads.Lines.SwingAndTip, b.loads.view!.status.text);
        Assert.True(b.loads.view!.note.activeInHierarchy);
        // the pointer now stands a little over the hopper's rim, not metres above it
        var pointer = Objects.FindObjectOfType<ObjectivePointer>()!;
        float arrowAt = pointer.Current!.position.Y + pointer.height;
        float rim = b.hopper.transform.position.Y + 0.52f;
        Assert.True(arrowAt - rim is > 0.3f and < 1.6f, $"the pointer over {pointer.Current.name} stands {arrowAt - rim:0.00} m over the rim");

        // tipped over the hopper: the load counts, the note says so, and the bucket must be turned up again
        d.pickNow = false;
        d.dropNow = true;
        FlowFixture.Steps(1);
        Assert.Equal(Level04Loads.Lines.TouchBody, b.loads.view!.status.text);
        d.TriggerStay(b.hopper.GetComponent<Platform.Physics.Collider>()!);
        FlowFixture.Steps(2);
        Assert.Equal(("Gravel loaded 1 / 5", ExcavatorLines.TurnUp), (b.loads.view!.count.text, b.loads.view!.status.text));
        Assert.Equal("In the hopper! 1 / 5", b.loads.view!.noteText.text);
        // and the task bar steps with it: the sand, then this load
        Assert.Equal(2, Objects.FindObjectOfType<ProgressBar>()!.CurrentCount);

        // the work view is up; the view's keys swing it while the excavator works, never round over the mixer
        Assert.True(b.workView.view!.Showing);
        var (left, right) = (Bindings.KeyOf(Bindings.Id(Bindings.Camera, Act.CameraSwing)), Bindings.KeyOf(Bindings.Id(Bindings.Camera, Act.CameraSwing), second: true));
        Inject.KeyDown(right);
        FlowFixture.Steps(240);
        Inject.KeyUp(right);
        FlowFixture.Steps(1);
        Assert.Equal(b.workView.maxSwing, b.workView.Swing, 2);
        Inject.KeyDown(left);
        FlowFixture.Steps(30);
        Inject.KeyUp(left);
        Assert.True(b.workView.Swing < b.workView.maxSwing - 20f);
        Assert.Equal(0, Log.Count("levelcomplete"));
    }

    /// <summary>By the mouse alone: one pointer held on the DRIVE stick takes the tipper forward on a lock, then, not lifted, back on the other.</summary>
    [Fact]
    public void One_drag_on_the_drive_stick_drives_the_tipper_forward_and_steering_then_back_and_steering()
    {
        FlowFixture.Fresh();
        FlowFixture.PlayLevel(4);
        FlowFixture.Steps(120);
        Assert.True(Inject.Click("HideBriefening"));
        FlowFixture.Steps(40);
        var truck = GameplayScene.BuiltLevel<Level04.Built>()!.truck.transform;
        Assert.True(Platform.UI.UiSystem.Current.TryGetScreenCenter("driveStick", out var c));
        float r = Scenes.Prefabs.Hud.DriveStickRing / 2 * Platform.UI.Screen.height / 1080f;
        float Yaw() => MathF.Atan2(truck.forward.X, truck.forward.Z) * EulerMath.Rad2Deg;
        (float moved, float turned) Hold(float right, float up, float seconds)
        {
            var (from, yaw) = (truck.position, Yaw());
            Inject.PointerMove(c.X + right * r, c.Y - up * r);
            FlowFixture.Steps((int)(seconds * 60));
            return (System.Numerics.Vector3.Dot(truck.position - from, truck.forward), (Yaw() - yaw + 540f) % 360f - 180f);
        }
        Inject.PointerDown(c.X, c.Y);
        FlowFixture.Steps(2);
        var (ahead, right) = Hold(0.75f, 0.75f, 3f);
        Assert.True(ahead > 3f && right > 15f, $"forward {ahead:0.0} m, turned {right:0.0}°");
        var (back, turned) = Hold(-0.75f, -0.75f, 5f);
        Assert.True(back < -1f && turned > 5f, $"back {back:0.0} m, turned {turned:0.0}° (reversing on left lock swings the nose right)");
        Inject.PointerUp(c.X, c.Y);
    }
}
