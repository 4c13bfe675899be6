using System.Collections;
using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Machines;
using Groundwork.Game.Machines.Excavator;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;

namespace Groundwork.Game.Autoplay;

/// <summary>
/// Works an excavator's four joints from the sticks' named axes, as an operator would: it knows where the
/// bucket goes for a set of joint angles by trying them on the machine itself (each joint set, the bucket's
/// place read, the joint put back), picks the angles that bring the bucket to a lump, and holds each stick
/// until its joint reads that angle. Its routines run on the player's behaviour.
/// </summary>
public sealed class ExcavatorOperator(MonoBehaviour host, ExcavatorControl digger)
{
    const float Held = -20f;

    /// <summary>Slews to the lump, lowers the bucket onto it until it is taken, and lifts it clear.</summary>
    public IEnumerator Fetch(Transform lump)
    {
        yield return Pose(35, -40, Held);
        yield return Slew(lump.position);
        for (int attempt = 0; attempt < 4 && !digger.picked; attempt++)
            yield return Reach(lump.position + new Vector3(0, 0.45f - attempt * 0.2f, 0), () => digger.picked);
        yield return Pose(40, -35, Held);
    }

    /// <summary>Carries the load over the receiving body, tips it there, and lifts clear of it.</summary>
    public IEnumerator Deliver(Transform receiver)
    {
        yield return Slew(receiver.position);
        yield return Reach(receiver.position + new Vector3(0, 1.0f, 0), () => false);
        int before = digger.DropCount;
        yield return Joint(Axes.ExecHand, digger.hand!, JointAxis.Z, -125, () => digger.DropCount > before);
        float t = 0;
        while (digger.DropCount == before && t < 3) { t += Time.deltaTime; yield return null; }
        yield return Joint(Axes.ExecLBow, digger.lBow!, JointAxis.Z, 40, () => false);
        yield return Joint(Axes.ExecHand, digger.hand!, JointAxis.Z, Held, () => false);
    }

    public static void ReleaseAll()
    {
        foreach (var a in new[] { Axes.ExecBody, Axes.ExecLBow, Axes.ExecArm, Axes.ExecHand }) Inject.SetAxis(a, 0);
    }

    IEnumerator Slew(Vector3 world)
    {
        // the heading the bucket takes is read off the machine: try the slew angles and keep the closest
        var body = digger.body!;
        var keep = body.localRotation;
        var e = body.localEulerAngles;
        float best = 0, bestErr = float.MaxValue;
        for (float a = -170; a <= 170; a += 1f)
        {
            body.localEulerAngles = e with { Y = a };
            var tip = digger.pickObjectsParent!.transform.position;
            var toTip = new Vector2(tip.X - body.position.X, tip.Z - body.position.Z);
            var toLump = new Vector2(world.X - body.position.X, world.Z - body.position.Z);
            float err = MathF.Abs(MathF.Atan2(toTip.X * toLump.Y - toTip.Y * toLump.X, Vector2.Dot(toTip, toLump)));
            if (err < bestErr) { bestErr = err; best = a; }
        }
        body.localRotation = keep;
        yield return Joint(Axes.ExecBody, body, JointAxis.Y, best, () => false);
    }

    IEnumerator Pose(float boom, float arm, float hand)
    {
        var a = host.StartCoroutine(Joint(Axes.ExecLBow, digger.lBow!, JointAxis.Z, boom, () => false));
        var b = host.StartCoroutine(Joint(Axes.ExecArm, digger.arm!, JointAxis.Z, arm, () => false));
        var c = host.StartCoroutine(Joint(Axes.ExecHand, digger.hand!, JointAxis.Z, hand, () => false));
        yield return a; yield return b; yield return c;
    }

    IEnumerator Reach(Vector3 target, Func<bool> until)
    {
        var (boom, arm) = Solve(target);
        var a = host.StartCoroutine(Joint(Axes.ExecLBow, digger.lBow!, JointAxis.Z, boom, until));
        var b = host.StartCoroutine(Joint(Axes.ExecArm, digger.arm!, JointAxis.Z, arm, until));
        var c = host.StartCoroutine(Joint(Axes.ExecHand, digger.hand!, JointAxis.Z, Held, until));
        yield return a; yield return b; yield return c;
        float t = 0;
        while (t < 1f && !until()) { t += Time.deltaTime; yield return null; }
    }

    /// <summary>Boom and arm angles, within their limits, that bring the bucket nearest the target (bucket held).</summary>
    (float boom, float arm) Solve(Vector3 target)
    {
        var (lBow, armJ, hand) = (digger.lBow!, digger.arm!, digger.hand!);
        var keep = (lBow.localRotation, armJ.localRotation, hand.localRotation);
        var (eb, ea, eh) = (lBow.localEulerAngles, armJ.localEulerAngles, hand.localEulerAngles);
        hand.localEulerAngles = eh with { Z = Held };
        float best = float.MaxValue, bb = 30, ba = -40;
        void Try(float boom, float arm)
        {
            lBow.localEulerAngles = eb with { Z = boom };
            armJ.localEulerAngles = ea with { Z = arm };
            float err = Vector3.DistanceSquared(digger.pickObjectsParent!.transform.position, target);
            if (err < best) { best = err; bb = boom; ba = arm; }
        }
        for (float boom = digger.minLBow + 1; boom <= digger.maxLBow - 1; boom += 2f)
            for (float arm = digger.minArm + 1; arm <= digger.maxArm - 1; arm += 2f) Try(boom, arm);
        float b0 = bb, a0 = ba;
        for (float boom = MathF.Max(digger.minLBow + 0.5f, b0 - 2); boom <= MathF.Min(digger.maxLBow - 0.5f, b0 + 2); boom += 0.5f)
            for (float arm = MathF.Max(digger.minArm + 0.5f, a0 - 2); arm <= MathF.Min(digger.maxArm - 0.5f, a0 + 2); arm += 0.5f) Try(boom, arm);
        (lBow.localRotation, armJ.localRotation, hand.localRotation) = keep;
        return (bb, ba);
    }

    /// <summary>Holds one stick axis at full until its joint reads within a step of the angle.</summary>
    static IEnumerator Joint(string axis, Transform joint, JointAxis on, float target, Func<bool> stop)
    {
        float t = 0;
        while (t < 20 && !stop())
        {
            float err = target - JointStep.Read(joint, on);
            if (MathF.Abs(err) < 1.2f) break;
            Inject.SetAxis(axis, MathF.Sign(err));
            t += Time.deltaTime;
            yield return null;
        }
        Inject.SetAxis(axis, 0);
    }
}
