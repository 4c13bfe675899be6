using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Platform.Graphics;

/// <summary>Which point of a text block sits at its object's position; lines line up on the same side.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// Text standing in the world (signs, boards). Each frame its position is projected through the main camera and
/// the text is painted into the frame's interface list, before the interface itself, at the size its letters
/// have at that distance. It always faces the screen and is not depth-tested: whatever stands between it and
/// the camera does not hide it, so place it on the front of what carries it. It is left out behind the camera,
/// beyond the far plane, when the camera looks at its back, and when it would be too small to read.
/// </summary>
public sealed class TextMesh : Behaviour
{
    public string text = "";
    /// <summary>Height of the letters in metres, times the object's vertical scale.</summary>
    public float characterSize = 0.25f;
    public Vector4 color = Vector4.One;
    public TextAnchor anchor = TextAnchor.MiddleCenter;
    public FontStyle font = FontStyle.Body;
    /// <summary>Read from the side its forward (+Z) points away from; when false it also shows from behind.</summary>
    public bool oneSided = true;

    /// <summary>Texts smaller than this many pixels are not drawn.</summary>
    public const float MinPixels = 3f;

    protected internal override void OnEnable() => RenderSystem.Get().Add(this);
    protected internal override void OnDisable() => RenderSystem.Get().Remove(this);

    /// <summary>
    /// Where the anchor point shows on a screen of <paramref name="width"/> x <paramref name="height"/> pixels
    /// seen through <paramref name="cam"/>, and the letter size there; false when the text does not show.
    /// </summary>
    public bool TryPlace(CameraView cam, int width, int height, out Vector2 point, out float sizePx)
    {
        point = default;
        sizePx = 0f;
        if (string.IsNullOrEmpty(text) || characterSize <= 0f) return false;
        var pos = transform.position;
        var s = CameraMath.WorldToScreenPoint(cam, pos, width, height);
        float z = s.Z;
        if (z < cam.Near || z > cam.Far) return false;
        if (oneSided && Vector3.Dot(transform.forward, pos - cam.Position) <= 0f) return false;
        float tanY = MathF.Tan(CameraMath.FovRadians(cam) * 0.5f);
        sizePx = characterSize * MathF.Abs(transform.lossyScale.Y) * height * 0.5f / (z * tanY);
        if (sizePx < MinPixels) return false;
        // well off the screen: nothing of it would show
        if (s.X < -width || s.X > 2f * width || s.Y < -height || s.Y > 2f * height) return false;
        point = new Vector2(s.X, s.Y);
        return true;
    }

    internal void Paint(UiList ui, CameraView cam, int width, int height)
    {
        if (!TryPlace(cam, width, height, out var p, out var size)) return;
        int a = (int)anchor;
        var h = (a % 3) switch { 0 => HAlign.Left, 1 => HAlign.Center, _ => HAlign.Right };
        var v = (a / 3) switch { 0 => VAlign.Top, 1 => VAlign.Middle, _ => VAlign.Bottom };
        // an empty box at the anchor point: the alignment puts the text on the anchor's side of it
        ui.Text(new Rect(p.X, p.Y, 0f, 0f), text, size, color, h, v, font);
    }
}
