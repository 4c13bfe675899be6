using System.Numerics;
using Groundwork.Game.Scenes;
using Groundwork.Platform.Core;
using Groundwork.Platform.UI;
using Groundwork.Platform.Rendering;

namespace Groundwork.Game.Machines.Crane;

/// <summary>
/// Over a crane's rope control until the rope has first been worked the way the work starts: a pulsing arrow and a
/// line saying which key or control lowers the hook. Gone for good once <see cref="done"/> holds.
/// </summary>
public sealed class RopeHint : MonoBehaviour
{
    public Func<bool>? done;
    public Text? label;
    public Text? arrow;
    public float baseY = BaseY;
    bool finished;
    float t;

    public const float BaseY = 500f;

    protected internal override void Update()
    {
        if (done == null) return;
        if (finished || done())
        {
            finished = true;
            gameObject.SetActive(false);
            return;
        }
        t += Time.unscaledDeltaTime;
        float a = 0.8f + 0.2f * MathF.Sin(t * 5f); // pulses, but never so dim it can't be read
        if (label != null) label.color = label.color with { W = a };
        if (arrow != null) arrow.color = arrow.color with { W = a };
        var r = UIRect.Of(gameObject);
        r.anchoredPosition = new Vector2(r.anchoredPosition.X, baseY - 12f * MathF.Abs(MathF.Sin(t * 2.5f)));
    }

    /// <summary>A hint on the crane's panel, over its bottom-right control (the rope's stick or buttons).</summary>
    public static RopeHint Add(GameObject panel, string text, Func<bool> done, float y = BaseY)
    {
        var holder = UiBuild.Rect(panel.transform, "ropeHint", new Vector2(-236, y), new Vector2(380, 150), Anchor.BottomRight);
        var back = UiKit.Panel(holder.transform, "back", Vector2.Zero, new Vector2(380, 150));
        back.raycastTarget = false;
        var hint = holder.gameObject.AddComponent<RopeHint>();
        (hint.done, hint.baseY) = (done, y);
        hint.label = UiKit.Label(holder.transform, "text", text, 30, new Vector2(40, 0), new Vector2(300, 130), TextAlign.Center, FontStyle.Title, UiColors.Accent);
        hint.label.wrap = true;
        hint.label.raycastTarget = false;
        hint.arrow = UiKit.Label(holder.transform, "arrow", "↓", 90, new Vector2(-140, 0), new Vector2(80, 130), TextAlign.Center, FontStyle.Label, UiColors.Accent);
        hint.arrow.raycastTarget = false;
        return hint;
    }
}
