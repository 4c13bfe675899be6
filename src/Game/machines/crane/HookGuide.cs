using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Machines.Crane;

/// <summary>
/// What tells a crane operator whether the hook is over its target, drawn on the interface over the whole scene (so no
/// rack, wall or load ever hides it): a plumb line from the hook down to its spot at the target's height (a load's
/// top, a mark's floor: both rings in one plane, so they line up on screen only when the hook is over the target), a
/// ring round that spot, a ring round the target (the load it makes for, or the mark its load goes on), both turning green once the
/// hook's reach light is lit, and beside the spot the distance left to close ("1.4 m"), or "lower" once over it. At
/// the hook, small arrows show which way the slew keys (and the stick sideways) and the trolley keys (the stick up and
/// down) move it on screen, wherever the jib stands.
/// </summary>
public sealed class HookGuide : Graphic
{
    public Hook? hook;
    /// <summary>The slewing jib: its right is where a positive slew takes the hook, its forward where the trolley runs out.</summary>
    public Transform? jib;
    /// <summary>What the hook makes for now (null: nothing); asked every frame.</summary>
    public Func<Transform?>? target;
    /// <summary>True while the hook's reach light is lit: lowering now acts on the target.</summary>
    public Func<bool>? aligned;
    /// <summary>True while the hook's stage runs (the panel may stay up a moment after it); none: whenever the panel shows.</summary>
    public Func<bool>? working;
    /// <summary>The key caps of the slew's and the trolley's two ways (negative, positive), shown at the arrows.</summary>
    public (string less, string more) slewKeys = ("A", "D"), trolleyKeys = ("S", "W");
    public float spotRadius = 0.9f, targetRadius = 1.15f;

    /// <summary>This frame's picture, in the world: the hook, its spot on what lies under it, the target's ring centre.</summary>
    public Vector3 HookAt { get; private set; }
    public Vector3 SpotAt { get; private set; }
    public Vector3? TargetAt { get; private set; }
    public bool Aligned { get; private set; }
    /// <summary>The hook's distance across the ground to the target (metres), null with no target.</summary>
    public float? Distance { get; private set; }
    /// <summary>The line beside the spot.</summary>
    public string Label { get; private set; } = "";
    /// <summary>World directions the hook moves under a positive slew and a positive trolley command.</summary>
    public Vector3 SlewWay { get; private set; }
    public Vector3 TrolleyWay { get; private set; }
    public bool Showing { get; private set; }

    public const string LowerNow = "↓ lower";
    /// <summary>Nearer than this (metres) the distance shows beside the spot; further off the objective pointer gives it.</summary>
    public const float CloseIn = 4f;

    static readonly Vector4 Green = ColorUtil.FromHex("#5CFF7A");
    static readonly Vector4 Shade = ColorUtil.FromHex("#141D27", 0.75f);

    public HookGuide() => raycastTarget = false;

    /// <summary>The key caps of a section's slew and trolley (or boom) axes as the binding table has them now, negative way first.</summary>
    public void KeysFrom(string section, Act slew, Act trolley)
    {
        slewKeys = Caps(section, slew);
        trolleyKeys = Caps(section, trolley);
    }

    static (string less, string more) Caps(string section, Act act)
    {
        var b = Bindings.Get(section, act);
        string first = BindingText.Cap(Bindings.KeyOf(b.Id)), second = BindingText.Cap(Bindings.KeyOf(b.Id, true));
        // the key alone beside each arrow: the arrow shows the way the hook goes on screen, and an arrow glyph of
        // the stick's way beside it read as a second, different direction
        var (neg, pos) = b.FirstIsPositive ? (second, first) : (first, second);
        return (neg, pos);
    }

    protected internal override void LateUpdate()
    {
        Showing = false;
        if (hook == null || hook.IsDestroyed || jib == null || working != null && !AskOr(ref working, false)) return;
        var p = hook.transform.position;
        HookAt = p;
        float ground = SurfaceUnder(p.X, p.Z, p.Y, hook.transform) + 0.05f;
        SlewWay = Flat(jib.right);
        TrolleyWay = Flat(jib.forward);
        Aligned = AskOr(ref aligned, false);
        var t = AskOr(ref target, null);
        if (t != null && (t.gameObject.IsDestroyed || !t.gameObject.activeInHierarchy)) t = null;
        if (t != null)
        {
            var c = t.position;
            TargetAt = new Vector3(c.X, SurfaceUnder(c.X, c.Z, MathF.Max(c.Y + 10f, p.Y), hook.transform) + 0.05f, c.Z);
            Distance = new Vector2(c.X - p.X, c.Z - p.Z).Length();
        }
        else (TargetAt, Distance) = (null, null);
        // the spot lies in the target's plane (a pillar's top, a mark's floor), so the two rings sit side by side as the
        // hook and the target do, whatever the view's angle; with no target below the hook, on what lies under it
        SpotAt = new Vector3(p.X, TargetAt is { } at && at.Y < p.Y ? at.Y : ground, p.Z);
        Label = Aligned ? LowerNow : Distance is { } d && d < CloseIn ? $"{d:0.0} m" : "";
        Showing = true;
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.Zero;
    }

    /// <summary>The top of the first solid thing under (x, z), looking down from <paramref name="fromY"/>, that is not the hook or what it carries; no lower than the ground.</summary>
    static float SurfaceUnder(float x, float z, float fromY, Transform hook)
    {
        var start = new Vector3(x, fromY + 0.5f, z);
        foreach (var hit in Physics.RaycastAll(start, -Vector3.UnitY, start.Y + 1f, hitTriggers: false))
        {
            if (hit.transform == null || hit.transform.IsChildOf(hook)) continue;
            return MathF.Max(hit.point.Y, 0f);
        }
        return 0f;
    }

    static T AskOr<T>(ref Func<T>? f, T fallback)
    {
        try { return f != null ? f() : fallback; }
        catch (Exception e) { Log.Write($"hook guide: {e.GetType().Name}: {e.Message}"); f = null; return fallback; }
    }

    public override void Paint(in UiPaint p)
    {
        var cam = Camera.main;
        if (!Showing || cam == null) return;
        float s = p.Scale;
        var list = p.List;
        var colour = p.Apply(Aligned ? Green : UiColors.Accent, Vector4.One);
        var shade = p.Apply(Shade, Vector4.One);
        var (hook2, hookIn) = OnScreen(cam, HookAt);
        var (spot2, spotIn) = OnScreen(cam, SpotAt);

        // the plumb line, dashed, with a dark edge so it reads on sand and sky alike
        if (hookIn && spotIn) Dashed(list, hook2, spot2, 14f * s, 10f * s, 3f * s, colour, shade);
        if (TargetAt is { } target) Circle(list, cam, target, targetRadius, 4f * s, p.Apply((Aligned ? Green : UiColors.Text) with { W = 0.85f }, Vector4.One), shade, dashed: !Aligned);
        if (spotIn)
        {
            Circle(list, cam, SpotAt, spotRadius, 4f * s, colour, shade, dashed: false);
            list.Circle(spot2, 5f * s, colour);
            if (Label.Length > 0)
            {
                // beside the spot on the side away from the target, so it never covers the ring it measures to; over
                // the target, under the spot, clear of the arrows round the hook above it
                var away = new Vector2(0, 1);
                if (!Aligned && TargetAt is { } t && OnScreen(cam, t) is (var t2, true) && Vector2.DistanceSquared(t2, spot2) > 1f)
                    away = Vector2.Normalize(spot2 - t2);
                var size = new Vector2((18f + Label.Length * 15f) * s, 40f * s);
                var centre = spot2 + away * (56f * s + size.X * 0.5f * MathF.Abs(away.X) + size.Y * 0.5f * MathF.Abs(away.Y));
                var box = Rect.FromCenter(centre, size);
                list.RoundedRect(box, 12f * s, p.Apply(UiColors.Panel, Vector4.One));
                list.Text(box, Label, 26f * s, colour, HAlign.Center, VAlign.Middle, FontStyle.Label);
            }
        }
        if (hookIn)
        {
            Arrow(list, cam, hook2, SlewWay, slewKeys.more, s, p);
            Arrow(list, cam, hook2, -SlewWay, slewKeys.less, s, p);
            Arrow(list, cam, hook2, TrolleyWay, trolleyKeys.more, s, p);
            Arrow(list, cam, hook2, -TrolleyWay, trolleyKeys.less, s, p);
        }
    }

    /// <summary>A small arrow out from the hook along the way a world direction runs on screen, with its key cap.</summary>
    void Arrow(UiList list, Camera cam, Vector2 hook2, Vector3 way, string key, float s, in UiPaint p)
    {
        if (way == Vector3.Zero) return;
        var (ahead, inFront) = OnScreen(cam, HookAt + way * 3f);
        var d = ahead - hook2;
        if (!inFront || d.LengthSquared() < 4f) return;
        d = Vector2.Normalize(d);
        var n = new Vector2(-d.Y, d.X);
        var tip = hook2 + d * (96f * s);
        var back = hook2 + d * (72f * s);
        list.Triangle(tip + d * 3f * s, back + n * 15f * s - d * 2f * s, back - n * 15f * s - d * 2f * s, p.Apply(Shade, Vector4.One));
        list.Triangle(tip, back + n * 12f * s, back - n * 12f * s, p.Apply(UiColors.Text, Vector4.One));
        var capAt = hook2 + d * (124f * s);
        var cap = Rect.FromCenter(capAt, new Vector2(MathF.Max(34f, 14f + key.Length * 12f) * s, 32f * s));
        list.RoundedRect(cap, 7f * s, p.Apply(UiColors.KeyCap with { W = 0.92f }, Vector4.One));
        list.Text(cap, key, 19f * s, p.Apply(UiColors.Slate, Vector4.One), HAlign.Center, VAlign.Middle, FontStyle.Body);
    }

    /// <summary>A circle lying flat in the world, drawn as its outline on screen (dashed or whole), over a dark edge.</summary>
    static void Circle(UiList list, Camera cam, Vector3 centre, float radius, float thickness, Vector4 colour, Vector4 shade, bool dashed)
    {
        const int n = 28;
        Span<Vector2> pts = stackalloc Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float a = i * MathF.Tau / n;
            var (q, inFront) = OnScreen(cam, centre + new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius));
            if (!inFront) return;
            pts[i] = q;
        }
        for (int i = 0; i < n; i++) if (!dashed || i % 2 == 0) list.Line(pts[i], pts[i + 1], thickness + 3f, shade);
        for (int i = 0; i < n; i++) if (!dashed || i % 2 == 0) list.Line(pts[i], pts[i + 1], thickness, colour);
    }

    static void Dashed(UiList list, Vector2 from, Vector2 to, float dash, float gap, float thickness, Vector4 colour, Vector4 shade)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1f) return;
        d /= len;
        for (int pass = 0; pass < 2; pass++)
            for (float at = 0; at < len; at += dash + gap)
            {
                var a = from + d * at;
                var b = from + d * MathF.Min(at + dash, len);
                list.Line(a, b, pass == 0 ? thickness + 3f : thickness, pass == 0 ? shade : colour);
            }
    }

    static (Vector2 at, bool inFront) OnScreen(Camera cam, Vector3 world)
    {
        var sp = cam.WorldToScreenPoint(world);
        return (new Vector2(sp.X, sp.Y), sp.Z > cam.nearClipPlane);
    }

    /// <summary>The guide on a crane's panel, under its controls (built first, so sticks and buttons draw over it); aimed by the level.</summary>
    public static HookGuide Build(Transform panel, Hook hook, Transform jib)
    {
        var r = UiBuild.Rect(panel, "hookGuide", Vector2.Zero, Vector2.Zero, Anchor.Stretch);
        r.sizeDelta = Vector2.Zero;
        var guide = r.gameObject.AddComponent<HookGuide>();
        (guide.hook, guide.jib) = (hook, jib);
        return guide;
    }
}
