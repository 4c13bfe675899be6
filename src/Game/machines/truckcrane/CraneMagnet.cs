using Groundwork.Game.Campaign;
using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;

namespace Groundwork.Game.Machines.TruckCrane;

/// <summary>
/// How the truck crane's magnet holds steel. Lowered onto a loose piece tagged "PickAble" it takes it: the piece
/// hangs from the face on a short chain (a ball joint with slack), so it swings under the magnet as the crane
/// slews and drives. Set down and pressed on further, the magnet sinks past the piece while the piece rests:
/// the hold goes slack (a magnet cannot pull a load into the ground) and takes up again when the face comes
/// back up to it, unless the crane has moved away meanwhile. It lets go when told (the drop button), when it has
/// moved away from a slack load, and when the piece is caught fast. After letting go it takes nothing until it
/// has been clear of every piece for a moment, so a drop stays dropped.
/// </summary>
public sealed class CraneMagnet : MonoBehaviour
{
    /// <summary>The middle of the magnet's face, where loads hang from.</summary>
    public Transform? face;
    /// <summary>The body of the assembly that follows the rope's end.</summary>
    public Rigidbody? carrier;
    public float chainLength = 0.12f;
    /// <summary>
    /// How far from the middle of the face (metres) a piece can be taken: a little past the disc's rim (0.7 m), as the
    /// field reaches, so a piece half under the rim is taken rather than missed.
    /// </summary>
    public float faceRadius = 1.0f;
    /// <summary>How far below the face (metres) the field pulls a piece up: the face need not come right down onto it.</summary>
    public float pullReach = 0.4f;
    /// <summary>Pulled this far past its chain, a load is caught on something and let go.</summary>
    public float breakDistance = 0.45f;
    public float rearmSeconds = 0.6f;
    /// <summary>A slack hold takes up again only within this much of its chain; further off, the magnet lets go.</summary>
    public float retakeReach = 0.35f;
    public const string Steel = Tags.PickAble;

    Rigidbody? load;
    BallJoint? joint;
    bool armed = true;
    float clearFor;
    readonly HashSet<Collider> touching = new();

    public Rigidbody? Load => load;
    public bool Holding => load != null;
    public bool Armed => armed;
    public event Action<GameObject>? onPick, onDrop;

    protected internal override void OnTriggerEnter(Collider other) => Touch(other);
    protected internal override void OnTriggerStay(Collider other) => Touch(other);
    protected internal override void OnTriggerExit(Collider other) => touching.Remove(other);

    void Touch(Collider other)
    {
        if (!other.gameObject.CompareTag(Steel)) return;
        touching.Add(other);
        if (!armed || load != null || face == null || carrier == null) return;
        if (other.attachedRigidbody is not { isKinematic: false } rb) return;
        // taken once the face has come down near it anywhere under the disc (or just past its rim), and held at
        // that spot of the face, so the chain takes it up without a jerk
        var at = NearestPointOn(other, face.position);
        var offset = rb.transform.TransformPoint(at) - face.position;
        if (new Vector2(offset.X, offset.Z).Length() > faceRadius || offset.Y < -pullReach || offset.Y > chainLength + 0.02f) return;
        Take(rb, at, face.position + new Vector3(offset.X, 0, offset.Z));
    }

    void Take(Rigidbody rb, Vector3 at, Vector3 holdAt)
    {
        load = rb;
        joint = rb.gameObject.AddComponent<BallJoint>();
        joint.connectedBody = carrier;
        joint.connectedAnchor = carrier!.transform.InverseTransformPoint(holdAt);
        joint.anchor = at;
        joint.chainLength = chainLength;
        joint.breakDistance = breakDistance;
        joint.onBreak += Drop;
        rb.WakeUp();
        Log.Write($"magnet took {rb.name}");
        onPick?.Invoke(rb.gameObject);
    }

    /// <summary>The point of a box collider's volume nearest to a world point, in the load's local space.</summary>
    static Vector3 NearestPointOn(Collider c, Vector3 world)
    {
        var local = c.attachedRigidbody!.transform.InverseTransformPoint(world);
        if (c is BoxCollider box && c.transform == c.attachedRigidbody.transform)
        {
            var half = box.size / 2;
            return Vector3.Clamp(local, box.center - half, box.center + half);
        }
        return Vector3.Clamp(local, new Vector3(-0.25f), new Vector3(0.25f));
    }

    protected internal override void FixedUpdate()
    {
        touching.RemoveWhere(c => c == null || c.IsDestroyed || !c.isActiveAndEnabled);
        if (load != null && (load.IsDestroyed || !load.gameObject.activeInHierarchy)) Forget();
        if (load != null && joint != null && face != null) Slacken(Resting() && face.position.Y < joint.WorldAnchor.Y - chainLength);
        if (armed) return;
        clearFor = touching.Count == 0 ? clearFor + Time.fixedDeltaTime : 0;
        if (clearFor >= rearmSeconds) armed = true;
    }

    /// <summary>True while the hold is slack: the load rests and the face has sunk past it.</summary>
    public bool Slack => joint != null && !joint.enabled;

    /// <summary>The load lies on something: barely moving. A load swinging or thrown up past the face is not.</summary>
    bool Resting() => load!.velocity.Length() < 0.5f && load.angularVelocity.Length() < 1f;

    void Slacken(bool sunk)
    {
        if (!joint!.enabled && face!.position.Y < joint.WorldAnchor.Y - chainLength) return;
        if (sunk == !joint.enabled) return;
        if (sunk) { joint.enabled = false; return; }
        if (joint.Drift <= chainLength + retakeReach) joint.enabled = true;
        else Drop();
    }

    /// <summary>Lets go of the load (the drop button and key).</summary>
    public void Drop()
    {
        if (load == null) return;
        var dropped = load;
        if (joint != null && !joint.IsDestroyed) { joint.enabled = false; Destroy(joint); }
        Forget();
        Log.Write($"magnet dropped {dropped.name}");
        onDrop?.Invoke(dropped.gameObject);
    }

    void Forget()
    {
        load = null;
        joint = null;
        armed = false;
        clearFor = 0;
    }
}
