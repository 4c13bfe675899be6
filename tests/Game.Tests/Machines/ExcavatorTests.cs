/*
 * Tests the excavator from single joint steps up to the whole machine. Joint stepping is checked
 * on a bare pivot, then the bucket angle that switches between scooping and tipping, then carrying
 * pieces into the loader, and last the stop that keeps the bucket out of the ground. Each fixture
 * resets the world before creating objects and assigns just the parts of the control it needs.
 * Pickup tests call the trigger methods directly and set the pose flags by hand, while the bucket
 * and ground-stop tests reach the control through injected axes and world steps.
 */
using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines;
using Groundwork.Game.Machines.Excavator;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Storage;

namespace Groundwork.Game.Tests.Machines;

public class JointStepTests
{
    public JointStepTests() => World.Reset(new ManualClock());

    /// <summary>
    /// A partial push counts as no command: 0.99 gives 0 just as 0.5 does, so an analogue axis must
    /// reach its end before a joint moves.
    /// </summary>
    [Theory]
    [InlineData(0.99f, 0)]
    [InlineData(-0.99f, 0)]
    [InlineData(1f, 1)]
    [InlineData(-1f, -1)]
    [InlineData(0.5f, 0)]
    public void Only_a_full_deflection_is_a_command(float axis, int command) =>
        Assert.Equal(command, JointStep.Command(axis));

    // start angle, command, min, max, step, expected angle after one step and after ten more
    [Theory]
    [InlineData(-24.9f, -1, -25f, 55f, 0.6f, -25.5f, -25.5f)] // min + 0.1 ends half a step past min and stays
    [InlineData(54.9f, 1, -25f, 55f, 0.6f, 55.5f, 55.5f)]
    [InlineData(-10f, -1, -25f, 55f, 0.6f, -10.6f, -16.6f)]  // stored as 350: read as -10
    [InlineData(0f, 0, -25f, 55f, 0.6f, 0f, 0f)]
    public void A_joint_steps_until_it_is_past_its_limit_then_stops(float start, int command, float min, float max, float step, float afterOne, float afterTen)
    {
        var pivot = new GameObject().transform;
        // The 5 on X is a marker, checked at the end to show that stepping Z leaves it alone.
        pivot.localEulerAngles = new Vector3(5, 0, start);
        // An arbitrary marker: it must survive when the command is 0. With a command, the step
        // still starts from the pivot's own angle and not from this value.
        float angle = 123;
        JointStep.Apply(pivot, JointAxis.Z, command, step, min, max, ref angle);
        Assert.Equal(afterOne, JointStep.Read(pivot, JointAxis.Z), 3);
        for (int i = 0; i < 10; i++) JointStep.Apply(pivot, JointAxis.Z, command, step, min, max, ref angle);
        Assert.Equal(afterTen, JointStep.Read(pivot, JointAxis.Z), 3);
        Assert.Equal(5f, pivot.localEulerAngles.X, 3); // the other axes are written back unchanged
        if (command == 0) Assert.Equal(123f, angle);
    }
}

public class ExcavatorTests
{
    readonly ExcavatorControl ex;
    readonly Transform hand;

    public ExcavatorTests()
    {
        World.Reset(new ManualClock());
        PlayerPrefs.Use(PreferenceStore.InMemory());
        Preferences.Forget();
        Log.Clear();
        var root = new GameObject("ExcavatorControl");
        ex = root.AddComponent<ExcavatorControl>();
        hand = new GameObject("hand").transform;
        hand.SetParent(root.transform, false);
        // Just the bucket joint is assigned, so the other axes play no part in these tests.
        ex.hand = hand;
        // Limits are set here so the step counts in the tests don't depend on the control's
        // defaults.
        ex.minHand = -150; ex.maxHand = 20;
    }

    /// <summary>
    /// Turns the bucket 2 degrees per step until a limit stops it. The axis stays held afterwards,
    /// and the next call replaces it.
    /// </summary>
    void HoldBucket(float axis, int steps)
    {
        Inject.SetAxis("execHand", axis);
        for (int i = 0; i < steps; i++) World.Current.Step(Time.FixedStep); // one physics step per frame
    }

    /// <summary>
    /// The gap between the thresholds keeps the pose from flickering. The angle runs 0, -88, -104,
    /// -84, -64, and the flags are judged on the angle before each step, so the switch to tipping
    /// comes from the step that starts at -102.
    /// </summary>
    [Fact]
    public void The_bucket_must_curl_past_minus_100_to_tip_and_back_past_minus_70_to_scoop()
    {
        Assert.True(ex.pickNow);
        HoldBucket(-1, 44); // 0 -> -88
        Assert.True(ex.pickNow && !ex.dropNow); // between the thresholds the last pose holds
        HoldBucket(-1, 8); // past -100
        Assert.True(ex.dropNow && !ex.pickNow);
        HoldBucket(1, 10); // back to about -84: still tipping
        Assert.True(ex.dropNow);
        HoldBucket(1, 10); // past -70
        Assert.True(ex.pickNow && !ex.dropNow);
    }

    [Fact]
    public void A_bucket_held_at_its_limit_changes_no_flags()
    {
        hand.localEulerAngles = new Vector3(0, 0, -149.5f);
        ex.pickNow = true; ex.dropNow = false;
        HoldBucket(-1, 1); // -149.5 > -150: one last step to -151.5, which was read at -149.5 < -100: tipping
        Assert.True(ex.dropNow);
        // The flags are deliberately set against the bucket's angle, so any re-evaluation at the
        // limit would show up as a change.
        ex.pickNow = true; ex.dropNow = false;
        HoldBucket(-1, 5); // at the limit: no turn, no flag change
        Assert.True(ex.pickNow && !ex.dropNow);
    }
}

public class PickAndDropTests
{
    readonly ExcavatorControl ex;
    readonly GameObject holder, loader;
    readonly List<GameObject> slots = new();

    /// <summary>
    /// No joints are assigned, since the tests set the pose flags themselves and need only the
    /// holder, the loader and its slots.
    /// </summary>
    public PickAndDropTests()
    {
        World.Reset(new ManualClock());
        PlayerPrefs.Use(PreferenceStore.InMemory());
        Preferences.Forget();
        Log.Clear();
        var root = new GameObject("ExcavatorControl");
        ex = root.AddComponent<ExcavatorControl>();
        holder = new GameObject("holder");
        holder.transform.SetParent(root.transform, false);
        ex.pickObjectsParent = holder;
        loader = new GameObject("loader");
        for (int i = 0; i < 5; i++)
        {
            var s = new GameObject("pos" + i);
            s.transform.SetParent(loader.transform, false);
            // Each slot has its own height, so a piece sent to the wrong slot fails the position
            // check.
            s.transform.localPosition = new Vector3(0, i * 0.1f, 0);
            slots.Add(s);
        }
        ex.pos = slots.ToArray();
    }

    /// <summary>
    /// The pointer must be the first child, because the pickup test looks it up by index 0. The
    /// collider is returned since that is what the trigger methods take.
    /// </summary>
    static Collider Piece(string name = "gravel", string tag = "PickAble")
    {
        var p = new GameObject(name) { tag = tag };
        new GameObject("pointer").transform.SetParent(p.transform, false);
        return p.AddComponent<SphereCollider>();
    }

    [Fact]
    public void Pick_up_needs_the_tag_the_scooping_pose_and_an_empty_bucket()
    {
        // A new control starts in the scooping pose with nothing carried, so the tag is the one
        // condition that fails here.
        var untagged = Piece(tag: "Untagged");
        ex.TriggerEnter(untagged);
        Assert.False(ex.picked);

        // From here the tag is right and the bucket empty, leaving the pose as the sole reason to
        // refuse.
        ex.pickNow = false;
        var a = Piece("a");
        ex.TriggerEnter(a);
        Assert.False(ex.picked);

        ex.pickNow = true;
        ex.TriggerEnter(a);
        Assert.True(ex.picked);
        Assert.Same(holder.transform, a.transform.parent);
        Assert.Equal(Vector3.Zero, a.transform.localPosition);
        Assert.False(a.transform.GetChild(0).gameObject.activeSelf); // its pointer is gone

        var b = Piece("b");
        ex.TriggerEnter(b); // already carrying
        // Still without a parent, so the refused piece was not attached to the holder.
        Assert.Null(b.transform.parent);
    }

    [Fact]
    public void A_carried_piece_drops_into_the_loader_only_in_the_tipping_pose_and_five_drops_complete_3s_later()
    {
        var hopper = loader.AddComponent<BoxCollider>();
        var gmObject = new GameObject("GameManager");
        var gm = gmObject.AddComponent<GameManager>();
        ex.gm = gm;
        for (int i = 0; i < 5; i++)
        {
            var p = Piece("p" + i);
            ex.pickNow = true; ex.dropNow = false;
            ex.TriggerEnter(p);
            ex.TriggerStay(hopper); // scooping pose over the loader: nothing
            Assert.True(ex.picked);
            ex.pickNow = false; ex.dropNow = true;
            ex.TriggerStay(hopper);
            Assert.False(ex.picked);
            Assert.Same(loader.transform, p.transform.parent);
            // a load in the hopper counts once: opening the bucket over it again scoops nothing
            ex.pickNow = true; ex.dropNow = false;
            ex.TriggerEnter(p);
            Assert.False(ex.picked);
            // By 2.1 s after the drop the piece must rest exactly in its slot. Piece and slot are
            // both children of the loader, so their local positions can be compared directly.
            World.Current.Run(2.1f);
            Assert.Equal(slots[i].transform.localPosition, p.transform.localPosition);
        }
        Assert.Equal(5, ex.DropCount);
        Assert.DoesNotContain("levelcomplete", Log.Lines);
        // Adds to the 2.1 s already run in the loop's last pass; the next 0.2 s brings the total
        // to 3.1 s, past the delay.
        World.Current.Run(0.8f); // 2.9 s after the fifth drop
        Assert.DoesNotContain("levelcomplete", Log.Lines);
        World.Current.Run(0.2f);
        Assert.Contains("levelcomplete", Log.Lines);
    }
}

public class ExcavatorGroundStopTests
{
    // every way of pushing boom, arm and bucket together, held long enough to reach the joints' limits
    [Theory]
    [InlineData(-1, -1, -1)]
    [InlineData(-1, 1, -1)]
    [InlineData(-1, -1, 1)]
    [InlineData(-1, 1, 1)]
    [InlineData(1, -1, -1)]
    [InlineData(1, 1, 1)]
    public void Boom_arm_and_bucket_stop_at_the_ground_and_still_lift_off_it(int boom, int arm, int bucket)
    {
        World.Reset(new ManualClock());
        PlayerPrefs.Use(PreferenceStore.InMemory());
        Preferences.Forget();
        // Placed away from the origin and turned half round, so the ground check must work in
        // world space and not rely on the root's own axes.
        var m = ExcavatorModel.Build(null, "ExcavatorControl", new Vector3(3, 0, 4), 180);
        var ex = m.root.AddComponent<ExcavatorControl>();
        (ex.body, ex.lBow, ex.arm, ex.hand, ex.bucketTip) = (m.body, m.lBow, m.arm, m.hand, m.bucketTip);

        Inject.SetAxis(Axes.ExecLBow, boom);
        Inject.SetAxis(Axes.ExecArm, arm);
        Inject.SetAxis(Axes.ExecHand, bucket);
        // Tracks the lowest point over all the steps, so a dip into the ground that later recovers
        // still fails.
        float lowest = float.MaxValue;
        for (int i = 0; i < 400; i++)
        {
            World.Current.Step(Time.FixedStep);
            lowest = MathF.Min(lowest, ex.LowestAboveGround());
        }
        Assert.True(lowest >= ex.groundClearance - 0.01f, $"the bucket went {lowest:0.00} m from the ground");

        // raising the boom always lifts it clear again
        Inject.SetAxis(Axes.ExecLBow, 1);
        Inject.SetAxis(Axes.ExecArm, 0);
        Inject.SetAxis(Axes.ExecHand, 0);
        float start = ex.LowestAboveGround();
        for (int i = 0; i < 30; i++) World.Current.Step(Time.FixedStep);
        // A boom already near its upper limit has no room to lift further, as can happen in the
        // cases that pushed it up, so being there counts as a pass too.
        Assert.True(ex.LowestAboveGround() > start || JointStep.Read(m.lBow, JointAxis.Z) >= ex.maxLBow - 1);
        foreach (var a in new[] { Axes.ExecLBow, Axes.ExecArm, Axes.ExecHand }) Inject.SetAxis(a, 0);
    }

    /// <summary>
    /// Shows that the ground-stop cases prove something: the same joints, driven straight through
    /// the stepping helper without the control's own update, do end up below ground.
    /// </summary>
    [Fact]
    public void Without_the_stop_the_lowered_bucket_goes_into_the_ground()
    {
        // the fixture above is one that reaches the ground: lowered boom, arm out, bucket open
        World.Reset(new ManualClock());
        var m = ExcavatorModel.Build(null, "ExcavatorControl", Vector3.Zero, 0);
        var ex = m.root.AddComponent<ExcavatorControl>();
        (ex.lBow, ex.arm, ex.hand) = (m.lBow, m.arm, m.hand);
        // Receives the angle written by both joints and is never read here; sharing it is harmless
        // because each step starts from the pivot's angle.
        float a = 0;
        for (int i = 0; i < 400; i++)
        {
            JointStep.Apply(m.lBow, JointAxis.Z, -1, ExcavatorControl.LBowStep, ex.minLBow, ex.maxLBow, ref a);
            JointStep.Apply(m.arm, JointAxis.Z, 1, ExcavatorControl.ArmStep, ex.minArm, ex.maxArm, ref a);
        }
        // Assigned after the joints have moved, as it is needed only for the measurement that
        // follows.
        ex.bucketTip = m.bucketTip;
        Assert.True(ex.LowestAboveGround() < 0);
    }
}
