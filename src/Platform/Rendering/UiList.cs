using System.Numerics;

namespace Groundwork.Platform.Rendering;

/// <summary>A rectangle in screen pixels, (X, Y) = top-left corner, y down.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public static Rect FromCenter(Vector2 centre, Vector2 size) =>
        new(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);

    public Rect Inflate(float by) => new(X - by, Y - by, Width + 2 * by, Height + 2 * by);

    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;
}

public enum HAlign { Left, Center, Right }
public enum VAlign { Top, Middle, Bottom }

/// <summary>Body: Lato Black (fallback Lato Bold, DejaVu Sans Bold, ...). Label: Lato Bold. Title: League Spartan Black.</summary>
public enum FontStyle { Body, Label, Title }

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>A picture handed in through <see cref="SpriteLibrary.Register"/>.</summary>
public readonly record struct SpriteId(int Value)
{
    public static readonly SpriteId None = new(0);
    public bool IsNone => Value == 0;
}

public enum UiCommandKind
{
    RoundedRect,
    RoundedRectOutline,
    SoftShadow,
    Circle,
    Ring,
    Triangle,
    Line,
    Image,
    Text,
    PushScissor,
    PopScissor,
}

/// <summary>One UI paint command. Fields mean different things per kind; build them through <see cref="UiList"/>.</summary>
public struct UiCommand
{
    public UiCommandKind Kind;
    public Rect Rect;
    public Vector4 Color;
    /// <summary>Corner radius, circle radius, or outer radius of a ring.</summary>
    public float Radius;
    /// <summary>Outline / ring / line thickness, or the spread of a soft shadow.</summary>
    public float Thickness;
    public Vector2 A, B, C;
    public SpriteId Sprite;
    public float Fill;
    public FillMethod FillMethod;
    /// <summary>Fill origin: Horizontal 0 = from the left, 1 = from the right; Vertical 0 = bottom, 1 = top; Radial360 the start angle in degrees clockwise from 12 o'clock.</summary>
    public float FillOrigin;
    public string? Text;
    public float SizePx;
    public float Tracking;
    public HAlign HAlign;
    public VAlign VAlign;
    public FontStyle Font;
    public bool Wrap;
}

/// <summary>
/// UI painting in screen pixels, drawn in order on top of the 3D scene. The caller lays everything out;
/// colours are sRGB 0..1 with alpha.
/// </summary>
public sealed class UiList
{
    private readonly List<UiCommand> commands = new();

    public IReadOnlyList<UiCommand> Commands => commands;
    public int Count => commands.Count;

    public void Clear() => commands.Clear();

    public void Add(in UiCommand command) => commands.Add(command);

    public void RoundedRect(Rect rect, float radius, Vector4 color) =>
        commands.Add(new UiCommand { Kind = UiCommandKind.RoundedRect, Rect = rect, Radius = radius, Color = color });

    public void RectOutline(Rect rect, float radius, float thickness, Vector4 color) =>
        commands.Add(new UiCommand { Kind = UiCommandKind.RoundedRectOutline, Rect = rect, Radius = radius, Thickness = thickness, Color = color });

    /// <summary>A soft drop shadow around a rounded rect, fading out over <paramref name="spread"/> pixels.</summary>
    public void SoftShadow(Rect rect, float radius, float spread, Vector4 color) =>
        commands.Add(new UiCommand { Kind = UiCommandKind.SoftShadow, Rect = rect, Radius = radius, Thickness = spread, Color = color });

    public void Circle(Vector2 centre, float radius, Vector4 color) =>
        commands.Add(new UiCommand { Kind = UiCommandKind.Circle, A = centre, Radius = radius, Color = color });

    /// <summary>A ring whose outer radius is <paramref name="radius"/>.</summary>
    public void Ring(Vector2 centre, float radius, float thickness, Vector4 color) =>
        commands.Add(new UiCommand { Kind = UiCommandKind.Ring, A = centre, Radius = radius, Thickness = thickness, Color = color });

    /// <summary>A filled triangle; any winding.</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Vector4 color) =>
        commands.Add(new UiCommand { Kind = UiCommandKind.Triangle, A = a, B = b, C = c, Color = color });

    public void Line(Vector2 from, Vector2 to, float thickness, Vector4 color) =>
        commands.Add(new UiCommand { Kind = UiCommandKind.Line, A = from, B = to, Thickness = thickness, Color = color });

    /// <summary>
    /// A sprite stretched over <paramref name="rect"/>, tinted; <paramref name="fill"/> 0..1 crops it by <paramref name="method"/>.
    /// SpriteId.None paints a plain white quad (times tint), handy for fill bars.
    /// </summary>
    public void Image(Rect rect, SpriteId sprite, Vector4 tint, float fill = 1f, FillMethod method = FillMethod.None, float origin = 0f) =>
        commands.Add(new UiCommand
        {
            Kind = UiCommandKind.Image, Rect = rect, Sprite = sprite, Color = tint,
            Fill = Math.Clamp(fill, 0f, 1f), FillMethod = method, FillOrigin = origin,
        });

    /// <summary>Text placed inside <paramref name="rect"/> by the alignment; with wrap, lines break at spaces to the rect width.</summary>
    public void Text(Rect rect, string text, float sizePx, Vector4 color, HAlign h = HAlign.Left, VAlign v = VAlign.Middle,
        FontStyle font = FontStyle.Body, bool wrap = false, float tracking = 0f) =>
        commands.Add(new UiCommand
        {
            Kind = UiCommandKind.Text, Rect = rect, Text = text, SizePx = sizePx, Color = color,
            HAlign = h, VAlign = v, Font = font, Wrap = wrap, Tracking = tracking,
        });

    /// <summary>Clips later commands to <paramref name="rect"/> (intersected with any enclosing clip) until <see cref="PopScissor"/>.</summary>
    public void PushScissor(Rect rect) => commands.Add(new UiCommand { Kind = UiCommandKind.PushScissor, Rect = rect });

    public void PopScissor() => commands.Add(new UiCommand { Kind = UiCommandKind.PopScissor });
}
