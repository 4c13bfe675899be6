using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Physics;

namespace Groundwork.Game.Machines.Walker;

/// <summary>
/// The builder on foot: a dynamic body kept upright by its rotation constraints, walked by two named axes.
/// The forward axis walks along the figure's heading (backward slower), the turn axis turns it on the spot
/// or while walking; the camera rig rides behind. A body whose position is frozen does not move or turn at
/// all (see <see cref="Freeze"/>); with <see cref="driverInput"/> off the walker stands still where it is.
/// </summary>
public sealed class WalkerControl : MonoBehaviour
{
    public const string TurnAxis = Axes.WalkTurn, ForwardAxis = Axes.WalkForward;

    /// <summary>Reads the walk axes while on; off, the walker comes to a stop (another machine took the controls).</summary>
    public bool driverInput = true;
    /// <summary>Metres per second, forward and backward.</summary>
    public float walkSpeed = 2.6f, backSpeed = 1.4f;
    /// <summary>Degrees per second at a full turn command.</summary>
    public float turnSpeed = 120f;
    /// <summary>How fast the walking speed follows the stick (metres per second, per second).</summary>
    public float acceleration = 10f;
    public string turnAxis = TurnAxis, forwardAxis = ForwardAxis;

    Rigidbody? body;
    float turn, forward, speed, yaw;

    /// <summary>The figure's heading in degrees about the vertical.</summary>
    public float Heading => yaw;
    /// <summary>Ground speed along the heading (m/s; negative backward).</summary>
    public float Speed => speed;

    /// <summary>Freezes every position and rotation axis: the character cannot move at all.</summary>
    public static void Freeze(Rigidbody body) => body.constraints = RigidbodyConstraints.FreezeAll;
    /// <summary>Freezes only the rotations: the character walks but never tips over.</summary>
    public static void SetWalking(Rigidbody body) => body.constraints = RigidbodyConstraints.FreezeRotation;
    public static bool IsFrozen(Rigidbody body) => (body.constraints & RigidbodyConstraints.FreezePosition) != 0;

    protected internal override void Awake()
    {
        body = GetComponent<Rigidbody>();
        yaw = HeadingOf(transform.rotation);
    }

    protected internal override void Update()
    {
        turn = driverInput ? Input.GetAxis(turnAxis) : 0f;
        forward = driverInput ? Input.GetAxis(forwardAxis) : 0f;
    }

    protected internal override void FixedUpdate()
    {
        if (body == null) return;
        float dt = Time.fixedDeltaTime;
        if (IsFrozen(body)) { speed = 0; return; }
        yaw = HeadingOf(transform.rotation);
        if (turn != 0)
        {
            yaw = EulerMath.Wrap360(yaw + turn * turnSpeed * dt);
            transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * EulerMath.Deg2Rad);
        }
        float want = forward >= 0 ? forward * walkSpeed : forward * backSpeed;
        float step = acceleration * dt;
        speed = speed < want ? MathF.Min(speed + step, want) : MathF.Max(speed - step, want);
        var dir = new Vector3(MathF.Sin(yaw * EulerMath.Deg2Rad), 0, MathF.Cos(yaw * EulerMath.Deg2Rad));
        var v = dir * speed;
        body.velocity = new Vector3(v.X, body.velocity.Y, v.Z);
    }

    static float HeadingOf(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return EulerMath.Wrap360(MathF.Atan2(f.X, f.Z) * EulerMath.Rad2Deg);
    }
}
