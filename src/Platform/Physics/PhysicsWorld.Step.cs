/*
 * Runs one fixed step by carrying object transforms into the physics engine, stepping it and
 * carrying the results back. ScanColliders marks what must be rebuilt, ApplyStructure rebuilds it,
 * and SyncBodies then moves the bodies, so these three must run in that order. Version numbers on
 * the transforms tell outside moves from the step's own writes: WriteBack records the version it
 * produced, and later scans skip it. Pairs are gathered after the poses are final, and callbacks
 * come last.
 */
using System.Diagnostics;
using System.Numerics;
using Groundwork.Platform.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Groundwork.Platform.Physics;

// The fixed step: syncing transforms into bodies, stepping the Jitter world, writing poses back.
public sealed partial class PhysicsWorld
{
    void IEngineSystem.FixedStep() => FixedStep();

    /// <summary>One physics step of <see cref="StepSeconds"/> with its callbacks.</summary>
    public void FixedStep()
    {
        long t0 = Stopwatch.GetTimestamp();
        ScanColliders();
        ApplyStructure();
        SyncBodies();
        PreStep?.Invoke(StepSeconds);
        inStep = true;
        // The false argument keeps the engine on the calling thread. The finally block clears
        // inStep even if the step throws, so later calls do not believe a step is still running.
        try { JitterWorld.Step(StepSeconds, false); }
        finally { inStep = false; }
        WriteBack();
        StepCount++;
        PostStep?.Invoke(StepSeconds);
        GatherTriggers();
        GatherContacts();
        // Stops the clock before the callbacks, so the total covers physics work and the step
        // hooks but not game code in the handlers.
        StepSecondsSpent += Stopwatch.GetElapsedTime(t0).TotalSeconds;
        Dispatch();
    }

    void IEngineSystem.SceneUnloaded() => ApplyStructure();

    /// <summary>Colliders whose transform changed: re-parented, rescaled, or moved static ones.</summary>
    void ScanColliders()
    {
        foreach (var c in colliders)
        {
            if (!c.built) continue;
            var t = c.transform;
            if (t.version == c.syncedVersion) continue;
            c.syncedVersion = t.version;
            // A collider that is switched off only needs its structure resolved; its pose no
            // longer matters.
            if (!c.isActiveAndEnabled) { c.needsResolve = true; structureDirty = true; continue; }
            var owner = c.FindOwner(out int g);
            // A new owner, group or scale cannot be handled by moving a body, so the collider is
            // marked for ApplyStructure.
            if (owner != c.attached || g != c.group || !Near(t.lossyScale, c.builtScale, 1e-5f))
            {
                c.needsResolve = true;
                structureDirty = true;
                continue;
            }
            if (c.ownBody != null)
            {
                // Controllers are moved in SyncBodies through velocities; setting the pose here
                // would leave no distance to drive.
                if (c is CharacterController) continue;
                c.ownBody.Position = t.position;
                c.ownBody.Orientation = t.rotation;
            }
            else if (c.attached != null && c.gameObject != c.attached.gameObject)
            {
                var rt = c.attached.transform;
                var inv = Quaternion.Inverse(rt.rotation);
                // Expresses the child's position in the body's frame. When the whole body moves or
                // turns, this stays the same and no rebuild follows; only a shift of the child
                // against its body does.
                var rp = Vector3.Transform(t.position - rt.position, inv);
                var rr = Quaternion.Normalize(inv * t.rotation);
                // The absolute value is needed because q and -q are the same rotation.
                if (!Near(rp, c.relPos, 1e-5f) || MathF.Abs(Quaternion.Dot(rr, c.relRot)) < 1f - 1e-9f)
                {
                    c.attached.shapesDirty = true;
                    structureDirty = true;
                }
            }
        }
    }

    static bool Near(Vector3 a, Vector3 b, float eps) => Vector3.DistanceSquared(a, b) <= eps * eps;

    void SyncBodies()
    {
        foreach (var rb in bodies)
        {
            var body = rb.Body;
            if (body == null) continue;
            var t = rb.transform;
            bool moved = t.version != rb.syncedVersion;
            if (body.MotionType == MotionType.Kinematic)
            {
                // A body that has stopped is visited once more while kinematicMoving is set, so
                // that its last velocity is cleared. Otherwise it would drift on.
                if (!moved && !rb.kinematicMoving) continue;
                rb.syncedVersion = t.version;
                var r = t.rotation;
                DriveKinematic(body, t.position + Vector3.Transform(rb.comBody, r), r, ref rb.kinematicMoving);
            }
            else if (moved)
            {
                rb.syncedVersion = t.version;
                var r = t.rotation;
                // The engine's position is the centre of mass, so the offset is turned into world
                // space and added. The velocity is left as it was.
                body.Position = t.position + Vector3.Transform(rb.comBody, r);
                body.Orientation = r;
                body.SetActivationState(true);
            }
        }
        foreach (var cc in controllers)
        {
            var body = cc.ownBody;
            if (body == null) continue;
            var t = cc.transform;
            // Uses a version of its own, because ScanColliders has already brought syncedVersion
            // up to date in this step and the move would go unseen.
            bool moved = t.version != cc.drivenVersion;
            if (!moved && !cc.kinematicMoving) continue;
            cc.drivenVersion = t.version;
            DriveKinematic(body, t.position, t.rotation, ref cc.kinematicMoving);
        }
    }

    /// <summary>Sets the velocities that carry a kinematic body onto the target pose in one step.</summary>
    static void DriveKinematic(JBody body, Vector3 target, Quaternion targetRot, ref bool moving)
    {
        var d = target - (Vector3)body.Position;
        var cur = (Quaternion)body.Orientation;
        var dq = Quaternion.Normalize(targetRot * Quaternion.Conjugate(cur));
        // Takes the shorter way round: a turn of 350 degrees becomes 10 degrees the other way.
        if (dq.W < 0) dq = -dq;
        float s = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
        float angle = 2f * MathF.Atan2(s, dq.W);
        if (d.LengthSquared() < 1e-12f && angle < 1e-6f)
        {
            // Zeroes the velocities only on the change from moving to still, so a resting body is
            // not written to each step.
            if (moving) { body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; }
            moving = false;
            return;
        }
        var w = s > 1e-9f ? new Vector3(dq.X, dq.Y, dq.Z) / s * (angle / StepSeconds) : Vector3.Zero;
        // Velocity rather than a jump lets the body push what it meets. With a step of 0.02, an
        // offset of 0.03 gives a speed of 1.5 and arrives at the target after one step.
        body.Velocity = d / StepSeconds;
        body.AngularVelocity = w;
        moving = true;
    }

    void WriteBack()
    {
        foreach (var rb in bodies)
        {
            var body = rb.Body;
            // Kinematic bodies follow their transforms and sleeping ones have not moved, so
            // neither is written back.
            if (body == null || body.MotionType != MotionType.Dynamic || !body.IsActive) continue;
            var t = rb.transform;
            var r = (Quaternion)body.Orientation;
            // Undoes the centre-of-mass offset that SyncBodies adds.
            var p = (Vector3)body.Position - Vector3.Transform(rb.comBody, r);
            if (!float.IsFinite(p.X + p.Y + p.Z))
            {
                Log.Write($"physics: body {rb.name} left the world (non-finite pose); placed back at its transform");
                // The transform still holds the last finite pose, so it serves as the restart
                // point; the velocities are cleared so that bad values do not carry over.
                body.Position = t.position + Vector3.Transform(rb.comBody, t.rotation);
                body.Orientation = t.rotation;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                continue;
            }
            t.SetPositionAndRotation(p, r);
            // Without this the next SyncBodies would take the step's own write for an outside move
            // and wake the body each time. The colliders below are recorded for the same reason,
            // sparing the next scan.
            rb.syncedVersion = t.version;
            foreach (var c in rb.colliders) c.syncedVersion = c.transform.version;
        }
    }
}
