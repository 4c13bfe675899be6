namespace Groundwork.Platform.Rendering;

/// <summary>
/// Fits an asked-for window size to the monitor it opens on: a window larger than the monitor is scaled down,
/// keeping its aspect, into the monitor less room for the title bar, the borders and a desktop panel. A window
/// that fits the monitor is left as asked (one of exactly the monitor's size is a choice the desktop can honour).
/// </summary>
public static class WindowFit
{
    /// <summary>What is kept free of the monitor's width and height for the window's decorations and the desktop's panels.</summary>
    public const int MarginWidth = 32, MarginHeight = 96;
    public const int Smallest = 64;

    /// <summary>The size to open; the asked-for size when it fits or the monitor's size is unknown (zero or less).</summary>
    public static (int Width, int Height) Fit(int width, int height, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (width, height);
        if (width <= monitorWidth && height <= monitorHeight) return (width, height);
        int roomW = Math.Max(monitorWidth - MarginWidth, Smallest), roomH = Math.Max(monitorHeight - MarginHeight, Smallest);
        double scale = Math.Min((double)roomW / width, (double)roomH / height);
        int fw = Math.Min((int)Math.Round(width * scale), roomW), fh = Math.Min((int)Math.Round(height * scale), roomH);
        return (Math.Max(fw, Smallest), Math.Max(fh, Smallest));
    }

    /// <summary>The log line for a window that was made smaller than asked.</summary>
    public static string Describe(int width, int height, int openedWidth, int openedHeight, int monitorWidth, int monitorHeight) =>
        $"window: {width}x{height} does not fit the {monitorWidth}x{monitorHeight} screen; opened at {openedWidth}x{openedHeight}";
}
