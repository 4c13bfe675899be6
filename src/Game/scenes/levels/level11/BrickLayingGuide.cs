using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Input;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Scenes.Levels;

/// <summary>
/// Glue of the brick laying: the marked spot shows while a brick is wanted; the swiping hint's fingertip is laid
/// on screen from the next brick to the spot (the task's loop only times it); the work key presses the work button;
/// once the sixth brick is in, the hands stop.
/// </summary>
public sealed class BrickLayingGuide : MonoBehaviour
{
    public PlacingBricks? task;
    public GameObject? marker;
    public Transform? swipeSpace;
    /// <summary>The swipe's two ends in the hint's own space (the task's numbers).</summary>
    public static readonly Vector2 SwipeFrom = new(680, -500), SwipeTo = new(31, -220);

    protected internal override void Update()
    {
        if (Input.GetButtonDown(Level11.WorkButton)) task?.startWorking();
    }

    protected internal override void LateUpdate()
    {
        if (task == null) return;
        // six cycles end the job: no brick is wanted after the sixth, no press after its cycle has started
        if (task.brickcounter >= Level11Bricks.Bricks) task.Hand1?.SetActive(false);
        if (task.brickcounter >= Level11Bricks.Bricks && !task.placed) task.Hand2?.SetActive(false);
        bool wanted = task.Hand1 != null && task.Hand1.activeSelf && task.brickcounter < task.placingbricks.Length;
        if (marker != null && marker.activeSelf != (wanted || task.gObj != null)) marker.SetActive(wanted || task.gObj != null);
        if (!wanted || swipeSpace == null || Camera.main is not { } cam || marker == null) return;
        var from = Reference(cam, task.placingbricks[task.brickcounter].position);
        var to = Reference(cam, marker.transform.position);
        // the loop moves the hand along its own line; the fingertip goes the same share of the way from brick to spot
        var hand = task.Hand1!.transform;
        UIRect.Of(swipeSpace.gameObject).anchoredPosition = Vector2.Zero;
        swipeSpace.localScale = Vector3.One;
        if (hand.childCount > 0) hand.GetChild(0).localPosition = Fingertip(new Vector2(hand.localPosition.X, hand.localPosition.Y), from, to);
    }

    /// <summary>
    /// Where the hand's picture goes (from the hand's own place) so that, with the hand at <paramref name="hand"/> on
    /// the loop's line, the fingertip is as far from <paramref name="from"/> towards <paramref name="to"/>.
    /// </summary>
    public static Vector3 Fingertip(Vector2 hand, Vector2 from, Vector2 to)
    {
        var line = SwipeTo - SwipeFrom;
        float t = Math.Clamp(Vector2.Dot(hand - SwipeFrom, line) / line.LengthSquared(), 0f, 1f);
        var at = Vector2.Lerp(from, to, t) - hand;
        return new Vector3(at.X, at.Y, 0);
    }

    /// <summary>A world point in the interface's reference pixels (Y up, from the centre).</summary>
    static Vector2 Reference(Camera cam, Vector3 world)
    {
        var p = cam.WorldToScreenPoint(world);
        float k = 1f / Screen.UiScale;
        return new Vector2((p.X - Screen.width / 2f) * k, (Screen.height / 2f - p.Y) * k);
    }
}
