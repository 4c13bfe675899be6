/*
 * Holds the settings of a simulated body and passes forces and velocities on to its Jitter body.
 * OnEnable registers it with PhysicsWorld, whose ApplyStructure later creates Body, calls
 * ApplyMotion and then, for a new body, ApplyPending. Until then forces and velocities gather in
 * the pending fields; afterwards they go to Body directly. Settings take a slower way: a setter
 * stores the value and sets shapesDirty for a full rebuild or motionDirty for ApplyMotion alone,
 * so a getter can show a value the simulation does not use yet.
 */
using System.Numerics;
using Groundwork.Platform.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Groundwork.Platform.Physics;

/// <summary>
/// Bits to combine, over world axes: FreezePosition is 2 + 4 + 8 = 14, FreezeRotation 16 + 32 + 64
/// = 112, FreezeAll 126.
/// </summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// Force and Acceleration act over the coming step, the other two change velocity at once. At mass
/// 2, an Impulse of 10 adds a velocity of 5, a VelocityChange of 10 adds 10.
/// </summary>
public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

/// <summary>
/// A body simulated by the physics world. Dynamic bodies write their pose to the transform after every
/// step; a transform written by game code moves the body there. Kinematic bodies follow their transform,
/// driven by velocity so they push and carry what they touch. Colliders on this object and on children
/// without a body of their own make up its shape.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    float mass_ = 1f, drag_, angularDrag_ = 0.05f;
    bool useGravity_ = true, kinematic_, ccd_;
    RigidbodyConstraints constraints_;
    Vector3 pendingVelocity, pendingAngular, pendingForce, pendingTorque;
    Vector3? com_;

    // ---- engine state, kept by PhysicsWorld ----
    /// <summary>The Jitter body (null until the first step after the body became active). For the vehicle layer.</summary>
    internal JBody? Body;
    internal bool listed, needsResolve = true, shapesDirty = true, motionDirty = true;
    internal int syncedVersion = -1;
    internal bool kinematicMoving;
    internal Vector3 comBody;            // centre of mass in the transform's rotated (unscaled) frame
    internal List<Collider> colliders = new();
    internal int order;

    /// <summary>
    /// Forgets the Jitter body without removing it from its world. The collider list is replaced,
    /// not cleared, so another holder of the old list keeps its content.
    /// </summary>
    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        Body = null; listed = false; needsResolve = shapesDirty = motionDirty = true; syncedVersion = -1; kinematicMoving = false;
        colliders = new List<Collider>();
    }

    protected internal override void OnEnable() => PhysicsWorld.Current.Register(this);
    /// <summary>
    /// The body is not removed here: the next ApplyStructure finds it inactive and does that.
    /// Enabled again before then, it keeps its Jitter body.
    /// </summary>
    protected internal override void OnDisable() { needsResolve = true; PhysicsWorld.Current.RegroupAll(); }

    public float mass
    {
        get => mass_;
        // The lower bound keeps the divisions by mass_ in AddForce finite for zero or negative
        // input. A rebuild is asked for because ApplyMotion sets the mass only on a switch to
        // dynamic.
        set { mass_ = MathF.Max(1e-4f, value); shapesDirty = true; if (listed) PhysicsWorld.Current.MarkStructureDirty(); }
    }

    /// <summary>Linear drag per second: each step keeps exp(-drag dt) of the velocity.</summary>
    public float drag { get => drag_; set { drag_ = MathF.Max(0, value); motionDirty = true; ApplyMotionSoon(); } }
    public float angularDrag { get => angularDrag_; set { angularDrag_ = MathF.Max(0, value); motionDirty = true; ApplyMotionSoon(); } }
    public bool useGravity { get => useGravity_; set { useGravity_ = value; motionDirty = true; ApplyMotionSoon(); } }
    public RigidbodyConstraints constraints { get => constraints_; set { constraints_ = value; motionDirty = true; ApplyMotionSoon(); } }
    /// <summary>Continuous collision detection for small fast bodies.</summary>
    public bool continuousCollision { get => ccd_; set { ccd_ = value; motionDirty = true; ApplyMotionSoon(); } }

    /// <summary>Switchable at run time; the switch takes effect at the next fixed step.</summary>
    public bool isKinematic
    {
        get => kinematic_;
        // Until the switch, methods that test Body.MotionType go by the old type: AddForce right
        // after setting true still pushes.
        set { if (kinematic_ == value) return; kinematic_ = value; motionDirty = true; if (listed) PhysicsWorld.Current.MarkStructureDirty(); }
    }

    /// <summary>Centre of mass in local space. By default the volume centre of the solid colliders.</summary>
    public Vector3 centerOfMass
    {
        // comBody already includes the scale, so dividing brings it into local space: 6 along an
        // axis scaled by 2 reads as 3.
        get { var s = SafeScale(); return com_ ?? comBody / s; }
        set { com_ = value; shapesDirty = true; if (listed) PhysicsWorld.Current.MarkStructureDirty(); }
    }
    public void ResetCenterOfMass() { com_ = null; shapesDirty = true; if (listed) PhysicsWorld.Current.MarkStructureDirty(); }
    internal Vector3? explicitCom => com_;

    /// <summary>
    /// Axes scaled to nearly zero count as 1, which keeps the division in centerOfMass finite: (2,
    /// 0, 2) becomes (2, 1, 2).
    /// </summary>
    Vector3 SafeScale()
    {
        var s = transform.lossyScale;
        static float F(float v) => MathF.Abs(v) < 1e-6f ? 1f : v;
        return new Vector3(F(s.X), F(s.Y), F(s.Z));
    }

    /// <summary>
    /// RebuildBody places the Jitter body at its centre of mass. Without a body the last comBody is
    /// used, which is zero before the first build.
    /// </summary>
    public Vector3 worldCenterOfMass => Body != null ? (Vector3)Body.Position : transform.position + Vector3.Transform(comBody, transform.rotation);
    public Vector3 position => transform.position;
    public Quaternion rotation => transform.rotation;
    /// <summary>The machine group id this body belongs to (0: none).</summary>
    public int group => Collider.GroupOf(transform);

    public Vector3 velocity
    {
        get => Body != null ? (Vector3)Body.Velocity : pendingVelocity;
        set
        {
            // Without a body the value waits for ApplyPending. On a dynamic one, frozen axes keep
            // the speed they have: with FreezePositionY and a velocity of (1, 0, 0), setting (3,
            // 5, 0) gives (3, 0, 0).
            if (Body == null || Body.MotionType == MotionType.Static) { pendingVelocity = value; return; }
            if (Body.MotionType == MotionType.Dynamic) value = MaskLinear(value, Body.Velocity);
            Body.Velocity = value;
        }
    }

    public Vector3 angularVelocity
    {
        get => Body != null ? (Vector3)Body.AngularVelocity : pendingAngular;
        set
        {
            if (Body == null || Body.MotionType == MotionType.Static) { pendingAngular = value; return; }
            if (Body.MotionType == MotionType.Dynamic) value = MaskAngular(value, Body.AngularVelocity);
            Body.AngularVelocity = value;
        }
    }

    /// <summary>
    /// Frozen axes take keep, the others v; keep is the current velocity for a live body and zero
    /// in ApplyPending.
    /// </summary>
    Vector3 MaskLinear(Vector3 v, Vector3 keep) => new(
        constraints_.HasFlag(RigidbodyConstraints.FreezePositionX) ? keep.X : v.X,
        constraints_.HasFlag(RigidbodyConstraints.FreezePositionY) ? keep.Y : v.Y,
        constraints_.HasFlag(RigidbodyConstraints.FreezePositionZ) ? keep.Z : v.Z);
    Vector3 MaskAngular(Vector3 v, Vector3 keep) => new(
        constraints_.HasFlag(RigidbodyConstraints.FreezeRotationX) ? keep.X : v.X,
        constraints_.HasFlag(RigidbodyConstraints.FreezeRotationY) ? keep.Y : v.Y,
        constraints_.HasFlag(RigidbodyConstraints.FreezeRotationZ) ? keep.Z : v.Z);

    bool Dynamic => Body != null && Body.MotionType == MotionType.Dynamic;

    /// <summary>Adds a force (or impulse, acceleration, velocity change) at the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        // One test covers the three components, since NaN or infinity in one carries into the sum;
        // such a call is ignored.
        if (!float.IsFinite(force.X + force.Y + force.Z)) return;
        if (Body == null)
        {
            // With no body yet, the modes reduce to a force and a velocity, worked out with the
            // mass set at this moment.
            switch (mode)
            {
                case ForceMode.Force: pendingForce += force; break;
                case ForceMode.Acceleration: pendingForce += force * mass_; break;
                case ForceMode.Impulse: pendingVelocity += force / mass_; break;
                default: pendingVelocity += force; break;
            }
            return;
        }
        if (!Dynamic) return;
        switch (mode)
        {
            case ForceMode.Force: { JVector f = force; Body.AddForce(f, true); break; }
            case ForceMode.Acceleration: { JVector f = force * Body.Mass; Body.AddForce(f, true); break; }
            case ForceMode.Impulse: { JVector f = force; Body.ApplyImpulse(f, true); break; }
            // Goes through the velocity property so that frozen axes hold, and wakes the body as
            // the calls above do by their last argument.
            default: Body.SetActivationState(true); velocity = (Vector3)Body.Velocity + force; break;
        }
    }
    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, transform.rotation), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force.X + force.Y + force.Z)) return;
        // Without a dynamic body the point is lost: AddForce stores the push as if at the centre,
        // or ignores it on a kinematic body.
        if (!Dynamic) { AddForce(force, mode); return; }
        JVector f = force, p = worldPoint;
        switch (mode)
        {
            case ForceMode.Force: Body!.AddForce(f, p, true); break;
            case ForceMode.Acceleration: f = force * Body!.Mass; Body.AddForce(f, p, true); break;
            case ForceMode.Impulse: Body!.ApplyImpulse(f, p, true); break;
            // Mass times velocity is an impulse: at mass 2, a change of 3 becomes 6, which gives
            // the centre 3 and adds spin according to the point.
            default: f = force * Body!.Mass; Body.ApplyImpulse(f, p, true); break;
        }
    }

    /// <summary>Adds a torque (world axes). Impulse modes change the angular velocity at once.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(torque.X + torque.Y + torque.Z)) return;
        if (Body == null)
        {
            if (mode is ForceMode.Force or ForceMode.Acceleration) pendingTorque += torque;
            else pendingAngular += torque;
            return;
        }
        if (!Dynamic) return;
        // The assignments below take no wake argument, so the body is woken first.
        Body.SetActivationState(true);
        switch (mode)
        {
            case ForceMode.Force: Body.Torque += (JVector)torque; break;
            // Torque is inertia times angular acceleration, and the Impulse case goes the other
            // way: with an inertia of 4 about an axis, an acceleration of 2 needs 8, and an
            // impulse of 8 adds 2.
            case ForceMode.Acceleration: Body.Torque += (JVector)Vector3.Transform(torque, InertiaWorld()); break;
            case ForceMode.Impulse: angularVelocity = (Vector3)Body.AngularVelocity + Vector3.Transform(torque, InverseInertiaWorld()); break;
            default: angularVelocity = (Vector3)Body.AngularVelocity + torque; break;
        }
    }
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, transform.rotation), mode);

    /// <summary>
    /// Spreads the six distinct values of a symmetric matrix over a full one. Symmetry makes row or
    /// column order irrelevant, and with no translation Vector3.Transform applies the 3x3 part
    /// alone.
    /// </summary>
    Matrix4x4 InverseInertiaWorld()
    {
        ref var d = ref Body!.Data;
        var m = d.InverseInertiaWorld;
        return new Matrix4x4(m.M11, m.M12, m.M13, 0, m.M12, m.M22, m.M23, 0, m.M13, m.M23, m.M33, 0, 0, 0, 0, 1);
    }
    /// <summary>
    /// A matrix that cannot be inverted gives identity, so the torque then passes through
    /// unchanged.
    /// </summary>
    Matrix4x4 InertiaWorld() => Matrix4x4.Invert(InverseInertiaWorld(), out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>Moves the body: a kinematic one travels there during the next step (pushing what it meets); a dynamic one is placed there.</summary>
    public void MovePosition(Vector3 p) => transform.position = p;
    public void MoveRotation(Quaternion q) => transform.rotation = q;

    public void Sleep() { Body?.SetActivationState(false); }
    public void WakeUp() { Body?.SetActivationState(true); }
    public bool IsSleeping() => Body != null && !Body.IsActive;

    /// <summary>
    /// An unlisted body needs no mark: motionDirty stays set, and Register marks the structure once
    /// it is enabled.
    /// </summary>
    void ApplyMotionSoon() { if (listed) PhysicsWorld.Current.MarkStructureDirty(); }

    /// <summary>Drag, gravity, axes and motion type onto the Jitter body (outside a step).</summary>
    internal void ApplyMotion(float dt)
    {
        if (Body == null) return;
        motionDirty = false;
        var want = kinematic_ ? MotionType.Kinematic : MotionType.Dynamic;
        if (Body.MotionType != want)
        {
            Body.MotionType = want;
            if (want == MotionType.Dynamic) { Body.SetMassInertia(mass_); kinematicMoving = false; }
            // Kinematic and dynamic bodies follow the transform differently, so the recorded
            // version is dropped; RebuildBody stores it again after its call.
            syncedVersion = -1;
        }
        // Turns drag per second into the share lost per step: drag 2 with a dt of 0.02 loses 1 -
        // exp(-0.04), about 0.039.
        Body.Damping = (1f - MathF.Exp(-drag_ * dt), 1f - MathF.Exp(-angularDrag_ * dt));
        Body.AffectedByGravity = useGravity_;
        Body.EnableCcd = ccd_;
        // Constraints bind dynamic bodies only; a kinematic one keeps all axes. FreezePositionY
        // alone clears LinearY and leaves the other five.
        var axes = MotionAxes.All;
        if (!kinematic_)
        {
            if (constraints_.HasFlag(RigidbodyConstraints.FreezePositionX)) axes &= ~MotionAxes.LinearX;
            if (constraints_.HasFlag(RigidbodyConstraints.FreezePositionY)) axes &= ~MotionAxes.LinearY;
            if (constraints_.HasFlag(RigidbodyConstraints.FreezePositionZ)) axes &= ~MotionAxes.LinearZ;
            if (constraints_.HasFlag(RigidbodyConstraints.FreezeRotationX)) axes &= ~MotionAxes.AngularX;
            if (constraints_.HasFlag(RigidbodyConstraints.FreezeRotationY)) axes &= ~MotionAxes.AngularY;
            if (constraints_.HasFlag(RigidbodyConstraints.FreezeRotationZ)) axes &= ~MotionAxes.AngularZ;
        }
        if (Body.AllowedMotion != axes) Body.AllowedMotion = axes;
        if (!kinematic_) { velocity = velocity; angularVelocity = angularVelocity; }
    }

    /// <summary>Velocity, forces and torques asked for before the body existed.</summary>
    internal void ApplyPending()
    {
        // On a body that is not dynamic the forces are dropped, while the pending velocities stay
        // stored.
        if (Body == null || Body.MotionType != MotionType.Dynamic) { pendingForce = pendingTorque = Vector3.Zero; return; }
        // Values are zeroed once used, so a body built anew later does not get them twice. Frozen
        // axes start at zero.
        if (pendingVelocity != Vector3.Zero) { Body.Velocity = MaskLinear(pendingVelocity, Vector3.Zero); pendingVelocity = Vector3.Zero; }
        if (pendingAngular != Vector3.Zero) { Body.AngularVelocity = MaskAngular(pendingAngular, Vector3.Zero); pendingAngular = Vector3.Zero; }
        if (pendingForce != Vector3.Zero) { JVector f = pendingForce; Body.AddForce(f, true); pendingForce = Vector3.Zero; }
        if (pendingTorque != Vector3.Zero) { Body.Torque += (JVector)pendingTorque; pendingTorque = Vector3.Zero; }
    }
}
