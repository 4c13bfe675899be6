using System.Numerics;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Scenes.Prefabs;

/// <summary>
/// Shows the player where the current stage's target is: a yellow arrow over the target while it is in view,
/// or at the edge of the view pointing toward it, with the distance under it. A level tells it what to point
/// at with <see cref="Track"/>: a function asked every frame, returning null while there is nothing to show.
/// </summary>
public sealed class ObjectivePointer : MonoBehaviour
{
    /// <summary>How far above the target's origin the arrow points (metres).</summary>
    public float height = 3f;
    /// <summary>How far from the view's edge the arrow stays (reference pixels).</summary>
    public float margin = 120f;
    /// <summary>How far from the view's bottom edge the arrow stays: clear of the key-hint strip (reference pixels).</summary>
    public float bottomMargin = 190f;
    /// <summary>
    /// The bottom corners the machines' on-screen controls take (sticks, pedals, steering; reference pixels from the
    /// side and from the bottom, the distance label under the arrow included): an arrow at the view's edge keeps out.
    /// </summary>
    public static readonly Vector2 ControlCorner = new(460, 560);
    /// <summary>Targets nearer than this to the machine show no distance (metres).</summary>
    public float closeEnough = 4f;

    public UIRect? arrowRect;
    public PointerArrow? arrow;
    public Text? distance;

    Func<Transform?>? source;

    /// <summary>What to point at from now on; replaces the level's earlier target.</summary>
    public void Track(Func<Transform?> target) => source = target;

    /// <summary>
    /// What the distance is measured from, when not the machine the camera follows (a crane's hook: its distance to
    /// the load is what the player closes); null from the function falls back to the followed machine.
    /// </summary>
    public void MeasureFrom(Func<Transform?> from) => measureFrom = from;

    Func<Transform?>? measureFrom;

    Func<bool>? litWhen;

    /// <summary>
    /// Whether the target is lit by the tool's reach light now (the tool can act on it): the pointer steps back
    /// then, so it covers neither the lit target nor the tool.
    /// </summary>
    public void LitWhen(Func<bool> lit) => litWhen = lit;

    /// <summary>True while the level's reach light says the target can be acted on.</summary>
    public bool Lit
    {
        get
        {
            try { return litWhen?.Invoke() ?? false; }
            catch (Exception e) { Log.Write($"objective pointer: {e.GetType().Name}: {e.Message}"); litWhen = null; return false; }
        }
    }

    public void Clear() { source = null; measureFrom = null; litWhen = null; }

    /// <summary>Whether a level has told the pointer what to track.</summary>
    public bool Tracking => source != null;

    /// <summary>The target pointed at this frame (null when hidden).</summary>
    public Transform? Current { get; private set; }

    /// <summary>True while the target is in view and the arrow stands over it; false at the view's edge.</summary>
    public bool OverTarget { get; private set; }

    protected internal override void LateUpdate()
    {
        var target = Ask(ref source);
        if (target != null && (target.gameObject.IsDestroyed || !target.gameObject.activeInHierarchy)) target = null;
        var cam = Camera.main;
        Current = target;
        bool show = target != null && cam != null;
        if (arrowRect != null && arrowRect.gameObject.activeSelf != show) arrowRect.gameObject.SetActive(show);
        if (!show || arrowRect == null || arrow == null) return;

        var world = target!.position + new Vector3(0, height, 0);
        var sp = cam!.WorldToScreenPoint(world);
        float halfW = Screen.CanvasSize.X * 0.5f, halfH = Screen.CanvasSize.Y * 0.5f;
        var p = Screen.ScreenToCanvas(new Vector2(sp.X, sp.Y));
        bool inFront = sp.Z > 0;
        float limitX = halfW - margin, limitTop = halfH - margin, limitBottom = halfH - bottomMargin;
        OverTarget = inFront && MathF.Abs(p.X) <= limitX && p.Y <= limitTop && p.Y >= -limitBottom;
        if (OverTarget)
        {
            arrowRect.anchoredPosition = p + new Vector2(0, 40);
            arrow.angle = -90f;
        }
        else
        {
            // behind the camera the projection mirrors: point the other way
            var dir = inFront ? p : -p;
            if (dir.LengthSquared() < 1e-4f) dir = new Vector2(0, -1);
            float limitY = dir.Y < 0 ? limitBottom : limitTop;
            float k = MathF.Min(limitX / MathF.Max(MathF.Abs(dir.X), 1e-4f), limitY / MathF.Max(MathF.Abs(dir.Y), 1e-4f));
            arrowRect.anchoredPosition = ClearOfCorners(dir * k, halfW, halfH, limitX);
            arrow.angle = MathF.Atan2(dir.Y, dir.X) * EulerMath.Rad2Deg;
        }
        if (distance != null)
        {
            var from = Ask(ref measureFrom)?.position ?? FindObjectOfType<AnchorCamera>()?.anchor?.position ?? cam.transform.position;
            float d = Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(target.position.X, target.position.Z));
            distance.text = $"{MathF.Round(d):0} m";
            var pill = distance.transform.parent!.gameObject;
            if (pill.activeSelf != d >= closeEnough) pill.SetActive(d >= closeEnough);
        }
    }

    /// <summary>
    /// An edge arrow that would sit in a bottom corner, over the controls, moves along its edge out of it: up the
    /// side edge, or in along the bottom edge.
    /// </summary>
    public static Vector2 ClearOfCorners(Vector2 at, float halfW, float halfH, float limitX)
    {
        float side = halfW - ControlCorner.X, top = -halfH + ControlCorner.Y;
        if (MathF.Abs(at.X) <= side || at.Y >= top) return at;
        return MathF.Abs(at.X) >= limitX - 0.5f ? at with { Y = top } : at with { X = MathF.Sign(at.X) * side };
    }

    /// <summary>Asks a level's function; one that throws is logged and dropped, so it cannot fail every frame.</summary>
    static Transform? Ask(ref Func<Transform?>? f)
    {
        try { return f?.Invoke(); }
        catch (Exception e) { Log.Write($"objective pointer: {e.GetType().Name}: {e.Message}"); f = null; return null; }
    }

    /// <summary>The pointer on the in-play interface (hidden until a level tracks something).</summary>
    public static ObjectivePointer Build(Transform hud)
    {
        var holder = UiBuild.Rect(hud, "ObjectivePointer", Vector2.Zero, Vector2.Zero, Anchor.Stretch);
        var pointer = holder.gameObject.AddComponent<ObjectivePointer>();
        var rect = UiBuild.Rect(holder.transform, "arrow", Vector2.Zero, new Vector2(96, 96));
        var arrow = rect.gameObject.AddComponent<PointerArrow>();
        arrow.color = UiColors.Accent;
        var pill = UiBuild.Image(rect.transform, "pill", new Vector2(0, -70), new Vector2(118, 40), UiColors.Panel, 20);
        pill.raycastTarget = false;
        var label = UiKit.Label(pill.transform, "distance", "", 26, Vector2.Zero, new Vector2(118, 36), TextAlign.Center, FontStyle.Label, UiColors.Text);
        pointer.arrowRect = rect;
        pointer.arrow = arrow;
        pointer.distance = label;
        rect.gameObject.SetActive(false);
        return pointer;
    }
}

/// <summary>A fat arrow pointing along <see cref="angle"/> (degrees, 0 = right, 90 = up), with a dark rim so it reads on any ground.</summary>
public sealed class PointerArrow : Graphic
{
    public float angle;

    public PointerArrow() => raycastTarget = false;

    public override void Paint(in UiPaint p)
    {
        var c = Effective(p);
        if (c.W <= 0) return;
        var o = p.Rect.Center;
        float r = MathF.Min(p.Rect.Width, p.Rect.Height) * 0.5f;
        // screen Y grows downward: flip the angle's sine
        float a = angle * EulerMath.Deg2Rad;
        var f = new Vector2(MathF.Cos(a), -MathF.Sin(a));
        var n = new Vector2(-f.Y, f.X);
        Vector2 P(float along, float across) => o + f * (along * r) + n * (across * r);
        var rim = p.Apply(UiColors.PanelSolid, Vector4.One) with { W = c.W * 0.8f };
        p.List.Triangle(P(1.08f, 0), P(-0.2f, 0.78f), P(-0.2f, -0.78f), rim);
        p.List.Triangle(P(0.9f, 0), P(-0.1f, 0.6f), P(-0.1f, -0.6f), c);
        p.List.RoundedRect(Rect.FromCenter(P(-0.45f, 0), new Vector2(r * 0.5f, r * 0.5f)), r * 0.1f, c);
    }
}
