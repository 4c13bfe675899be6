using System.Numerics;
using Groundwork.Platform.Core;

namespace Groundwork.Platform.UI;

/// <summary>Where in the parent's rectangle an element hangs. Stretch fills the parent (plus sizeDelta).</summary>
public enum Anchor { Center, TopLeft, TopRight, BottomLeft, BottomRight, Top, Bottom, Left, Right, Stretch }

/// <summary>
/// The rectangle of an interface element, in reference pixels (the canvas is 1080 high, Y up).
/// Its position is the transform's local X and Y, measured from the anchor point in the parent's
/// rectangle (the parent's centre by default) to this element's pivot; localScale scales it and its children.
/// An object of a canvas tree without one counts as a stretched, centred group.
/// </summary>
public sealed class UIRect : Component
{
    public Anchor anchor = Anchor.Center;
    /// <summary>Size in reference pixels; for Stretch, what is added to the parent's size.</summary>
    public Vector2 sizeDelta = new(100, 100);
    /// <summary>0..1 within the element; (0.5, 0.5) is its centre, (0, 1) its top-left corner.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    public Vector2 anchoredPosition
    {
        get { var p = transform.localPosition; return new Vector2(p.X, p.Y); }
        set { var p = transform.localPosition; transform.localPosition = new Vector3(value.X, value.Y, p.Z); }
    }

    /// <summary>The element's rectangle on screen as of the last layout (zero size when not laid out).</summary>
    public Rendering.Rect screenRect => UiSystem.Current.TryGetNode(gameObject, out var n) ? n.ScreenRect : default;

    public static Vector2 AnchorFraction(Anchor a, Vector2 pivot) => a switch
    {
        Anchor.TopLeft => new(0, 1),
        Anchor.TopRight => new(1, 1),
        Anchor.BottomLeft => new(0, 0),
        Anchor.BottomRight => new(1, 0),
        Anchor.Top => new(0.5f, 1),
        Anchor.Bottom => new(0.5f, 0),
        Anchor.Left => new(0, 0.5f),
        Anchor.Right => new(1, 0.5f),
        Anchor.Stretch => pivot,
        _ => new(0.5f, 0.5f),
    };

    /// <summary>The object's rect, added when missing.</summary>
    public static UIRect Of(GameObject o) => o.GetComponent<UIRect>() ?? o.AddComponent<UIRect>();
}
