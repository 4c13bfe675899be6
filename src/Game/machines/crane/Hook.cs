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

    /// <summary>Lifts the load (after its swing has moved it this frame) so its box's lowest point is on the first solid thing under it.</summary>
    void KeepAboveGround(Transform load)
    {
        var box = load.GetComponent<BoxCollider>();
        if (box == null) return;
        var centre = load.TransformPoint(box.center);
        // how far the box reaches down from its centre, whatever way it is turned
        var half = box.size / 2 * load.lossyScale;
        var r = Matrix4x4.CreateFromQuaternion(load.rotation);
        float below = MathF.Abs(r.M12 * half.X) + MathF.Abs(r.M22 * half.Y) + MathF.Abs(r.M32 * half.Z);
        var from = new Vector3(centre.X, MathF.Max(centre.Y, transform.position.Y) + 1f, centre.Z);
        foreach (var hit in Physics.RaycastAll(from, -Vector3.UnitY, from.Y + 50f, hitTriggers: false))
        {
            if (hit.transform == null || hit.transform.IsChildOf(transform)) continue;
            float lift = hit.point.Y - (centre.Y - below);
            if (lift > 0) load.position += new Vector3(0, lift, 0);
            return;
        }
    }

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
