using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.Crane;
using Groundwork.Game.Machines.Excavator;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Physics;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Tests.Machines;

/// <summary>The tower crane's jib, trolley and rope on a bare scene, one physics step per frame.</summary>
public class TowerCraneTests
{
    readonly CranController crane;
    readonly Transform jib, trolley, hookPoint;
    readonly GameObject rope, hook;

    /// <summary>
    /// The jib carries the trolley, the trolley the rope, and the rope the hook point, while the
    /// hook stands apart and is moved to that point. The point lies 1 below the rope's origin in
    /// local units, so the rope's Y scale is also its length: at scale 9 the point hangs 9 under
    /// the trolley.
    /// </summary>
    public TowerCraneTests()
    {
        Flow.FlowFixture.Fresh();
        var root = new GameObject("CranController");
        crane = root.AddComponent<CranController>();
        jib = new GameObject("jib").transform;
        jib.SetParent(root.transform, false);
        trolley = new GameObject("trolley").transform;
        trolley.SetParent(jib, false);
        trolley.localPosition = new Vector3(0, 0, 20);
        rope = new GameObject("rope");
        rope.transform.SetParent(trolley, false);
        // The scale of 3 differs from the starting length of 9 on purpose here: it makes visible
        // whether the crane has written its length to the rope yet.
        rope.transform.localScale = new Vector3(0.1f, 3f, 0.1f);
        hookPoint = new GameObject("hookPosition").transform;
        hookPoint.SetParent(rope.transform, false);
        hookPoint.localPosition = new Vector3(0, -1, 0);
        hook = new GameObject("hook");
        crane.rotatPart = jib; crane.scrollPart = trolley; crane.rope = rope; crane.hook = hook; crane.hookPosition = hookPoint;
        crane.minRotatePart = -90; crane.maxRotatePart = 90;
    }

    static void Steps(int n) { for (int i = 0; i < n; i++) World.Current.Step(Time.FixedStep); }

    /// <summary>
    /// The limit is tested before a step is taken, so the rope can end a little past it. Paying out
    /// from 9, 32 steps give 10.60, still under 10.61559, so a 33rd is taken and the rope stops at
    /// 10.65.
    /// </summary>
    [Theory]
    // rope button, steps held, rope length after them
    [InlineData(1, 1, 8.95f)]
    [InlineData(1, 178, 0.1f)]     // 9 - 178 x 0.05 = 0.1: at the shortest it stops
    [InlineData(1, 400, 0.1f)]
    [InlineData(-1, 1, 9.05f)]
    [InlineData(-1, 400, 10.65f)]  // the first length at or over 10.61559
    public void The_rope_starts_at_9_and_runs_between_0_1_and_10_6_in_steps_of_0_05(int button, int steps, float length)
    {
        Assert.Equal(9f, crane.RopeLength);
        Steps(1);
        Assert.Equal(3f, rope.transform.localScale.Y); // the scene's scale holds until the rope first moves
        // Button 1 is the Down handler and shortens the rope; the Up handler pays it out.
        if (button == 1) crane.DownPointerDown(); else crane.UpPointerDown();
        Steps(steps);
        Assert.Equal(length, crane.RopeLength, 0.01f);
        Assert.Equal(crane.RopeLength, rope.transform.localScale.Y);
        Assert.Equal(0.1f, rope.transform.localScale.X);
        // After the release the length must hold, which shows that the command ends with the
        // button and does not run on.
        if (button == 1) crane.DownPointerUp(); else crane.UpPointerUp();
        Steps(5);
        Assert.Equal(length, crane.RopeLength, 0.01f);
    }

    /// <summary>
    /// The rope button is held in all the cases, so the rope's change depends on the trolley alone.
    /// With the trolley at an end and pushed further, the rope stands still too; at the near end
    /// but driven outwards, both move.
    /// </summary>
    [Theory]
    // trolley start (local Z), trolley command, whether the trolley moves and the rope with it
    [InlineData(20f, -1, true)]
    [InlineData(20f, 1, true)]
    [InlineData(4f, -1, false)]     // at the near end
    [InlineData(55.86f, 1, false)]  // at the far end
    [InlineData(4f, 1, true)]
    public void At_a_trolley_end_neither_the_trolley_nor_the_rope_moves(float z, int command, bool moves)
    {
        trolley.localPosition = new Vector3(0, 0, z);
        Inject.SetAxis("trolly", command);
        crane.UpPointerDown();
        Steps(10);
        float moved = trolley.localPosition.Z - z;
        if (moves)
        {
            // The trolley runs 5 units a second, for ten fixed steps. In the same steps the rope
            // pays out 10 x 0.05, from 9 to 9.5.
            Assert.Equal(command * 10 * 5f * Time.FixedStep, moved, 0.001f);
            Assert.Equal(9.5f, crane.RopeLength, 0.001f);
        }
        else
        {
            Assert.Equal(0f, moved);
            Assert.Equal(9f, crane.RopeLength);
        }
    }

    [Fact]
    public void The_jib_slews_0_4_degrees_a_step_and_the_hook_follows_until_the_crane_is_stopped()
    {
        Inject.SetAxis("craneBody", 1);
        Inject.SetAxis("trolly", 1);
        Steps(10);
        Assert.Equal(4f, jib.localEulerAngles.Y, 0.01f);
        Assert.True(Vector3.Distance(hook.transform.position, hookPoint.position) < 0.3f); // one step behind
        crane.stop = true;
        // The pose is noted right after the stop is set and before the next step, so the 20
        // stopped steps can be compared with it exactly.
        var (yaw, z, hookAt) = (jib.localEulerAngles.Y, trolley.localPosition.Z, hook.transform.position);
        crane.DownPointerDown();
        Steps(20);
        Assert.Equal(yaw, jib.localEulerAngles.Y);
        Assert.Equal(z, trolley.localPosition.Z);
        Assert.Equal(hookAt, hook.transform.position);
        Assert.Equal(9f, crane.RopeLength);
        Assert.Equal(1, crane.StateRotatPart); // the commands are still read
        crane.stop = false;
        // The axes and the rope button are still held, so the motion resumes by itself: two steps
        // add 2 x 0.4 = 0.8 degrees and take 2 x 0.05 = 0.1 off the rope.
        Steps(2);
        Assert.Equal(yaw + 0.8f, jib.localEulerAngles.Y, 0.01f);
        Assert.Equal(8.9f, crane.RopeLength, 0.001f);
    }

    [Fact]
    public void The_mapper_writes_the_crane_commands_each_frame_and_the_crane_moves_on_its_own_axes()
    {
        var mapper = new GameObject("FreakManager").AddComponent<FreakManager>();
        mapper.Crane = crane;
        var mobile = new GameObject("MobileTowerCrane").AddComponent<MobileTowerCrane>();
        mapper.mobilerTowerCrane = mobile;
        Inject.SetAxis("SCranRotateHor", 1);
        Inject.SetAxis("SCranRotateVer", -1);
        Inject.SetAxis("MobilerCranRH", -1);
        Inject.SetAxis("MobilerCraneRV", 1);
        // One axis is set just short of full: 0.99 gives state 0, where the axes at 1 or -1 give a
        // command.
        Inject.SetAxis("MobilerCraneLH", 0.99f);
        Inject.SetAxis("MobilerCraneLV", -1);
        Steps(3);
        Assert.Equal((1, -1), (crane.StateRotatPart, crane.StateScroll));
        Assert.Equal((-1, 1, 0, -1), (mobile.StateBody, mobile.StateLBow, mobile.StateExtexShrink, mobile.DownUpStat));
        // each physics step reads the crane's own axes first: they are at 0
        Assert.Equal(0f, jib.localEulerAngles.Y);
        Assert.Equal(20f, trolley.localPosition.Z);
        Assert.Equal(MobileTowerCrane.RopeShortest, mobile.RopeLength);
    }
}

/// <summary>The mobile tower crane's slew, luff, telescope and rope.</summary>
public class MobileTowerCraneTests
{
    readonly MobileTowerCrane crane;
    readonly Transform body, boom, part1, part2, follow;
    readonly GameObject rope, hook;

    /// <summary>
    /// The boom's scale of 50 carries down to the sections and the rope, so their local units are
    /// 50 times larger than the world's. That is why the extension limits and rope lengths in these
    /// tests are such small numbers.
    /// </summary>
    public MobileTowerCraneTests()
    {
        Flow.FlowFixture.Fresh();
        var root = new GameObject("MobileTowerCrane");
        crane = root.AddComponent<MobileTowerCrane>();
        body = Child(root.transform, "body");
        boom = Child(body, "lBow");
        boom.localPosition = new Vector3(0, 2, 0);
        boom.localScale = new Vector3(50);
        part1 = Child(boom, "extendPart1");
        // Turned by -90 degrees, the first section's own Z points along the boom's -X. The first
        // section therefore moves in negative X and the second in positive Z when both run
        // outwards.
        part1.localEulerAngles = new Vector3(0, -90, 0); // runs out along the boom's -X
        part2 = Child(part1, "extendPart2");
        rope = Child(part2, "rope").gameObject;
        // This scale lies below the crane's shortest rope, so a rope that has not moved can be
        // told from one that has.
        rope.transform.localScale = new Vector3(1, 0.002f, 1);
        follow = Child(rope.transform, "followPoint");
        follow.localPosition = new Vector3(0, -1000, 0);
        hook = new GameObject("hook");
        crane.body = body; crane.lBow = boom; crane.extendPart1 = part1.gameObject; crane.extendPart2 = part2.gameObject;
        crane.rope = rope; crane.hook = hook; crane.followPoint = follow;
        crane.minBody = -30; crane.maxBody = 30; crane.minLBow = -60; crane.maxLBow = 0;
    }

    static Transform Child(Transform parent, string name)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        return t;
    }

    static void Steps(int n) { for (int i = 0; i < n; i++) World.Current.Step(Time.FixedStep); }

    /// <summary>
    /// The upper limit can be passed by part of a step: 109 steps give 0.016511429, still under
    /// 0.01652665, so the 110th is taken and the rope stops at 0.016611429. Winding in from the
    /// start changes nothing.
    /// </summary>
    [Theory]
    // rope axis, steps, rope length after them: from the shortest (its start) up to 0.01652665 in steps of 0.0001
    [InlineData(1, 10, 0.005611429f)]
    [InlineData(-1, 1, 0.005711429f)]
    [InlineData(-1, 50, 0.010611429f)]
    [InlineData(-1, 500, 0.016611429f)]
    public void The_rope_starts_at_its_shortest_so_the_first_useful_command_pays_out(int axis, int steps, float length)
    {
        Inject.SetAxis("craneUD", axis);
        Steps(steps);
        Assert.Equal(length, crane.RopeLength, 0.00002f);
        // When winding in is refused, the rope keeps the scale the scene gave it; only a real
        // change of length is written to it.
        Assert.Equal(axis == 1 ? 0.002f : crane.RopeLength, rope.transform.localScale.Y, 0.00002f);
    }

    [Fact]
    public void The_boom_telescopes_between_its_limits_and_the_rope_hangs_plumb_under_a_luffed_boom()
    {
        Inject.SetAxis("craneExtexShrink", -1);
        // A step is 0.02 / 50 = 0.0004 in local units, so reaching -0.0809 takes 203 steps. 400
        // are enough to reach the limit and to show that the section stays there.
        Steps(400);
        // out until the first section passes -0.0809 (one step of 0.02 m at the boom's scale of 50 past it)
        Assert.InRange(part1.localPosition.X, MobileTowerCrane.ExtendedX - 0.02f / 50 - 1e-5f, MobileTowerCrane.ExtendedX);
        Assert.Equal(-part1.localPosition.X, part2.localPosition.Z, 0.0001f); // the second section runs out as far again inside the first
        Inject.SetAxis("craneExtexShrink", 1);
        Steps(400);
        Assert.InRange(part1.localPosition.X, -0.02f / 50 - 1e-5f, 0.02f / 50);

        Inject.SetAxis("craneExtexShrink", 0);
        Inject.SetAxis("craneLBow", -1);
        Inject.SetAxis("craneBody", 1);
        // Sixty steps luff the boom by 60 x 0.3 = 18 degrees and slew the body by 60 x 0.4 = 24,
        // both still inside their limits.
        Steps(60);
        Assert.Equal(-18f, EulerAngle(boom.localEulerAngles.Z), 0.01f);
        Assert.Equal(24f, EulerAngle(body.localEulerAngles.Y), 0.01f);
        Steps(100);
        // After 75 steps the body stands at 30, which does not yet count as past the limit, so the
        // 76th brings it to 30.4.
        Assert.Equal(30.4f, EulerAngle(body.localEulerAngles.Y), 0.01f); // one step past its limit, then no more
        // the rope is set upright before the joints move: a step behind them, then plumb
        Inject.SetAxis("craneLBow", 0);
        Steps(2);
        var down = Vector3.Transform(-Vector3.UnitY, rope.transform.rotation);
        Assert.True(Vector3.Distance(down, -Vector3.UnitY) < 1e-4f, $"rope hangs along {down}");
        Assert.True(Vector3.Distance(hook.transform.position, follow.position) < 0.05f);
    }

    /// <summary>
    /// Turns an angle of 0 to 360 into a signed one: 342 becomes -18, while 24 stays as it is.
    /// </summary>
    static float EulerAngle(float v) => v > 180 ? v - 360 : v;

    [Fact]
    public void A_stopped_crane_neither_moves_nor_carries_its_hook()
    {
        // The first step brings the hook to its follow point; only then is its place worth
        // comparing with the one after the stop.
        Steps(1);
        crane.stop = true;
        var hookAt = hook.transform.position;
        Inject.SetAxis("craneBody", 1);
        Inject.SetAxis("craneUD", -1);
        Steps(30);
        Assert.Equal(0f, body.localEulerAngles.Y);
        Assert.Equal(MobileTowerCrane.RopeShortest, crane.RopeLength);
        Assert.Equal(hookAt, hook.transform.position);
    }
}

/// <summary>The hook taking parts from a stack and setting them down on placing markers.</summary>
public class HookTests
{
    readonly Hook hook;
    readonly CranController tower;
    readonly MobileTowerCrane mobile;
    readonly GameObject hangPoint, second, panel;
    readonly MissionAI mission;

    /// <summary>
    /// Both cranes are attached to the one hook, so a test can see which of them a take stops. The
    /// hang point lies 1.5 below the hook, at a height of 6.5 to begin with. The story panel and
    /// the second set of parts start hidden, so that their appearance can be checked.
    /// </summary>
    public HookTests()
    {
        Flow.FlowFixture.Fresh();
        var h = new GameObject("hook");
        h.transform.position = new Vector3(0, 8, 0);
        hook = h.AddComponent<Hook>();
        hangPoint = new GameObject("pickObjectPos");
        hangPoint.transform.SetParent(h.transform, false);
        hangPoint.transform.localPosition = new Vector3(0, -1.5f, 0);
        hook.pickObjectPos = hangPoint;
        hook.towerCrane = tower = new GameObject("CranController").AddComponent<CranController>();
        hook.mobileCrane = mobile = new GameObject("MobileTowerCrane").AddComponent<MobileTowerCrane>();
        hook.secondPlacingObjects = second = new GameObject("secondPlacingObjects");
        second.SetActive(false);
        panel = new GameObject("pnStory");
        panel.SetActive(false);
        var body = new GameObject("storyBody");
        body.transform.SetParent(panel.transform, false);
        mission = new GameObject("Level").AddComponent<MissionAI>();
        mission.missionPanel = panel;
        mission.panelChild = body.transform;
        mission.txtStory = body.AddComponent<Text>();
    }

    /// <summary>
    /// The level is set before the first step. The panel and its text are cleared after it, so that
    /// whatever the start of the mission put there is not taken for the second task's story.
    /// </summary>
    void Begin(int level)
    {
        Preferences.Instance.Level = level;
        World.Current.Step();
        panel.SetActive(false);
        mission.txtStory!.text = "";
    }

    static BoxCollider Part(string name, Vector3 at)
    {
        var p = new GameObject(name) { tag = "PickAble" };
        p.transform.position = at;
        return p.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// The target sits 0.5 above the marker and has its own yaw. A load is set to the target's
    /// pose, so a load put at the marker's own position would fail the test.
    /// </summary>
    static (Collider marker, Transform target) Marker(Vector3 at, float yaw)
    {
        var m = new GameObject("Position");
        m.transform.position = at;
        var t = new GameObject("target").transform;
        t.SetParent(m.transform, false);
        t.localPosition = new Vector3(0, 0.5f, 0);
        t.localEulerAngles = new Vector3(0, yaw, 0);
        var c = m.AddComponent<BoxCollider>();
        c.isTrigger = true;
        return (c, t);
    }

    /// <summary>
    /// Levels 6 and 10 pause the tower crane, level 8 the mobile one, and level 4 neither. For the
    /// null case both comparisons expect false.
    /// </summary>
    [Theory]
    // level, which crane stands still for 0.7 s while the load swings in
    [InlineData(6, "tower")]
    [InlineData(10, "tower")]
    [InlineData(8, "mobile")]
    [InlineData(4, null)]
    public void A_take_pauses_the_level_s_crane_for_0_7_s_and_swings_the_part_under_the_hook(int level, string? paused)
    {
        Begin(level);
        var part = Part("wall1", new Vector3(3, 1, 0));
        part.gameObject.transform.localScale = new Vector3(1.2f);
        hook.OnTriggerEnter(part);
        Assert.True(hook.isPick);
        Assert.Same(part.gameObject, hook.placingObject);
        Assert.Equal("Untagged", part.gameObject.tag);
        Assert.Same(hook.transform, part.transform.parent);
        Assert.False(part.enabled);
        Assert.Equal(paused == "tower", tower.stop);
        Assert.Equal(paused == "mobile", mobile.stop);

        var other = Part("wall2", new Vector3(3, 1, 2));
        hook.OnTriggerEnter(other); // a second part while carrying stays where it is
        Assert.Equal("PickAble", other.gameObject.tag);
        Assert.Null(other.transform.parent);

        // At 0.55 s the part already hangs in place while the crane is still held; 0.2 s later,
        // past the 0.7 s, it is free again.
        World.Current.Run(0.55f);
        Assert.True(Vector3.Distance(hangPoint.transform.position, part.transform.position) < 1e-4f);
        Assert.Equal(paused == "tower", tower.stop);
        Assert.Equal(paused == "mobile", mobile.stop);
        World.Current.Run(0.2f);
        Assert.False(tower.stop || mobile.stop);
    }

    [Fact]
    public void A_load_on_a_hook_too_low_for_its_slings_rests_on_the_ground_and_hangs_again_when_lifted()
    {
        Begin(8);
        var ground = new GameObject("ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
        World.Current.Run(0.1f); // the ground joins the physics world on a fixed step
        // a flat panel, 0.4 m thick, taken by a hook only 1 m up: its hang point is 0.5 m under the ground
        hook.transform.position = new Vector3(0, 1, 0);
        var panel = Part("panel", new Vector3(2, 0.2f, 0));
        panel.size = new Vector3(3, 2, 0.4f);
        panel.transform.rotation = EulerMath.FromEuler(new Vector3(90, 0, 0));
        hook.OnTriggerEnter(panel);
        for (int i = 0; i < 40; i++)
        {
            World.Current.Step();
            Assert.True(panel.transform.position.Y >= 0.2f - 1e-3f, $"frame {i}: the panel's centre at {panel.transform.position.Y}, under the ground");
        }
        Assert.Equal(0.2f, panel.transform.position.Y, 3);
        Assert.Equal(0f, panel.transform.position.X, 3);

        // lifted, it hangs at its hang point again; lowered, it rests on top once more
        hook.transform.position = new Vector3(0, 8, 0);
        World.Current.Step();
        Assert.Equal(8 - 1.5f, panel.transform.position.Y, 3);
        hook.transform.position = new Vector3(0, 0.5f, 0);
        World.Current.Step();
        Assert.Equal(0.2f, panel.transform.position.Y, 3);

        // paid out so far that the hook itself is under the ground: the load still lies on top, not under it
        mobile.rope = new GameObject("rope");
        mobile.rope.transform.position = new Vector3(0, 9, 0);
        hook.transform.position = new Vector3(0, -1f, 0);
        World.Current.Step();
        Assert.Equal(0.2f, panel.transform.position.Y, 3);
    }

    [Theory]
    // where a wall already set stands crosswise under the carried panel (its X), and where the panel's centre ends
    [InlineData(1.1f, 3.9f)] // under the panel's end, clear of its middle: it rests on the wall's top
    [InlineData(0f, 3.9f)]   // under its middle
    [InlineData(2.0f, 3.0f)] // past its end: it hangs where the hook holds it
    public void A_load_lowered_over_any_part_of_a_set_wall_rests_on_its_top(float wallX, float expectedY)
    {
        Begin(8);
        var wall = new GameObject("setWall");
        wall.transform.position = new Vector3(wallX, 1.3f, 0);
        wall.AddComponent<BoxCollider>().size = new Vector3(0.25f, 2.6f, 3f);
        World.Current.Run(0.1f);
        // a standing panel, 3 m across and 2.6 m high, hung 1.5 m under a hook 4.5 m up: its foot at 1.7 m
        hook.transform.position = new Vector3(0, 4.5f, 0);
        var panel = Part("panel", new Vector3(2, 1.3f, 3));
        panel.size = new Vector3(3, 2.6f, 0.25f);
        hook.OnTriggerEnter(panel);
        World.Current.Run(0.6f);
        Assert.Equal(expectedY, panel.transform.position.Y, 2);
        Assert.Equal(0f, panel.transform.position.X, 3);
    }

    [Fact]
    public void A_part_comes_down_on_the_marker_s_pose_over_1_s_with_its_collider_off_until_it_rests()
    {
        Begin(6);
        var (empty, _) = Marker(new Vector3(-6, 0, 0), 0);
        hook.OnTriggerEnter(empty); // nothing held: nothing happens, the marker stays
        World.Current.Step();
        Assert.False(empty.gameObject.IsDestroyed);

        var part = Part("wall1", new Vector3(3, 1, 0));
        part.transform.localScale = new Vector3(0.8f);
        hook.OnTriggerEnter(part);
        World.Current.Run(0.8f);
        var (marker, target) = Marker(new Vector3(10, 0, 5), 90);
        // The pose is copied first because the marker is destroyed after the hand-over, and the
        // target is its child.
        var (pos, rot) = (target.position, target.rotation);
        hook.OnTriggerEnter(marker);
        Assert.False(hook.isPick); // another part can be taken while this one settles
        Assert.Null(part.transform.parent);
        World.Current.Step();
        Assert.True(marker.gameObject.IsDestroyed);

        float t = 0;
        // The hook letting go of placingObject marks the end of the settling, though isPick fell
        // at once. One step has already run before t starts, so t may come out a frame short of 1
        // s; the assertion inside keeps the loop from running for ever.
        while (hook.placingObject != null)
        {
            Assert.False(part.enabled, $"collider on at {t:0.00} s");
            World.Current.Step(1f / 60f);
            t += 1f / 60f;
            Assert.True(t < 1.1f, "the load never settled");
        }
        Assert.InRange(t, 0.98f, 1.05f);
        Assert.True(part.enabled);
        Assert.True(Vector3.Distance(pos, part.transform.position) < 1e-4f);
        // A quaternion and its negative describe the same rotation, so the size of the dot product
        // is compared and not its sign.
        Assert.True(MathF.Abs(Quaternion.Dot(rot, part.transform.rotation)) > 0.99999f);
        // The part was scaled to 0.8, and settling brings it back to full size.
        Assert.Equal(Vector3.One, part.transform.localScale);
        Assert.Equal(1, hook.Count);
        World.Current.Run(3f);
        Assert.Equal(pos, part.transform.position); // and there it stays
    }

    /// <summary>
    /// Runs one whole take and set-down. The 0.8 s outlast the crane's pause of 0.7 s, and the 1.1
    /// s outlast the settling of 1 s, so the part is counted on return.
    /// </summary>
    void Place(int i)
    {
        var part = Part("wall" + i, new Vector3(i, 1, 0));
        hook.OnTriggerEnter(part);
        World.Current.Run(0.8f);
        hook.OnTriggerEnter(Marker(new Vector3(i, 0, 10), 0).marker);
        World.Current.Run(1.1f);
    }

    [Fact]
    public void The_seventh_part_opens_the_second_task_1_5_s_later_and_later_parts_open_nothing()
    {
        Begin(6);
        for (int i = 1; i <= 6; i++) Place(i);
        Assert.Equal(6, hook.Count);
        Place(7);
        World.Current.Run(1.3f); // 1.1 s after the seventh came to rest, 1.5 s not yet up
        Assert.False(second.activeSelf);
        World.Current.Run(0.2f);
        Assert.True(second.activeSelf);
        Assert.Equal("Place modules now", mission.txtStory!.text);
        Assert.True(panel.activeSelf);

        // Clearing the panel and the text lets a second opening show itself. The log count of 1 at
        // the end covers the whole run as well.
        panel.SetActive(false);
        mission.txtStory.text = "";
        for (int i = 8; i <= 9; i++) Place(i);
        World.Current.Run(2f);
        Assert.Equal(9, hook.Count);
        Assert.Equal("", mission.txtStory.text);
        Assert.False(panel.activeSelf);
        Assert.Equal(1, Log.Count("Place modules now"));
    }

    [Fact]
    public void A_part_taken_while_another_settles_stays_on_the_hook_with_its_collider_off_and_is_set_down_later()
    {
        Begin(4);
        var first = Part("wall1", new Vector3(1, 1, 0));
        hook.OnTriggerEnter(first);
        World.Current.Run(0.6f);
        var (a, _) = Marker(new Vector3(0, 0, 10), 0);
        var (b, _) = Marker(new Vector3(2, 0, 10), 0);
        hook.OnTriggerEnter(a);
        // The first part has left the hook but is still held in placingObject, so this marker is
        // refused and remains for the second part.
        hook.OnTriggerEnter(b); // the settling part is not set down a second time
        World.Current.Step();
        Assert.False(b.gameObject.IsDestroyed);

        var next = Part("wall2", new Vector3(1, 1, 0));
        hook.OnTriggerEnter(next);
        // The first part finishes settling in this time. Its end must switch on its own collider
        // and leave placingObject alone, which by now holds the second part.
        World.Current.Run(1.2f);
        Assert.True(first.enabled);
        Assert.False(next.enabled);
        Assert.Same(next.gameObject, hook.placingObject);
        Assert.Same(hook.transform, next.transform.parent);

        // The marker refused earlier now takes the second part, and the two set-downs are counted
        // separately.
        hook.OnTriggerEnter(b);
        World.Current.Run(1.2f);
        Assert.True(next.enabled);
        Assert.Null(hook.placingObject);
        Assert.Equal(2, hook.Count);
    }
}
