using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Rendering;

namespace Groundwork.Platform.UI;

/// <summary>What a painting element gets from the layout: its screen rectangle and how to draw it.</summary>
public readonly struct UiPaint
{
    public UiList List { get; init; }
    /// <summary>Screen pixels, top-left origin.</summary>
    public Rect Rect { get; init; }
    /// <summary>Screen pixels per reference pixel (the window height / 1080, times the parents' scale).</summary>
    public float Scale { get; init; }
    /// <summary>The product of the enclosing groups' alpha.</summary>
    public float Alpha { get; init; }

    public Vector4 Apply(Vector4 c, Vector4 tint) => new(c.X * tint.X, c.Y * tint.Y, c.Z * tint.Z, c.W * tint.W * Alpha);
}

/// <summary>An element that paints itself from its laid-out rectangle.</summary>
public interface IUiPainter { void Paint(in UiPaint p); }

/// <summary>Something the pointer can hit; true when the point (screen pixels) is on it.</summary>
public interface IUiHitArea { bool RaycastHit(Rect rect, Vector2 point); }

/// <summary>A coloured element of the interface.</summary>
public abstract class Graphic : Behaviour, IUiPainter, IUiHitArea
{
    /// <summary>sRGB 0..1 with alpha.</summary>
    public Vector4 color = Vector4.One;
    /// <summary>Whether the pointer stops here (and so does not reach the world or what lies behind).</summary>
    public bool raycastTarget = true;
    /// <summary>Multiplied in while drawing (buttons tint their graphic for hover and press).</summary>
    internal Vector4 tint = Vector4.One;

    public float alpha { get => color.W; set => color = color with { W = value }; }

    public abstract void Paint(in UiPaint p);

    public virtual bool RaycastHit(Rect rect, Vector2 point) => raycastTarget && rect.Contains(point);

    protected Vector4 Effective(in UiPaint p) => p.Apply(color, tint);
}

public enum ImageShape { Rect, Circle, Ring }

/// <summary>
/// A filled (rounded) rectangle, circle or ring, or a sprite, optionally cropped by <see cref="fillAmount"/>.
/// Panels take a drop shadow and an inner rim; toy buttons a darker lip under their face.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>A picture registered in the sprite library under this name; null paints the colour.</summary>
    public string? sprite;
    public float fillAmount = 1f;
    public FillMethod fillMethod = FillMethod.None;
    /// <summary>Horizontal: 0 from the left, 1 from the right. Vertical: 0 from the bottom, 1 from the top. Radial: start angle (degrees clockwise from 12 o'clock).</summary>
    public float fillOrigin;
    /// <summary>Reference pixels; anything from half the short side up makes a pill.</summary>
    public float cornerRadius;
    public ImageShape shape = ImageShape.Rect;
    /// <summary>Draws the picture as large as fits in the rectangle at its own width-to-height ratio, centred, instead of stretching it.</summary>
    public bool preserveAspect;
    /// <summary>Ring width in reference pixels (shape Ring).</summary>
    public float ringThickness = 3f;

    public float outlineThickness;
    public Vector4 outlineColor = new(1, 1, 1, 0.11f);
    public float shadowSpread;
    public Vector2 shadowOffset = new(0, -6);
    public Vector4 shadowColor = new(0, 0, 0, 0.35f);
    /// <summary>The darker underside of a push button: the face sits this many reference pixels above it.</summary>
    public float lipHeight;
    public Vector4 lipColor = UiColors.AccentLip;

    public override void Paint(in UiPaint p)
    {
        var c = Effective(p);
        var r = p.Rect;
        float s = p.Scale;
        if (r.Width <= 0 || r.Height <= 0) return;
        float fill = Math.Clamp(fillAmount, 0f, 1f);
        if (fillMethod != FillMethod.None && fill <= 0f) return;

        if (shape != ImageShape.Rect)
        {
            var centre = r.Center;
            float radius = MathF.Min(r.Width, r.Height) * 0.5f;
            if (lipHeight > 0) p.List.Circle(centre + new Vector2(0, lipHeight * s), radius, p.Apply(lipColor, tint));
            if (shape == ImageShape.Circle) p.List.Circle(centre, radius, c);
            else p.List.Ring(centre, radius, ringThickness * s, c);
            if (outlineThickness > 0) p.List.Ring(centre, radius, outlineThickness * s, p.Apply(outlineColor, Vector4.One));
            return;
        }

        float rad = Math.Clamp(cornerRadius * s, 0f, MathF.Min(r.Width, r.Height) * 0.5f);
        if (shadowSpread > 0 && shadowColor.W > 0)
            p.List.SoftShadow(new Rect(r.X + shadowOffset.X * s, r.Y - shadowOffset.Y * s, r.Width, r.Height), rad, shadowSpread * s,
                p.Apply(shadowColor, Vector4.One));
        if (lipHeight > 0)
            p.List.RoundedRect(new Rect(r.X, r.Y + lipHeight * s, r.Width, r.Height), rad, p.Apply(lipColor, tint));

        SpriteId id = SpriteId.None;
        bool hasSprite = sprite != null && SpriteLibrary.TryGet(sprite, out id);
        if (hasSprite && preserveAspect && SpriteLibrary.TryGetSize(id, out int sw, out int sh))
            r = FitAspect(r, sw, sh);
        if (hasSprite || fillMethod == FillMethod.Radial360)
            p.List.Image(r, id, c, fillMethod == FillMethod.None ? 1f : fill, fillMethod, fillOrigin);
        else
        {
            var cropped = fillMethod switch
            {
                FillMethod.Horizontal when fillOrigin >= 0.5f => new Rect(r.Right - r.Width * fill, r.Y, r.Width * fill, r.Height),
                FillMethod.Horizontal => new Rect(r.X, r.Y, r.Width * fill, r.Height),
                FillMethod.Vertical when fillOrigin >= 0.5f => new Rect(r.X, r.Y, r.Width, r.Height * fill),
                FillMethod.Vertical => new Rect(r.X, r.Bottom - r.Height * fill, r.Width, r.Height * fill),
                _ => r,
            };
            p.List.RoundedRect(cropped, Math.Min(rad, MathF.Min(cropped.Width, cropped.Height) * 0.5f), c);
        }
        if (outlineThickness > 0 && outlineColor.W > 0)
            p.List.RectOutline(r, rad, outlineThickness * s, p.Apply(outlineColor, Vector4.One));
    }

    /// <summary>The largest rectangle of the picture's ratio that fits centred in <paramref name="r"/>.</summary>
    public static Rect FitAspect(Rect r, int pictureWidth, int pictureHeight)
    {
        if (pictureWidth <= 0 || pictureHeight <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        float aspect = (float)pictureWidth / pictureHeight;
        float w = r.Width, h = r.Width / aspect;
        if (h > r.Height) { h = r.Height; w = r.Height * aspect; }
        return new Rect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
    }

    public override bool RaycastHit(Rect rect, Vector2 point)
    {
        if (!raycastTarget) return false;
        if (shape == ImageShape.Rect) return rect.Contains(point);
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        return Vector2.DistanceSquared(point, rect.Center) <= radius * radius;
    }
}

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>A text in the element's rectangle. Sizes are reference pixels. Markup: see <see cref="RichText"/>.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public float fontSize = 32f;
    public TextAlign alignment = TextAlign.Left;
    public bool wrap;
    /// <summary>Body (Lato Black), Label (Lato Bold) or Title (League Spartan Black).</summary>
    public FontStyle style = FontStyle.Body;
    /// <summary>Extra space between letters, reference pixels.</summary>
    public float tracking;

    public Text()
    {
        color = UiColors.Text;
        raycastTarget = false;
    }

    /// <summary>The width the text needs on one line, in reference pixels.</summary>
    public float preferredWidth => FontSet.Measure(RichText.Strip(text), fontSize, style, tracking).X;

    static (HAlign, VAlign) Split(TextAlign a) => a switch
    {
        TextAlign.TopLeft => (HAlign.Left, VAlign.Top),
        TextAlign.Top => (HAlign.Center, VAlign.Top),
        TextAlign.TopRight => (HAlign.Right, VAlign.Top),
        TextAlign.Left => (HAlign.Left, VAlign.Middle),
        TextAlign.Center => (HAlign.Center, VAlign.Middle),
        TextAlign.Right => (HAlign.Right, VAlign.Middle),
        TextAlign.BottomLeft => (HAlign.Left, VAlign.Bottom),
        TextAlign.Bottom => (HAlign.Center, VAlign.Bottom),
        _ => (HAlign.Right, VAlign.Bottom),
    };

    public override void Paint(in UiPaint p)
    {
        if (string.IsNullOrEmpty(text)) return;
        var c = Effective(p);
        if (c.W <= 0) return;
        var (h, v) = Split(alignment);
        float size = fontSize * p.Scale, track = tracking * p.Scale;
        if (!RichText.HasTags(text))
        {
            p.List.Text(p.Rect, text, size, c, h, v, style, wrap, track);
            return;
        }
        if (wrap || text.Contains('\n'))
        {
            p.List.Text(p.Rect, RichText.Strip(text), size, c, h, v, style, wrap, track);
            return;
        }
        // one line of runs, placed side by side
        var runs = RichText.Parse(text);
        var widths = new float[runs.Count];
        float total = 0;
        for (int i = 0; i < runs.Count; i++)
        {
            widths[i] = FontSet.MeasureLine(runs[i].Text, size, RunStyle(runs[i]), track);
            total += widths[i];
        }
        float x = h switch { HAlign.Left => p.Rect.X, HAlign.Center => p.Rect.Center.X - total * 0.5f, _ => p.Rect.Right - total };
        for (int i = 0; i < runs.Count; i++)
        {
            var rc = runs[i].Color is { } col ? p.Apply(col with { W = col.W * color.W }, tint) : c;
            p.List.Text(new Rect(x, p.Rect.Y, widths[i] + 1, p.Rect.Height), runs[i].Text, size, rc, HAlign.Left, v, RunStyle(runs[i]), false, track);
            x += widths[i];
        }
    }

    FontStyle RunStyle(RichText.Run r) => r.Bold && style == FontStyle.Label ? FontStyle.Body : style;
}
