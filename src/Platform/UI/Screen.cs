namespace Groundwork.Platform.UI;

/// <summary>The window's size in pixels. The window back end sets it every frame; headless runs keep 1280x720.</summary>
public static class Screen
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    public static int width { get; private set; } = DefaultWidth;
    public static int height { get; private set; } = DefaultHeight;

    public static void SetSize(int w, int h)
    {
        width = Math.Clamp(w, 1, 32768);
        height = Math.Clamp(h, 1, 32768);
    }

    /// <summary>
    /// Screen pixels per reference pixel: the interface is 1080 reference pixels high, or 1920 wide on a window
    /// narrower than 16:9, so the whole 1920x1080 layout always fits.
    /// </summary>
    public static float UiScale => MathF.Min(height / Canvas.ReferenceHeight, width / Canvas.ReferenceWidth);

    /// <summary>The window's size in reference pixels: 1080 high and wider on a wide window, 1920 wide and taller on a narrow one.</summary>
    public static System.Numerics.Vector2 CanvasSize => new(width / UiScale, height / UiScale);

    /// <summary>
    /// A position on the centre-anchored interface (reference pixels from the window's centre, y up) in screen
    /// pixels (top-left origin, y down).
    /// </summary>
    public static System.Numerics.Vector2 CanvasToScreen(System.Numerics.Vector2 p)
    {
        float s = UiScale;
        return new(width * 0.5f + p.X * s, height * 0.5f - p.Y * s);
    }

    /// <summary>The other way: screen pixels to reference pixels from the window's centre, y up.</summary>
    public static System.Numerics.Vector2 ScreenToCanvas(System.Numerics.Vector2 p)
    {
        float s = UiScale;
        return new((p.X - width * 0.5f) / s, (height * 0.5f - p.Y) / s);
    }
}
