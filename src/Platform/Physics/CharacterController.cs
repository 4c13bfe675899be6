using System.Numerics;
using Groundwork.Platform.Core;
using Jitter2.Collision.Shapes;

namespace Groundwork.Platform.Physics;

[Flags]
public enum CollisionFlags { None = 0, Sides = 1, Above = 2, Below = 4 }

/// <summary>
/// An upright capsule moved by <see cref="Move"/>: it sweeps, stops at solid colliders and slides along
/// them, climbs steps up to <see cref="stepOffset"/> and slopes up to <see cref="slopeLimit"/>. It is a
/// kinematic body for everything else: it pushes dynamic bodies and sets off triggers.
/// </summary>
public sealed class CharacterController : Collider
{
    Vector3 center_;
    float radius_ = 0.5f, height_ = 2f;
    public Vector3 center { get => center_; set { center_ = value; MarkShapeDirty(); } }
    public float radius { get => radius_; set { radius_ = MathF.Max(0.01f, value); MarkShapeDirty(); } }
    public float height { get => height_; set { height_ = MathF.Max(0.02f, value); MarkShapeDirty(); } }
    public float stepOffset = 0.3f;
    /// <summary>Steepest walkable slope in degrees.</summary>
    public float slopeLimit = 45f;
    /// <summary>How far surfaces may sink into the capsule; sweeps use a capsule this much smaller so they start clear.</summary>
    public float skinWidth = 0.02f;

    public bool isGrounded { get; private set; }
    public CollisionFlags collisionFlags { get; private set; }
    /// <summary>The actual motion of the last Move divided by the frame time.</summary>
    public Vector3 velocity { get; private set; }

    internal int drivenVersion = -1;
    internal bool kinematicMoving;

    internal override void ResetEngineState() { base.ResetEngineState(); drivenVersion = -1; kinematicMoving = false; }

    void Dimensions(out float r, out float half, out Vector3 offset)
    {
        var s = Vector3.Abs(transform.lossyScale);
        r = radius_ * MathF.Max(s.X, s.Z);
        half = MathF.Max(0f, height_ * s.Y * 0.5f - r);
        offset = Vector3.Transform(center_ * transform.lossyScale, transform.rotation);
    }

    internal override void BuildShapes(Vector3 scale, Vector3 pos, Quaternion rot, List<RigidBodyShape> into)
    {
        Dimensions(out float r, out float half, out var offset);
        // the capsule stays upright whatever the object's rotation
        var toLocal = Quaternion.Inverse(transform.rotation);
        into.Add(new ColliderShape(this, new CapsuleShape(r, 2 * half), pos + Vector3.Transform(offset, toLocal), Quaternion.Normalize(rot * toLocal)));
    }

    /// <summary>Moves by <paramref name="motion"/> as far as the world lets it, sliding along what it meets.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var pw = PhysicsWorld.Current;
        pw.ApplyStructure();
        if (!isActiveAndEnabled || !float.IsFinite(motion.X + motion.Y + motion.Z)) return CollisionFlags.None;
        Dimensions(out float r, out float half, out var offset);
        var start = transform.position + offset;
        var flags = CollisionFlags.None;
        float cosSlope = MathF.Cos(Math.Clamp(slopeLimit, 0f, 90f) * EulerMath.Deg2Rad);
        bool wasGrounded = isGrounded;

        var pos = Slide(pw, start, motion, r, half, cosSlope, ref flags, out var blockedHorizontal);

        // a step: lift, go on, settle back down onto something walkable
        if (blockedHorizontal.LengthSquared() > 1e-8f && stepOffset > 0 && (wasGrounded || (flags & CollisionFlags.Below) != 0))
        {
            var f2 = CollisionFlags.None;
            float sr = MathF.Max(0.005f, r - skinWidth);
            var up = Slide(pw, pos, new Vector3(0, stepOffset, 0), r, half, cosSlope, ref f2, out _);
            var across = Slide(pw, up, blockedHorizontal, r, half, cosSlope, ref f2, out _);
            float drop = up.Y - pos.Y + skinWidth;
            if (pw.SweepCapsule(this, sr, half, across, -Vector3.UnitY, drop + Clearance, out float lambda, out var n, out _, out var at)
                && (n.Y >= cosSlope - 1e-4f || StepTopUnder(pw, at, across, cosSlope)))
            {
                var down = across - Vector3.UnitY * Math.Clamp(lambda - Clearance, 0f, drop);
                var gain = new Vector2(down.X - pos.X, down.Z - pos.Z).Length();
                if (gain > 1e-3f)
                {
                    pos = down;
                    flags = (flags & ~CollisionFlags.Sides) | CollisionFlags.Below;
                }
            }
        }

        collisionFlags = flags;
        isGrounded = (flags & CollisionFlags.Below) != 0;
        float dt = Time.deltaTime > 0 ? Time.deltaTime : Time.fixedDeltaTime;
        velocity = (pos - start) / dt;
        transform.position = pos - offset;
        return flags;
    }

    const float Clearance = 0.004f;

    /// <summary>Whether a contact point is the edge of a walkable top face (a step), probed just inside the edge.</summary>
    bool StepTopUnder(PhysicsWorld pw, Vector3 contact, Vector3 capsuleCenter, float cosSlope)
    {
        // the top face of a step lies beyond its edge, away from the capsule's axis
        var inward = new Vector3(contact.X - capsuleCenter.X, 0, contact.Z - capsuleCenter.Z);
        if (inward.LengthSquared() < 1e-10f) return false;
        var from = contact + Vector3.Normalize(inward) * 0.03f + new Vector3(0, 0.05f, 0);
        return pw.Raycast(from, -Vector3.UnitY, out var hit, 0.1f, hitTriggers: false, ignoreGroup: group) && hit.collider != this && hit.normal.Y >= cosSlope - 1e-4f;
    }

    Vector3 Slide(PhysicsWorld pw, Vector3 pos, Vector3 motion, float r, float half, float cosSlope, ref CollisionFlags flags, out Vector3 blockedHorizontal)
    {
        blockedHorizontal = Vector3.Zero;
        // sweeps use a capsule smaller by the skin width, so a controller resting on a surface starts clear of it
        float sr = MathF.Max(0.005f, r - skinWidth);
        var remaining = motion;
        for (int iter = 0; iter < 5; iter++)
        {
            float dist = remaining.Length();
            if (dist < 1e-6f) break;
            var dir = remaining / dist;
            if (!pw.SweepCapsule(this, sr, half, pos, dir, dist + Clearance, out float lambda, out var n, out _, out var at))
            {
                pos += remaining;
                break;
            }
            float travel = Math.Clamp(lambda - Clearance, 0f, dist);
            pos += dir * travel;
            remaining = dir * (dist - travel);
            bool walkable = n.Y >= cosSlope - 1e-4f;
            // a step's edge under the feet: standing on it, and a wall to climb for the step logic
            bool stepEdge = !walkable && n.Y > 0.05f && at.Y < pos.Y - half && StepTopUnder(pw, at, pos, cosSlope);
            var h = new Vector3(remaining.X, 0, remaining.Z);
            if (walkable || stepEdge) flags |= CollisionFlags.Below;
            else if (n.Y < -0.5f) flags |= CollisionFlags.Above;
            else flags |= CollisionFlags.Sides;
            if (!walkable && n.Y >= -0.5f && blockedHorizontal == Vector3.Zero) blockedHorizontal = h;
            var slideN = n;
            if (!walkable && n.Y > 0)
            {
                // too steep to climb: it acts as a wall
                var flat = new Vector3(n.X, 0, n.Z);
                if (flat.LengthSquared() > 1e-8f) slideN = Vector3.Normalize(flat);
            }
            remaining -= slideN * Vector3.Dot(remaining, slideN);
        }
        return pos;
    }
}
