/*
 * Finds which colliders overlap or touch after a step and turns the change since the previous step
 * into enter, stay and exit callbacks. GatherTriggers and GatherContacts each swap their current
 * and previous dictionaries and refill the current one, so each must run once per step before
 * Dispatch. Dispatch diffs the two sets, sorts the events and sends each one to both sides. Pairs
 * are keyed by collider ids, which makes a pair the same whichever side found it and fixes the
 * callback order.
 */
using System.Numerics;
using Groundwork.Platform.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Groundwork.Platform.Physics;

// Trigger and contact pairs of a step, diffed with the previous step into the callbacks.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Trigger pairs fill only A and B; the vectors stay zero and are used for collisions alone.
    /// </summary>
    internal struct Pair
    {
        public Collider A, B; // A has the lower id
        public Vector3 Point, Normal, RelativeVelocity; // Normal points from B toward A
    }

    /// <summary>
    /// Puts the lower id in the upper 32 bits, so both orders give one key: ids 3 and 7 make 3 *
    /// 2^32 + 7 either way. The uint cast stops a negative id from spreading its sign over the
    /// upper half.
    /// </summary>
    static long Key(Collider a, Collider b) => a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    static bool HasBody(Collider c) => c.attached != null || c is CharacterController;

    void GatherTriggers()
    {
        (triggerPrev, triggerCur) = (triggerCur, triggerPrev);
        // After the swap this holds the set from two steps ago; clearing it reuses its storage.
        triggerCur.Clear();
        foreach (var c in triggers)
        {
            // A passive trigger without a body starts no search of its own, but another trigger's
            // search can still find it.
            if (c.passive && c.attached == null) continue;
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
                    // Two colliders without a body never form a pair, so still triggers do not
                    // report the scenery they stand in.
                    if (!cBody && !HasBody(o)) continue;
                    // Parts of the same body do not trigger each other; the next test does the
                    // same for a shared non-zero group.
                    if (c.attached != null && o.attached == c.attached) continue;
                    if (c.group != 0 && c.group == o.group) continue;
                    long key = Key(c, o);
                    // The pair may already be known through another shape or from the other
                    // trigger's search. Testing this first saves the exact overlap test.
                    if (triggerCur.ContainsKey(key)) continue;
                    // The tree query compares bounding boxes only, so the real shapes must be
                    // tested before the pair counts.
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

    /// <summary>
    /// Walks the contacts of dynamic bodies only. A contact between two dynamic bodies turns up
    /// under both, and the key check keeps the first.
    /// </summary>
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
                    // Each set bit of the mask marks a slot in use: a mask of 0b0101 averages the
                    // points of contacts 0 and 2. The normal is not averaged but taken from the
                    // last used slot.
                    if ((cd.UsageMask & (1u << k)) == 0) continue;
                    var ct = k switch { 0 => cd.Contact0, 1 => cd.Contact1, 2 => cd.Contact2, _ => cd.Contact3 };
                    point += (Vector3)b1.Position + (Vector3)ct.RelativePosition1;
                    normal = ct.Normal;
                    n++;
                }
                // With no slot in use, the midpoint between the two bodies stands in and avoids a
                // division by zero.
                point = n > 0 ? point / n : ((Vector3)b1.Position + (Vector3)b2.Position) * 0.5f;
                // orient the normal from the collider with the higher id toward the lower one
                var first = a.id < b.id ? a : b;
                var firstBody = first == a ? b1 : b2;
                var otherBody = first == a ? b2 : b1;
                // The body centres decide the sign of the normal. A zero normal is replaced by
                // this direction, or by straight up when the centres coincide.
                var towardFirst = (Vector3)firstBody.Position - (Vector3)otherBody.Position;
                if (normal == Vector3.Zero) normal = towardFirst.LengthSquared() > 0 ? Vector3.Normalize(towardFirst) : Vector3.UnitY;
                else if (Vector3.Dot(normal, towardFirst) < 0) normal = -normal;
                // Linear velocity of A's body relative to B's; spin is not included.
                var rel = (Vector3)firstBody.Velocity - (Vector3)otherBody.Velocity;
                contactCur[key] = a.id < b.id
                    ? new Pair { A = a, B = b, Point = point, Normal = normal, RelativeVelocity = rel }
                    : new Pair { A = b, B = a, Point = point, Normal = normal, RelativeVelocity = rel };
            }
        }
    }

    // the callbacks
    const int TriggerEnter = 0, TriggerStay = 1, TriggerExit = 2, CollisionEnter = 3, CollisionStay = 4, CollisionExit = 5;

    void Dispatch()
    {
        events.Clear();
        Diff(triggerPrev, triggerCur, TriggerEnter);
        Diff(contactPrev, contactCur, CollisionEnter);
        if (events.Count == 0) return;
        // Orders by kind, then by pair key, so the callback order does not depend on how the
        // dictionaries enumerate.
        events.Sort(static (x, y) => x.kind != y.kind ? x.kind.CompareTo(y.kind) : x.key.CompareTo(y.key));
        // Loops over a copy, so a callback that leads to a change of the event list cannot break
        // the enumeration.
        var list = events.ToArray();
        foreach (var (kind, _, p) in list)
        {
            Send(p.A, p.B, kind, p, +1);
            // The second side gets the normal and relative velocity negated, so each receiver sees
            // a normal pointing toward itself.
            Send(p.B, p.A, kind, p, -1);
        }
    }

    /// <summary>
    /// Relies on the constants running enter, stay, exit from baseKind. An exit carries the pair of
    /// the previous step, so its point and normal are those of the last contact.
    /// </summary>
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
        // A collider on a child object also informs the object holding its body; the comparison
        // avoids telling the same object twice.
        var owner = self.attached?.gameObject;
        if (owner != null && owner != go) SendTo(owner, kind, other, col);
    }

    void SendTo(GameObject go, int kind, Collider other, Collision? col)
    {
        // Checked per delivery, because an earlier callback of this dispatch may have destroyed or
        // deactivated the object.
        if (go.destroyed || !go.activeInHierarchy_) return;
        int start = sendBuffer.Count;
        // Copies the components so a callback may add or remove some. The shared buffer works as a
        // stack: a nested send appends after this range and trims back to its own start.
        sendBuffer.AddRange(go.components);
        for (int i = start; i < sendBuffer.Count; i++)
        {
            if (sendBuffer[i] is not Behaviour b || b is Collider || b is Rigidbody || !b.isActiveAndEnabled) continue;
            EngineCallback.Run(b, Names[kind], Deliver, (kind, other, col));
        }
        sendBuffer.RemoveRange(start, sendBuffer.Count - start);
    }

    /// <summary>
    /// Takes its data as an argument and captures nothing. The collision is non-null for the last
    /// three kinds because Send creates it for them.
    /// </summary>
    static void Deliver(Behaviour b, (int kind, Collider other, Collision? col) e)
    {
        switch (e.kind)
        {
            case TriggerEnter: b.OnTriggerEnter(e.other); break;
            case TriggerStay: b.OnTriggerStay(e.other); break;
            case TriggerExit: b.OnTriggerExit(e.other); break;
            case CollisionEnter: b.OnCollisionEnter(e.col!); break;
            case CollisionStay: b.OnCollisionStay(e.col!); break;
            default: b.OnCollisionExit(e.col!); break;
        }
    }

    /// <summary>
    /// Indexed by kind, so the order must match the constants.
    /// </summary>
    static readonly string[] Names = { "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit", "OnCollisionEnter", "OnCollisionStay", "OnCollisionExit" };
}
