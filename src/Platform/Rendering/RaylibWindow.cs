using Raylib_cs;

namespace Groundwork.Platform.Rendering;

/// <summary>
/// The game window. Open it only after <see cref="DisplayCheck.CanOpenDisplay"/> said yes (Open checks again
/// and throws instead of crashing). Esc never closes it; F11 toggles fullscreen when <see cref="HandleF11"/> is set.
/// </summary>
public sealed class RaylibWindow
{
    private bool isOpen;
    private int windowedW, windowedH, windowedX, windowedY;

    /// <summary>Called just before the window closes, while GPU resources can still be released.</summary>
    public event Action? Closing;

    public bool IsOpen => isOpen;
    public bool HandleF11 { get; set; } = true;
    public int Width => isOpen ? Raylib.GetScreenWidth() : 0;
    public int Height => isOpen ? Raylib.GetScreenHeight() : 0;
    public bool IsFullscreen => isOpen && Raylib.IsWindowFullscreen();

    /// <summary>The log line when the last <see cref="Open"/> made the window smaller to fit its monitor, else null.</summary>
    public string? FitNote { get; private set; }

    /// <summary>True once the user asked to close the window (title-bar button, Alt+F4).</summary>
    public bool ShouldClose
    {
        get
        {
            if (!isOpen) return true;
            if (HandleF11 && Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
            return Raylib.WindowShouldClose();
        }
    }

    /// <param name="targetFps">0 = uncapped.</param>
    /// <param name="place">where the window was last time (its size then replaces width and height), or null for a new window</param>
    public void Open(int width, int height, string title, bool resizable = true, int targetFps = 60, bool msaa = true,
        WindowPlace? place = null, bool vsync = true)
    {
        if (isOpen) throw new InvalidOperationException("The window is already open.");
        if (!DisplayCheck.CanOpenDisplay(out var reason))
            throw new InvalidOperationException("Cannot open a window: " + reason);
        // opened hidden: the monitor is known only once the window exists, and a window too big for it is shrunk first
        var flags = ConfigFlags.HiddenWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        if (resizable) flags |= ConfigFlags.ResizableWindow;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        // raylib's start-up report names the GL driver; it is read there, and only warnings pass after
        RaylibLog.Install();
        NativeHeap.KeepFreedMemory();
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetConfigFlags(flags);
        if (place is { } last) (width, height) = (last.Width, last.Height);
        Raylib.InitWindow(Math.Max(width, 64), Math.Max(height, 64), title);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be created (no usable OpenGL 3.3 driver?).");
        isOpen = true;
        if (place is { } at) PlaceAsBefore(at);
        else FitToMonitor(width, height);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Math.Max(targetFps, 0));
        windowedW = Raylib.GetScreenWidth();
        windowedH = Raylib.GetScreenHeight();
        (windowedX, windowedY) = Position();
        LastPlace = null;
    }

    /// <summary>Puts the window where it was last time, fitted to the monitors there are now.</summary>
    void PlaceAsBefore(WindowPlace last)
    {
        FitNote = null;
        var monitors = new List<MonitorArea>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new MonitorArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        var p = WindowFit.Restore(last, monitors);
        if (p.Width != Raylib.GetScreenWidth() || p.Height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(p.Width, p.Height);
        Raylib.SetWindowPosition(p.X, p.Y);
        if (p.Width != last.Width || p.Height != last.Height)
        {
            var m = monitors.FirstOrDefault(a => a.Contains(p.X + p.Width / 2, p.Y + p.Height / 2), monitors.Count > 0 ? monitors[0] : default);
            FitNote = WindowFit.Describe(last.Width, last.Height, p.Width, p.Height, m.Width, m.Height);
        }
    }

    static (int X, int Y) Position()
    {
        var at = Raylib.GetWindowPosition();
        return ((int)at.X, (int)at.Y);
    }

    /// <summary>
    /// Where the window was, as a window, and whether it was fullscreen, when it last closed (a fullscreen window
    /// gives the place it goes back to); null until then.
    /// </summary>
    public (WindowPlace Place, bool Fullscreen)? LastPlace { get; private set; }

    /// <summary>Holds the loop to <paramref name="fps"/> (0: no cap) and turns waiting for the monitor on or off.</summary>
    public void SetFrameCap(int fps, bool vsync)
    {
        if (!isOpen) return;
        Raylib.SetTargetFPS(Math.Max(fps, 0));
        if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    void FitToMonitor(int width, int height)
    {
        FitNote = null;
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var (fw, fh) = WindowFit.Fit(w, h, mw, mh);
        if (fw == w && fh == h) return;
        Raylib.SetWindowSize(fw, fh);
        var at = Raylib.GetMonitorPosition(m);
        Raylib.SetWindowPosition((int)at.X + (mw - fw) / 2, (int)at.Y + Math.Max((mh - fh) / 2, 0));
        FitNote = WindowFit.Describe(width, height, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), mw, mh);
    }

    /// <summary>
    /// Gives the window its icon, in several sizes (RGBA rows from the top) for the system to choose from. Systems
    /// whose windows carry no icon of their own (macOS, Wayland) ignore it.
    /// </summary>
    public unsafe void SetIcons(IReadOnlyList<(int Size, byte[] Rgba)> icons)
    {
        if (!isOpen || icons.Count == 0) return;
        var handles = new System.Runtime.InteropServices.GCHandle[icons.Count];
        var images = new Image[icons.Count];
        try
        {
            for (int i = 0; i < icons.Count; i++)
            {
                var (size, rgba) = icons[i];
                if (rgba.Length != size * size * 4) throw new ArgumentException($"icon {i}: {rgba.Length} bytes are not {size}x{size} RGBA");
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(rgba, System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(), Width = size, Height = size, Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // the window system copies the pixels, so they are let go as soon as the call returns
            fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var h in handles) if (h.IsAllocated) h.Free();
        }
    }

    public void SetTargetFps(int fps)
    {
        if (isOpen) Raylib.SetTargetFPS(Math.Max(fps, 0));
    }

    /// <summary>Switches between a window and borderless fullscreen on the current monitor.</summary>
    public void ToggleFullscreen()
    {
        if (!isOpen) return;
        if (!Raylib.IsWindowFullscreen())
        {
            windowedW = Raylib.GetScreenWidth();
            windowedH = Raylib.GetScreenHeight();
            (windowedX, windowedY) = Position();
            int m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(windowedW, windowedH);
            Raylib.SetWindowPosition(windowedX, windowedY);
        }
    }

    /// <summary>Saves what is on screen now (call after a frame was drawn) as a PNG at exactly this path.</summary>
    public bool SaveScreenshot(string fullPath, out string error)
    {
        error = "";
        if (!isOpen) { error = "no window is open"; return false; }
        try
        {
            var full = Path.GetFullPath(fullPath);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var img = Raylib.LoadImageFromScreen();
            try
            {
                if (!Raylib.ExportImage(img, full)) { error = "could not write " + full; return false; }
            }
            finally
            {
                Raylib.UnloadImage(img);
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = ex.Message;
            return false;
        }
    }

    public bool SaveScreenshot(string fullPath) => SaveScreenshot(fullPath, out _);

    public void Close()
    {
        if (!isOpen) return;
        bool full = Raylib.IsWindowFullscreen();
        var (x, y) = full ? (windowedX, windowedY) : Position();
        LastPlace = (full ? new WindowPlace(x, y, windowedW, windowedH) : new WindowPlace(x, y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), full);
        try { Closing?.Invoke(); }
        finally
        {
            Raylib.CloseWindow();
            isOpen = false;
        }
    }
}
