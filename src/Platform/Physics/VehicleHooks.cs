using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Groundwork.Platform.Physics;

/// <summary>A dynamic body's state as the vehicle layer works on it inside a sub-step (world space).</summary>
internal struct BodyState
{
    /// <summary>Centre of mass.</summary>
    public Vector3 Position;
    public Quaternion Orientation;
    public Vector3 Velocity, AngularVelocity;
    public float InverseMass;
    /// <summary>Inverse inertia in world space (rotation locks included).</summary>
    public Matrix4x4 InverseInertia;
}

/// <summary>
/// The few things the vehicle layer needs from the Jitter body behind a <see cref="Rigidbody"/>: read and
/// write its velocities inside <see cref="PhysicsWorld.PreSubStep"/>, scale its inertia, and put its
/// island to sleep when everything on it is still (ray-cast wheels would keep it awake forever).
/// </summary>
internal static class VehicleHooks
{
    /// <summary>False while the body does not exist yet or is not dynamic.</summary>
    public static bool TryRead(Rigidbody rb, out BodyState s)
    {
        s = default;
        var b = rb.Body;
        if (b == null || b.MotionType != MotionType.Dynamic) return false;
        ref var d = ref b.Data;
        s.Position = d.Position;
        s.Orientation = d.Orientation;
        s.Velocity = d.Velocity;
        s.AngularVelocity = d.AngularVelocity;
        s.InverseMass = b.Mass > 0 ? 1f / b.Mass : 0f;
        var m = d.InverseInertiaWorld;
        s.InverseInertia = new Matrix4x4(m.M11, m.M12, m.M13, 0, m.M12, m.M22, m.M23, 0, m.M13, m.M23, m.M33, 0, 0, 0, 0, 1);
        return true;
    }

    /// <summary>
    /// Writes the velocities back (after the vehicle's impulses of a sub-step). Frozen axes keep no velocity:
    /// wheels do not move a body whose motion is locked (a rig held while it drills).
    /// </summary>
    public static void WriteVelocities(Rigidbody rb, Vector3 v, Vector3 w)
    {
        var b = rb.Body;
        if (b == null || b.MotionType != MotionType.Dynamic) return;
        var c = rb.constraints;
        if (c != RigidbodyConstraints.None)
        {
            if (c.HasFlag(RigidbodyConstraints.FreezePositionX)) v.X = 0;
            if (c.HasFlag(RigidbodyConstraints.FreezePositionY)) v.Y = 0;
            if (c.HasFlag(RigidbodyConstraints.FreezePositionZ)) v.Z = 0;
            if (c.HasFlag(RigidbodyConstraints.FreezeRotationX)) w.X = 0;
            if (c.HasFlag(RigidbodyConstraints.FreezeRotationY)) w.Y = 0;
            if (c.HasFlag(RigidbodyConstraints.FreezeRotationZ)) w.Z = 0;
        }
        ref var d = ref b.Data;
        d.Velocity = v;
        d.AngularVelocity = w;
    }

    public static bool IsAwake(Rigidbody rb) => rb.Body is { } b && b.IsActive;

    public static void Wake(Rigidbody rb) => rb.Body?.SetActivationState(true);

    /// <summary>Puts the body's island to sleep if every dynamic body on it moves slower than the limits.</summary>
    public static bool SleepIfStill(Rigidbody rb, float linear, float angular)
    {
        var b = rb.Body;
        if (b == null || !b.IsActive) return false;
        var island = b.Island;
        foreach (var other in island.Bodies)
        {
            if (other.MotionType != MotionType.Dynamic) continue;
            if (((Vector3)other.Velocity).Length() > linear || ((Vector3)other.AngularVelocity).Length() > angular) return false;
        }
        PhysicsWorld.Current.JitterWorld.ForceSleepIsland(island);
        return true;
    }

    /// <summary>
    /// Scales the body's inertia by <paramref name="factor"/> once per build of the body (the physics layer
    /// recomputes it from the shapes whenever they change). Returns the token to pass next time.
    /// </summary>
    public static object? ScaleInertia(Rigidbody rb, float factor, object? token)
    {
        var b = rb.Body;
        if (b == null || b.MotionType != MotionType.Dynamic) return token;
        var inv = b.InverseInertia;
        if (token is Tuple<RigidBody, JSymmetricMatrix> t && ReferenceEquals(t.Item1, b) && Same(t.Item2, inv)) return token;
        JSymmetricMatrix.Inverse(inv, out var inertia);
        var scaled = inertia * factor;
        b.SetMassInertia(scaled, b.Mass);
        return Tuple.Create(b, b.InverseInertia);
    }

    static bool Same(in JSymmetricMatrix a, in JSymmetricMatrix b) =>
        a.M11 == b.M11 && a.M12 == b.M12 && a.M13 == b.M13 && a.M22 == b.M22 && a.M23 == b.M23 && a.M33 == b.M33;
}
