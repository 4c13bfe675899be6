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
/// Glue of the brick laying: the marked spot shows while a brick is wanted, the swiping hint's space is laid
/// so its swipe runs from the next brick to the spot on screen, and the work key presses the work button.
/// </summary>
public sealed class BrickLayingGuide : MonoBehaviour
{
    public PlacingBricks? task;
    public GameObject? marker;
    public Transform? swipeSpace;
    /// <summary>The swipe's two ends in the hint's own space (the task's numbers).</summary>
    static readonly Vector2 SwipeFrom = new(680, -500), SwipeTo = new(31, -220);

    protected internal override void Update()
    {
        if (Input.GetButtonDown(Level11.WorkButton)) task?.startWorking();
    }

    protected internal override void LateUpdate()
    {
        if (task == null) return;
        bool wanted = task.Hand1 != null && task.Hand1.activeSelf && task.brickcounter < task.placingbricks.Length;
        if (marker != null && marker.activeSelf != (wanted || task.gObj != null)) marker.SetActive(wanted || task.gObj != null);
        if (!wanted || swipeSpace == null || Camera.main is not { } cam || marker == null) return;
        var from = Reference(cam, task.placingbricks[task.brickcounter].position);
        var to = Reference(cam, marker.transform.position);
        // scale and place the hint's space so its swipe starts on the brick and ends on the spot
        float s = Math.Clamp((to - from).Length() / (SwipeTo - SwipeFrom).Length(), 0.3f, 3f);
        var r = UIRect.Of(swipeSpace.gameObject);
        swipeSpace.localScale = new Vector3(s, s, 1);
        r.anchoredPosition = (from + to) / 2 - s * (SwipeFrom + SwipeTo) / 2;
        // the hand itself keeps its size
        if (task.Hand1!.transform.childCount > 0) task.Hand1.transform.GetChild(0).localScale = new Vector3(1 / s, 1 / s, 1);
    }

    /// <summary>A world point in the interface's reference pixels (Y up, from the centre).</summary>
    static Vector2 Reference(Camera cam, Vector3 world)
    {
        var p = cam.WorldToScreenPoint(world);
        float k = 1f / Screen.UiScale;
        return new Vector2((p.X - Screen.width / 2f) * k, (Screen.height / 2f - p.Y) * k);
    }
}
