using Groundwork.Game.Campaign;
using System.Collections;
using Groundwork.Game.Flow;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using System.Numerics;

namespace Groundwork.Game.Machines.Crane;

/// <summary>
/// The crane hook. Touching a part tagged "PickAble" takes it (the crane of the level stands still 0.7 s while
/// it swings in); touching a placing marker named "Position" then sets the load down on the pose of the
/// marker's first child, over 1 s. The seventh load set down opens the second placing task. A load on the hook
/// never goes into the ground or into what stands under it: with the hook too low for its slings, it rests on top.
/// </summary>
public sealed class Hook : MonoBehaviour
{
    public bool isPick;
    public GameObject? placingObject;
    public GameObject? pickObjectPos;
    public CranController? towerCrane;
    public MobileTowerCrane? mobileCrane;
    int count;
    public GameObject? secondPlacingObjects;

    public const float PauseSeconds = 0.7f, SwingSeconds = 0.5f, SetDownSeconds = 1f, SecondTaskDelay = 1.5f;
    public const int SecondTaskAt = 7;
    public const string SecondTaskStory = "Place modules now";

    /// <summary>Parts set down so far.</summary>
    public int Count => count;

    // the load on its way down: it is no longer on the hook, so it cannot be set down a second time
    GameObject? settling;
    // where the load hangs under the hook once it has swung in (it is lifted from there while the hook is too low)
    Vector3 hangLocal;
    bool hung;

    protected internal override void OnTriggerEnter(Collider other)
    {
        var o = other.gameObject;
        if (o.CompareTag(Tags.PickAble) && !isPick) Take(o);
        if (o.name == Names.Position && placingObject != null && placingObject != settling) SetDown(o);
    }

    void Take(GameObject part)
    {
        int level = Preferences.Instance.Level;
        if ((level == 6 || level == 10) && towerCrane != null) StartCoroutine(Pause(() => towerCrane.stop = true, () => towerCrane.stop = false));
        else if (level == 8 && mobileCrane != null) StartCoroutine(Pause(() => mobileCrane.stop = true, () => mobileCrane.stop = false));
        placingObject = part;
        part.tag = Tags.Untagged;
        part.transform.SetParent(transform, true);
        var box = part.GetComponent<BoxCollider>();
        if (box != null) box.enabled = false;
        isPick = true;
        hung = false;
        if (pickObjectPos != null)
            part.transform.TweenMove(pickObjectPos.transform.position, SwingSeconds).OnComplete(() =>
            {
                if (placingObject == part) (hangLocal, hung) = (part.transform.localPosition, true);
            });
        Log.Write($"hook took {part.name}");
    }

    protected internal override void LateUpdate()
    {
        if (!isPick || placingObject == null || placingObject.IsDestroyed || placingObject == settling) return;
        if (hung) placingObject.transform.localPosition = hangLocal;
        KeepAboveGround(placingObject.transform);
    }

    /// <summary>
    /// Lifts the load (after its swing has moved it this frame) so its box's lowest point is on the highest solid
    /// thing under any part of it: the ground, a floor's edge, the top of a wall already set. Rays go down over the
    /// box's whole footprint, not its middle alone, so a panel hung half over a set wall rests on it.
    /// </summary>
    void KeepAboveGround(Transform load)
    {
        var box = load.GetComponent<BoxCollider>();
        if (box == null) return;
        var centre = load.TransformPoint(box.center);
        // how far the box reaches from its centre along the world's axes, whatever way it is turned
        var half = box.size / 2 * load.lossyScale;
        var r = Matrix4x4.CreateFromQuaternion(load.rotation);
        float below = MathF.Abs(r.M12 * half.X) + MathF.Abs(r.M22 * half.Y) + MathF.Abs(r.M32 * half.Z);
        float wideX = MathF.Abs(r.M11 * half.X) + MathF.Abs(r.M21 * half.Y) + MathF.Abs(r.M31 * half.Z);
        float wideZ = MathF.Abs(r.M13 * half.X) + MathF.Abs(r.M23 * half.Y) + MathF.Abs(r.M33 * half.Z);
        // from above the load, the hook and the rope's top: a hook paid out below the ground takes its load there too,
        // and rays from under the ground would miss it
        float top = MathF.Max(MathF.Max(centre.Y + below, transform.position.Y), RopeTop() ?? float.MinValue) + 1f, lift = 0f;
        // rays no further apart than a wall panel is thick, so none slips past a wall standing crosswise
        int nx = Math.Min(MaxRays, (int)MathF.Ceiling(2 * wideX / RaySpacing) + 1), nz = Math.Min(MaxRays, (int)MathF.Ceiling(2 * wideZ / RaySpacing) + 1);
        for (int i = 0; i < nx; i++)
            for (int k = 0; k < nz; k++)
            {
                float u = nx == 1 ? 0 : i / (nx - 1f) * 2 - 1, v = nz == 1 ? 0 : k / (nz - 1f) * 2 - 1;
                var from = new Vector3(centre.X + u * wideX * FootprintInset, top, centre.Z + v * wideZ * FootprintInset);
                if (GroundUnder(from, top + 50f) is { } y) lift = MathF.Max(lift, y - (centre.Y - below));
            }
        if (lift > 0) load.position += new Vector3(0, lift, 0);
    }

    /// <summary>The height of the first solid thing under a point that is neither the hook's (its load) nor the crane's.</summary>
    float? GroundUnder(Vector3 from, float length)
    {
        if (!Physics.Raycast(from, -Vector3.UnitY, out var first, length, hitTriggers: false)) return null;
        if (first.transform != null && !first.transform.IsChildOf(transform) && !OfCrane(first.transform)) return first.point.Y;
        foreach (var hit in Physics.RaycastAll(from, -Vector3.UnitY, length, hitTriggers: false))
            if (hit.transform != null && !hit.transform.IsChildOf(transform) && !OfCrane(hit.transform)) return hit.point.Y;
        return null;
    }

    /// <summary>The most a load's footprint is split into along each side, and the widest gap between its rays (metres).</summary>
    const int MaxRays = 24;
    const float RaySpacing = 0.2f;

    /// <summary>The height the rope hangs from (the boom's head or the trolley), when the hook knows its crane.</summary>
    float? RopeTop()
    {
        var rope = mobileCrane != null ? mobileCrane.rope : towerCrane != null ? towerCrane.rope : null;
        return rope != null && rope.activeInHierarchy ? rope.transform.position.Y : null;
    }

    /// <summary>The crane's own boom or body: never what a load rests on.</summary>
    bool OfCrane(Transform t) =>
        mobileCrane != null && t.IsChildOf(mobileCrane.transform) || towerCrane != null && t.IsChildOf(towerCrane.transform);

    /// <summary>How far out towards the load's edges the outer rays go (a share of its half width).</summary>
    const float FootprintInset = 0.95f;

    static IEnumerator Pause(Action hold, Action release)
    {
        hold();
        yield return new WaitForSeconds(PauseSeconds);
        release();
    }

    void SetDown(GameObject marker)
    {
        var part = placingObject!;
        part.transform.SetParent(null, true);
        var target = marker.transform;
        if (target.childCount > 0) target = target.GetChild(0);
        else Log.Warning($"hook: marker {marker.name} has no target pose, the load goes on the marker itself");
        var (pos, euler) = (target.position, target.eulerAngles);
        Destroy(marker);
        settling = part;
        part.transform.TweenMove(pos, SetDownSeconds);
        part.transform.TweenScale(1f, SetDownSeconds);
        part.transform.TweenRotate(euler, SetDownSeconds).OnComplete(() => Settled(part));
        isPick = false;
        Log.Write($"hook set down {part.name}");
    }

    void Settled(GameObject part)
    {
        // the collider of the load that came down; a load taken meanwhile stays on the hook, collider off
        var box = part.GetComponent<BoxCollider>();
        if (box != null) box.enabled = true;
        if (placingObject == part) placingObject = null;
        if (settling == part) settling = null;
        count += 1;
        Log.Write($"placed {count}");
        if (count == SecondTaskAt) Invoke(nameof(SecondTaskAbjects), SecondTaskDelay);
    }

    /// <summary>The second placing task: its story, and its objects.</summary>
    public void SecondTaskAbjects()
    {
        var mission = FindObjectOfType<MissionAI>();
        if (mission != null)
        {
            if (mission.txtStory != null) mission.txtStory.text = SecondTaskStory;
            mission.ShowBriefening();
        }
        secondPlacingObjects?.SetActive(true);
        Log.Write(SecondTaskStory);
    }
}
