using Groundwork.Game.Campaign;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;

namespace Groundwork.Game.Machines.Crane;

/// <summary>
/// The tower crane: the jib slews, the trolley runs along the jib, the rope is paid out and hauled in with two
/// held buttons. The hook and the counterweight base follow their points every physics step; while the hook
/// has the crane stopped, nothing moves.
/// </summary>
public sealed class CranController : MonoBehaviour
{
    public Transform? rotatPart, scrollPart;
    public float minRotatePart = -170, maxRotatePart = 170;
    public int StateRotatPart, StateScroll;
    public GameObject? rope, hook;
    public Transform? hookPosition;
    public GameObject? base1;
    public Transform? basePoint;
    float angle;
    public bool stop;
    float yAxis = RopeStart;
    public int DownUpStat;

    /// <summary>Part deflections and slow mode: how often a full command reaches the joints.</summary>
    public readonly CraneFineControl fine = new();
    readonly CraneFineControl.Joint slewPace = new(), trolleyPace = new(), ropePace = new();

    public const float SlewStep = 0.4f, TrolleySpeed = 5f, TrolleyNear = 4f, TrolleyFar = 55.86f;
    public const float RopeStart = 9f, RopeShortest = 0.1f, RopeLongest = 10.61559f, RopeStep = 0.05f;

    /// <summary>The rope length (the rope's local Y scale once the rope has moved).</summary>
    public float RopeLength => yAxis;
    public float LastAngle => angle;

    protected internal override void FixedUpdate()
    {
        bool slow = fine.Slow;
        StateScroll = JointStep.Command(trolleyPace.Step(ControlAxes.GetAxis(Axes.Trolly), slow));
        StateRotatPart = JointStep.Command(slewPace.Step(ControlAxes.GetAxis(Axes.CraneBody), slow));
        Step(Time.fixedDeltaTime, ropePace.Step(DownUpStat, slow, CraneFineControl.RopeSlowShare) != 0);
    }

    /// <summary>One physics step with the commands as they stand; the rope is worked only when <paramref name="rope"/>.</summary>
    internal void Step(float dt, bool rope = true)
    {
        if (stop) return;
        if (hook != null && hookPosition != null) hook.transform.position = hookPosition.position;
        if (base1 != null && basePoint != null) base1.transform.position = basePoint.position;
        if (rotatPart != null) JointStep.Apply(rotatPart, JointAxis.Y, StateRotatPart, SlewStep, minRotatePart, maxRotatePart, ref angle);
        if (scrollPart != null)
        {
            float z = scrollPart.localPosition.Z;
            if (StateScroll == -1)
            {
                // at a trolley end the rope is not worked in this step either
                if (z <= TrolleyNear) return;
                scrollPart.position -= scrollPart.forward * (TrolleySpeed * dt);
            }
            else if (StateScroll == 1)
            {
                if (z >= TrolleyFar) return;
                scrollPart.position += scrollPart.forward * (TrolleySpeed * dt);
            }
        }
        if (!rope) return;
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

    // the two rope buttons: held down, released
    public void DownPointerDown() => DownUpStat = 1;
    public void DownPointerUp() => DownUpStat = 0;
    public void UpPointerDown() => DownUpStat = -1;
    public void UpPointerUp() => DownUpStat = 0;
}
