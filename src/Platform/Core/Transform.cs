/*
 * Keeps each object's place in the scene tree and its pose, with the Euler and look-direction
 * maths they need. Local position, rotation and scale are what is stored; world values are worked
 * out through the parents when read, and the world matrix and rotation are cached against a
 * version number. A change of pose or parent must end in Touch, which bumps that number here and
 * in all descendants, or cached world values go stale. Since one rotation fits several Euler
 * triples, the transform also remembers its last reading, and EulerMath.ToEulerNear picks the
 * triple closest to it.
 */
using System.Numerics;

namespace Groundwork.Platform.Core;

public enum Space { Self, World }

/// <summary>
/// Position, rotation and scale relative to the parent. Y is up, forward is local +Z, right is +X.
/// Euler angles are degrees applied Z, then X, then Y. Reading Euler angles gives each component in
/// [0, 360) and follows on from the last value read or set, so a single-axis rotation reads back on its axis.
/// </summary>
public sealed class Transform : Component
{
    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;
    /// <summary>
    /// The last Euler angles set or read. Even when out of date it is kept, as the reference the
    /// next conversion stays close to.
    /// </summary>
    Vector3 eulerHint;
    /// <summary>
    /// False once localRot has changed without new angles being worked out.
    /// </summary>
    bool hintValid = true;
    internal Transform? parent_;
    internal readonly List<Transform> children = new();
    /// <summary>Bumped on every change of this transform or an ancestor; consumers cache against it.</summary>
    internal int version;

    internal Transform(GameObject owner) { gameObject = owner; }

    internal override Component CloneShallow() => throw new InvalidOperationException("transforms are copied with their object");

    public Transform? parent { get => parent_; set => SetParent(value, true); }
    public Transform root { get { var t = this; while (t.parent_ != null) t = t.parent_; return t; } }
    public int childCount => children.Count;
    public Transform GetChild(int i) => children[i];
    public IReadOnlyList<Transform> Children => children;
    /// <summary>
    /// A root answers 0, whatever its place among the scene's roots.
    /// </summary>
    public int GetSiblingIndex() => parent_?.children.IndexOf(this) ?? 0;

    public void SetAsLastSibling()
    {
        // A root has no sibling list here, so its order is left alone.
        if (parent_ == null) return;
        parent_.children.Remove(this); parent_.children.Add(this);
    }

    /// <summary>
    /// Looks among direct children at each step: "Arm/Hand" takes the first child named Arm, then
    /// its first child named Hand. It does not go back to try a second Arm.
    /// </summary>
    public Transform? Find(string path)
    {
        Transform? t = this;
        foreach (var part in path.Split('/'))
        {
            t = t!.children.FirstOrDefault(c => c.gameObject.name == part);
            if (t == null) return null;
        }
        return t;
    }

    /// <summary>
    /// A transform counts as its own child here, which is how SetParent also refuses to make it its
    /// own parent.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent_) if (t == other) return true;
        return false;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        // Setting the same parent again changes nothing, sibling order included.
        if (newParent == parent_) return;
        if (newParent != null && newParent.IsChildOf(this)) throw new InvalidOperationException("a transform cannot become its own descendant");
        // Read before the links change, because these getters go through the current parent.
        Vector3 wp = position; Quaternion wr = rotation; Vector3 ws = lossyScale;
        var world = World.Current;
        // An object is listed either in its parent's children or in its scene's roots, so it
        // leaves one list before joining the other.
        if (parent_ != null) parent_.children.Remove(this);
        else gameObject.scene?.roots.Remove(gameObject);
        parent_ = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            gameObject.scene = newParent.gameObject.scene;
        }
        else
        {
            // A detached object stays in the scene it had; only one without a scene gets the
            // active one.
            gameObject.scene ??= world.ActiveSceneForNewObjects;
            gameObject.scene?.roots.Add(gameObject);
        }
        if (worldPositionStays)
        {
            position = wp; rotation = wr;
            var ps = newParent?.lossyScale ?? Vector3.One;
            // World scale 2 under a parent of scale 4 becomes a local scale of 0.5.
            localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
        }
        // Needed when the world pose is not kept: the local values are the same, but the world
        // pose they give is not.
        Touch();
        // An object is active in the hierarchy only if its own flag and its parent's hierarchy
        // state both allow it.
        bool parentActive = newParent == null || newParent.gameObject.activeInHierarchy_;
        world.PropagateActive(gameObject, parentActive && gameObject.activeSelf_);
        world.OnHierarchyChanged(this);
    }

    /// <summary>
    /// A parent scale of almost zero cannot be divided out, so the value is returned as it is
    /// instead of becoming infinite.
    /// </summary>
    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    /// <summary>
    /// Walks the whole subtree, so moving an object with many descendants costs more than moving a
    /// leaf.
    /// </summary>
    internal void Touch()
    {
        version++;
        foreach (var c in children) c.Touch();
    }

    // ---- local pose ----
    public Vector3 localPosition { get => localPos; set { localPos = value; Touch(); } }
    public Quaternion localRotation
    {
        get => localRot;
        // Normalizing keeps rounding errors from building up over repeated turns. The old angles
        // stay as the reference for the next reading.
        set { localRot = Quaternion.Normalize(value); hintValid = false; Touch(); }
    }
    public Vector3 localScale { get => localScl; set { localScl = value; Touch(); } }

    /// <summary>
    /// Setting (100, 0, 0) reads back as (100, 0, 0), though the rotation alone could equally be
    /// read as (80, 180, 180). Set values are wrapped, so -30 reads as 330.
    /// </summary>
    public Vector3 localEulerAngles
    {
        get
        {
            if (!hintValid) { eulerHint = EulerMath.ToEulerNear(localRot, eulerHint); hintValid = true; }
            return eulerHint;
        }
        set
        {
            eulerHint = EulerMath.Wrap360(value);
            localRot = EulerMath.FromEuler(value);
            hintValid = true;
            Touch();
        }
    }

    // ---- world pose ----
    // the world pose as last worked out, good while the version is the one it was worked out at (a change here or
    // above bumps it): machines and the interface read poses many times a frame, each a walk up to the root
    Matrix4x4 worldMatrix;
    Quaternion worldRotation;
    /// <summary>
    /// The version starts at 0, so -1 makes the first read work the value out. The two are stamped
    /// separately because each is filled only when it is asked for.
    /// </summary>
    int worldMatrixVersion = -1, worldRotationVersion = -1;

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (worldMatrixVersion == version) return worldMatrix;
            // Vectors multiply from the left, so scale applies first, then rotation, then
            // translation, then the parent's matrix. With scale 2 at position (5, 0, 0), the local
            // point (1, 0, 0) lands at (7, 0, 0).
            var m = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
            worldMatrix = parent_ == null ? m : m * parent_.localToWorldMatrix;
            worldMatrixVersion = version;
            return worldMatrix;
        }
    }
    /// <summary>
    /// A scale of zero on an axis leaves no inverse, and the identity is returned in its place.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 position
    {
        get => parent_ == null ? localPos : Vector3.Transform(localPos, parent_.localToWorldMatrix);
        // Goes through localPosition so that Touch runs.
        set => localPosition = parent_ == null ? value : Vector3.Transform(value, parent_.worldToLocalMatrix);
    }

    public Quaternion rotation
    {
        get
        {
            if (parent_ == null) return localRot;
            if (worldRotationVersion == version) return worldRotation;
            // The right-hand factor applies first: the local turn, then the parent's. Scale plays
            // no part, and the setter undoes the parent's turn from the left.
            worldRotation = Quaternion.Normalize(parent_.rotation * localRot);
            worldRotationVersion = version;
            return worldRotation;
        }
        set => localRotation = parent_ == null ? value : Quaternion.Inverse(parent_.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        // Under a parent there is no remembered reading; the triple nearest to zero is given.
        get => parent_ == null ? localEulerAngles : EulerMath.ToEulerNear(rotation, Vector3.Zero);
        set { if (parent_ == null) localEulerAngles = value; else rotation = EulerMath.FromEuler(value); }
    }

    /// <summary>
    /// Multiplies scales axis by axis and ignores rotations, so it is only approximate under a
    /// turned parent with uneven scale.
    /// </summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = localScl;
            for (var p = parent_; p != null; p = p.parent_) s *= p.localScl;
            return s;
        }
    }

    /// <summary>
    /// The setter takes world Y as up, so any roll is lost; the direction must not be zero.
    /// </summary>
    public Vector3 forward { get => Vector3.Transform(Vector3.UnitZ, rotation); set => rotation = EulerMath.LookRotation(value, Vector3.UnitY); }
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { position = p; rotation = r; }

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        // The step is turned by the rotation but not scaled, so a length of 1 moves 1 world unit
        // at any scale.
        if (space == Space.Self) position += Vector3.Transform(delta, rotation);
        else position += delta;
    }
    public void Translate(float x, float y, float z, Space space = Space.Self) => Translate(new Vector3(x, y, z), space);

    public void Rotate(Vector3 euler, Space space = Space.Self)
    {
        var q = EulerMath.FromEuler(euler);
        // Read before the rotation changes, so that it reflects the pose being turned from.
        var oldHint = localEulerAngles;
        // Multiplying on the right turns about the transform's own axes, on the left about the
        // world's.
        if (space == Space.Self) localRot = Quaternion.Normalize(localRot * q);
        else
        {
            var world = Quaternion.Normalize(q * rotation);
            localRot = parent_ == null ? world : Quaternion.Normalize(Quaternion.Inverse(parent_.rotation) * world);
        }
        // the Euler reading follows on from where it was
        eulerHint = oldHint + euler;
        hintValid = false;
        // The old reading plus the added angles is the reference: from (80, 0, 0), a turn of (20,
        // 0, 0) reads (100, 0, 0) and not (80, 180, 180).
        eulerHint = EulerMath.ToEulerNear(localRot, eulerHint);
        hintValid = true;
        // localRot was written directly, without its setter, so the caches must be made stale
        // here.
        Touch();
    }
    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * EulerMath.Deg2Rad);
        if (space == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * EulerMath.Deg2Rad);
        // The offset from the point is turned, then the object itself by the same amount. Around
        // the origin, 90 degrees about Y takes (1, 0, 0) to (0, 0, -1).
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);
    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var dir = worldPoint - position;
        // A target practically at the same position gives no direction, so the rotation is kept.
        if (dir.LengthSquared() > 1e-12f) rotation = EulerMath.LookRotation(dir, up);
    }
    public void LookAt(Transform target) => LookAt(target.position);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    /// <summary>
    /// Directions are only rotated and keep their length, while points also take scale and
    /// position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
}

/// <summary>Euler conventions of the engine: degrees, applied Z then X then Y.</summary>
public static class EulerMath
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 deg) => FromEuler(deg.X, deg.Y, deg.Z);
    /// <summary>
    /// The library takes Y, X, Z in that order, and applies Z first.
    /// </summary>
    public static Quaternion FromEuler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    public static float Wrap360(float a)
    {
        a %= 360f;
        if (a < 0) a += 360f;
        // A tiny negative angle plus 360 can round to exactly 360, which would break the range; it
        // becomes 0.
        if (a >= 360f) a -= 360f;
        return a;
    }
    public static Vector3 Wrap360(Vector3 v) => new(Wrap360(v.X), Wrap360(v.Y), Wrap360(v.Z));

    /// <summary>Signed angle in (-180, 180].</summary>
    public static float Wrap180(float a) { a = Wrap360(a); return a > 180f ? a - 360f : a; }

    /// <summary>The Euler triple of a rotation nearest to a reference triple (both solutions are considered).</summary>
    public static Vector3 ToEulerNear(Quaternion q, Vector3 reference)
    {
        var ex = Vector3.Transform(Vector3.UnitX, q);
        var ey = Vector3.Transform(Vector3.UnitY, q);
        var ez = Vector3.Transform(Vector3.UnitZ, q);
        // The turned forward axis has Y equal to minus the sine of X. Clamping stops a rounding
        // overshoot from making Asin return NaN.
        float sx = Math.Clamp(-ez.Y, -1f, 1f);
        float x = MathF.Asin(sx) * Rad2Deg;
        float y, z;
        // Within about a quarter degree of vertical, Y and Z turn about nearly the same axis and
        // cannot be told apart.
        if (MathF.Abs(sx) > 0.99999f)
        {
            // looking straight up or down: put all the turn on Y, keep Z from the reference
            z = reference.Z;
            var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg2Rad);
            // Z is the first turn applied, so removing it from the right leaves X then Y. The X
            // turn does not move the X axis, so where that axis points gives Y alone.
            var rest = q * Quaternion.Inverse(qz);
            var rx = Vector3.Transform(Vector3.UnitX, rest);
            y = MathF.Atan2(-rx.Z, rx.X) * Rad2Deg;
            return Wrap360(new Vector3(x, y, z));
        }
        y = MathF.Atan2(ez.X, ez.Z) * Rad2Deg;
        z = MathF.Atan2(ex.Y, ey.Y) * Rad2Deg;
        var a = Wrap360(new Vector3(x, y, z));
        // The second triple gives the same rotation: (80, 180, 180) and (100, 0, 0) are such a
        // pair. The small tolerance below settles near ties in favour of the first.
        var b = Wrap360(new Vector3(180f - x, y + 180f, z + 180f));
        return Distance(a, reference) <= Distance(b, reference) + 1e-3f ? a : b;
    }

    /// <summary>
    /// Differences are wrapped, so 350 and 10 are 20 degrees apart, not 340.
    /// </summary>
    static float Distance(Vector3 a, Vector3 r) =>
        MathF.Abs(Wrap180(a.X - r.X)) + MathF.Abs(Wrap180(a.Y - r.Y)) + MathF.Abs(Wrap180(a.Z - r.Z));

    /// <summary>A rotation whose forward (+Z) points along dir with up as close to the given up as possible.</summary>
    public static Quaternion LookRotation(Vector3 dir, Vector3 up)
    {
        var f = Vector3.Normalize(dir);
        var r = Vector3.Cross(up, f);
        // When the direction runs along up, the cross product vanishes and another right axis is
        // needed. Looking straight up or down with Y as up, this choice makes +Z the resulting up.
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(Vector3.UnitX, f).LengthSquared() > 1e-6f ? Vector3.Cross(Vector3.UnitZ, f) : Vector3.UnitX;
        r = Vector3.Normalize(r);
        // Up is worked out again from the other two axes, because the given one need not be
        // perpendicular to the direction.
        var u = Vector3.Cross(f, r);
        // The rows are the turned right, up and forward axes, matching the row-vector convention
        // of System.Numerics.
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
