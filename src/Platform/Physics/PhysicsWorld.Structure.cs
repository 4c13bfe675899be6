/*
 * Keeps the Jitter bodies and shapes in line with the registered colliders and rigidbodies.
 * Register and the dirty marks only set flags; ApplyStructure does the work later, outside a step.
 * It drops inactive bodies, then settles which body a collider belongs to, and last rebuilds the
 * bodies that changed. A collider with an owner puts its shapes on the owner's body through
 * RebuildBody; one without gets a body from BuildOwnBody. Throughout, shapeOwner maps shape ids to
 * colliders, so an entry has to go when its shape does.
 */
using System.Numerics;
using Groundwork.Platform.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Groundwork.Platform.Physics;

// Registration of colliders and bodies, and building the Jitter bodies and shapes for what changed.
public sealed partial class PhysicsWorld
{
    internal void Register(Collider c)
    {
        if (!c.listed)
        {
            c.listed = true;
            c.id = ++nextId;
            colliders.Add(c);
            if (c is CharacterController cc) controllers.Add(cc);
        }
        c.needsResolve = true;
        structureDirty = true;
    }

    internal void Register(Rigidbody rb)
    {
        if (!rb.listed)
        {
            rb.listed = true;
            rb.order = ++nextId;
            bodies.Add(rb);
        }
        rb.needsResolve = true;
        // A new body may take over colliders that belonged to another body or had one of their
        // own, so all of them are checked again.
        RegroupAll();
    }

    /// <summary>Every collider checks which body and group it belongs to at the next step.</summary>
    internal void RegroupAll() { regroupAll = true; structureDirty = true; }
    internal void MarkStructureDirty() => structureDirty = true;

    /// <summary>A flat static ground: a box 2 km wide whose top face is at <paramref name="y"/>.</summary>
    public static GameObject AddGroundPlane(float y = 0f, string name = "Ground")
    {
        var g = new GameObject(name);
        // Half the 1 m thickness below y: y = 3 puts the centre at 2.5 and the top at 3.
        g.transform.position = new Vector3(0, y - 0.5f, 0);
        g.AddComponent<BoxCollider>().size = new Vector3(2000f, 1f, 2000f);
        return g;
    }

    // building and removing bodies and shapes
    /// <summary>Builds, rebuilds and removes bodies and shapes for what changed since the last call.</summary>
    internal void ApplyStructure()
    {
        if (inStep || !structureDirty) return;
        // The flags are cleared before the work because Register and RemoveBody can set them again
        // below; such a request then survives for the next call.
        structureDirty = false;
        bool regroup = regroupAll;
        regroupAll = false;

        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.isActiveAndEnabled) continue;
            RemoveBody(rb);
            rb.listed = false;
            regroup = true;
        }
        bodies.RemoveAll(b => !b.listed);

        bool dropped = false;
        foreach (var c in colliders)
        {
            if (!regroup && !c.needsResolve) continue;
            bool want = c.isActiveAndEnabled;
            Rigidbody? owner = null;
            int g = 0;
            if (want) owner = c.FindOwner(out g);
            // An owner can turn up here before it has registered itself; listing it now lets the
            // last loop build it in this same pass.
            if (owner != null && !owner.listed) Register(owner);
            // Nothing to do while owner and group are as built. Two nulls count as equal, so a
            // collider with its own body is kept too.
            if (!c.needsResolve && c.built && want && owner == c.attached && g == c.group) continue;
            c.needsResolve = false;
            Detach(c);
            if (!want) { c.listed = false; dropped = true; continue; }
            c.group = g;
            if (owner != null)
            {
                c.attached = owner;
                owner.colliders.Add(c);
                owner.shapesDirty = true;
            }
            else BuildOwnBody(c);
        }
        if (dropped)
        {
            colliders.RemoveAll(c => !c.listed);
            controllers.RemoveAll(c => !c.listed);
        }

        foreach (var rb in bodies)
        {
            if (rb.Body == null || rb.shapesDirty) RebuildBody(rb);
            else if (rb.motionDirty) rb.ApplyMotion(StepSeconds);
        }
    }

    /// <summary>
    /// Undoes either way of building. Shapes of an attached collider stay on the owner's body until
    /// RebuildBody clears them and drops their ids from shapeOwner; an own body goes at once.
    /// </summary>
    void Detach(Collider c)
    {
        if (c.attached != null)
        {
            c.attached.colliders.Remove(c);
            c.attached.shapesDirty = true;
            c.attached = null;
        }
        if (c.ownBody != null)
        {
            foreach (var s in c.shapes) shapeOwner.Remove(s.ShapeId);
            JitterWorld.Remove(c.ownBody);
            c.ownBody = null;
        }
        triggers.Remove(c);
        c.built = false;
        c.shapes.Clear();
    }

    /// <summary>
    /// The body sits at the collider's transform, so the shapes get no offset, only the scale.
    /// </summary>
    void BuildOwnBody(Collider c)
    {
        var t = c.transform;
        var scale = t.lossyScale;
        c.shapes.Clear();
        c.BuildShapes(scale, Vector3.Zero, Quaternion.Identity, c.shapes);
        var body = JitterWorld.CreateRigidBody();
        body.Tag = c;
        body.Position = t.position;
        body.Orientation = t.rotation;
        if (c is CharacterController)
        {
            body.MotionType = MotionType.Kinematic;
            body.AffectedByGravity = false;
            body.Damping = (0f, 0f);
        }
        else body.MotionType = MotionType.Static;
        if (c.shapes.Count > 0) body.AddShapes(c.shapes, MassInertiaUpdateMode.Preserve);
        foreach (var s in c.shapes) shapeOwner[s.ShapeId] = c;
        c.ownBody = body;
        c.built = true;
        c.builtScale = scale;
        c.syncedVersion = t.version;
        if (c.isTrigger) triggers.Add(c);
        if (c is CharacterController cc) { cc.drivenVersion = t.version; cc.kinematicMoving = false; }
    }

    /// <summary>
    /// Also frees the colliders: needsResolve makes ApplyStructure find them a new owner or a body
    /// of their own. Ids must leave shapeOwner before c.shapes is cleared, as that list names them.
    /// </summary>
    void RemoveBody(Rigidbody rb)
    {
        foreach (var c in rb.colliders)
        {
            foreach (var s in c.shapes) shapeOwner.Remove(s.ShapeId);
            c.shapes.Clear();
            c.built = false;
            c.attached = null;
            c.needsResolve = true;
            triggers.Remove(c);
        }
        rb.colliders.Clear();
        if (rb.Body != null)
        {
            JitterWorld.Remove(rb.Body);
            rb.Body = null;
        }
        structureDirty = true;
    }

    /// <summary>
    /// Refills the body from scratch, keeping an existing Jitter body. Its position is the centre
    /// of mass, so shapes are first measured around the transform, then shifted by the centre.
    /// Boxes of volume 1 at x = 0 and volume 3 at x = 4 give 12 / 4 = 3: they move to -3 and 1, and
    /// the body stands 3 along the transform's x axis.
    /// </summary>
    void RebuildBody(Rigidbody rb)
    {
        var t = rb.transform;
        var rot = t.rotation;
        var pos = t.position;
        var inv = Quaternion.Inverse(rot);
        bool created = rb.Body == null;
        var body = rb.Body;
        if (body == null)
        {
            body = JitterWorld.CreateRigidBody();
            body.Tag = rb;
            rb.Body = body;
        }
        else
        {
            foreach (var s in body.Shapes) shapeOwner.Remove(s.ShapeId);
            body.ClearShapes(MassInertiaUpdateMode.Preserve);
        }

        // Sorting by id keeps the shape order independent of which collider was attached last.
        rb.colliders.Sort(static (a, b) => a.id.CompareTo(b.id));
        var solids = new List<RigidBodyShape>();
        var trigs = new List<RigidBodyShape>();
        foreach (var c in rb.colliders)
        {
            triggers.Remove(c);
            c.shapes.Clear();
            var ct = c.transform;
            c.relRot = Quaternion.Normalize(inv * ct.rotation);
            c.relPos = Vector3.Transform(ct.position - pos, inv);
            c.builtScale = ct.lossyScale;
            // Meshes wait until the centre is known, so they add nothing to a computed one.
            if (c is not MeshCollider) c.BuildShapes(c.builtScale, c.relPos, c.relRot, c.shapes);
        }

        Vector3 com;
        if (rb.explicitCom is { } e) com = e * t.lossyScale;
        else
        {
            float vol = 0;
            var acc = Vector3.Zero;
            foreach (var c in rb.colliders)
            {
                if (c.isTrigger) continue;
                foreach (var s in c.shapes)
                    if (s is ColliderShape cs) { vol += cs.Volume; acc += (Vector3)cs.Translation * cs.Volume; }
            }
            // With only triggers or meshes there is no volume to divide by, and the centre stays
            // at the transform.
            com = vol > 1e-9f ? acc / vol : Vector3.Zero;
        }
        rb.comBody = com;

        foreach (var c in rb.colliders)
        {
            if (c is MeshCollider) c.BuildShapes(c.builtScale, c.relPos - com, c.relRot, c.shapes);
            else foreach (var s in c.shapes) if (s is ColliderShape cs) cs.Translation = cs.Translation - (JVector)com;
            foreach (var s in c.shapes)
            {
                (c.isTrigger || s is ColliderTriangle ? trigs : solids).Add(s);
                shapeOwner[s.ShapeId] = c;
            }
            c.built = true;
            c.syncedVersion = c.transform.version;
            if (c.isTrigger) triggers.Add(c);
        }

        body.Position = pos + Vector3.Transform(com, rot);
        body.Orientation = rot;
        if (solids.Count > 0)
        {
            body.AddShapes(solids, MassInertiaUpdateMode.Update);
            body.SetMassInertia(rb.mass);
        }
        // triggers carry no mass; triangles of a mesh on a body neither
        if (trigs.Count > 0) body.AddShapes(trigs, MassInertiaUpdateMode.Preserve);
        // a body of triggers alone (a shell, a sensor) still weighs what it is set to
        if (solids.Count == 0) body.SetMassInertia(rb.mass);

        rb.shapesDirty = false;
        rb.needsResolve = false;
        // The order matters: ApplyMotion sets the motion type that ApplyPending tests, and it may
        // reset syncedVersion, which is therefore stored afterwards.
        rb.ApplyMotion(StepSeconds);
        if (created) rb.ApplyPending();
        rb.syncedVersion = t.version;
        rb.kinematicMoving = false;
    }
}
