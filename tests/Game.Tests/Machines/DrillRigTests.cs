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
    public void The_work_view_keeps_its_heading_and_framing_while_the_mast_slews_and_frames_the_pile_it_is_sent_to()
    {
        var view = rig.View;
        Assert.True(view.Showing, $"{view.view!.activeSelf} {view.view.activeInHierarchy} {WorkView.Offered == view} {WorkView.Preferred}");
        var cam = rig.Camera.cam!;
        float heading = cam.lookAngle;
        Seconds(3);
        var before = cam.transform.position;
        Inject.SetAxis("drillArm", -1);
        Seconds(2);
        Inject.SetAxis("drillArm", 0);
        Inject.SetAxis("drillBody", 1);
        Seconds(2); // 80 degrees of slew
        Inject.SetAxis("drillBody", 0);
        Seconds(1);
        Assert.Equal(heading, cam.lookAngle, 1);
        Assert.True(Vector3.Distance(before, cam.transform.position) < 0.05f, $"moved {Vector3.Distance(before, cam.transform.position)} m as the mast moved; rig {rig.Model.root.transform.position} focus {rig.Camera.focus!.position} cam {before} {cam.transform.position}");
        // a pile to go to, well ahead: the view moves out toward it, part way, and keeps its heading
        var pile = Point(new Vector3(0, 0, 16));
        Seconds(3);
        Assert.Equal(pile.transform, rig.Reach.Target);
        Assert.InRange(rig.Camera.focus!.position.Z - rig.Model.root.transform.position.Z, 5f, 6.2f);
        Assert.Equal(heading, cam.lookAngle, 1);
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
        Point(Landing);
        Inject.SetAxis("drillArm", -1);
        Seconds(4);
        Assert.NotNull(rig.Drill.Touching);
        Assert.Null(rig.Stops.Showing);
        Seconds(2.5f); // the hole is done, the key still held on bare ground
        Assert.Equal(DrillStops.Bottom, rig.Stops.Showing);
        Inject.SetAxis("drillArm", 1); // lifting: the joint moves, the note goes at once
        FlowFixture.Steps(3);
        Assert.Null(rig.Stops.Showing);
    }

    /// <summary>Three frames of a key.</summary>
    static void Tap(string axis, float way)
    {
        Inject.SetAxis(axis, way);
        FlowFixture.Steps(3);
        Inject.SetAxis(axis, 0);
        FlowFixture.Steps(2);
    }

    [Fact]
    public void A_tap_of_lift_at_the_top_shows_its_note_for_a_moment_and_a_tap_off_the_stop_shows_nothing()
    {
        Tap("drillArm", 1); // the auger starts all the way up
        Assert.Equal(DrillStops.Top, rig.Stops.Showing);
        Seconds(1.5f);
        Assert.Equal(DrillStops.Top, rig.Stops.Showing);
        Seconds(0.7f);
        Assert.Null(rig.Stops.Showing);
        Tap("drillArm", -1);
        Assert.Null(rig.Stops.Showing);
        // at the bottom a tap says nothing (lowering all the way, then swinging onto a point, is fine); a held key does
        rig.Mast.arm!.localEulerAngles = new Vector3(DrillRigRig.MinArm, 0, 0);
        Tap("drillArm", -1);
        Assert.Null(rig.Stops.Showing);
        Inject.SetAxis("drillArm", -1);
        Seconds(0.7f);
        Assert.Equal(DrillStops.Bottom, rig.Stops.Showing);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void The_mast_turns_right_round_either_way_with_no_stop(float way)
    {
        float turned = 0, was = JointStep.Read(rig.Mast.body!, JointAxis.Y);
        Inject.SetAxis("drillBody", way);
        for (int i = 0; i < 600; i++) // 10 s: 400 degrees at 40 a second
        {
            FlowFixture.Steps(1);
            float now = JointStep.Read(rig.Mast.body!, JointAxis.Y);
            turned += EulerMath.Wrap180(now - was);
            was = now;
            Assert.Null(rig.Stops.Showing);
        }
        Assert.InRange(turned * way, 380f, 420f);
    }

    /// <summary>
    /// Points set round the slew centre, off the auger's circle by <paramref name="off"/> metres at a bearing from the
    /// tracks' heading: the circle turns green and rims the point exactly where a swing of the mast to that bearing
    /// (the way the card says) and lowering the auger then bores it, behind the rig too.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(1.15f, 45f, true)]
    [InlineData(-1.15f, -90f, true)]
    [InlineData(1.15f, 0f, true)]
    [InlineData(0f, 148f, true)]
    [InlineData(0f, 178f, true)]
    [InlineData(-0.8f, -172f, true)]
    [InlineData(1.6f, 30f, false)]
    [InlineData(-1.6f, -60f, false)]
    [InlineData(1.5f, 180f, false)]
    public void A_point_on_the_drawn_circle_is_one_a_swing_of_the_mast_bores(float off, float bearing, bool onRing)
    {
        float r = rig.Reach.Radius;
        Assert.InRange(r, 4.5f, 6f);
        var centre = rig.Mast.body!.position with { Y = 0 };
        float a = bearing * EulerMath.Deg2Rad;
        var point = Point(centre + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * (r + off));
        FlowFixture.Steps(2);
        Assert.Equal(onRing, rig.Reach.OnRing().Contains(point.transform));
        Assert.Equal(onRing, rig.Ring.Showing);
        Assert.Equal(onRing ? 1 : 0, rig.Ring.rims.Count(g => g.activeSelf));
        if (onRing) Assert.True(Vector3.Distance(rig.Ring.rims[0].transform.position, point.transform.position) < 0.01f);
        if (!onRing) return;
        // the card says which way to swing, and that way (below) bores it
        if (bearing != 0) Assert.Equal(DrillCount.Swing(MathF.Sign(bearing)), rig.Count.Status());
        float swing = bearing;
        Inject.SetAxis("drillBody", MathF.Sign(swing));
        FlowFixture.RunUntil(() => MathF.Abs(JointStep.Read(rig.Mast.body!, JointAxis.Y) - swing) < 0.9f, 6);
        Inject.SetAxis("drillBody", 0);
        Inject.SetAxis("drillArm", -1);
        Seconds(7.5f);
        Assert.True(point.IsDestroyed, $"not bored at {bearing} deg, {off} m off");
    }

    [Fact]
    public void A_rig_parked_in_the_middle_of_a_square_of_the_sites_grid_reaches_its_four_corners()
    {
        float h = Level02.Spacing / 2;
        var centre = rig.Mast.body!.position with { Y = 0 };
        var corners = new[] { (h, h), (-h, h), (h, -h), (-h, -h) }.Select(c => Point(centre + new Vector3(c.Item1, 0, c.Item2))).ToList();
        FlowFixture.Steps(2);
        Assert.Equal(4, rig.Reach.OnRing().Count());
    }

    [Fact]
    public void The_pile_sent_to_stays_until_drilled_and_the_next_is_the_one_reached_with_least_driving_or_swinging()
    {
        float r = rig.Reach.Radius;
        var centre = rig.Mast.body!.position with { Y = 0 };
        Vector3 At(float bearing, float dist) => centre + new Vector3(MathF.Sin(bearing * EulerMath.Deg2Rad), 0, MathF.Cos(bearing * EulerMath.Deg2Rad)) * dist;
        var far = Point(At(0, r + 3));
        var side = Point(At(90, r));
        var near = Point(At(-30, r));
        FlowFixture.Steps(2);
        Assert.Equal(near.transform, rig.Reach.Target); // on the circle, the shortest swing from straight ahead
        // the mast swings toward the other one on the circle: the target stays until the auger is over that one
        Inject.SetAxis("drillBody", 1);
        FlowFixture.RunUntil(() => rig.Reach.InReach == side.transform, 4);
        Inject.SetAxis("drillBody", 0);
        Assert.Equal(side.transform, rig.Reach.Target);
        Inject.SetAxis("drillArm", -1);
        FlowFixture.RunUntil(() => side.IsDestroyed, 8);
        FlowFixture.Steps(2);
        Assert.Equal(near.transform, rig.Reach.Target);
        near.transform.position += new Vector3(0, 0, -40); // gone far off: it is still the one, until drilled
        FlowFixture.Steps(2);
        Assert.Equal(near.transform, rig.Reach.Target);
        Objects.Destroy(near);
        FlowFixture.Steps(2);
        Assert.Equal(far.transform, rig.Reach.Target);
        // the parked rig has one on its circle now: that one needs no driving, so it is the one
        var swingTo = Point(At(-120, r));
        FlowFixture.Steps(2);
        Assert.Equal(swingTo.transform, rig.Reach.Target);
    }
}
