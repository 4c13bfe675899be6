using System.Diagnostics;
using System.Numerics;
using Groundwork.Platform.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Groundwork.Platform.Physics;

/// <summary>
/// The physics system of the running engine. Each fixed step: transforms are synced into bodies
/// (kinematic bodies by velocity, moved dynamic ones placed), the Jitter world steps once
/// single-threaded in deterministic mode, dynamic poses are written back, trigger overlaps and solid
/// contacts are diffed with the previous step and the callbacks go out. Changes made by callbacks
/// (destroy, create, re-parent, enable, kinematic switch) are picked up at the start of the next step.
/// </summary>
public sealed class PhysicsWorld : IEngineSystem
{
    static PhysicsWorld? cached;
    static Core.World? cachedFor;

    /// <summary>The physics world of <see cref="Core.World.Current"/>, made on first use.</summary>
    public static PhysicsWorld Current
    {
        get
        {
            var w = Core.World.Current;
            if (ReferenceEquals(cachedFor, w) && cached != null) return cached;
            var pw = w.GetSystem<PhysicsWorld>();
            if (pw == null)
            {
                pw = new PhysicsWorld();
                w.AddSystem(pw);
                // the previous engine is gone (tests reset it): free the native memory of its world
                if (cached != null && !ReferenceEquals(cachedFor, w)) cached.JitterWorld.Dispose();
            }
            cached = pw;
            cachedFor = w;
            return pw;
        }
    }

    public const float StepSeconds = Time.FixedStep;

    /// <summary>The Jitter world (for the vehicle layer). Never add or remove bodies inside its step events.</summary>
    internal readonly JWorld JitterWorld;

    /// <summary>Before each Jitter step, after the transforms were synced (argument: step seconds).</summary>
    public event Action<float>? PreStep;
    /// <summary>Inside the Jitter step, before each sub-step (argument: sub-step seconds). Apply impulses here; change no structure.</summary>
    public event Action<float>? PreSubStep;
    /// <summary>After each step, once dynamic poses are written back and before contact callbacks.</summary>
    public event Action<float>? PostStep;

    public int StepCount { get; private set; }
    /// <summary>Total seconds spent in <see cref="FixedStep"/> (benchmarks read this).</summary>
    public double StepSecondsSpent { get; private set; }

    internal bool inStep;
    bool structureDirty, regroupAll;
    int nextId;

    readonly List<Collider> colliders = new();
    readonly List<Rigidbody> bodies = new();
    readonly List<Collider> triggers = new();
    readonly List<CharacterController> controllers = new();
    readonly Dictionary<ulong, Collider> shapeOwner = new();

    Dictionary<long, Pair> triggerPrev = new(), triggerCur = new(), contactPrev = new(), contactCur = new();
    readonly List<IDynamicTreeProxy> queryHits = new();
    readonly List<Component> sendBuffer = new();
    readonly List<(int kind, long key, Pair pair)> events = new();

    PhysicsWorld()
    {
        JitterWorld = new JWorld
        {
            SolveMode = SolveMode.Deterministic,
        };
        JitterWorld.DynamicTree.Filter = BroadFilter;
        JitterWorld.PreSubStep += ts => PreSubStep?.Invoke(ts.SubstepDt);
        rayPre = RayPre;
        rayPost = RayPost;
        sweepPre = SweepPre;
        sweepPost = SweepPost;
    }

    /// <summary>Gravity of the world (default 0, -9.81, 0).</summary>
    public Vector3 Gravity { get => JitterWorld.Gravity; set => JitterWorld.Gravity = value; }

    static bool BroadFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (!JWorld.DefaultDynamicTreeFilter(a, b)) return false;
        if (a is IColliderShape x && b is IColliderShape y)
        {
            if (x.IsTrigger || y.IsTrigger) return false;
            if (x.Group != 0 && x.Group == y.Group) return false;
        }
        return true;
    }

    // ================================================================ registration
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
        RegroupAll();
    }

    /// <summary>Every collider checks which body and group it belongs to at the next step.</summary>
    internal void RegroupAll() { regroupAll = true; structureDirty = true; }
    internal void MarkStructureDirty() => structureDirty = true;

    /// <summary>A flat static ground: a box 2 km wide whose top face is at <paramref name="y"/>.</summary>
    public static GameObject AddGroundPlane(float y = 0f, string name = "Ground")
    {
        var g = new GameObject(name);
        g.transform.position = new Vector3(0, y - 0.5f, 0);
        g.AddComponent<BoxCollider>().size = new Vector3(2000f, 1f, 2000f);
        return g;
    }

    // ================================================================ structure
    /// <summary>Builds, rebuilds and removes bodies and shapes for what changed since the last call.</summary>
    internal void ApplyStructure()
    {
        if (inStep || !structureDirty) return;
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
            if (owner != null && !owner.listed) Register(owner);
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

        rb.shapesDirty = false;
        rb.needsResolve = false;
        rb.ApplyMotion(StepSeconds);
        if (created) rb.ApplyPending();
        rb.syncedVersion = t.version;
        rb.kinematicMoving = false;
    }

    // ================================================================ the step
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
        try { JitterWorld.Step(StepSeconds, false); }
        finally { inStep = false; }
        WriteBack();
        StepCount++;
        PostStep?.Invoke(StepSeconds);
        GatherTriggers();
        GatherContacts();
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
            if (!c.isActiveAndEnabled) { c.needsResolve = true; structureDirty = true; continue; }
            var owner = c.FindOwner(out int g);
            if (owner != c.attached || g != c.group || !Near(t.lossyScale, c.builtScale, 1e-5f))
            {
                c.needsResolve = true;
                structureDirty = true;
                continue;
            }
            if (c.ownBody != null)
            {
                if (c is CharacterController) continue;
                c.ownBody.Position = t.position;
                c.ownBody.Orientation = t.rotation;
            }
            else if (c.attached != null && c.gameObject != c.attached.gameObject)
            {
                var rt = c.attached.transform;
                var inv = Quaternion.Inverse(rt.rotation);
                var rp = Vector3.Transform(t.position - rt.position, inv);
                var rr = Quaternion.Normalize(inv * t.rotation);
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
                if (!moved && !rb.kinematicMoving) continue;
                rb.syncedVersion = t.version;
                var r = t.rotation;
                DriveKinematic(body, t.position + Vector3.Transform(rb.comBody, r), r, ref rb.kinematicMoving);
            }
            else if (moved)
            {
                rb.syncedVersion = t.version;
                var r = t.rotation;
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
        if (dq.W < 0) dq = -dq;
        float s = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
        float angle = 2f * MathF.Atan2(s, dq.W);
        if (d.LengthSquared() < 1e-12f && angle < 1e-6f)
        {
            if (moving) { body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; }
            moving = false;
            return;
        }
        var w = s > 1e-9f ? new Vector3(dq.X, dq.Y, dq.Z) / s * (angle / StepSeconds) : Vector3.Zero;
        body.Velocity = d / StepSeconds;
        body.AngularVelocity = w;
        moving = true;
    }

    void WriteBack()
    {
        foreach (var rb in bodies)
        {
            var body = rb.Body;
            if (body == null || body.MotionType != MotionType.Dynamic || !body.IsActive) continue;
            var t = rb.transform;
            var r = (Quaternion)body.Orientation;
            var p = (Vector3)body.Position - Vector3.Transform(rb.comBody, r);
            if (!float.IsFinite(p.X + p.Y + p.Z))
            {
                Log.Write($"physics: body {rb.name} left the world (non-finite pose); placed back at its transform");
                body.Position = t.position + Vector3.Transform(rb.comBody, t.rotation);
                body.Orientation = t.rotation;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                continue;
            }
            t.SetPositionAndRotation(p, r);
            rb.syncedVersion = t.version;
            foreach (var c in rb.colliders) c.syncedVersion = c.transform.version;
        }
    }

    // ================================================================ pairs
    internal struct Pair
    {
        public Collider A, B; // A has the lower id
        public Vector3 Point, Normal, RelativeVelocity; // Normal points from B toward A
    }

    static long Key(Collider a, Collider b) => a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    static bool HasBody(Collider c) => c.attached != null || c is CharacterController;

    void GatherTriggers()
    {
        (triggerPrev, triggerCur) = (triggerCur, triggerPrev);
        triggerCur.Clear();
        foreach (var c in triggers)
        {
            if (!c.built || !c.isActiveAndEnabled) continue;
            bool cBody = HasBody(c);
            foreach (var s in c.shapes)
            {
                queryHits.Clear();
                var box = s.WorldBoundingBox;
                JitterWorld.DynamicTree.Query(queryHits, in box);
                foreach (var proxy in queryHits)
                {
                    if (proxy is not IColliderShape os || proxy is not RigidBodyShape other) continue;
                    var o = os.Owner;
                    if (o == c || !o.built || !o.isActiveAndEnabled) continue;
                    if (!cBody && !HasBody(o)) continue;
                    if (c.attached != null && o.attached == c.attached) continue;
                    if (c.group != 0 && c.group == o.group) continue;
                    long key = Key(c, o);
                    if (triggerCur.ContainsKey(key)) continue;
                    if (!Overlap(s, other)) continue;
                    triggerCur[key] = c.id < o.id ? new Pair { A = c, B = o } : new Pair { A = o, B = c };
                }
            }
        }
    }

    static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba == null || bb == null) return false;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    void GatherContacts()
    {
        (contactPrev, contactCur) = (contactCur, contactPrev);
        contactCur.Clear();
        foreach (var rb in bodies)
        {
            var body = rb.Body;
            if (body == null || body.MotionType != MotionType.Dynamic) continue;
            foreach (var arbiter in body.Contacts)
            {
                ref var cd = ref arbiter.Handle.Data;
                if (!shapeOwner.TryGetValue(cd.Key.Key1, out var a) || !shapeOwner.TryGetValue(cd.Key.Key2, out var b)) continue;
                if (a == b || a.isTrigger || b.isTrigger) continue;
                long key = Key(a, b);
                if (contactCur.ContainsKey(key)) continue;
                var b1 = arbiter.Body1;
                var b2 = arbiter.Body2;
                Vector3 point = Vector3.Zero, normal = Vector3.Zero;
                int n = 0;
                for (int k = 0; k < 4; k++)
                {
                    if ((cd.UsageMask & (1u << k)) == 0) continue;
                    var ct = k switch { 0 => cd.Contact0, 1 => cd.Contact1, 2 => cd.Contact2, _ => cd.Contact3 };
                    point += (Vector3)b1.Position + (Vector3)ct.RelativePosition1;
                    normal = ct.Normal;
                    n++;
                }
                point = n > 0 ? point / n : ((Vector3)b1.Position + (Vector3)b2.Position) * 0.5f;
                // orient the normal from the collider with the higher id toward the lower one
                var first = a.id < b.id ? a : b;
                var firstBody = first == a ? b1 : b2;
                var otherBody = first == a ? b2 : b1;
                var towardFirst = (Vector3)firstBody.Position - (Vector3)otherBody.Position;
                if (normal == Vector3.Zero) normal = towardFirst.LengthSquared() > 0 ? Vector3.Normalize(towardFirst) : Vector3.UnitY;
                else if (Vector3.Dot(normal, towardFirst) < 0) normal = -normal;
                var rel = (Vector3)firstBody.Velocity - (Vector3)otherBody.Velocity;
                contactCur[key] = a.id < b.id
                    ? new Pair { A = a, B = b, Point = point, Normal = normal, RelativeVelocity = rel }
                    : new Pair { A = b, B = a, Point = point, Normal = normal, RelativeVelocity = rel };
            }
        }
    }

    // ================================================================ callbacks
    const int TriggerEnter = 0, TriggerStay = 1, TriggerExit = 2, CollisionEnter = 3, CollisionStay = 4, CollisionExit = 5;

    void Dispatch()
    {
        events.Clear();
        Diff(triggerPrev, triggerCur, TriggerEnter);
        Diff(contactPrev, contactCur, CollisionEnter);
        if (events.Count == 0) return;
        events.Sort(static (x, y) => x.kind != y.kind ? x.kind.CompareTo(y.kind) : x.key.CompareTo(y.key));
        var list = events.ToArray();
        foreach (var (kind, _, p) in list)
        {
            Send(p.A, p.B, kind, p, +1);
            Send(p.B, p.A, kind, p, -1);
        }
    }

    void Diff(Dictionary<long, Pair> prev, Dictionary<long, Pair> cur, int baseKind)
    {
        foreach (var (k, p) in cur) events.Add((prev.ContainsKey(k) ? baseKind + 1 : baseKind, k, p));
        foreach (var (k, p) in prev) if (!cur.ContainsKey(k)) events.Add((baseKind + 2, k, p));
    }

    void Send(Collider self, Collider other, int kind, in Pair p, int sign)
    {
        Collision? col = null;
        if (kind >= CollisionEnter)
            col = new Collision { collider = other, point = p.Point, normal = p.Normal * sign, relativeVelocity = p.RelativeVelocity * sign };
        var go = self.gameObject;
        SendTo(go, kind, other, col);
        var owner = self.attached?.gameObject;
        if (owner != null && owner != go) SendTo(owner, kind, other, col);
    }

    void SendTo(GameObject go, int kind, Collider other, Collision? col)
    {
        if (go.destroyed || !go.activeInHierarchy_) return;
        int start = sendBuffer.Count;
        sendBuffer.AddRange(go.components);
        for (int i = start; i < sendBuffer.Count; i++)
        {
            if (sendBuffer[i] is not Behaviour b || b is Collider || b is Rigidbody || !b.isActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case TriggerEnter: b.OnTriggerEnter(other); break;
                    case TriggerStay: b.OnTriggerStay(other); break;
                    case TriggerExit: b.OnTriggerExit(other); break;
                    case CollisionEnter: b.OnCollisionEnter(col!); break;
                    case CollisionStay: b.OnCollisionStay(col!); break;
                    default: b.OnCollisionExit(col!); break;
                }
            }
            catch (Exception e)
            {
                Log.Write($"{Names[kind]} of {b.GetType().Name} on {go.name} failed: {e.GetType().Name}: {e.Message}");
                if (Environment.GetEnvironmentVariable("GROUNDWORK_THROW") == "1") throw;
            }
        }
        sendBuffer.RemoveRange(start, sendBuffer.Count - start);
    }

    static readonly string[] Names = { "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit", "OnCollisionEnter", "OnCollisionStay", "OnCollisionExit" };

    // ================================================================ queries
    bool rayTriggers;
    int rayIgnore;
    Collider? sweepSelf;
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    readonly DynamicTree.SweepCastFilterPre sweepPre;
    readonly DynamicTree.SweepCastFilterPost sweepPost;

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
    static bool SweepPost(DynamicTree.SweepCastResult r) => true;

    static RaycastHit MakeHit(Collider c, Vector3 point, Vector3 normal, float distance) =>
        new() { collider = c, point = point, normal = normal, distance = distance };

    /// <summary>The nearest hit along a ray. Safe to call inside <see cref="PreSubStep"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = true, int ignoreGroup = 0)
    {
        hit = default;
        ApplyStructure();
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(origin.X + origin.Y + origin.Z) || !(maxDistance > 0)) return false;
        var d = direction / len;
        rayTriggers = hitTriggers; rayIgnore = ignoreGroup; sweepSelf = null;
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
        JitterWorld.DynamicTree.Query(hits, in o, in jd);
        var best = new Dictionary<Collider, RaycastHit>();
        foreach (var proxy in hits)
        {
            if (!Accept(proxy) || proxy is not RigidBodyShape shape) continue;
            if (!shape.RayCast(in o, in jd, out var n, out float lambda)) continue;
            if (lambda > maxDistance || (lambda <= 0 && n.X == 0 && n.Y == 0 && n.Z == 0)) continue;
            var c = ((IColliderShape)proxy).Owner;
            if (best.TryGetValue(c, out var h) && h.distance <= lambda) continue;
            best[c] = MakeHit(c, origin + d * lambda, Vector3.Normalize(n), lambda);
        }
        var result = best.Values.ToArray();
        Array.Sort(result, static (x, y) => x.distance != y.distance ? x.distance.CompareTo(y.distance) : x.collider.id.CompareTo(y.collider.id));
        return result;
    }

    /// <summary>The first collider a point or small sphere meets on its way from one position to another.</summary>
    public bool SphereCastFirst(Vector3 from, Vector3 to, float radius, out RaycastHit hit, bool hitTriggers = false, int ignoreGroup = 0)
    {
        hit = default;
        var delta = to - from;
        float dist = delta.Length();
        if (!(dist > 1e-9f)) return false;
        if (radius <= 1e-4f) return Raycast(from, delta, out hit, dist, hitTriggers, ignoreGroup);
        ApplyStructure();
        var d = delta / dist;
        rayTriggers = hitTriggers; rayIgnore = ignoreGroup; sweepSelf = null;
        JVector p = from, jd = d;
        if (!JitterWorld.DynamicTree.SweepCastSphere(radius, in p, in jd, dist, sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda))
            return false;
        if (proxy is not IColliderShape s || lambda > dist) return false;
        Vector3 n = normal;
        if (Vector3.Dot(n, d) > 0) n = -n;
        hit = MakeHit(s.Owner, pointB, n.LengthSquared() > 0 ? Vector3.Normalize(n) : -d, lambda);
        return true;
    }

    /// <summary>Colliders overlapping a sphere (triggers included unless asked otherwise), in a stable order.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, bool hitTriggers = true, int ignoreGroup = 0)
    {
        ApplyStructure();
        if (!(radius > 0)) return Array.Empty<Collider>();
        rayTriggers = hitTriggers; rayIgnore = ignoreGroup; sweepSelf = null;
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        var hits = new List<IDynamicTreeProxy>();
        JitterWorld.DynamicTree.Query(hits, in box);
        var probe = new SphereShape(radius);
        var found = new HashSet<Collider>();
        JQuaternion qi = JQuaternion.Identity;
        JVector pc = center;
        foreach (var proxy in hits)
        {
            if (!Accept(proxy) || proxy is not RigidBodyShape shape || shape.RigidBody == null) continue;
            var c = ((IColliderShape)proxy).Owner;
            if (found.Contains(c)) continue;
            JQuaternion ob = shape.RigidBody.Orientation;
            JVector pb = shape.RigidBody.Position;
            if (NarrowPhase.Overlap(in probe, in shape, in qi, in ob, in pc, in pb)) found.Add(c);
        }
        var arr = found.ToArray();
        Array.Sort(arr, static (x, y) => x.id.CompareTo(y.id));
        return arr;
    }

    /// <summary>Sweeps an upright capsule for the character controller, skipping itself, triggers and its machine.</summary>
    internal bool SweepCapsule(Collider self, float radius, float halfLength, Vector3 pos, Vector3 dir, float maxDistance, out float distance, out Vector3 normal, out Collider? other) =>
        SweepCapsule(self, radius, halfLength, pos, dir, maxDistance, out distance, out normal, out other, out _);

    internal bool SweepCapsule(Collider self, float radius, float halfLength, Vector3 pos, Vector3 dir, float maxDistance, out float distance, out Vector3 normal, out Collider? other, out Vector3 point)
    {
        distance = 0; normal = Vector3.Zero; other = null; point = pos;
        rayTriggers = false; rayIgnore = self.group; sweepSelf = self;
        JQuaternion q = JQuaternion.Identity;
        JVector p = pos, d = dir;
        bool hit = JitterWorld.DynamicTree.SweepCastCapsule(radius, halfLength, in q, in p, in d, maxDistance, sweepPre, sweepPost, out var proxy, out _, out var pb, out var n, out var lambda);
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
