using System.Numerics;
using Groundwork.Platform.Core;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Groundwork.Platform.Physics;

/// <summary>
/// Base of every collider. A collider belongs to the nearest <see cref="Rigidbody"/> above it in the
/// hierarchy (itself included); without one it is static. Shapes are (re)built by the physics world at
/// the start of the next fixed step, so fields may be set in any order after AddComponent.
/// </summary>
public abstract partial class Collider : Behaviour
{
    bool trigger;

    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool isTrigger { get => trigger; set { if (trigger == value) return; trigger = value; MarkShapeDirty(); } }

    /// <summary>
    /// A passive trigger never looks for what overlaps it: it is met only by triggers that move with a body (a
    /// painter passing over floor tiles). Many still triggers marked so cost nothing per step.
    /// </summary>
    public bool passive;

    /// <summary>The body this collider moves with (null when static).</summary>
    public Rigidbody? attachedRigidbody => listed ? attached : FindOwner(out _);

    // ---- engine state, kept by PhysicsWorld ----
    internal int id;                 // registration order, for stable pair keys and event order
    internal bool listed;            // in PhysicsWorld.colliders
    internal bool needsResolve = true;
    internal bool built;             // shapes exist in the Jitter world
    internal Rigidbody? attached;
    internal int group;
    internal JBody? ownBody;         // static body (or the controller's kinematic one) when not on a Rigidbody
    internal List<RigidBodyShape> shapes = new();
    internal int syncedVersion = -1;
    internal Vector3 builtScale;
    internal Vector3 relPos;         // pose relative to the attached body's transform, when built
    internal Quaternion relRot = Quaternion.Identity;

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        id = 0; listed = false; needsResolve = true; built = false; attached = null; group = 0; ownBody = null;
        shapes = new List<RigidBodyShape>(); syncedVersion = -1;
    }

    protected void MarkShapeDirty()
    {
        needsResolve = true;
        if (listed) PhysicsWorld.Current.MarkStructureDirty();
    }

    protected internal override void OnEnable() => PhysicsWorld.Current.Register(this);
    protected internal override void OnDisable() => MarkShapeDirty();

    /// <summary>The nearest enabled Rigidbody above (itself included) and the machine group id.</summary>
    internal Rigidbody? FindOwner(out int groupId)
    {
        Rigidbody? owner = null;
        groupId = 0;
        for (var t = transform; t != null; t = t.parent_)
        {
            foreach (var comp in t.gameObject.components)
            {
                if (comp.destroyed) continue;
                if (owner == null && comp is Rigidbody rb && rb.enabled && this is not CharacterController) owner = rb;
                else if (groupId == 0 && comp is PhysicsGroup g && g.enabled) groupId = g.id;
            }
            if (groupId != 0 && (owner != null || this is CharacterController)) break;
        }
        return owner;
    }

    /// <summary>The id of the nearest enabled PhysicsGroup above (itself included), 0 without one.</summary>
    internal static int GroupOf(Transform start)
    {
        for (var t = start; t != null; t = t.parent_)
            foreach (var comp in t.gameObject.components)
                if (!comp.destroyed && comp is PhysicsGroup g && g.enabled) return g.id;
        return 0;
    }

    /// <summary>Adds the Jitter shapes of this collider in the frame of its body (position, rotation relative to it).</summary>
    internal abstract void BuildShapes(Vector3 scale, Vector3 pos, Quaternion rot, List<RigidBodyShape> into);

    internal static JMatrix Mat(Quaternion q) => JMatrix.CreateFromQuaternion(q);
    internal static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}

/// <summary>A Jitter shape that knows which collider it came from.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
    bool IsTrigger { get; }
    int Group { get; }
}

internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public Collider Owner { get; }
    public bool IsTrigger { get; }
    public int Group { get; }
    /// <summary>Volume of the original shape, used to place the centre of mass.</summary>
    public float Volume;

    public ColliderShape(Collider owner, RigidBodyShape inner, Vector3 translation, Quaternion rotation)
        : base(inner, (JVector)translation, Collider.Mat(rotation))
    {
        Owner = owner; IsTrigger = owner.isTrigger; Group = owner.group;
        inner.CalculateMassInertia(out _, out _, out Volume);
    }
}

internal sealed class ColliderTriangle : TriangleShape, IColliderShape
{
    public Collider Owner { get; }
    public bool IsTrigger { get; }
    public int Group { get; }

    public ColliderTriangle(Collider owner, TriangleMesh mesh, int index) : base(mesh, index)
    {
        Owner = owner; IsTrigger = owner.isTrigger; Group = owner.group;
    }
}

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 center_, size_ = Vector3.One;
    public Vector3 center { get => center_; set { center_ = value; MarkShapeDirty(); } }
    public Vector3 size { get => size_; set { size_ = value; MarkShapeDirty(); } }

    internal override void BuildShapes(Vector3 scale, Vector3 pos, Quaternion rot, List<RigidBodyShape> into)
    {
        var s = Vector3.Max(Abs(size_ * scale), new Vector3(1e-3f));
        into.Add(new ColliderShape(this, new BoxShape(s.X, s.Y, s.Z), pos + Vector3.Transform(center_ * scale, rot), rot));
    }
}

public sealed class SphereCollider : Collider
{
    Vector3 center_;
    float radius_ = 0.5f;
    public Vector3 center { get => center_; set { center_ = value; MarkShapeDirty(); } }
    public float radius { get => radius_; set { radius_ = value; MarkShapeDirty(); } }

    internal override void BuildShapes(Vector3 scale, Vector3 pos, Quaternion rot, List<RigidBodyShape> into)
    {
        float r = MathF.Max(1e-3f, radius_ * MaxAbs(scale));
        into.Add(new ColliderShape(this, new SphereShape(r), pos + Vector3.Transform(center_ * scale, rot), rot));
    }
}

/// <summary>A capsule along local X, Y or Z (direction 0, 1, 2); height includes the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 center_;
    float radius_ = 0.5f, height_ = 2f;
    int direction_ = 1;
    public Vector3 center { get => center_; set { center_ = value; MarkShapeDirty(); } }
    public float radius { get => radius_; set { radius_ = value; MarkShapeDirty(); } }
    public float height { get => height_; set { height_ = value; MarkShapeDirty(); } }
    public int direction { get => direction_; set { direction_ = Math.Clamp(value, 0, 2); MarkShapeDirty(); } }

    internal override void BuildShapes(Vector3 scale, Vector3 pos, Quaternion rot, List<RigidBodyShape> into)
    {
        var a = Abs(scale);
        float along = direction_ switch { 0 => a.X, 2 => a.Z, _ => a.Y };
        float across = direction_ switch { 0 => MathF.Max(a.Y, a.Z), 2 => MathF.Max(a.X, a.Y), _ => MathF.Max(a.X, a.Z) };
        float r = MathF.Max(1e-3f, radius_ * across);
        float len = MathF.Max(0f, height_ * along - 2 * r);
        var axis = direction_ switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
            _ => Quaternion.Identity,
        };
        into.Add(new ColliderShape(this, new CapsuleShape(r, len), pos + Vector3.Transform(center_ * scale, rot), rot * axis));
    }
}

/// <summary>
/// A triangle mesh for ground and terrain (positions and indices in local space). Meant for static
/// ground: on a moving body it carries no mass. Rays only hit the front faces (counter-clockwise seen from outside).
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] vertices_ = Array.Empty<Vector3>();
    int[] indices_ = Array.Empty<int>();

    public Vector3[] vertices { get => vertices_; set { vertices_ = value ?? Array.Empty<Vector3>(); MarkShapeDirty(); } }
    public int[] indices { get => indices_; set { indices_ = value ?? Array.Empty<int>(); MarkShapeDirty(); } }

    /// <summary>Sets both arrays at once.</summary>
    public void SetMesh(Vector3[] positions, int[] triangleIndices) { vertices_ = positions; indices = triangleIndices; }

    /// <summary>A flat square of the given half-size on the local XZ plane, facing up.</summary>
    public void SetPlane(float halfSize)
    {
        float h = halfSize;
        SetMesh(new[] { new Vector3(-h, 0, -h), new Vector3(-h, 0, h), new Vector3(h, 0, h), new Vector3(h, 0, -h) }, new[] { 0, 1, 2, 0, 2, 3 });
    }

    internal override void BuildShapes(Vector3 scale, Vector3 pos, Quaternion rot, List<RigidBodyShape> into)
    {
        int n = indices_.Length / 3;
        if (n == 0) return;
        var verts = new JVector[vertices_.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = pos + Vector3.Transform(vertices_[i] * scale, rot);
        var good = new List<int>(indices_.Length);
        for (int t = 0; t < n; t++)
        {
            int a = indices_[3 * t], b = indices_[3 * t + 1], c = indices_[3 * t + 2];
            if ((uint)a >= verts.Length || (uint)b >= verts.Length || (uint)c >= verts.Length)
            {
                Log.Write($"mesh collider on {name}: triangle {t} points outside the vertex list; skipped");
                continue;
            }
            var ab = (Vector3)verts[b] - verts[a];
            var ac = (Vector3)verts[c] - verts[a];
            if (Vector3.Cross(ab, ac).LengthSquared() < 1e-12f) continue;
            good.Add(a); good.Add(b); good.Add(c);
        }
        if (good.Count == 0) return;
        var mesh = new TriangleMesh(verts, good.ToArray(), true);
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++) into.Add(new ColliderTriangle(this, mesh, i));
    }
}

/// <summary>What a solid contact reports: the other collider, its object and a contact point.</summary>
public sealed class Collision
{
    public required Collider collider { get; init; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attached;
    public Vector3 point { get; init; }
    /// <summary>Points away from the other collider, toward the receiver.</summary>
    public Vector3 normal { get; init; }
    public Vector3 relativeVelocity { get; init; }
}

/// <summary>
/// Marks a machine: every collider and body under this object shares its group id. Bodies of one group
/// never collide with each other, and ray casts can skip a group.
/// </summary>
public sealed class PhysicsGroup : Behaviour
{
    int id_;
    static int nextId;

    /// <summary>A non-zero id unique among the groups made since the process started.</summary>
    public int id => id_ != 0 ? id_ : (id_ = Interlocked.Increment(ref nextId));

    internal override void ResetEngineState() { base.ResetEngineState(); id_ = 0; }
    protected internal override void OnEnable() => PhysicsWorld.Current.RegroupAll();
    protected internal override void OnDisable() => PhysicsWorld.Current.RegroupAll();
}
