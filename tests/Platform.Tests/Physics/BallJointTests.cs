using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;

namespace Groundwork.Platform.Tests.PhysicsLayer;

/// <summary>A load on a ball joint under a kinematic carrier: it hangs, swings, follows, and lets go when caught.</summary>
public class BallJointTests
{
    readonly Rigidbody carrier, load;
    readonly BallJoint joint;

    public BallJointTests()
    {
        World.Reset(new ManualClock());
        var c = new GameObject("magnet");
        c.transform.position = new Vector3(0, 10, 0);
        c.AddComponent<BoxCollider>().isTrigger = true;
        carrier = c.AddComponent<Rigidbody>();
        carrier.isKinematic = true;
        var l = new GameObject("scrap");
        l.transform.position = new Vector3(0, 9.0f, 0);
        l.AddComponent<BoxCollider>().size = new Vector3(1.2f, 0.4f, 0.8f);
        load = l.AddComponent<Rigidbody>();
        load.mass = 400;
        load.angularDrag = 2f;
        joint = l.AddComponent<BallJoint>();
        joint.connectedBody = carrier;
        joint.anchor = new Vector3(0, 0.2f, 0);           // the top of the load
        joint.connectedAnchor = new Vector3(0, -0.5f, 0); // the magnet's face
    }

    static void Steps(int n) { for (int i = 0; i < n; i++) World.Current.Step(Time.FixedStep); }

    [Fact]
    public void A_load_is_pulled_up_to_the_face_and_hangs_still_beneath_it()
    {
        Steps(150);
        Assert.True(joint.isHolding);
        Assert.True(joint.Drift < 0.02f, $"drift {joint.Drift}");
        Assert.InRange(load.transform.position.Y, 9.25f, 9.35f);
        Assert.True(load.velocity.Length() < 0.05f);
    }

    [Fact]
    public void Carried_sideways_and_stopped_the_load_swings_within_its_reach_and_settles()
    {
        Steps(100);
        float maxDrift = 0, maxSpeed = 0;
        // slew-like move: 6 m at 3 m/s, then a dead stop
        for (int i = 0; i < 100; i++)
        {
            carrier.transform.position += new Vector3(3f * Time.FixedStep, 0, 0);
            Steps(1);
            maxDrift = MathF.Max(maxDrift, joint.Drift);
            maxSpeed = MathF.Max(maxSpeed, load.velocity.Length());
        }
        for (int i = 0; i < 400; i++)
        {
            Steps(1);
            maxDrift = MathF.Max(maxDrift, joint.Drift);
            maxSpeed = MathF.Max(maxSpeed, load.velocity.Length());
        }
        Assert.True(maxDrift < 0.05f, $"the points drifted {maxDrift} m apart");
        Assert.True(maxSpeed < 6f, $"the load reached {maxSpeed} m/s");
        var hang = load.transform.position - carrier.transform.position;
        Assert.True(MathF.Abs(hang.X) < 0.15f && hang.Y < -0.6f, $"load at {hang} from the magnet after settling");
    }

    [Fact]
    public void A_load_caught_under_a_beam_lets_go_once_and_falls_free()
    {
        Steps(60);
        var beam = new GameObject("beam");
        beam.transform.position = new Vector3(0, 11.8f, 0);
        beam.AddComponent<BoxCollider>().size = new Vector3(4, 2.8f, 4);
        joint.breakDistance = 0.1f;
        int breaks = 0;
        joint.onBreak += () => breaks++;
        // the magnet rises through the beam; the load cannot follow
        float speedAfter = -1;
        for (int i = 0; i < 150; i++)
        {
            carrier.transform.position += new Vector3(0, 0.05f, 0);
            Steps(1);
            if (breaks == 1 && speedAfter < 0) { Steps(1); speedAfter = load.velocity.Length(); }
        }
        Assert.Equal(1, breaks);
        Assert.True(joint.broken);
        Assert.False(joint.isHolding);
        Assert.InRange(speedAfter, 0f, 3f); // it drops away, not shot out
        Assert.True(float.IsFinite(load.transform.position.Y));
    }

    [Fact]
    public void On_a_chain_a_load_set_down_goes_slack_and_hangs_a_chain_below_when_lifted_again()
    {
        joint.chainLength = 0.3f;
        var ground = new GameObject("ground");
        ground.transform.position = new Vector3(0, 8.3f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(20, 0.2f, 20); // its top at 8.4
        Steps(100);
        Assert.InRange(load.transform.position.Y, 8.95f, 9.05f); // hanging, the chain taut: its top 0.3 below the face at 9.5
        // set down: the face comes down to the load's top, the chain goes slack and the load lies on the ground
        for (int i = 0; i < 12; i++) { carrier.transform.position -= new Vector3(0, 0.05f, 0); Steps(1); }
        Steps(50);
        Assert.True(joint.isHolding);
        Assert.InRange(load.transform.position.Y, 8.55f, 8.65f);
        // lifted, it hangs a chain below the face again
        for (int i = 0; i < 40; i++) { carrier.transform.position += new Vector3(0, 0.05f, 0); Steps(1); }
        Steps(100);
        Assert.InRange(load.transform.position.Y - carrier.transform.position.Y, -1.05f, -0.95f);
    }

    [Fact]
    public void Disabling_the_joint_drops_the_load()
    {
        Steps(60);
        joint.enabled = false;
        Steps(30);
        Assert.False(joint.isHolding);
        Assert.True(load.transform.position.Y < 8.8f, $"load still at {load.transform.position.Y}");
    }
}
