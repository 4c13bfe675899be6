using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Scenes;

/// <summary>
/// Each value is a key into the switch in Glyph.Paint, which has no default: a kind added here
/// paints nothing until it gets a case there.
/// </summary>
public enum GlyphKind
{
    Play, Gear, Help, Grid, Exit, Pause, Reset, Close, Chevron, Lock, Star, Back, Home, Next, Replay,
    Exclamation, Helmet, Check, Speaker, Screen, Scale, Heart, NoAds, Cross,
}

/// <summary>An icon drawn from primitives (bars, circles, rings, triangles), centred in its rectangle.</summary>
public sealed class Glyph : Graphic
{
    public GlyphKind kind;

    /// <summary>
    /// Off, so an icon laid over a button doesn't take the pointer from the button beneath it.
    /// </summary>
    public Glyph() => raycastTarget = false;

    /// <summary>
    /// Shapes are laid out in a unit space centred on the rectangle, where 1 is half the shorter
    /// side, so an icon keeps its proportions in a box that isn't square. Later shapes cover
    /// earlier ones, so dark details have to come after the body they sit on.
    /// </summary>
    public override void Paint(in UiPaint p)
    {
        var c = Effective(p);
        if (c.W <= 0) return;
        var l = p.List;
        var o = p.Rect.Center;
        float r = MathF.Min(p.Rect.Width, p.Rect.Height) * 0.5f;
        // Strokes are a fifth of the radius but at least 1.5: r = 20 gives 4, while r = 5 would
        // give 1 and is raised to 1.5 so small icons keep visible lines.
        float w = MathF.Max(1.5f, r * 0.2f);
        // Flips y, because y grows downwards in the paint list: with r = 20, P(0, 0.5) lies 10
        // above the centre. Widths and radii handed straight to the list don't pass through P and
        // must be multiplied by r.
        Vector2 P(float x, float y) => o + new Vector2(x * r, -y * r);
        void Bar(float x0, float y0, float x1, float y1, float t) => l.Line(P(x0, y0), P(x1, y1), t, c);
        // Approximates an arc around the icon's centre with straight segments. Angles are in
        // degrees from the right, growing anticlockwise; a fromDeg above toDeg sweeps clockwise.
        // The radius is in unit space, but t is a thickness already multiplied by r.
        void Arc(float radius, float fromDeg, float toDeg, float t, int steps = 14)
        {
            for (int i = 0; i < steps; i++)
            {
                float a0 = (fromDeg + (toDeg - fromDeg) * i / steps) * MathF.PI / 180f;
                float a1 = (fromDeg + (toDeg - fromDeg) * (i + 1) / steps) * MathF.PI / 180f;
                l.Line(P(MathF.Cos(a0) * radius, MathF.Sin(a0) * radius), P(MathF.Cos(a1) * radius, MathF.Sin(a1) * radius), t, c);
            }
        }
        switch (kind)
        {
            case GlyphKind.Play: l.Triangle(P(-0.45f, 0.6f), P(-0.45f, -0.6f), P(0.6f, 0), c); break;
            case GlyphKind.Next:
                l.Triangle(P(-0.7f, 0.55f), P(-0.7f, -0.55f), P(0.1f, 0), c);
                l.Triangle(P(0f, 0.55f), P(0f, -0.55f), P(0.8f, 0), c);
                break;
            case GlyphKind.Pause:
                l.RoundedRect(Rect.FromCenter(P(-0.3f, 0), new Vector2(r * 0.32f, r * 1.2f)), r * 0.08f, c);
                l.RoundedRect(Rect.FromCenter(P(0.3f, 0), new Vector2(r * 0.32f, r * 1.2f)), r * 0.08f, c);
                break;
            case GlyphKind.Gear:
                // Eight teeth, 45 degrees apart, reach from 0.45 to 0.82; the disc of 0.6 drawn
                // after them hides their inner ends.
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4f;
                    Bar(MathF.Cos(a) * 0.45f, MathF.Sin(a) * 0.45f, MathF.Cos(a) * 0.82f, MathF.Sin(a) * 0.82f, r * 0.3f);
                }
                l.Circle(o, r * 0.6f, c);
                // The hub is a disc painted over the gear, not a hole. It takes Vector4.One as
                // tint, so it stays Ink whatever colour the glyph has; Lock, Home and Helmet do
                // the same for their details.
                l.Circle(o, r * 0.24f, p.Apply(UiColors.Ink, Vector4.One));
                break;
            case GlyphKind.Help:
                l.Ring(o, r * 0.9f, w, c);
                Arc(0.28f, 160f, -60f, w * 1.1f);
                Bar(0.14f, -0.06f, 0.02f, -0.2f, w * 1.1f);
                l.Circle(P(0.02f, -0.48f), w * 0.75f, c);
                break;
            case GlyphKind.Grid:
                foreach (var (x, y) in new[] { (-0.36f, 0.36f), (0.36f, 0.36f), (-0.36f, -0.36f), (0.36f, -0.36f) })
                    l.RoundedRect(Rect.FromCenter(P(x, y), new Vector2(r * 0.6f)), r * 0.14f, c);
                break;
            case GlyphKind.Exit:
                Bar(-0.2f, 0.75f, -0.7f, 0.75f, w); Bar(-0.7f, 0.75f, -0.7f, -0.75f, w); Bar(-0.7f, -0.75f, -0.2f, -0.75f, w);
                Bar(-0.3f, 0, 0.6f, 0, w);
                l.Triangle(P(0.85f, 0), P(0.45f, 0.35f), P(0.45f, -0.35f), c);
                break;
            case GlyphKind.Reset:
            case GlyphKind.Replay:
                // Sweeps 260 degrees, from 120 to 380, leaving a gap between 20 and 120 where the
                // arrowhead sits at the 120 end. The longer sweep gets 18 steps, about 14 degrees
                // each.
                Arc(0.62f, 120f, 420f - 40f, w * 1.1f, 18);
                l.Triangle(P(-0.62f, 0.82f), P(-0.05f, 0.55f), P(-0.52f, 0.2f), c);
                break;
            case GlyphKind.Close:
            case GlyphKind.Cross:
                Bar(-0.55f, 0.55f, 0.55f, -0.55f, w * 1.2f); Bar(-0.55f, -0.55f, 0.55f, 0.55f, w * 1.2f);
                break;
            case GlyphKind.Chevron:
                Bar(-0.25f, 0.5f, 0.25f, 0f, r * 0.14f); Bar(0.25f, 0f, -0.25f, -0.5f, r * 0.14f);
                break;
            case GlyphKind.Back:
                Bar(0.25f, 0.5f, -0.25f, 0f, r * 0.16f); Bar(-0.25f, 0f, 0.25f, -0.5f, r * 0.16f);
                break;
            case GlyphKind.Lock:
                Arc(0.34f, 0f, 180f, w * 1.2f);
                // The body drawn next reaches up to 0.125 and covers the feet of these legs, which
                // start at 0.05.
                Bar(-0.34f, 0.05f, -0.34f, 0.25f, w * 1.2f); Bar(0.34f, 0.05f, 0.34f, 0.25f, w * 1.2f);
                l.RoundedRect(Rect.FromCenter(P(0, -0.3f), new Vector2(r * 1.1f, r * 0.85f)), r * 0.12f, c);
                l.Circle(P(0, -0.25f), r * 0.1f, p.Apply(UiColors.Ink, Vector4.One));
                break;
            case GlyphKind.Star:
                {
                    var pts = new Vector2[10];
                    for (int i = 0; i < 10; i++)
                    {
                        // Points lie 36 degrees apart from the top, alternating between tips at
                        // 0.9 and notches at 0.38. The outline isn't convex, so it is filled as a
                        // fan of triangles around the centre, and the modulo joins point 9 back to
                        // point 0.
                        float a = MathF.PI / 2 + i * MathF.PI / 5;
                        float rr = i % 2 == 0 ? 0.9f : 0.38f;
                        pts[i] = P(MathF.Cos(a) * rr, MathF.Sin(a) * rr);
                    }
                    for (int i = 0; i < 10; i++) l.Triangle(o, pts[i], pts[(i + 1) % 10], c);
                    break;
                }
            case GlyphKind.Home:
                l.Triangle(P(0, 0.8f), P(-0.8f, 0.05f), P(0.8f, 0.05f), c);
                l.RoundedRect(Rect.FromCenter(P(0, -0.35f), new Vector2(r * 1.1f, r * 0.8f)), r * 0.06f, c);
                l.RoundedRect(Rect.FromCenter(P(0, -0.48f), new Vector2(r * 0.3f, r * 0.55f)), r * 0.04f, p.Apply(UiColors.Ink, Vector4.One));
                break;
            case GlyphKind.Exclamation:
                l.RoundedRect(Rect.FromCenter(P(0, 0.18f), new Vector2(r * 0.26f, r * 0.9f)), r * 0.12f, c);
                l.Circle(P(0, -0.55f), r * 0.15f, c);
                break;
            case GlyphKind.Helmet:
                Arc(0.55f, 0f, 180f, r * 0.2f, 16);
                l.Circle(P(0, 0.05f), r * 0.5f, c);
                l.RoundedRect(Rect.FromCenter(P(0, -0.1f), new Vector2(r * 1.6f, r * 0.22f)), r * 0.1f, c);
                l.RoundedRect(Rect.FromCenter(P(0, 0.35f), new Vector2(r * 0.16f, r * 0.5f)), r * 0.06f, p.Apply(UiColors.Ink, Vector4.One));
                break;
            case GlyphKind.Check:
                Bar(-0.55f, 0f, -0.15f, -0.42f, w * 1.3f); Bar(-0.15f, -0.42f, 0.6f, 0.45f, w * 1.3f);
                break;
            case GlyphKind.Speaker:
                l.RoundedRect(Rect.FromCenter(P(-0.55f, 0), new Vector2(r * 0.35f, r * 0.5f)), r * 0.04f, c);
                // These two triangles share the edge from (-0.45, 0.2) to (0.05, -0.65) and
                // together fill the four-sided cone.
                l.Triangle(P(-0.45f, 0.2f), P(0.05f, 0.65f), P(0.05f, -0.65f), c);
                l.Triangle(P(-0.45f, 0.2f), P(-0.45f, -0.2f), P(0.05f, -0.65f), c);
                Arc(0.35f, -50f, 50f, w); Arc(0.62f, -50f, 50f, w);
                break;
            case GlyphKind.Screen:
                Bar(-0.75f, 0.3f, -0.75f, 0.7f, w); Bar(-0.75f, 0.7f, -0.35f, 0.7f, w);
                Bar(0.75f, 0.3f, 0.75f, 0.7f, w); Bar(0.75f, 0.7f, 0.35f, 0.7f, w);
                Bar(-0.75f, -0.3f, -0.75f, -0.7f, w); Bar(-0.75f, -0.7f, -0.35f, -0.7f, w);
                Bar(0.75f, -0.3f, 0.75f, -0.7f, w); Bar(0.75f, -0.7f, 0.35f, -0.7f, w);
                break;
            case GlyphKind.Scale:
                l.RoundedRect(Rect.FromCenter(P(-0.35f, -0.35f), new Vector2(r * 0.6f)), r * 0.08f, c);
                Bar(-0.1f, 0.1f, 0.6f, 0.7f, w); Bar(0.6f, 0.7f, 0.25f, 0.7f, w); Bar(0.6f, 0.7f, 0.6f, 0.35f, w);
                break;
            case GlyphKind.Heart:
                l.Circle(P(-0.3f, 0.25f), r * 0.36f, c);
                l.Circle(P(0.3f, 0.25f), r * 0.36f, c);
                // The top edge at 0.12 runs through both discs, so the three shapes merge into one
                // outline.
                l.Triangle(P(-0.64f, 0.12f), P(0.64f, 0.12f), P(0, -0.7f), c);
                break;
            case GlyphKind.NoAds:
                l.Ring(o, r * 0.85f, w, c);
                Bar(-0.6f, 0.6f, 0.6f, -0.6f, w);
                l.Text(Rect.FromCenter(o, new Vector2(r * 2, r)), "AD", r * 0.62f, c, HAlign.Center, VAlign.Middle, FontStyle.Body);
                break;
        }
    }
}

/// <summary>A horizontal band of diagonal hazard stripes.</summary>
public sealed class HazardStripes : Graphic
{
    public Vector4 stripe = UiColors.Hazard;
    /// <summary>
    /// Distance from one stripe to the next before scaling; half is stripe, half base colour. It
    /// must stay above zero, because the paint loop advances by it.
    /// </summary>
    public float period = 26f;

    public HazardStripes() { color = UiColors.Accent; raycastTarget = false; }

    public override void Paint(in UiPaint p)
    {
        var r = p.Rect;
        var l = p.List;
        l.RoundedRect(r, r.Height * 0.25f, Effective(p));
        var s = p.Apply(stripe, tint);
        float per = period * p.Scale, h = r.Height;
        l.PushScissor(r);
        // Starts one height to the left because a stripe leans right by h on its way up, so the
        // one starting at r.X - h touches r.X at the top. In a band 14 high at scale 1, x begins
        // 14 before the edge and steps by 26; the scissor cuts what sticks out.
        for (float x = r.X - h; x < r.Right + h; x += per)
        {
            var a = new Vector2(x, r.Bottom);
            // Two triangles make a parallelogram half a period wide, at 45 degrees since it shifts
            // by h over a height of h.
            l.Triangle(a, a + new Vector2(per * 0.5f, 0), a + new Vector2(per * 0.5f + h, -h), s);
            l.Triangle(a, a + new Vector2(per * 0.5f + h, -h), a + new Vector2(h, -h), s);
        }
        l.PopScissor();
    }
}

/// <summary>The menu scrim: slate, dense on the left and fading to nothing toward the middle of the screen.</summary>
public sealed class Scrim : Graphic
{
    /// <summary>
    /// Positions are fractions of the element's full width. Alpha runs from startAlpha to midAlpha
    /// at midAt, then down to zero at endAt; nothing is painted beyond that.
    /// </summary>
    public float startAlpha = 215f / 255f, midAlpha = 170f / 255f, midAt = 0.29f, endAt = 0.56f;
    public int bands = 48;

    public Scrim() { color = UiColors.Scrim; raycastTarget = false; }

    public override void Paint(in UiPaint p)
    {
        var r = p.Rect;
        float end = r.Width * endAt;
        // bands on whole pixels, edge to edge, so no seam shows between them
        float prev = MathF.Round(r.X);
        for (int i = 0; i < bands; i++)
        {
            // Edges are rounded, not widths. At X = 0 and width 1920 the bands are 22.4 wide, so
            // the edges fall at 22, 45 and 67 and the widths differ by a pixel.
            float next = MathF.Round(r.X + end * (i + 1) / bands);
            // In a narrow element several edges can round to the same pixel; that band is dropped
            // and the next one starts from the same prev.
            if (next <= prev) continue;
            float t = (i + 0.5f) / bands * endAt;
            // Two linear ramps, sampled at the band's middle: t = 0.29 gives 170/255, about 0.67,
            // and t = 0.425, halfway from there to 0.56, gives about 0.33.
            float a = t <= midAt ? startAlpha + (midAlpha - startAlpha) * (t / midAt)
                                 : midAlpha * (1f - (t - midAt) / (endAt - midAt));
            // The computed alpha replaces the one in color, so only the red, green and blue of
            // color matter here.
            p.List.RoundedRect(new Rect(prev, r.Y, next - prev, r.Height), 0, p.Apply(color with { W = MathF.Max(0, a) }, tint));
            prev = next;
        }
    }
}

/// <summary>A vertical gradient over the whole element (backdrops of the splash and loading screens).</summary>
public sealed class VerticalGradient : Graphic
{
    public Vector4 top = ColorUtil.FromHex("#22364A"), bottom = ColorUtil.FromHex("#0F171F");
    public int bands = 32;

    /// <summary>
    /// On, unlike the other graphics here, so a backdrop takes the pointer instead of what lies
    /// behind it.
    /// </summary>
    public VerticalGradient() => raycastTarget = true;

    public override void Paint(in UiPaint p)
    {
        var r = p.Rect;
        float step = r.Height / bands;
        for (int i = 0; i < bands; i++)
        {
            float t = (i + 0.5f) / bands;
            // The bottom of band i and the top of band i + 1 come from the same expression, so
            // they round to the same pixel and leave no seam. Colours are taken at mid-band: the
            // first of 32 uses t = 1/64, so neither end colour is reached exactly.
            float y0 = MathF.Round(r.Y + i * step), y1 = MathF.Round(r.Y + (i + 1) * step);
            p.List.RoundedRect(new Rect(r.X, y0, r.Width, y1 - y0), 0, p.Apply(Vector4.Lerp(top, bottom, t), tint));
        }
    }
}

/// <summary>
/// Shrinks a one-line text until it fits its box (down to <see cref="minSize"/>), for texts that come from
/// elsewhere, such as an ad's headline or button label. The size it was built with is the largest it takes.
/// </summary>
public sealed class FitText : Behaviour
{
    public float minSize = 14f;
    /// <summary>
    /// Negative until the first Fit, which records the text's font size as the upper limit. A size
    /// set on the text before that call becomes the limit; one set later doesn't.
    /// </summary>
    float maxSize = -1f;
    string? fittedFor;

    protected internal override void LateUpdate() => Fit();

    public void Fit()
    {
        var t = GetComponent<Text>();
        var r = GetComponent<UIRect>();
        if (t == null || r == null) return;
        if (maxSize < 0) maxSize = t.fontSize;
        // Measures only when the text has changed; a new box width or style alone doesn't start a
        // new fit.
        if (t.text == fittedFor) return;
        fittedFor = t.text;
        // Measured at maxSize rather than the current size, so a short text that follows a long
        // one grows back.
        float width = FontSet.Measure(RichText.Strip(t.text), maxSize, t.style, t.tracking).X;
        float box = r.sizeDelta.X;
        // Treats width as proportional to font size. With maxSize 36 and a box of 300, a text 400
        // wide gets 27; one 1200 wide would get 9, so it stops at 14 and still exceeds the box. An
        // empty text keeps maxSize, which also avoids dividing by zero.
        t.fontSize = width <= box || width <= 0 ? maxSize : MathF.Max(minSize, maxSize * box / width);
    }
}

/// <summary>
/// Applies the interface scale setting to a canvas: the element is scaled about the screen centre and
/// sized so that, scaled, it still covers the whole screen (corner anchors stay in the corners).
/// </summary>
public sealed class UiScaler : Behaviour
{
    protected internal override void LateUpdate() => Apply();

    public void Apply()
    {
        float s = GameSettings.Current.InterfaceScale;
        var r = GetComponent<UIRect>();
        if (r == null) return;
        var (w, h) = (Screen.CanvasSize.X, Screen.CanvasSize.Y);
        SetScale(transform, new Vector3(s, s, 1));
        r.sizeDelta = new Vector2(w / s - w, h / s - h);
    }

    /// <summary>
    /// Sets the scale only when it changes: a new scale marks the whole screen under it as moved (every element, every
    /// frame, where the interface size stays as it is).
    /// </summary>
    internal static void SetScale(Transform t, Vector3 scale)
    {
        if (t.localScale != scale) t.localScale = scale;
    }
}

/// <summary>
/// Keeps a screen whole on a small window or at a large interface size: when the room the canvas gives (the
/// window in reference pixels, over the interface size) is narrower or shorter than what the screen needs, the
/// screen is drawn smaller, about the middle, until it fits; its corner pieces stay in the corners. Never larger.
/// </summary>
public sealed class FitInside : Behaviour
{
    /// <summary>The room the screen's layout needs, in reference pixels.</summary>
    public Vector2 needs = new(1920, 1080);

    protected internal override void LateUpdate() => Apply();

    /// <summary>The factor the screen is drawn at in a room of the given size (1 when it fits).</summary>
    public static float Factor(Vector2 room, Vector2 needs) =>
        needs.X <= 0 || needs.Y <= 0 ? 1f : MathF.Min(1f, MathF.Min(room.X / needs.X, room.Y / needs.Y));

    public void Apply()
    {
        var r = GetComponent<UIRect>();
        if (r == null) return;
        var room = Screen.CanvasSize / GameSettings.Current.InterfaceScale;
        float k = Factor(room, needs);
        UiScaler.SetScale(transform, new Vector3(k, k, 1));
        r.sizeDelta = room / k - room;
    }
}

/// <summary>Builders of the game's interface pieces in the style sheet's look.</summary>
public static class UiKit
{
    /// <summary>A canvas with one stretched, scaled root to build under.</summary>
    public static Transform Canvas(string name, int sortingOrder = 0)
    {
        var c = UiBuild.Canvas(name, sortingOrder);
        var root = UiBuild.Rect(c.transform, "root", Vector2.Zero, Vector2.Zero, Anchor.Stretch);
        root.gameObject.AddComponent<UiScaler>().Apply();
        // Returns the root, not the canvas: pieces parented to the canvas itself would miss the
        // interface scale.
        return root.transform;
    }

    /// <summary>
    /// An unpainted container that fills its parent, since a zero size on stretched anchors adds
    /// nothing to the parent's size.
    /// </summary>
    public static UIRect Group(Transform parent, string name, bool active = true)
    {
        var r = UiBuild.Rect(parent, name, Vector2.Zero, Vector2.Zero, Anchor.Stretch);
        r.gameObject.SetActive(active);
        return r;
    }

    /// <summary>A screen or a modal panel straight under a canvas's root, drawn smaller where the room is less than it needs.</summary>
    public static UIRect Fitted(Transform root, string name, Vector2 needs, bool active = true)
    {
        var r = Group(root, name, active);
        var fit = r.gameObject.AddComponent<FitInside>();
        fit.needs = needs;
        fit.Apply();
        return r;
    }

    public static Image FullScreen(Transform parent, string name, Vector4 color, bool active = true)
    {
        var img = UiBuild.Image(parent, name, Vector2.Zero, Vector2.Zero, color, 0, Anchor.Stretch);
        img.gameObject.SetActive(active);
        return img;
    }

    public static Image Panel(Transform parent, string name, Vector2 pos, Vector2 size, Anchor anchor = Anchor.Center, Vector2? pivot = null) =>
        UiBuild.Panel(parent, name, pos, size, anchor, pivot);

    public static Text Label(Transform parent, string name, string text, float size, Vector2 pos, Vector2 box,
        TextAlign align = TextAlign.Left, FontStyle style = FontStyle.Body, Vector4? color = null, Anchor anchor = Anchor.Center,
        Vector2? pivot = null, float tracking = 0)
    {
        var t = UiBuild.Text(parent, name, text, size, pos, box, align, style, anchor, pivot);
        t.color = color ?? UiColors.Text;
        t.tracking = tracking;
        return t;
    }

    /// <summary>A title in League Spartan with a dark drop under it.</summary>
    public static Text Title(Transform parent, string name, string text, float size, Vector2 pos, Vector2 box,
        TextAlign align = TextAlign.Left, Vector4? color = null, Anchor anchor = Anchor.Center, Vector2? pivot = null, float tracking = 2)
    {
        // Built before the front text so it lies behind it, and lowered by 6% of the size: 5.52 at
        // size 92. Only the front text is returned, so code that later changes a title's wording
        // or visibility has to change the "_shadow" object too.
        var shadow = Label(parent, name + "_shadow", text, size, pos + new Vector2(0, -size * 0.06f), box, align, FontStyle.Title,
            UiColors.Slate.WithAlpha(0.9f), anchor, pivot, tracking);
        shadow.raycastTarget = false;
        return Label(parent, name, text, size, pos, box, align, FontStyle.Title, color ?? UiColors.Accent, anchor, pivot, tracking);
    }

    public static Glyph Icon(Transform parent, string name, GlyphKind kind, Vector2 pos, float size, Vector4 color, Anchor anchor = Anchor.Center)
    {
        var r = UiBuild.Rect(parent, name, pos, new Vector2(size), anchor);
        var g = r.gameObject.AddComponent<Glyph>();
        g.kind = kind;
        g.color = color;
        return g;
    }

    /// <summary>
    /// A toy push button: the face sits 7 px above a darker lip, an icon well on the left, the label, a chevron
    /// on the right (a Back button, whose glyph already points, goes without). Primary buttons are yellow with ink; secondary ones slate with a white label and a yellow icon.
    /// </summary>
    public static Button ToyButton(Transform parent, string name, string label, GlyphKind icon, bool primary, Vector2 pos, Vector2 size,
        Action onClick, Anchor anchor = Anchor.Center, Vector2? pivot = null, bool chevron = true, bool title = false)
    {
        var b = UiBuild.Button(parent, name, pos, size, UiColors.Accent, onClick, 22f, anchor, pivot);
        var img = b.GetComponent<Image>()!;
        img.lipHeight = 7f;
        img.shadowSpread = 12f;
        img.shadowColor = new Vector4(0, 0, 0, 0.3f);
        var t = b.transform;
        float h = size.Y;
        var face = b.gameObject.AddComponent<ToyFace>();
        (face.face, face.primary) = (img, primary);
        face.gloss = UiBuild.Image(t, "gloss", new Vector2(0, -4), new Vector2(size.X - 16, h * 0.36f), new Vector4(1, 1, 1, 0.18f), 16f, Anchor.Top, new Vector2(0.5f, 1)).gameObject;
        face.gloss.GetComponent<Image>()!.raycastTarget = false;
        float well = 54f;
        var wellImg = face.well = UiBuild.Image(t, "well", new Vector2(20 + well / 2, 0), new Vector2(well), UiColors.Well, 0, Anchor.Left);
        wellImg.shape = ImageShape.Circle;
        wellImg.raycastTarget = false;
        face.icon = Icon(wellImg.transform, "icon", icon, Vector2.Zero, 30f, UiColors.Accent);
        // the title face is PLAY's alone; every other label is set in the body face
        var text = face.label = Label(t, "label", label, title ? 46f : 36f, new Vector2(20 + well + 22, 2), new Vector2(size.X - well - 110, h),
            TextAlign.Left, title ? FontStyle.Title : FontStyle.Body, UiColors.Text, Anchor.Left, new Vector2(0, 0.5f), title ? 2 : 0);
        text.raycastTarget = false;
        if (chevron) face.chevron = Icon(t, "chevron", GlyphKind.Chevron, new Vector2(-34, 0), 34f, UiColors.Dim, Anchor.Right);
        face.Wear(primary);
        return b;
    }

    /// <summary>A round button (Ø84): panel fill, a faint rim and a white glyph.</summary>
    public static Button RoundButton(Transform parent, string name, GlyphKind glyph, Vector2 pos, Action onClick, Anchor anchor = Anchor.Center,
        float diameter = 84f, Vector4? fill = null, Vector4? glyphColor = null)
    {
        var b = UiBuild.Button(parent, name, pos, new Vector2(diameter), fill ?? UiColors.Panel, onClick, diameter / 2, anchor);
        var img = b.GetComponent<Image>()!;
        img.shape = ImageShape.Circle;
        img.outlineThickness = 1.5f;
        img.outlineColor = new Vector4(1, 1, 1, 0.14f);
        Icon(b.transform, "glyph", glyph, Vector2.Zero, diameter / 3f, glyphColor ?? UiColors.Text);
        return b;
    }

    /// <summary>A fill bar: the track and a horizontal fill image (returned) that grows from the left.</summary>
    public static Image Bar(Transform parent, string name, Vector2 pos, Vector2 size, Vector4 fillColor, Anchor anchor = Anchor.Center, Vector2? pivot = null)
    {
        var track = UiBuild.Image(parent, name, pos, size, UiColors.BarTrack, size.Y / 2, anchor, pivot);
        track.raycastTarget = false;
        // Stretched over the track, so its visible length comes from fillAmount, not its size. It
        // starts empty and the caller raises fillAmount on the returned image; the track is its
        // parent, so moving or hiding the whole bar goes through that.
        var fill = UiBuild.Image(track.transform, "fill", Vector2.Zero, Vector2.Zero, fillColor, size.Y / 2, Anchor.Stretch);
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        fill.raycastTarget = false;
        return fill;
    }

    /// <summary>A dark cover over everything behind a modal panel; it takes the pointer so nothing behind is hit.</summary>
    public static Image Dimmer(Transform parent, float alpha = 0.55f) =>
        UiBuild.Image(parent, "dimmer", Vector2.Zero, Vector2.Zero, ColorUtil.FromHex("#0B1118", alpha), 0, Anchor.Stretch);
}
