using System.Numerics;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Scenes.Prefabs;

/// <summary>
/// Shows the player where the current stage's target is: a yellow arrow right beside the target while it is in
/// view, its tip at the target (over it pointing down where there is room), or at the edge of the view pointing
/// toward it, with the distance behind its tail. A level tells it what to point at with <see cref="Track"/>: a
/// function asked every frame, returning null while there is nothing to show. The arrow never lies on the target
/// (what it draws on screen), on the tool (<see cref="MeasureFrom"/>), on the player's own machine or figure (what
/// the camera follows and whatever is driven) or on any control shown on the HUD (sticks, buttons, pedals, key
/// strips, the story card, the mission line, the task bar): it reads their boxes every frame and stands where
/// <see cref="PointerPlacement"/> finds room. While the
/// target is lit (<see cref="LitWhen"/>) it steps back: smaller, further off, without the distance.
/// </summary>
public sealed class ObjectivePointer : MonoBehaviour
{
    /// <summary>How tall the target stands above its origin (metres): the arrow keeps off it all.</summary>
    public float height = 3f;
    /// <summary>Targets nearer than this to the tool (or the machine) show no distance (metres).</summary>
    public float closeEnough = 4f;
    /// <summary>Elements bigger than this share of the view (a dimmer, a full-screen cover) are not controls to keep out of.</summary>
    public float largestControlShare = 0.35f;

    public UIRect? arrowRect;
    public PointerArrow? arrow;
    public Text? distance;

    Func<Transform?>? source;

    /// <summary>What to point at from now on; replaces the level's earlier target.</summary>
    public void Track(Func<Transform?> target) => source = target;

    /// <summary>
    /// What the distance is measured from, when not the machine the camera follows (a crane's hook: its distance to
    /// the load is what the player closes); null from the function falls back to the followed machine. The arrow
    /// keeps off the tool on screen too.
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

    Func<IEnumerable<Vector3>>? body;
    /// <summary>How much room the arrow keeps round each of the machine's body points on screen (reference pixels).</summary>
    public float bodyClear = 48f;

    /// <summary>
    /// Points sampled over the machine's body (its house, a mast): the arrow and its distance keep off each, so they
    /// never lie on the machine while it works.
    /// </summary>
    public void KeepOffBody(Func<IEnumerable<Vector3>> points) => body = points;

    /// <summary>The boxes round the machine's body points on screen this frame.</summary>
    public IReadOnlyList<Box> BodyBoxes() { var l = new List<Box>(); if (Camera.main is { } cam) BodyBoxes(cam, l); return l; }

    void BodyBoxes(Camera cam, List<Box> into)
    {
        IEnumerable<Vector3>? points;
        try { points = body?.Invoke(); }
        catch (Exception e) { Log.Write($"objective pointer: {e.GetType().Name}: {e.Message}"); body = null; return; }
        if (points == null) return;
        foreach (var w in points)
            if (OnView(cam, w) is (var p, true)) into.Add(Box.Around(p, new Vector2(bodyClear)));
    }

    public void Clear() { source = null; measureFrom = null; litWhen = null; body = null; }

    /// <summary>Whether a level has told the pointer what to track.</summary>
    public bool Tracking => source != null;

    /// <summary>The target pointed at this frame (null when hidden).</summary>
    public Transform? Current { get; private set; }

    /// <summary>True while the target is in view and the arrow stands beside it; false at the view's edge.</summary>
    public bool OverTarget { get; private set; }

    /// <summary>This frame's spot (interface units), for tests and the scripted players.</summary>
    public PointerPlacement.Spot Spot { get; private set; }

    readonly List<Box> controls = new();

    /// <summary>The boxes the arrow keeps out of now (the HUD's shown controls, from the last layout).</summary>
    public IReadOnlyList<Box> ShownControls() { var l = new List<Box>(); ControlBoxes(l); return l; }
    readonly List<(GameObject obj, Platform.Rendering.Rect rect, float alpha)> shown = new();
    int lastSide = -1;

    protected internal override void LateUpdate()
    {
        var target = Ask(ref source);
        if (target != null && (target.gameObject.IsDestroyed || !target.gameObject.activeInHierarchy)) target = null;
        var cam = Camera.main;
        Current = target;
        bool show = target != null && cam != null;
        if (arrowRect != null && arrowRect.gameObject.activeSelf != show) arrowRect.gameObject.SetActive(show);
        if (!show || arrowRect == null || arrow == null) { lastSide = -1; return; }

        // the arrow points at what is drawn of the target and keeps off all of it
        var view = cam!.View();
        var (p, inFront) = OnView(cam, target!.position);
        var extent = inFront ? Extent(view, cam, target) : null;
        var toolT = Ask(ref measureFrom);
        Vector2? tool = null;
        if (toolT != null && OnView(cam, toolT.position) is (var tp, true)) tool = tp;
        bool lit = Lit;
        ControlBoxes(controls);
        BodyBoxes(cam, controls);
        MachineBoxes(view, cam, target, controls);
        var spot = Spot = PointerPlacement.Place(p, inFront, tool, Screen.CanvasSize * 0.5f, controls, lit, lastSide, extent);
        lastSide = spot.Side;
        OverTarget = spot.OverTarget;
        arrowRect.anchoredPosition = spot.At;
        arrowRect.transform.localScale = Vector3.One * (lit ? PointerPlacement.LitScale : 1f);
        arrow.angle = spot.Angle;
        if (distance != null)
        {
            var from = toolT?.position ?? cam.GetComponent<AnchorCamera>()?.anchor?.position ?? FindObjectOfType<AnchorCamera>()?.anchor?.position ?? cam.transform.position;
            float d = Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(target.position.X, target.position.Z));
            distance.text = $"{MathF.Round(d):0} m";
            var pill = distance.transform.parent!.gameObject;
            bool label = d >= closeEnough && !lit;
            if (pill.activeSelf != label) pill.SetActive(label);
            // the pill sits behind the arrow's tail: over an arrow that points down
            var pillRect = UIRect.Of(pill);
            float y = spot.Angle is < -22.5f and > -157.5f ? PointerPlacement.PillOffset : -PointerPlacement.PillOffset;
            if (pillRect.anchoredPosition.Y != y) pillRect.anchoredPosition = new Vector2(0, y);
        }
    }

    // ---------------------------------------------------------------- what is drawn of the target and of the player's machine
    /// <summary>How often (frames) the target's and the machine's parts are gathered again.</summary>
    const int RegatherEvery = 30;
    /// <summary>How much room the arrow keeps round each drawn part of the player's machine (reference pixels).</summary>
    public float machineClear = 6f;

    Transform? gatheredFor;
    int gatheredAt = -RegatherEvery;
    MeshRenderer[] targetParts = [];
    readonly List<MeshRenderer> machineParts = new();

    void Gather(Camera cam, Transform target)
    {
        if (gatheredFor == target && Time.frameCount - gatheredAt < RegatherEvery) return;
        (gatheredFor, gatheredAt) = (target, Time.frameCount);
        targetParts = target.gameObject.GetComponentsInChildren<MeshRenderer>();
        machineParts.Clear();
        // the player's own: what the camera follows, and every machine the player drives now
        var roots = new List<Transform>();
        if ((cam.GetComponent<AnchorCamera>() ?? FindObjectOfType<AnchorCamera>())?.anchor is { } followed) roots.Add(followed);
        foreach (var v in FindObjectsOfType<Platform.Vehicles.VehicleController>())
            if (v.driverInput && v.isActiveAndEnabled && !roots.Contains(v.transform)) roots.Add(v.transform);
        foreach (var root in roots)
            foreach (var r in root.gameObject.GetComponentsInChildren<MeshRenderer>())
                if (!r.transform.IsChildOf(target) && !machineParts.Contains(r)) machineParts.Add(r);
    }

    /// <summary>The box the target covers on the interface: its drawn parts, or its foot up to <see cref="height"/> when it draws nothing.</summary>
    Box? Extent(CameraView view, Camera cam, Transform target)
    {
        Gather(cam, target);
        if (ScreenBoxes.Around(view, targetParts) is { } drawn) return drawn;
        var (foot, _) = OnView(cam, target.position);
        var box = Box.Around(foot, new Vector2(PointerPlacement.PointHalf));
        if (OnView(cam, target.position + new Vector3(0, height, 0)) is (var top, true))
            box = box.Union(Box.Around(top, new Vector2(PointerPlacement.PointHalf)));
        return box;
    }

    /// <summary>The boxes of the player's machine's drawn parts (a part near enough to fill much of the view left out: nothing could keep off it).</summary>
    void MachineBoxes(CameraView view, Camera cam, Transform target, List<Box> into)
    {
        Gather(cam, target);
        float most = largestControlShare * Screen.CanvasSize.X * Screen.CanvasSize.Y;
        foreach (var r in machineParts)
        {
            if (r.IsDestroyed || !ScreenBoxes.Seen(r) || !ScreenBoxes.Of(view, r, out var b)) continue;
            if ((b.MaxX - b.MinX) * (b.MaxY - b.MinY) > most) continue;
            into.Add(b.Inflate(machineClear));
        }
    }

    /// <summary>The boxes round the player's machine's drawn parts this frame (for tests).</summary>
    public IReadOnlyList<Box> MachineBoxes()
    {
        var l = new List<Box>();
        if (Camera.main is { } cam && Current is { } t) MachineBoxes(cam.View(), cam, t, l);
        return l;
    }

    /// <summary>A world point on the interface (reference units, centre origin, y up); behind the camera the projection mirrors, so it is turned back.</summary>
    static (Vector2 at, bool inFront) OnView(Camera cam, Vector3 world)
    {
        var sp = cam.WorldToScreenPoint(world);
        var p = Screen.ScreenToCanvas(new Vector2(sp.X, sp.Y));
        return sp.Z > 0 ? (p, true) : (-p, false);
    }

    /// <summary>
    /// The boxes of everything drawn on the HUD beside the pointer (its parent's other elements, as the last layout
    /// placed them): whatever paints and can be seen, a box inside the last one taken left out.
    /// </summary>
    void ControlBoxes(List<Box> into)
    {
        into.Clear();
        var hud = transform.parent?.gameObject;
        if (hud == null) return;
        UiSystem.Current.ShownUnder(hud, shown);
        float screenArea = Screen.width * (float)Screen.height;
        foreach (var (obj, rect, alpha) in shown)
        {
            if (alpha <= 0.01f || rect.Width <= 0 || rect.Height <= 0 || rect.Width * rect.Height > largestControlShare * screenArea) continue;
            if (obj.transform.IsChildOf(transform) || !Paints(obj)) continue;
            var a = Screen.ScreenToCanvas(new Vector2(rect.X, rect.Bottom));
            var b = Screen.ScreenToCanvas(new Vector2(rect.Right, rect.Y));
            var box = new Box(a.X, a.Y, b.X, b.Y);
            if (into.Count > 0 && into[^1].Contains(box)) continue;
            into.Add(box);
        }
    }

    static bool Paints(GameObject obj)
    {
        foreach (var component in obj.components)
        {
            if (component is not Behaviour c || !c.isActiveAndEnabled) continue;
            switch (c)
            {
                case Text t when t.color.W > 0.01f && !string.IsNullOrWhiteSpace(t.text): return true;
                case Text: continue;
                case Graphic g when g.color.W > 0.01f: return true;
                case Graphic: continue;
                case IUiPainter: return true;
            }
        }
        return false;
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

/// <summary>A fat arrow, head and shaft, pointing along <see cref="angle"/> (degrees, 0 = right, 90 = up), with a dark rim so it reads on any ground.</summary>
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
        var list = p.List;
        void Quad(float from, float to, float half, Vector4 col)
        {
            list.Triangle(P(from, half), P(to, half), P(to, -half), col);
            list.Triangle(P(from, half), P(to, -half), P(from, -half), col);
        }
        // a head and a shaft in one piece, the tip at the front: the dark rim first, the yellow inside it
        list.Triangle(P(1.08f, 0), P(0.02f, 0.8f), P(0.02f, -0.8f), rim);
        Quad(-0.98f, 0.1f, 0.32f, rim);
        list.Triangle(P(0.9f, 0), P(0.14f, 0.6f), P(0.14f, -0.6f), c);
        Quad(-0.86f, 0.2f, 0.18f, c);
    }
}
