using System.Numerics;
using Groundwork.Platform.Core;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Groundwork.Platform.Physics;

/// <summary>
/// Holds a point of this object's body to a point of another body (a load on a crane's magnet, a lamp on a
/// chain): the two points are pulled together, or with a <see cref="chainLength"/> kept no further apart than
/// that and free to come closer (a slack chain), and the bodies turn freely about them. The joint is made in
/// the physics world before the next step once both bodies exist, made anew whenever either body is rebuilt,
/// and taken out when the component is disabled or removed. When the points are forced further apart than
/// <see cref="breakDistance"/> (the load caught under something), the joint lets go rather than fling the
/// bodies: it disables itself and raises <see cref="onBreak"/>.
/// </summary>
public sealed class BallJoint : Behaviour
{
    /// <summary>The other body; its anchor is in its own local space.</summary>
    public Rigidbody? connectedBody;
    /// <summary>The held point in this object's local space.</summary>
    public Vector3 anchor;
    /// <summary>The point it is held to, in the connected body's local space.</summary>
    public Vector3 connectedAnchor;
    /// <summary>0: the points are held together; more: they may come closer but never further apart than this (metres).</summary>
    public float chainLength;
    /// <summary>Give in the joint (0: stiff); a little keeps a heavy load on a light body calm.</summary>
    public float softness = 0f;
    /// <summary>Share of the drift between the two points corrected each step.</summary>
    public float bias = 0.2f;
    public float breakDistance = float.PositiveInfinity;
    /// <summary>Top speed (m/s) this body keeps when the joint lets go: what the tug of war built up is not thrown.</summary>
    public float releaseSpeed = 2f;
    public event Action? onBreak;

    Constraint? socket;
    JBody? body1, body2;
    bool hooked;

    /// <summary>True while the joint holds in the physics world.</summary>
    public bool isHolding => socket != null && socket.IsValid;
    public bool broken { get; private set; }

    /// <summary>How far apart the two points are now (metres).</summary>
    public float Drift => Vector3.Distance(WorldAnchor, ConnectedWorldAnchor);
    /// <summary>How far the joint is pulled past its reach (metres).</summary>
    public float Stretch => MathF.Max(0, Drift - chainLength);
    public Vector3 WorldAnchor => transform.TransformPoint(anchor);
    public Vector3 ConnectedWorldAnchor => connectedBody != null ? connectedBody.transform.TransformPoint(connectedAnchor) : connectedAnchor;

    protected internal override void OnEnable()
    {
        broken = false;
        if (hooked) return;
        var pw = PhysicsWorld.Current;
        pw.PreStep += Sync;
        pw.PostStep += Check;
        hooked = true;
    }

    protected internal override void OnDisable()
    {
        if (hooked)
        {
            var pw = PhysicsWorld.Current;
            pw.PreStep -= Sync;
            pw.PostStep -= Check;
            hooked = false;
        }
        Remove();
    }

    protected internal override void OnDestroy() => OnDisable();

    Rigidbody? OwnBody()
    {
        for (var t = transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Rigidbody>() is { enabled: true } rb) return rb;
        return null;
    }

    void Sync(float dt)
    {
        var own = OwnBody()?.Body;
        var other = connectedBody != null && connectedBody.isActiveAndEnabled ? connectedBody.Body : null;
        if (own == null || (connectedBody != null && other == null)) { Remove(); return; }
        var world = PhysicsWorld.Current.JitterWorld;
        other ??= world.NullBody;
        if (socket != null && socket.IsValid && ReferenceEquals(own, body1) && ReferenceEquals(other, body2)) return;
        Remove();
        if (chainLength > 0)
        {
            var d = world.CreateConstraint<DistanceLimit>(own, other);
            // the limit is given as offsets from the distance at the start: from touching to the chain's length
            float now = Drift;
            d.Initialize(WorldAnchor, ConnectedWorldAnchor, new LinearLimit(-now, chainLength - now));
            d.Softness = softness;
            d.Bias = bias;
            socket = d;
        }
        else
        {
            var s = world.CreateConstraint<BallSocket>(own, other);
            s.Initialize(WorldAnchor);
            s.Anchor2 = ConnectedWorldAnchor;
            s.Softness = softness;
            s.Bias = bias;
            socket = s;
        }
        own.SetActivationState(true);
        body1 = own;
        body2 = other;
    }

    void Check(float dt)
    {
        if (socket == null || !socket.IsValid || float.IsPositiveInfinity(breakDistance)) return;
        if (Stretch <= breakDistance) return;
        broken = true;
        if (OwnBody() is { } rb)
        {
            var v = rb.velocity;
            if (v.Length() > releaseSpeed) rb.velocity = v / v.Length() * releaseSpeed;
            var w = rb.angularVelocity;
            if (w.Length() > releaseSpeed) rb.angularVelocity = w / w.Length() * releaseSpeed;
        }
        Log.Write($"physics: joint on {name} let go ({Drift:F2} m apart)");
        enabled = false;
        onBreak?.Invoke();
    }

    void Remove()
    {
        if (socket != null && socket.IsValid && !PhysicsWorld.Current.inStep) PhysicsWorld.Current.JitterWorld.Remove(socket);
        socket = null;
        body1 = body2 = null;
    }
}
