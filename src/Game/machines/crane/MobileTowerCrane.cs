using Groundwork.Game.Campaign;
using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;

namespace Groundwork.Game.Machines.Crane;

/// <summary>
/// The truck-mounted tower crane: the superstructure slews, the boom luffs and telescopes in two sections, and
/// the rope is worked from a stick axis. The hook follows the rope's end; the rope always hangs straight down.
/// While the hook has the crane stopped, nothing moves.
/// </summary>
public sealed class MobileTowerCrane : MonoBehaviour
{
    public Transform? body, lBow;
    public float minBody = -170, maxBody = 170, minLBow = -70, maxLBow = 0;
    public int StateBody, StateLBow, StateExtexShrink, DownUpStat;
    public GameObject? extendPart1, extendPart2;
    public GameObject? rope, hook;
    public Transform? followPoint;
    public bool stop;
    float angle;
    float yAxis = RopeShortest;

    public const float SlewStep = 0.4f, LuffStep = 0.3f, TelescopeSpeed = 1f;
    /// <summary>Local X of the first section when fully out (0 when in).</summary>
    public const float ExtendedX = -0.08088288f;
    public const float RopeShortest = 0.005611429f, RopeLongest = 0.01652665f, RopeStep = 0.0001f;

    /// <summary>Part deflections and slow mode: how often a full command reaches the joints.</summary>
    public readonly CraneFineControl fine = new();
    readonly CraneFineControl.Joint[] paces = [new(), new(), new(), new()];

    public float RopeLength => yAxis;
    public float LastAngle => angle;

    protected internal override void FixedUpdate()
    {
        bool slow = fine.Slow;
        StateBody = JointStep.Command(paces[0].Step(ControlAxes.GetAxis(Axes.CraneBody), slow));
        StateLBow = JointStep.Command(paces[1].Step(ControlAxes.GetAxis(Axes.CraneLBow), slow));
        StateExtexShrink = JointStep.Command(paces[2].Step(ControlAxes.GetAxis(Axes.CraneExtexShrink), slow));
        DownUpStat = JointStep.Command(paces[3].Step(ControlAxes.GetAxis(Axes.CraneUD), slow, CraneFineControl.RopeSlowShare));
        Step(Time.fixedDeltaTime);
    }

    internal void Step(float dt)
    {
        if (stop) return;
        if (hook != null && followPoint != null) hook.transform.SetPositionAndRotation(followPoint.position, followPoint.rotation);
        if (rope != null)
        {
            // upright: a half turn about the vertical, or none
            float q = rope.transform.rotation.Y;
            rope.transform.rotation = q == 0 ? Quaternion.Identity : Quaternion.Normalize(new Quaternion(0, q, 0, 0));
        }
        if (body != null) JointStep.Apply(body, JointAxis.Y, StateBody, SlewStep, minBody, maxBody, ref angle);
        if (lBow != null) JointStep.Apply(lBow, JointAxis.Z, StateLBow, LuffStep, minLBow, maxLBow, ref angle);
        if (extendPart1 != null && extendPart2 != null)
        {
            var p1 = extendPart1.transform;
            var p2 = extendPart2.transform;
            float d = TelescopeSpeed * dt;
            if (StateExtexShrink == -1 && p1.localPosition.X > ExtendedX)
            {
                p2.position += p2.forward * d;
                p1.position += p1.forward * d;
            }
            else if (StateExtexShrink == 1 && p1.localPosition.X < 0)
            {
                p1.position -= p1.forward * d;
                p2.position -= p2.forward * d;
            }
        }
        if (DownUpStat == 1)
        {
            if (yAxis <= RopeShortest) return;
            yAxis -= RopeStep;
            SetRope();
        }
        else if (DownUpStat == -1)
        {
            if (yAxis >= RopeLongest) return;
            yAxis += RopeStep;
            SetRope();
        }
    }

    void SetRope()
    {
        if (rope == null) return;
        var s = rope.transform.localScale;
        rope.transform.localScale = s with { Y = MathF.Abs(yAxis) };
    }
}
