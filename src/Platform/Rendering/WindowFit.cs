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

    /// <summary>
    /// Where a window remembered from the last run opens: on the monitor that holds its centre (the first monitor
    /// when none does, as after that monitor was unplugged), shrunk to fit that monitor as <see cref="Fit"/> does,
    /// and where it was if all of it is on that monitor, else centred on it.
    /// </summary>
    public static WindowPlace Restore(WindowPlace saved, IReadOnlyList<MonitorArea> monitors)
    {
        if (monitors.Count == 0) return saved;
        var cx = saved.X + saved.Width / 2;
        var cy = saved.Y + saved.Height / 2;
        var m = monitors.FirstOrDefault(a => a.Contains(cx, cy), monitors[0]);
        var (w, h) = Fit(saved.Width, saved.Height, m.Width, m.Height);
        bool fits = w == saved.Width && h == saved.Height
            && saved.X >= m.X && saved.Y >= m.Y && saved.X + w <= m.X + m.Width && saved.Y + h <= m.Y + m.Height;
        if (fits) return saved;
        return new WindowPlace(m.X + (m.Width - w) / 2, m.Y + Math.Max((m.Height - h) / 2, 0), w, h);
    }
}

/// <summary>A window's place on the desktop: the top-left corner of its drawing area and its size, in screen pixels.</summary>
public readonly record struct WindowPlace(int X, int Y, int Width, int Height);

/// <summary>One monitor's area of the desktop.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}
