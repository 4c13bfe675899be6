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

    /// <summary>Screen pixels per reference pixel: the interface is 1080 reference pixels high.</summary>
    public static float UiScale => height / Canvas.ReferenceHeight;
}
