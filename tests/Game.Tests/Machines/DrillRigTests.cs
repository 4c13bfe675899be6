using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines;
using Groundwork.Game.Machines.DrillRig;
using Groundwork.Game.Scenes;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Game.Scenes.Prefabs;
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
        var tip = rig.Drill.transform.position;
        return new Vector3(tip.X, 0, tip.Z);
    }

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

    void LowerTheDrill() => rig.Mast.arm!.localEulerAngles = new Vector3(-2, 0, 0);

    static void Seconds(float s) => FlowFixture.Steps((int)MathF.Round(s * 60));

    [Fact]
    public void The_mast_slews_and_tilts_a_step_per_physics_step_within_its_limits()
    {
        Inject.SetAxis("drillBody", 1);
        Inject.SetAxis("drillArm", -1);
        FlowFixture.Steps(6); // 0.1 s: five physics steps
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
        Assert.True(JointStep.Read(rig.Mast.body!, JointAxis.Y) > 10f);
        Assert.True(JointStep.Read(rig.Mast.arm!, JointAxis.X) < 10f); // lowered from 15
    }

    [Fact]
    public void Drilling_time_is_kept_when_the_drill_leaves_a_point_early()
    {
        LowerTheDrill();
        var first = Point("first", UnderTheTip());
        Seconds(3);
        Assert.Equal(0, rig.Drill.Holes);
        Assert.True(rig.Drill.contPS!.isEmitting);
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
        Seconds(4);
        Assert.True(Vector3.Distance(start, rig.Model.root.transform.position) < 0.001f,
            $"moved {Vector3.Distance(start, rig.Model.root.transform.position)} m while drilling");
        Seconds(1.5f);
        Assert.True(point.IsDestroyed);
        Assert.Equal(RigidbodyConstraints.None, body.constraints);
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
        Assert.InRange(rig.Drill.time1, 0.9f, 1.6f);
    }

    [Fact]
    public void Each_hole_adds_a_thirteenth_and_the_thirteenth_completes_the_level_once_two_seconds_later()
    {
        var expected = new Dictionary<int, string> { [1] = "8%", [2] = "15%", [7] = "54%", [12] = "92%", [13] = "100%", [14] = "108%" };
        LowerTheDrill();
        for (int hole = 1; hole <= 14; hole++)
        {
            Point("p" + hole, UnderTheTip());
            FlowFixture.RunUntil(() => rig.Drill.Holes == hole, 6);
            if (expected.TryGetValue(hole, out var text)) Assert.Equal(text, rig.Drill.t1!.text);
            if (hole == 13)
            {
                int at = Log.Lines.Count;
                Seconds(1.8f);
                Assert.DoesNotContain("levelcomplete", FlowFixture.LinesAfter(at));
                Seconds(0.4f);
                Assert.Contains("levelcomplete", FlowFixture.LinesAfter(at));
            }
            FlowFixture.Steps(2);
        }
        Seconds(3);
        Assert.Single(Log.Lines, l => l == "levelcomplete");
    }
}

/// <summary>What the rig shows its player: the point in reach lit, the drilling time on it, its view, its stop notes.</summary>
public class DrillRigFeedbackTests
{
    readonly DrillRigRig.Spawned rig;
    readonly List<GameObject> points = new();
    readonly ReachLight light;

    public DrillRigFeedbackTests()
    {
        FlowFixture.Fresh();
        WorkView.Preferred = true;
        PhysicsWorld.AddGroundPlane();
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        var hud = UiKit.Canvas("HUD");
        rig = DrillRigRig.Spawn(null!, gm, UiKit.Group(hud, "controls").transform, UiKit.Group(hud, "hud").transform, Vector3.Zero, 0);
        rig.Panel.Panel.SetActive(true);
        rig.Reach.points = () => points;
        light = Objects.FindObjectsOfType<ReachLight>().Single();
        FlowFixture.Steps(90);
    }

    GameObject Point(Vector3 at)
    {
        var p = new GameObject("point" + points.Count) { tag = "Destination" };
        p.transform.position = at;
        var c = p.AddComponent<BoxCollider>();
        c.isTrigger = true;
        c.center = new Vector3(0, Level02.PointTrigger.Y / 2, 0);
        c.size = Level02.PointTrigger;
        points.Add(p);
        return p;
    }

    Vector3 Landing => rig.Landing.position with { Y = 0 };

    static void Seconds(float s) => FlowFixture.Steps((int)MathF.Round(s * 60));

    /// <summary>
    /// Offsets of a pile point from where the raised auger would come down (the rig faces +Z): the ring lights
    /// exactly where lowering the auger all the way then bores the point. The head's trigger is 0.8 m square and the
    /// point's 1.8 m, so they meet up to 1.3 m off along either axis, and further across the corners.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(1.2f, 0f, true)]
    [InlineData(-1.2f, 0f, true)]
    [InlineData(0f, 1.2f, true)]
    [InlineData(0f, -1.2f, true)]
    [InlineData(1.2f, 1.2f, true)]
    [InlineData(1.45f, 0f, false)]
    [InlineData(0f, -1.45f, false)]
    [InlineData(1.4f, 1.4f, false)]
    public void The_point_lights_while_raised_exactly_where_lowering_the_auger_bores_it(float dx, float dz, bool inReach)
    {
        var point = Point(Landing + new Vector3(dx, 0, dz));
        FlowFixture.Steps(2);
        Assert.Equal(inReach ? point.transform : null, light.Lit);
        Assert.Equal(0, light.Filled);
        Assert.True(rig.Drill.transform.position.Y > 1f, "the auger is carried clear");
        Inject.SetAxis("drillArm", -1);
        Seconds(3);
        Inject.SetAxis("drillArm", 0);
        Assert.True(inReach == (rig.Drill.Touching == point), $"head {rig.Drill.transform.position} landing {rig.Landing.position} point {point.transform.position} tilt {JointStep.Read(rig.Mast.arm!, JointAxis.X)}");
        Seconds(3f);
        Assert.Equal(inReach, point.IsDestroyed);
    }

    [Fact]
    public void The_lit_point_follows_the_slew_and_its_ring_fills_through_the_five_seconds()
    {
        var ahead = Point(Landing);
        // a second point where a quarter turn of the mast brings the auger
        var r = Vector2.Distance(new Vector2(Landing.X, Landing.Z), Vector2.Zero);
        var beside = Point(new Vector3(r, 0, 0));
        FlowFixture.Steps(2);
        Assert.Equal(ahead.transform, light.Lit);
        Inject.SetAxis("drillBody", 1);
        FlowFixture.RunUntil(() => JointStep.Read(rig.Mast.body!, JointAxis.Y) >= 89.5f, 5);
        Inject.SetAxis("drillBody", 0);
        FlowFixture.Steps(2);
        Assert.Equal(beside.transform, light.Lit);
        Inject.SetAxis("drillArm", -1);
        FlowFixture.RunUntil(() => rig.Drill.Touching != null, 4);
        Seconds(2.5f);
        Assert.InRange(light.Filled, 6, 9); // half of sixteen segments
        Assert.Equal(beside.transform, light.Lit);
        Seconds(2.6f);
        Assert.True(beside.IsDestroyed);
        FlowFixture.Steps(2);
        Assert.Null(light.Lit);
        Assert.Equal(0, light.Filled);
    }

    [Fact]
    public void The_work_view_keeps_its_heading_through_a_slew_and_holds_still_while_the_auger_lifts()
    {
        var view = rig.View;
        Assert.True(view.Showing, $"{view.view!.activeSelf} {view.view.activeInHierarchy} {WorkView.Offered == view} {WorkView.Preferred}");
        var cam = rig.Camera.cam!;
        float heading = cam.lookAngle;
        var before = cam.transform.position;
        Inject.SetAxis("drillArm", -1);
        Seconds(2);
        Inject.SetAxis("drillArm", 0);
        Seconds(1);
        Assert.True(Vector3.Distance(before, cam.transform.position) < 0.05f, $"moved {Vector3.Distance(before, cam.transform.position)} m as the auger came down");
        Inject.SetAxis("drillBody", 1);
        Seconds(2); // 80 degrees of slew
        Inject.SetAxis("drillBody", 0);
        Assert.Equal(heading, cam.lookAngle, 1);
        // the view goes part way with the auger: the look spot moved, but less than the auger did
        var moved = Vector3.Distance(before, cam.transform.position);
        Assert.InRange(moved, 1f, 6.5f);
        // it turns with the tracks, slowly
        rig.Vehicle.driverInput = true;
        Inject.SetAxis("Horizontal", 1);
        Seconds(2);
        Inject.SetAxis("Horizontal", 0);
        Assert.True(MathF.Abs(EulerMath.Wrap180(cam.lookAngle - heading)) > 5f, "the view did not follow the tracks round");
    }

    [Fact]
    public void Holding_the_mast_at_a_stop_shows_its_note_but_boring_with_the_key_held_down_does_not()
    {
        Inject.SetAxis("drillArm", 1); // already at the top
        Seconds(0.7f);
        Assert.Equal(DrillStops.Top, rig.Stops.Showing);
        Inject.SetAxis("drillArm", 0);
        FlowFixture.Steps(2);
        Assert.Null(rig.Stops.Showing);
        Point(Landing);
        Inject.SetAxis("drillArm", -1);
        Seconds(4);
        Assert.NotNull(rig.Drill.Touching);
        Assert.Null(rig.Stops.Showing);
        Seconds(2.5f); // the hole is done, the key still held on bare ground
        Assert.Equal(DrillStops.Bottom, rig.Stops.Showing);
    }
}
