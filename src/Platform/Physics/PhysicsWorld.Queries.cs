/*
 * Answers ray, sphere and capsule queries from the physics engine's bounding-box tree. The public
 * queries first apply pending structure changes, then store their filter settings in fields, which
 * Accept reads for each candidate. Single-hit casts hand Accept to the tree as a delegate, while
 * RaycastAll and OverlapSphere collect candidates by box and filter them in their own loops.
 * Results name the collider that owns the shape, so a collider with several shapes appears once.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Groundwork.Platform.Physics;

// Ray casts, sweeps and overlaps against the built shapes.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Filter settings of the running query. The tree's callbacks receive only the candidate, so
    /// each query writes these before it starts.
    /// </summary>
    bool rayTriggers;
    int rayIgnore;
    /// <summary>
    /// The collider a capsule sweep must not hit, namely its own; null for the other queries.
    /// </summary>
    Collider? sweepSelf;
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    readonly DynamicTree.SweepCastFilterPre sweepPre;
    readonly DynamicTree.SweepCastFilterPost sweepPost;

    /// <summary>
    /// Decides whether a shape counts for the running query. A group of 0 means no group is
    /// ignored. The last test leaves out colliders that are unbuilt, destroyed, disabled or on an
    /// inactive object, which may still have a shape in the tree.
    /// </summary>
    bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) return false;
        if (s.IsTrigger && !rayTriggers) return false;
        if (rayIgnore != 0 && s.Group == rayIgnore) return false;
        if (s.Owner == sweepSelf) return false;
        var c = s.Owner;
        return c.built && !c.destroyed && c.enabled && c.gameObject.activeInHierarchy;
    }

    bool RayPre(IDynamicTreeProxy proxy) => Accept(proxy);
    // a ray that starts inside a shape does not hit that shape
    static bool RayPost(DynamicTree.RayCastResult r) => !(r.Lambda <= 0f && r.Normal.X == 0 && r.Normal.Y == 0 && r.Normal.Z == 0);
    bool SweepPre(IDynamicTreeProxy proxy) => Accept(proxy);
    /// <summary>
    /// Adds no condition of its own, so the sweep goes by the filter before the test alone.
    /// </summary>
    static bool SweepPost(DynamicTree.SweepCastResult r) => true;

    static RaycastHit MakeHit(Collider c, Vector3 point, Vector3 normal, float distance) =>
        new() { collider = c, point = point, normal = normal, distance = distance };

    /// <summary>The nearest hit along a ray. Safe to call inside <see cref="PreSubStep"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = true, int ignoreGroup = 0)
    {
        hit = default;
        // Builds or removes colliders changed since the last step, so a query sees them without
        // waiting for the next one.
        ApplyStructure();
        float len = direction.Length();
        // The negated comparisons also reject NaN, which fails every comparison. Summing the
        // origin tests all three coordinates at once, as one NaN or infinity makes the sum
        // non-finite.
        if (!(len > 1e-12f) || !float.IsFinite(origin.X + origin.Y + origin.Z) || !(maxDistance > 0)) return false;
        // With a unit direction lambda is the distance itself: a direction of (0, 0, 10) and a
        // surface 2.5 away give lambda 2.5, not 0.25.
        var d = direction / len;
        rayTriggers = hitTriggers; rayIgnore = ignoreGroup; sweepSelf = null;
        // The tree gets a very large finite length in place of infinity.
        float max = float.IsFinite(maxDistance) ? maxDistance : 1e30f;
        if (!JitterWorld.DynamicTree.RayCast(origin, d, max, rayPre, rayPost, out var proxy, out var normal, out var lambda)) return false;
        if (proxy is not IColliderShape s || lambda > max) return false;
        hit = MakeHit(s.Owner, origin + d * lambda, Vector3.Normalize(normal), lambda);
        return true;
    }

    /// <summary>Every collider along a ray, nearest first (one hit per collider).</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, bool hitTriggers = true, int ignoreGroup = 0)
    {
        ApplyStructure();
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0)) return Array.Empty<RaycastHit>();
        var d = direction / len;
        rayTriggers = hitTriggers; rayIgnore = ignoreGroup; sweepSelf = null;
        JVector o = origin, jd = d;
        var hits = new List<IDynamicTreeProxy>();
        // Gathers the shapes whose boxes the ray passes through, at whatever distance; the maximum
        // is applied below to the exact hit.
        JitterWorld.DynamicTree.Query(hits, in o, in jd);
        var best = new Dictionary<Collider, RaycastHit>();
        foreach (var proxy in hits)
        {
            if (!Accept(proxy) || proxy is not RigidBodyShape shape) continue;
            if (!shape.RayCast(in o, in jd, out var n, out float lambda)) continue;
            // Drops hits beyond the range, and the zero distance with zero normal that marks a
            // start inside the shape, as RayPost does for single rays.
            if (lambda > maxDistance || (lambda <= 0 && n.X == 0 && n.Y == 0 && n.Z == 0)) continue;
            var c = ((IColliderShape)proxy).Owner;
            // Keeps the nearest hit per collider: with shapes hit at 5 and then 3, the entry at 5
            // is replaced.
            if (best.TryGetValue(c, out var h) && h.distance <= lambda) continue;
            best[c] = MakeHit(c, origin + d * lambda, Vector3.Normalize(n), lambda);
        }
        var result = best.Values.ToArray();
        // Equal distances are ordered by id, so the result does not depend on the order of the
        // tree.
        Array.Sort(result, static (x, y) => x.distance != y.distance ? x.distance.CompareTo(y.distance) : x.collider.id.CompareTo(y.collider.id));
        return result;
    }

    /// <summary>The first collider a point or small sphere meets on its way from one position to another.</summary>
    public bool SphereCastFirst(Vector3 from, Vector3 to, float radius, out RaycastHit hit, bool hitTriggers = false, int ignoreGroup = 0)
    {
        hit = default;
        var delta = to - from;
        float dist = delta.Length();
        // Without a measurable path there is no direction to sweep along, so the result is no hit,
        // even if the start already touches something.
        if (!(dist > 1e-9f)) return false;
        // A radius this small is treated as a point. The delta can go in unnormalised because
        // Raycast normalises it, with dist limiting the length.
        if (radius <= 1e-4f) return Raycast(from, delta, out hit, dist, hitTriggers, ignoreGroup);
        ApplyStructure();
        var d = delta / dist;
        rayTriggers = hitTriggers; rayIgnore = ignoreGroup; sweepSelf = null;
        JVector p = from, jd = d;
        if (!JitterWorld.DynamicTree.SweepCastSphere(radius, in p, in jd, dist, sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda))
            return false;
        if (proxy is not IColliderShape s || lambda > dist) return false;
        Vector3 n = normal;
        // Turns the normal against the motion, so it points back toward the caster whichever way
        // the engine reports it. If it has no length, the reversed direction takes its place.
        if (Vector3.Dot(n, d) > 0) n = -n;
        hit = MakeHit(s.Owner, pointB, n.LengthSquared() > 0 ? Vector3.Normalize(n) : -d, lambda);
        return true;
    }

    /// <summary>Colliders overlapping a sphere (triggers included unless asked otherwise), in a stable order.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, bool hitTriggers = true, int ignoreGroup = 0)
    {
        ApplyStructure();
        // A zero, negative or NaN radius touches nothing.
        if (!(radius > 0)) return Array.Empty<Collider>();
        rayTriggers = hitTriggers; rayIgnore = ignoreGroup; sweepSelf = null;
        // The box finds candidates cheaply but also takes in shapes near its corners that the
        // sphere misses; the exact test below removes those.
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        var hits = new List<IDynamicTreeProxy>();
        JitterWorld.DynamicTree.Query(hits, in box);
        // Used only as an argument of the overlap test and never added to the world, so it cannot
        // collide or be found.
        var probe = new SphereShape(radius);
        var found = new HashSet<Collider>();
        JQuaternion qi = JQuaternion.Identity;
        JVector pc = center;
        foreach (var proxy in hits)
        {
            if (!Accept(proxy) || proxy is not RigidBodyShape shape || shape.RigidBody == null) continue;
            var c = ((IColliderShape)proxy).Owner;
            // One touching shape is enough, so further shapes of a collider already found are not
            // tested.
            if (found.Contains(c)) continue;
            JQuaternion ob = shape.RigidBody.Orientation;
            JVector pb = shape.RigidBody.Position;
            if (NarrowPhase.Overlap(in probe, in shape, in qi, in ob, in pc, in pb)) found.Add(c);
        }
        var arr = found.ToArray();
        // A hash set promises no order, so sorting by id makes the result repeatable.
        Array.Sort(arr, static (x, y) => x.id.CompareTo(y.id));
        return arr;
    }

    /// <summary>Sweeps an upright capsule for the character controller, skipping itself, triggers and its machine.</summary>
    internal bool SweepCapsule(Collider self, float radius, float halfLength, Vector3 pos, Vector3 dir, float maxDistance, out float distance, out Vector3 normal, out Collider? other) =>
        SweepCapsule(self, radius, halfLength, pos, dir, maxDistance, out distance, out normal, out other, out _);

    /// <summary>
    /// Unlike the public queries it does not apply pending changes and sweeps the tree as it
    /// stands. The direction must have unit length, since lambda is returned as the distance and
    /// the reversed direction can serve as the normal. On a miss the distance is 0, the collider
    /// null and the point the start position.
    /// </summary>
    internal bool SweepCapsule(Collider self, float radius, float halfLength, Vector3 pos, Vector3 dir, float maxDistance, out float distance, out Vector3 normal, out Collider? other, out Vector3 point)
    {
        distance = 0; normal = Vector3.Zero; other = null; point = pos;
        // Ignoring the controller's own group lets it pass through parts of the same group; with
        // group 0 only the controller itself is skipped.
        rayTriggers = false; rayIgnore = self.group; sweepSelf = self;
        JQuaternion q = JQuaternion.Identity;
        JVector p = pos, d = dir;
        bool hit = JitterWorld.DynamicTree.SweepCastCapsule(radius, halfLength, in q, in p, in d, maxDistance, sweepPre, sweepPost, out var proxy, out _, out var pb, out var n, out var lambda);
        // Drops the reference once the sweep is done, so the collider is not held or skipped
        // later.
        sweepSelf = null;
        if (!hit || proxy is not IColliderShape s) return false;
        Vector3 nn = n;
        if (Vector3.Dot(nn, dir) > 0) nn = -nn;
        normal = nn.LengthSquared() > 1e-12f ? Vector3.Normalize(nn) : -dir;
        distance = lambda;
        other = s.Owner;
        point = pb;
        return true;
    }
}
