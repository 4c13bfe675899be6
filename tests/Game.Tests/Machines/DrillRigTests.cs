/*
 * Checks slewing, drilling and the drive lock by running a spawned rig step by step and reading
 * its joints, drill and rigid body. xUnit constructs the class again for each test case, so the
 * constructor's ground, manager, HUD and settled rig are fresh each time. Drilling tests lower the
 * auger first, then place a trigger box under its current position, then let time pass. Injected
 * axes stay held until set again, so input given early in a test still acts in its later steps.
 */
using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines;
using Groundwork.Game.Machines.DrillRig;
using Groundwork.Game.Scenes;
using Groundwork.Game.Tests.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Physics;

namespace Groundwork.Game.Tests.Machines;

/// <summary>The drilling rig on flat ground with drilling points put under its auger, on an exact clock.</summary>
public class DrillRigTests
{
    readonly DrillRigRig.Spawned rig;
    readonly GameManager gm;

    public DrillRigTests()
    {
        FlowFixture.Fresh();
        PhysicsWorld.AddGroundPlane();
        gm = new GameObject("GameManager").AddComponent<GameManager>();
        var hud = UiKit.Canvas("HUD");
        rig = DrillRigRig.Spawn(null!, gm, UiKit.Group(hud, "controls").transform, UiKit.Group(hud, "hud").transform, Vector3.Zero, 0);
        rig.Panel.Panel.SetActive(true);
        FlowFixture.Steps(90); // settle on the tracks
    }

    /// <summary>The auger's tip on the ground, straight below its pose at a tilt of 0.</summary>
    Vector3 UnderTheTip()
    {
        // Takes the auger's position at the moment of the call, so lower the mast before asking;
        // otherwise the point lands under the raised pose.
        var tip = rig.Drill.transform.position;
        return new Vector3(tip.X, 0, tip.Z);
    }

    /// <summary>
    /// Builds a trigger box standing on the ground: centre 0.3 and height 0.6 make it span 0 to 0.6
    /// m above the given position, reaching 0.7 m to each side.
    /// </summary>
    static GameObject Point(string name, Vector3 at)
    {
        var p = new GameObject(name) { tag = "Destination" };
        p.transform.position = at;
        var c = p.AddComponent<BoxCollider>();
        c.isTrigger = true;
        c.center = new Vector3(0, 0.3f, 0);
        c.size = new Vector3(1.4f, 0.6f, 1.4f);
        return p;
    }

    /// <summary>
    /// Sets the pose directly instead of holding an axis, so contact can begin at once and no
    /// drilling time is spent on lowering.
    /// </summary>
    void LowerTheDrill() => rig.Mast.arm!.localEulerAngles = new Vector3(-2, 0, 0);

    /// <summary>
    /// Converts seconds to sixtieths, so 1.8 s is 108 steps; rounding keeps a product just under a
    /// whole number from losing a step.
    /// </summary>
    static void Seconds(float s) => FlowFixture.Steps((int)MathF.Round(s * 60));

    [Fact]
    public void The_mast_slews_and_tilts_a_step_per_physics_step_within_its_limits()
    {
        Inject.SetAxis("drillBody", 1);
        Inject.SetAxis("drillArm", -1);
        FlowFixture.Steps(6); // 0.1 s: five physics steps
        // Five steps give about 4 degrees of slew, 0.8 each, while the arm goes from 15 to about
        // 13, 0.4 each.
        Assert.InRange(JointStep.Read(rig.Mast.body!, JointAxis.Y), 3.9f, 4.1f);
        Assert.InRange(JointStep.Read(rig.Mast.arm!, JointAxis.X), 12.9f, 13.1f);
        Seconds(3);
        Assert.InRange(JointStep.Read(rig.Mast.arm!, JointAxis.X), DrillRigRig.MinArm - 0.5f, DrillRigRig.MinArm); // one step past the limit, then no further
        // lowered, the auger's tip reaches below the ground; raised, it carries clear of a drilling point
        Assert.True(rig.Drill.transform.position.Y < 0.05f, $"tip at {rig.Drill.transform.position.Y}");
        Inject.SetAxis("drillArm", 1);
        Seconds(3);
        Assert.True(rig.Drill.transform.position.Y > 1.1f, $"tip at {rig.Drill.transform.position.Y}");
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("gamepad")]
    public void The_mast_answers_the_keys_and_the_gamepad_through_the_drilling_panel(string input)
    {
        if (input == "keys") { Inject.KeyDown(Key.L); Inject.KeyDown(Key.K); }
        else { Inject.GamepadAxis(GamepadAxis.RightX, 1); Inject.GamepadAxis(GamepadAxis.RightY, 1); } // stick right and pulled back
        Seconds(0.5f);
        // Half a second is 25 physics steps, roughly 20 degrees of slew and 10 of tilt, so both
        // thresholds leave a wide margin.
        Assert.True(JointStep.Read(rig.Mast.body!, JointAxis.Y) > 10f);
        Assert.True(JointStep.Read(rig.Mast.arm!, JointAxis.X) < 10f); // lowered from 15
    }

    /// <summary>
    /// A hole takes about 5 s of contact in total: 3 s on the first point plus 1.8 s on the second
    /// is still short, and a further 0.3 s finishes it.
    /// </summary>
    [Fact]
    public void Drilling_time_is_kept_when_the_drill_leaves_a_point_early()
    {
        LowerTheDrill();
        var first = Point("first", UnderTheTip());
        Seconds(3);
        Assert.Equal(0, rig.Drill.Holes);
        Assert.True(rig.Drill.contPS!.isEmitting);
        // Moved away rather than destroyed, so the later check can tell that only the point being
        // drilled at the end is removed.
        first.transform.position += new Vector3(0, 0, 30); // the drill leaves it
        FlowFixture.Steps(3);
        Assert.False(rig.Drill.contPS.isEmitting);
        var second = Point("second", UnderTheTip());
        Seconds(1.8f);
        Assert.Equal(0, rig.Drill.Holes);
        Seconds(0.3f);
        Assert.Equal(1, rig.Drill.Holes);
        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Equal("8%", rig.Drill.t1!.text);
        Assert.True(rig.Drill.ps!.isPlaying);
        // Finishing a hole clears the kept time, so the next one starts from nothing.
        Assert.Equal(0f, rig.Drill.time1);
    }

    [Fact]
    public void The_rig_cannot_drive_while_the_drill_touches_a_point_and_is_released_when_the_hole_is_done()
    {
        var body = rig.Model.root.GetComponent<Rigidbody>()!;
        rig.Vehicle.driverInput = true;
        LowerTheDrill();
        var point = Point("point", UnderTheTip());
        FlowFixture.Steps(3);
        Assert.Equal(RigidbodyConstraints.FreezeAll, body.constraints);
        var start = rig.Model.root.transform.position;
        Inject.SetAxis("Vertical", 1);
        // Throttle is held for 4 s, still inside the 5 s of drilling, so the frozen body must not
        // move at all.
        Seconds(4);
        Assert.True(Vector3.Distance(start, rig.Model.root.transform.position) < 0.001f,
            $"moved {Vector3.Distance(start, rig.Model.root.transform.position)} m while drilling");
        Seconds(1.5f);
        Assert.True(point.IsDestroyed);
        Assert.Equal(RigidbodyConstraints.None, body.constraints);
        // The throttle has been held since before the hole was done, so releasing the constraints
        // is enough to set the rig moving.
        Seconds(2);
        Assert.True(Vector3.Distance(start, rig.Model.root.transform.position) > 0.5f, "the rig stayed put after the hole");
    }

    [Fact]
    public void Leaving_a_point_early_releases_the_rig()
    {
        var body = rig.Model.root.GetComponent<Rigidbody>()!;
        LowerTheDrill();
        var point = Point("point", UnderTheTip());
        Seconds(1);
        Assert.Equal(RigidbodyConstraints.FreezeAll, body.constraints);
        Inject.SetAxis("drillArm", 1); // lift the auger off it
        Seconds(1.5f);
        Assert.Equal(RigidbodyConstraints.None, body.constraints);
        Assert.False(point.IsDestroyed);
        // Counts the 1 s before the lift plus the moments until the auger clears the box. A reset
        // would read 0, and counting through the whole lift would read about 2.5.
        Assert.InRange(rig.Drill.time1, 0.9f, 1.6f);
    }

    [Fact]
    public void Each_hole_adds_a_thirteenth_and_the_thirteenth_completes_the_level_once_two_seconds_later()
    {
        // Rounded thirteenths: 1/13 is 7.7, shown as 8%, and 7/13 is 53.8, shown as 54%. The
        // figure isn't capped, so a fourteenth hole shows 108%.
        var expected = new Dictionary<int, string> { [1] = "8%", [2] = "15%", [7] = "54%", [12] = "92%", [13] = "100%", [14] = "108%" };
        LowerTheDrill();
        for (int hole = 1; hole <= 14; hole++)
        {
            Point("p" + hole, UnderTheTip());
            FlowFixture.RunUntil(() => rig.Drill.Holes == hole, 6);
            if (expected.TryGetValue(hole, out var text)) Assert.Equal(text, rig.Drill.t1!.text);
            if (hole == 13)
            {
                // Remembers the log's length at the thirteenth hole, so the next checks look only
                // at lines written after it.
                int at = Log.Lines.Count;
                Seconds(1.8f);
                Assert.DoesNotContain("levelcomplete", FlowFixture.LinesAfter(at));
                Seconds(0.4f);
                Assert.Contains("levelcomplete", FlowFixture.LinesAfter(at));
            }
            FlowFixture.Steps(2);
        }
        // Waits longer than the two-second delay after hole 14, so a second completion would have
        // had time to appear.
        Seconds(3);
        Assert.Single(Log.Lines, l => l == "levelcomplete");
    }
}
