/*
 * Builds interface objects in code: each helper creates a GameObject, adds its component, sets the
 * fields and returns that component so the caller can go on setting it. Rect does the parenting
 * and placing; Image and Text start from it, and Panel and Button start from Image, so a change in
 * Rect reaches them all. Canvas stands apart and makes an object without setting a parent.
 */
using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Rendering;

namespace Groundwork.Platform.UI;

/// <summary>Shorthands for building interface trees in scene builders.</summary>
public static class UiBuild
{
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An empty element (a panel root or a group) with a rect.</summary>
    public static UIRect Rect(Transform parent, string name, Vector2 position, Vector2 size, Anchor anchor = Anchor.Center, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        // Position is an offset from the anchor point, in the parent's own units with Y up.
        // UiSystem.Visit reads it back from localPosition and scales it to pixels, so (0, 10)
        // moves the element up.
        go.transform.localPosition = new Vector3(position, 0);
        var r = go.AddComponent<UIRect>();
        r.sizeDelta = size;
        r.anchor = anchor;
        // A null pivot means the middle, (0.5, 0.5). The parameter is nullable because a Vector2
        // default argument could only be zero.
        r.pivot = pivot ?? new Vector2(0.5f);
        return r;
    }

    public static Image Image(Transform parent, string name, Vector2 position, Vector2 size, Vector4 color, float cornerRadius = 0,
        Anchor anchor = Anchor.Center, Vector2? pivot = null)
    {
        var r = Rect(parent, name, position, size, anchor, pivot);
        var img = r.gameObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = cornerRadius;
        return img;
    }

    /// <summary>A panel as the style sheet draws them: slate at 84%, 22 px corners, a faint inner rim and a drop shadow.</summary>
    public static Image Panel(Transform parent, string name, Vector2 position, Vector2 size, Anchor anchor = Anchor.Center, Vector2? pivot = null)
    {
        var img = Image(parent, name, position, size, UiColors.Panel, 22f, anchor, pivot);
        img.outlineThickness = 1.5f;
        img.outlineColor = new Vector4(1, 1, 1, 0.11f);
        img.shadowSpread = 12f;
        return img;
    }

    public static Text Text(Transform parent, string name, string text, float fontSize, Vector2 position, Vector2 size,
        TextAlign alignment = TextAlign.Left, FontStyle style = FontStyle.Body, Anchor anchor = Anchor.Center, Vector2? pivot = null)
    {
        var r = Rect(parent, name, position, size, anchor, pivot);
        var t = r.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        t.style = style;
        return t;
    }

    /// <summary>A button on an image; name it after its handler (btn_pause).</summary>
    public static Button Button(Transform parent, string name, Vector2 position, Vector2 size, Vector4 color, Action? onClick = null,
        float cornerRadius = 22f, Anchor anchor = Anchor.Center, Vector2? pivot = null)
    {
        var img = Image(parent, name, position, size, color, cornerRadius, anchor, pivot);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        // A null handler adds no listener; the caller can still add one later through the returned
        // button.
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }
}
