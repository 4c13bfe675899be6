using System.Collections;
using System.Globalization;
using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Input;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Rendering;

namespace Groundwork.Game.Tasks;

/// <summary>
/// Brick laying by hand. The player drags the bricks one at a time, in their fixed order, from the stack
/// onto the marked spot; released closer than <see cref="distancecount"/> to the spot a brick snaps in,
/// otherwise it slides back to its place on the stack and is dragged again. The work button then sets the
/// two labourers hammering while the brick slides along the wall (15 s) and is set into its final place;
/// the sixth work cycle completes the level 2 s later. While a brick waits for the button the stack's
/// collider covers the stack, so the touch meets it instead of the bricks. A pointing hand loops the
/// gesture: <see cref="Hand1"/> swipes while a brick is to be dragged, <see cref="Hand2"/> taps while the
/// work button is to be pressed.
/// </summary>
public sealed class PlacingBricks : MonoBehaviour
{
    public GameManager? gm;
    public Transform[] placingPositions = Array.Empty<Transform>();
    public Transform[] placingbricks = Array.Empty<Transform>();
    public Transform[] fakebricks = Array.Empty<Transform>();
    public Transform[] finalPos = Array.Empty<Transform>();
    public GameObject? brickStack;
    /// <summary>The drop and the stack's collider step act only while this equals "clickable".</summary>
    public new string name = "clickable";
    /// <summary>The drop radius in scene units: a brick snaps in only when released closer than this.</summary>
    public float distancecount = 3f;
    public GameObject? Hand1, Hand2;
    public AnimationPlayer? labour1, labour2;

    public int counter, brickcounter, finalCount;
    public float distance;
    public GameObject? clickAble;
    public bool placed;
    public GameObject? gObj;
    public Plane objPlane;
    public Vector3 mO;
    bool laying;
    /// <summary>A brick laid by the keys is gliding onto its spot (the work button waits for it).</summary>
    public bool Laying => laying;

    public const string Clickable = Names.Clickable;
    public const float SlideX = -12892.1f;
    public static readonly Vector3 PoseEuler = new(90, 60, 0), PoseScale = new(10, 1, 10);

    protected internal override void Start()
    {
        StartCoroutine(hand());
        Hand1?.SetActive(true);
        counter = 0;
        brickcounter = 0;
        InatilizeItems();
        foreach (var p in placingPositions) p?.gameObject.SetActive(false);
    }

    public void InatilizeItems()
    {
        if (counter < 100 && name == Clickable) SetStackCollider(false);
    }

    /// <summary>The touch ray: from the main camera's near clip distance toward its far clip distance under the pointer.</summary>
    public ViewRay GenerateMouseRay()
    {
        var cam = Camera.main;
        if (cam == null) return new ViewRay(Vector3.Zero, Vector3.UnitZ);
        var p = Input.touchCount > 0 ? Input.GetTouch(0).position : Input.mousePosition;
        var near = cam.ScreenToWorldPoint(new Vector3(p.X, p.Y, cam.nearClipPlane));
        var far = cam.ScreenToWorldPoint(new Vector3(p.X, p.Y, cam.farClipPlane));
        var d = far - near;
        return new ViewRay(near, d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : cam.transform.forward);
    }

    protected internal override void Update()
    {
        if (Input.touchCount <= 0) return;
        var touch = Input.GetTouch(0);
        if (touch.phase == TouchPhase.Began) TouchBegan(touch);
        else if (touch.phase == TouchPhase.Moved && gObj != null) TouchMoved(touch);
        else if (touch.phase == TouchPhase.Ended && gObj != null) TouchEnded();
    }

    void TouchBegan(Touch touch)
    {
        if (brickcounter >= placingbricks.Length) return;
        var ray = GenerateMouseRay();
        if (!Physics.Raycast(ray.Origin, ray.Direction, out var hit)) return;
        if (hit.gameObject.tag != Tags.PickAble) return;
        var brick = placingbricks[brickcounter];
        if (brick == null) { Log.Warning("PlacingBricks: brick " + brickcounter + " is missing"); return; }
        gObj = brick.gameObject;
        gObj.name = Clickable;
        var cam = Camera.main;
        if (cam == null) return;
        objPlane = PlaneThrough(-cam.transform.forward, brick.position);
        var r = cam.ScreenPointToRay(touch.position);
        mO = brick.position - (Intersect(objPlane, r, out float t) || t != 0 ? r.GetPoint(t) : r.Origin);
    }

    void TouchMoved(Touch touch)
    {
        var cam = Camera.main;
        if (cam == null || gObj == null) return;
        var r = cam.ScreenPointToRay(touch.position);
        if (Intersect(objPlane, r, out float t)) gObj.transform.position = r.GetPoint(t) + mO;
    }

    void TouchEnded()
    {
        Log.Write(name);
        if (name != Clickable || gObj == null) return;
        Log.Write("placed");
        var spot = placingPositions.Length > brickcounter ? placingPositions[brickcounter] : null;
        if (spot == null) { Log.Warning("PlacingBricks: no placing position for brick " + brickcounter); return; }
        var brick = gObj.transform;
        distance = Vector3.Distance(brick.position, spot.position);
        Log.Write(distance.ToString(CultureInfo.InvariantCulture));
        Log.Write("aa" + distancecount.ToString(CultureInfo.InvariantCulture));
        if (distance < distancecount)
        {
            spot.gameObject.SetActive(false);
            Log.Write(counter.ToString(CultureInfo.InvariantCulture));
            SetStackCollider(true);
            brick.TweenMove(spot.position, 1f).SetEase(Ease.OutQuad);
            Hand1?.SetActive(false);
            Hand2?.SetActive(true);
            clickAble = gObj;
            placed = true;
            gObj = null;
            brickcounter++;
            counter++;
        }
        else
        {
            Log.Write("not");
            var back = fakebricks.Length > brickcounter ? fakebricks[brickcounter] : null;
            if (back == null) { Log.Warning("PlacingBricks: no return spot for brick " + brickcounter); gObj = null; return; }
            brick.TweenLocalMove(back.localPosition, 1f).SetEase(Ease.OutQuad).OnComplete(() => gObj = null);
        }
    }

    /// <summary>
    /// The keys' and the pad's way to a drag: the next brick glides from the stack onto its marked spot, as a drop
    /// on it would. It waits for the work button only once it has arrived, so the press that laid it is not also
    /// taken as the work button's. False while no brick is to be dragged (one is held, waits or is being worked).
    /// </summary>
    public bool LayNext()
    {
        if (placed || laying || gObj != null || brickcounter >= placingbricks.Length || brickcounter >= placingPositions.Length) return false;
        if (Hand1 != null && !Hand1.activeSelf) return false;
        var (brick, spot) = (placingbricks[brickcounter], placingPositions[brickcounter]);
        if (brick == null || spot == null) return false;
        spot.gameObject.SetActive(false);
        SetStackCollider(true);
        Hand1?.SetActive(false);
        clickAble = brick.gameObject;
        brickcounter++;
        counter++;
        laying = true;
        brick.TweenMove(spot.position, 1f).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            (laying, placed) = (false, true);
            Hand2?.SetActive(true);
        });
        return true;
    }

    /// <summary>The work button: the labourers work while the waiting brick slides along the wall and is laid.</summary>
    public void startWorking()
    {
        Log.Write("btn");
        if (!placed || clickAble == null) return;
        labour1?.Play(HumanFigure.Bart);
        labour2?.Play(HumanFigure.Bart);
        Hand2?.SetActive(false);
        var brick = clickAble.transform;
        brick.TweenLocalMoveX(SlideX, 15f).SetEase(Ease.Linear).OnComplete(() => Pose(brick));
        StartCoroutine(workComplete());
        placed = false;
    }

    void Pose(Transform brick)
    {
        if (finalCount < finalPos.Length && finalPos[finalCount] != null)
        {
            brick.TweenLocalMove(finalPos[finalCount].localPosition, 3f);
            brick.TweenLocalRotate(PoseEuler, 2f);
            brick.TweenScale(PoseScale, 4f);
        }
        else Log.Warning("PlacingBricks: no final spot for work cycle " + finalCount);
        finalCount++;
        if (finalCount >= 6) StartCoroutine(lvlComplete());
    }

    public IEnumerator workComplete()
    {
        yield return new WaitForSeconds(16f);
        labour1?.Play(HumanFigure.Idle);
        labour2?.Play(HumanFigure.Idle);
        SetStackCollider(false);
        Hand1?.SetActive(true);
    }

    public IEnumerator lvlComplete()
    {
        yield return new WaitForSeconds(2f);
        gm?.LevelComplete();
    }

    /// <summary>The hint's first half: the swiping hand moves to the wall, the tapping hand tips forward.</summary>
    public IEnumerator hand()
    {
        Hand1?.transform.TweenLocalMoveY(-220f, 2f);
        Hand1?.transform.TweenLocalMoveX(31f, 2f);
        Hand2?.transform.TweenLocalRotate(new Vector3(60, 0, 0), 2f);
        yield return new WaitForSeconds(2f);
        StartCoroutine(Movehand());
    }

    /// <summary>The hint's second half: both hands back to their start at once, a short rest, then again.</summary>
    public IEnumerator Movehand()
    {
        Hand1?.transform.TweenLocalMoveY(-500f, 0f);
        Hand1?.transform.TweenLocalMoveX(680f, 0f);
        Hand2?.transform.TweenLocalRotate(Vector3.Zero, 0f);
        yield return new WaitForSeconds(0.5f);
        StartCoroutine(hand());
    }

    void SetStackCollider(bool on)
    {
        if (brickStack?.GetComponent<BoxCollider>() is { } c) c.enabled = on;
    }

    static Plane PlaneThrough(Vector3 normal, Vector3 point)
    {
        var n = Vector3.Normalize(normal);
        return new Plane(n, -Vector3.Dot(n, point));
    }

    /// <summary>Where a ray meets a plane: false when it runs parallel to it or meets it behind its origin.</summary>
    internal static bool Intersect(Plane plane, ViewRay ray, out float t)
    {
        t = 0;
        float denom = Vector3.Dot(plane.Normal, ray.Direction);
        if (MathF.Abs(denom) < 1e-6f) return false;
        t = -(Vector3.Dot(plane.Normal, ray.Origin) + plane.D) / denom;
        return t > 0;
    }
}
