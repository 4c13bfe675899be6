/*
 * Exercises small scene behaviours by stepping a simulated world and reading back transforms,
 * constraints, counters and log lines. The tests follow one pattern: reset the world, build the
 * objects, set their fields, step World.Current, then compare. World, Time, Log and Preferences
 * are reached statically, so the reset has to come before any object is created. Durations are
 * simulated seconds, which makes the time windows repeatable. Angles.Between supplies the rotation
 * tolerance for the vehicle and wheel tests, while Pour and Follower build the larger setups.
 */
using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Tasks;
using Groundwork.Game.Tests.Flow;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;
using Groundwork.Platform.Effects;
using Groundwork.Platform.Physics;

namespace Groundwork.Game.Tests.Tasks;

static class Angles
{
    /// <summary>Degrees between two rotations (from the relative turn's axis part, exact for small angles).</summary>
    public static float Between(Quaternion a, Quaternion b)
    {
        // The turn that leads from a to b. Both inputs are normalized first, so length drift from
        // repeated multiplication does not show up as an angle.
        var r = Quaternion.Inverse(Quaternion.Normalize(a)) * Quaternion.Normalize(b);
        double s = Math.Sqrt((double)r.X * r.X + (double)r.Y * r.Y + (double)r.Z * r.Z);
        // The axis part has length sin(half angle) and |W| is cos(half angle), so a 90 degree turn
        // gives atan2(0.707, 0.707) = 45, doubled to 90. The absolute value makes q and -q, which
        // are the same rotation, measure as 0 apart. An arccosine of W would lose the 0.01 degree
        // tolerance used below, because that cosine differs from 1 by about 4e-9, less than a
        // float can hold.
        return (float)(2 * Math.Atan2(s, Math.Abs((double)r.W)) * 180 / Math.PI);
    }
}

public class FillMarkTests
{
    /// <summary>
    /// Builds a pour that is certain to reach a mark at height 0 from 3 units up: at speed 3 the
    /// fall takes at most about a second, inside the lifetime of 2. A 4 degree cone spreads about
    /// 0.2 units over that drop, so pours at x = -0.4 and 0.4 both land on the 3 unit wide box.
    /// </summary>
    static ParticleEmitter Pour(Vector3 at)
    {
        var g = new GameObject("pour");
        g.transform.position = at;
        g.transform.localEulerAngles = new Vector3(90, 0, 0); // straight down
        var e = g.AddComponent<ParticleEmitter>();
        e.rate = 60; e.speed = 3; e.speedSpread = 0; e.gravity = 1; e.coneAngle = 4; e.lifetime = 2;
        e.collisions = true;
        e.seed = 7; // both pours throw the same particles, side by side: they reach the mark in the same frame
        g.AddComponent<SandParticles>();
        return e;
    }

    [Theory]
    // level, height the mark rises to (NaN: it stays put), seconds it takes
    [InlineData(7, 7.84f, 10f)]
    [InlineData(9, 10f, 15f)]
    [InlineData(5, float.NaN, 0f)]
    public void A_mark_under_two_pours_rises_once_and_counts_once_in_levels_7_and_9(int level, float height, float seconds)
    {
        FlowFixture.Fresh();
        Preferences.Instance.Level = level;
        var bar = new GameObject("ProgressBar").AddComponent<ProgressBar>();
        var mark = new GameObject("UpComing");
        var box = mark.AddComponent<BoxCollider>();
        box.size = new Vector3(3, 0.2f, 3);
        var pours = new[] { Pour(new Vector3(-0.4f, 3, 0)), Pour(new Vector3(0.4f, 3, 0)) };

        // Simulated seconds. It turns a pour that misses into a failed assertion instead of an
        // endless loop.
        float limit = 3;
        while (!Log.Contains("Collision with: UpComing"))
        {
            Assert.True(Time.time < limit, "the pours never reached the mark");
            World.Current.Step();
        }
        float firstHit = Time.time;
        Assert.All(pours, p => Assert.True(p.collisionCount > 0));

        // NaN is not equal to itself, so the row that expects no rise has to be picked with IsNaN.
        if (float.IsNaN(height))
        {
            World.Current.Run(3f);
            Assert.True(Log.Count("Collision with: UpComing") > 10); // still hit: it keeps its collider
            Assert.False(box.IsDestroyed);
            Assert.Equal(0f, mark.transform.localPosition.Y);
            Assert.Equal(0, bar.CurrentCount);
            return;
        }

        // One more step is allowed for the collider to go. With the box destroyed the pours cannot
        // hit the mark again, which is what keeps the rise and the count single.
        World.Current.Step();
        Assert.True(box.IsDestroyed);
        // Stops 0.3 s before the rise should end, counted from the first hit, so the step already
        // taken is subtracted. For level 7 that is 10 - 0.3 - 0.017 = 9.683 s. The mark must then
        // be on its way but not there, with nothing counted; the next 0.4 s carries it 0.1 s past
        // the end.
        World.Current.Run(seconds - 0.3f - (Time.time - firstHit));
        Assert.InRange(mark.transform.localPosition.Y, 0.5f, height - 0.001f);
        Assert.Equal(0, bar.CurrentCount);
        World.Current.Run(0.4f);
        Assert.Equal(height, mark.transform.localPosition.Y, 4);
        Assert.Equal(1, bar.CurrentCount);
        // The emitters are left in place for another 3 s, so a second rise or a second count would
        // show here.
        World.Current.Run(3f);
        Assert.Equal(1, bar.CurrentCount);
        Assert.Equal(height, mark.transform.localPosition.Y, 4);
    }
}

public class VehicleResetTests
{
    [Fact]
    public void A_reset_puts_the_vehicle_on_its_mark_frozen_and_leaves_it_with_no_constraints_a_tenth_of_a_second_later()
    {
        World.Reset(new ManualClock());
        Log.Clear();
        var site = new GameObject("site");
        // The parent sits away from the origin so that local and world positions differ. A reset
        // that mixed the two would put the vehicle 100 units off.
        site.transform.position = new Vector3(100, 0, 0);
        var vehicle = new GameObject("truck");
        vehicle.transform.SetParent(site.transform, false);
        vehicle.transform.localPosition = new Vector3(20, 5, -3);
        vehicle.transform.localEulerAngles = new Vector3(0, 0, 150); // on its side
        vehicle.AddComponent<BoxCollider>();
        var rb = vehicle.AddComponent<Rigidbody>();
        // Starts with constraints that are neither FreezeAll nor None, so both the freeze and the
        // later release are visible changes.
        rb.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        var mark = new GameObject("mark").transform;
        mark.SetParent(site.transform, false);
        mark.localPosition = new Vector3(1, 2, 3);
        mark.localEulerAngles = new Vector3(0, 45, 0);
        var reset = new GameObject("btnReset").AddComponent<DefaultPosition>();
        reset.Vehicle = vehicle;
        reset.localPos = mark;
        World.Current.Step();

        reset.Reset();
        Assert.Equal(mark.localPosition, vehicle.transform.localPosition);
        Assert.True(Angles.Between(mark.localRotation, vehicle.transform.localRotation) < 0.01f);
        Assert.Equal(RigidbodyConstraints.FreezeAll, rb.constraints);
        float t0 = Time.time;
        // Between the reset and the release FreezeAll is the one value accepted, so a partial or
        // stepwise release fails. The 0.2 s bound ends the loop if the release never comes.
        while (rb.constraints != RigidbodyConstraints.None)
        {
            Assert.True(Time.time - t0 < 0.2f, "never released");
            Assert.Equal(RigidbodyConstraints.FreezeAll, rb.constraints);
            Assert.True(Vector3.Distance(mark.position, vehicle.transform.position) < 0.01f); // held on the mark
            World.Current.Step();
        }
        // A timer can fire only on a frame, so the release may come up to one 1/60 s frame after
        // 0.1 s; the last 1e-4 absorbs float rounding in the clock.
        Assert.InRange(Time.time - t0, 0.1f, 0.1f + 1f / 60f + 1e-4f);
        World.Current.Run(0.5f);
        Assert.True(vehicle.transform.position.Y < mark.position.Y - 0.2f); // free again: it falls
    }
}

public class PathFollowingTests
{
    static FollowWayPoints Follower(Vector3 at, float speed, params Vector3[] points)
    {
        var path = new GameObject("path");
        Transform parent = path.transform;
        for (int i = 0; i < points.Length; i++)
        {
            var p = new GameObject("p" + i).transform;
            // Nesting tells depth-first order from level order: for four points depth-first gives
            // p0, p1, p2, p3, while level order would give p0, p1, p3, p2. GetChild(1) is p1,
            // because p0 and p1 are already attached when i is 2.
            p.SetParent(i == 2 ? parent.GetChild(1) : parent, false); // the third point sits under the second
            // The world position is set after parenting. Set before, it would be kept as a local
            // offset, and the square's third point (10, 0, 0) would land at (20, 0, 10) under the
            // second.
            p.position = points[i];
        }
        var f = new GameObject("walker").AddComponent<FollowWayPoints>();
        f.transform.position = at;
        f.pathToFollow = path.AddComponent<WayPoints>();
        f.speed = speed;
        return f;
    }

    [Fact]
    public void A_follower_goes_round_the_points_in_hierarchy_order_and_after_the_last_heads_for_the_first()
    {
        World.Reset(new ManualClock());
        var square = new[] { new Vector3(0, 0, 10), new Vector3(10, 0, 10), new Vector3(10, 0, 0), new Vector3(0, 0, 0) };
        var f = Follower(new Vector3(0, 0, 1), 10f, square);
        Assert.Equal(square, f.pathToFollow!.paht_objs.Select(t => t.position));

        var seen = new List<int> { f.currentWayPointID };
        float lastGap = float.MaxValue;
        var heading = Vector3.Zero;
        // Six seconds at 10 units per second is 60 units of travel, enough for one round of the 40
        // unit square and the start of a second, which gives the seven entries compared below.
        for (int i = 0; i < 6 * 60; i++)
        {
            World.Current.Step();
            if (f.currentWayPointID != seen[^1]) seen.Add(f.currentWayPointID);
            // Five entries mean 0, 1, 2, 3, 0: the follower has left the last point and is heading
            // for the first again. lastGap starts at the largest float, so the first such frame
            // passes.
            if (seen.Count == 5)
            {
                // past the last point: it closes in on the first one every frame
                float gap = Vector3.Distance(f.transform.position, square[0]);
                Assert.True(gap < lastGap);
                lastGap = gap;
                heading = f.transform.forward;
            }
        }
        Assert.Equal([0, 1, 2, 3, 0, 1, 2], seen.Take(7));
        Assert.True(Vector3.Dot(heading, Vector3.UnitZ) > 0.9f); // and turned to face it on the way
    }

    [Theory]
    // distance to the last point at the start of the frame, speed (units per second), point headed for after the frame
    [InlineData(0.95f, 1f, 0)]
    [InlineData(1f, 0f, 0)]
    [InlineData(1.2f, 60f, 2)] // ends the frame 0.2 away, but the reach test uses the distance before moving
    public void The_next_point_is_taken_when_a_frame_starts_within_reach(float distance, float speed, int after)
    {
        World.Reset(new ManualClock());
        var f = Follower(new Vector3(0, 0, 20 - distance), speed, new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(0, 0, 20));
        // Starts the follower on the last of three points, so taking the next point also shows the
        // index wrapping from 2 to 0. In the third row it starts 1.2 away and moves 60 / 60 = 1
        // unit, yet stays on 2.
        f.currentWayPointID = 2;
        World.Current.Step();
        Assert.Equal(after, f.currentWayPointID);
    }
}

public class WheelMoverTests
{
    [Theory]
    [InlineData(true, false, true, 1f, 10f)]
    [InlineData(false, true, false, -1f, 10f)]
    [InlineData(true, true, true, 1f, 25f)]
    public void A_wheel_turns_a_fixed_angle_per_frame_about_each_chosen_axis_whatever_the_frame_time(bool x, bool y, bool z, float direction, float turnSpeed)
    {
        World.Reset(new ManualClock());
        var wheel = new GameObject("wheel");
        // A tilted start makes multiplication order matter: turns about the wheel's own axes and
        // turns about its parent's axes would end in different rotations.
        var start = EulerMath.FromEuler(10, 20, 30);
        wheel.transform.localRotation = start;
        var m = wheel.AddComponent<WheelMover>();
        m.X = x; m.Y = y; m.Z = z; m.direction = direction; m.turnSpeed = turnSpeed;

        float rad = direction * turnSpeed * EulerMath.Deg2Rad;
        // The chosen axes are combined in the order X, Y, Z by right multiplication. Rotations do
        // not commute, so another order would miss the tolerance in the row that turns 25 degrees
        // about all three.
        var perFrame = Quaternion.Identity;
        if (x) perFrame *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, rad);
        if (y) perFrame *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, rad);
        if (z) perFrame *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rad);
        var expected = start;
        // Uneven frame times with the same turn expected for each. In the second row three frames
        // give -30 degrees about Y, although they last 1/30, 1/120 and 1/60 s.
        foreach (var dt in new[] { 1f / 30f, 1f / 120f, 1f / 60f })
        {
            World.Current.Step(dt);
            expected *= perFrame;
            Assert.True(Angles.Between(expected, wheel.transform.localRotation) < 0.01f);
        }
    }
}

public class PlayerFollowerTests
{
    [Fact]
    public void A_figure_that_starts_near_its_target_turns_its_looping_idle_into_one_play()
    {
        World.Reset(new ManualClock());
        Log.Clear();
        PhysicsWorld.AddGroundPlane();
        var figure = new GameObject("worker");
        figure.AddComponent<CharacterController>();
        var anim = figure.AddComponent<AnimationPlayer>();
        new GameObject("leg").transform.SetParent(figure.transform, false);
        var idle = new AnimationClip("idle").Key("leg", 0, euler: Vector3.Zero).Key("leg", 1, euler: Vector3.Zero);
        var target = new GameObject("Player");
        // Two units is inside the stopping distance of about 3 that the walking test measures, so
        // the figure is near from the start.
        target.transform.position = new Vector3(2, 0, 0);
        var follower = figure.AddComponent<PlayerFollower>();
        follower.Idle = idle; follower.targetPlayer = target;
        World.Current.Run(0.05f);
        Assert.True(follower.IsNear);
        Assert.True(anim.IsPlaying("idle"));
        Assert.False(anim.IsLooping);
        World.Current.Run(0.5f);
        // About 0.55 s have passed in a clip 1 s long. Restarting it on each step would hold
        // clipTime close to zero.
        Assert.InRange(anim.clipTime, 0.3f, 0.6f); // played once through, not started over every step
    }

    [Fact]
    public void A_figure_walks_to_its_target_once_it_is_in_range_stops_near_it_and_never_walks_again()
    {
        World.Reset(new ManualClock());
        Log.Clear();
        PhysicsWorld.AddGroundPlane();
        var figure = new GameObject("worker");
        var cc = figure.AddComponent<CharacterController>();
        // Half the height as centre puts the bottom of the capsule at the figure's origin, so a Y
        // near 0 later means standing on the ground.
        cc.height = 1.8f; cc.radius = 0.3f; cc.center = new Vector3(0, 0.9f, 0);
        var model = new GameObject("model");
        model.transform.SetParent(figure.transform, false);
        new GameObject("leg").transform.SetParent(model.transform, false);
        var anim = model.AddComponent<AnimationPlayer>();
        var idle = new AnimationClip("idle").Key("leg", 0, euler: Vector3.Zero).Key("leg", 1, euler: Vector3.Zero);
        var walk = new AnimationClip("walk").Key("leg", 0, euler: Vector3.Zero).Key("leg", 0.5f, euler: new Vector3(30, 0, 0)).Key("leg", 1, euler: Vector3.Zero);
        var target = new GameObject("Player");
        target.transform.position = new Vector3(25, 0, 0); // beyond the follow range of 20
        var follower = figure.AddComponent<PlayerFollower>();
        follower.Idle = idle; follower.Walk = walk; follower.targetPlayer = target;
        follower.maxForwardSpeed = 0.15f; // 1.5 m/s

        World.Current.Run(1f);
        Assert.Equal(0f, figure.transform.position.X, 3);
        Assert.Equal(0f, figure.transform.position.Z, 3);
        Assert.True(anim.IsPlaying("idle"));
        Assert.Contains("Distance: 25", Log.Lines);
        Assert.DoesNotContain("InSide Outer IF", Log.Lines);

        target.transform.position = new Vector3(10, 0, 0); // facing +Z, it has to turn to it
        // walked counts seconds, not units; it is the time limit of the loop and is compared with
        // the expected walking time afterwards.
        float walked = 0, longestStride = 0;
        while (!follower.IsNear)
        {
            Assert.True(walked < 10f, "never came near");
            World.Current.Step();
            walked += 1f / 60f;
            if (anim.IsPlaying("walk")) longestStride = MathF.Max(longestStride, anim.clipTime);
        }
        Assert.Contains("Inside Inner IF", Log.Lines);
        Assert.True(longestStride > 0.5f); // the walk runs through its clip, not stuck on its first pose
        float d = Vector3.Distance(figure.transform.position, target.transform.position);
        // One step covers 1.5 / 60 = 0.025 units, so stopping on the first frame inside 3 leaves
        // the distance just below 3.
        Assert.InRange(d, 2.9f, 3f);
        // From 10 units away to 3 is 7 units, or 4.67 s at 1.5 m/s. The window runs from 3.67 to
        // 6.17 s, with more room above for the turn at the start.
        Assert.InRange(walked, 7f / 1.5f - 1f, 7f / 1.5f + 1.5f);
        Assert.InRange(figure.transform.position.Y, -0.05f, 0.05f); // on the ground
        World.Current.Step();
        Assert.True(anim.IsPlaying("idle"));

        // About 8.5 units from where the figure stands: beyond the stopping distance and inside
        // the follow range, so distance alone would make it walk.
        target.transform.position = new Vector3(4, 0, 8); // in range again: it stays where it is
        var stood = figure.transform.position;
        World.Current.Run(2f);
        Assert.True(Vector3.Distance(stood, figure.transform.position) < 0.01f);
        Assert.Equal("idle", anim.clip);
    }
}
