using Groundwork.Game.Campaign;
using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Rendering;

namespace Groundwork.Game.Tasks;

/// <summary>Draws attention to a target: blinking between two materials, a pulsing area, a bobbing pointer.</summary>
public sealed class AnimatObjects : MonoBehaviour
{
    public bool blinking = true;
    public Material? mat1, mat2;
    public bool animatPointingArea;
    public GameObject? animateArea;
    public float animateValue = 0.8f;
    public bool animatUpDown;
    public GameObject? animateObject;
    public float moveValue = 0.44f;
    MeshRenderer? rend;
    float sx, sy, sz;

    protected internal override void Start()
    {
        var s = transform.localScale;
        sx = s.X; sy = s.Y; sz = s.Z;
        rend = GetComponent<MeshRenderer>();
        if (blinking) BlinkA();
        if (animatPointingArea) PulseUp();
        if (animatUpDown) Bob();
    }

    // the scale does not change: the animation only times the 0.2 s halves of the blink
    void BlinkA() => transform.TweenScale(new Vector3(sx, sy, sz), 0.2f).OnComplete(() =>
    {
        if (IsDestroyed) return;
        if (rend != null && mat2 != null) rend.sharedMaterial = mat2;
        transform.TweenScale(new Vector3(sx, sy, sz), 0.2f).OnComplete(() =>
        {
            if (IsDestroyed) return;
            if (rend != null && mat1 != null) rend.sharedMaterial = mat1;
            BlinkA();
        });
    });

    void PulseUp()
    {
        if (animateArea == null || IsDestroyed) return;
        animateArea.transform.TweenScale(1f, 0.2f).OnComplete(() =>
        {
            if (animateArea == null || IsDestroyed) return;
            animateArea.transform.TweenScale(animateValue, 0.2f).OnComplete(PulseUp);
        });
    }

    void Bob()
    {
        if (animateObject == null || IsDestroyed) return;
        animateObject.transform.TweenLocalMoveY(moveValue, 1.5f).OnComplete(() =>
        {
            if (animateObject == null || IsDestroyed) return;
            var p = animateObject.transform.localPosition;
            animateObject.transform.localPosition = p with { Y = 0 };
            Bob();
        });
    }
}

/// <summary>Falling material: its particles raise the fill marks they hit and report progress in levels 7 and 9.</summary>
public sealed class SandParticles : MonoBehaviour
{
    protected internal override void OnParticleCollision(GameObject other)
    {
        Log.Write("Collision with: " + other.name);
        if (other.name != Names.UpComing) return;
        int level = Preferences.Instance.Level;
        float target, seconds;
        if (level == 7) { target = 7.84f; seconds = 10f; }
        else if (level == 9) { target = 10f; seconds = 15f; }
        else return;
        var box = other.GetComponent<BoxCollider>();
        // the collider only goes at the end of the frame, and a second pour can hit the same mark in that frame:
        // a mark whose collider is already switched off has been raised and counted
        if (box != null && !box.enabled) return;
        other.transform.TweenLocalMoveY(target, seconds).OnComplete(() => FindObjectOfType<ProgressBar>()?.Progress(100));
        if (box != null)
        {
            box.enabled = false;
            Destroy(box);
        }
    }
}

/// <summary>Keeps pushing a fill mark upward once it has risen past local height 8 inside the zone.</summary>
public sealed class CollisionDetector : MonoBehaviour
{
    bool moveUp;
    GameObject? upCommingObject;

    protected internal override void OnTriggerStay(Collider other)
    {
        if (other.gameObject.name != Names.UpComing) return;
        upCommingObject = other.gameObject;
        moveUp = true;
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        if (other.gameObject.name != Names.UpComing) return;
        upCommingObject = null;
        moveUp = false;
    }

    protected internal override void Update()
    {
        if (!moveUp || upCommingObject == null || upCommingObject.IsDestroyed) return;
        if (upCommingObject.transform.localPosition.Y >= 8f)
            upCommingObject.transform.Translate(Vector3.UnitY * 10f * Time.deltaTime, Space.Self);
    }
}

/// <summary>Puts the current vehicle back on its reset mark.</summary>
public sealed class DefaultPosition : MonoBehaviour
{
    public GameObject? Vehicle;
    public Transform? localPos;
    bool Local = true;
    bool enter;

    protected internal override void Awake() => enter = true;

    public void Reset()
    {
        if (!enter || !Local || Vehicle == null || localPos == null) return;
        Vehicle.transform.localPosition = localPos.localPosition;
        Vehicle.transform.localRotation = localPos.localRotation;
        // a camera that follows the vehicle jumps with it instead of sweeping across the site
        if (FindObjectOfType<AnchorCamera>() is { } rig && rig.anchor == Vehicle.transform) rig.Snap();
        var rb = Vehicle.GetComponent<Rigidbody>();
        if (rb == null) return;
        rb.constraints = RigidbodyConstraints.FreezeAll;
        Invoke(nameof(Release), 0.1f);
        Log.Write($"reset {Vehicle.name}");
    }

    void Release()
    {
        var rb = Vehicle?.GetComponent<Rigidbody>();
        if (rb != null) rb.constraints = RigidbodyConstraints.None;
    }
}

/// <summary>A closed path: the object's descendants in hierarchy order.</summary>
public sealed class WayPoints : MonoBehaviour
{
    public Vector4 rayColor = new(1, 0, 0, 1);
    public List<Transform> paht_objs = new();

    protected internal override void Awake() => Collect();

    public void Collect()
    {
        paht_objs.Clear();
        foreach (var t in transform.GetComponentsInChildren<Transform>(true))
            if (t != transform) paht_objs.Add(t);
    }
}

/// <summary>Drives an object round a closed path of points.</summary>
public sealed class FollowWayPoints : MonoBehaviour
{
    public WayPoints? pathToFollow;
    public int currentWayPointID;
    public float speed = 5f;
    public float rotationSpeed = 5f;
    float reachDistance = 1f;

    protected internal override void Update()
    {
        if (pathToFollow == null || pathToFollow.paht_objs.Count == 0) return;
        if (currentWayPointID >= pathToFollow.paht_objs.Count) currentWayPointID = 0;
        var p = pathToFollow.paht_objs[currentWayPointID].position;
        float d = Vector3.Distance(transform.position, p);
        transform.position = MoveTowards(transform.position, p, speed * Time.deltaTime);
        var look = p - transform.position;
        if (look.LengthSquared() > 1e-8f)
            transform.rotation = Quaternion.Slerp(transform.rotation, EulerMath.LookRotation(look, Vector3.UnitY), Math.Clamp(Time.deltaTime * rotationSpeed, 0, 1));
        if (d <= reachDistance)
        {
            currentWayPointID++;
            if (currentWayPointID >= pathToFollow.paht_objs.Count) currentWayPointID = 0;
        }
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len < 1e-9f ? to : from + d / len * maxStep;
    }
}

/// <summary>Spins an object about chosen local axes by a fixed angle every frame.</summary>
public sealed class WheelMover : MonoBehaviour
{
    public float turnSpeed = 10f;
    public bool X, Y, Z;
    public float direction = 1f;

    protected internal override void Update()
    {
        float a = direction * turnSpeed;
        if (X) transform.Rotate(a, 0, 0);
        if (Y) transform.Rotate(0, a, 0);
        if (Z) transform.Rotate(0, 0, a);
    }
}

/// <summary>Spins an object about the world vertical at 100 degrees per second.</summary>
public sealed class Rotate : MonoBehaviour
{
    Vector3 angle;

    protected internal override void Start() => angle = transform.eulerAngles;

    protected internal override void Update()
    {
        angle.Y += Time.deltaTime * 100f;
        transform.eulerAngles = angle;
    }
}

/// <summary>Scrolls a renderer's texture sideways.</summary>
public sealed class MoveOfset : MonoBehaviour
{
    public float scrollSpeed = 0.5f;
    public MeshRenderer? rend;

    protected internal override void Start() => rend = GetComponent<MeshRenderer>();

    protected internal override void Update()
    {
        if (rend != null) rend.material.TextureOffset = new Vector2(Time.time * scrollSpeed, 0);
    }
}

/// <summary>A marker carrying one flag.</summary>
public sealed class Ponit : MonoBehaviour
{
    public bool Assigned;
    protected internal override void Start() => Assigned = false;
}
