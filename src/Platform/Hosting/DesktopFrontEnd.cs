using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Input;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Platform.Hosting;

/// <summary>The native window: opens after checking the display, reads the devices, draws the collected frame.</summary>
public sealed class DesktopFrontEnd : IFrontEnd
{
    readonly RaylibWindow window = new();
    RaylibRenderer? renderer;
    RaylibInput? input;
    string? pendingShot;
    HostOptions? options;

    /// <summary>Where each frame's device snapshot goes (the input layer).</summary>
    public static Action<RawInput>? InputSink;
    /// <summary>Called when the window opened (audio, fonts...).</summary>
    public static Action? Opened;

    public bool CloseRequested => window.ShouldClose;
    public bool IsFullscreen => window.IsFullscreen;

    /// <summary>Goes fullscreen or back to the window (the settings panel's switch; F11 toggles too).</summary>
    public void SetFullscreen(bool on)
    {
        if (window.IsOpen && window.IsFullscreen != on) window.ToggleFullscreen();
    }
    /// <summary>The window's icon, in the sizes given (RGBA, rows from the top).</summary>
    public void SetIcons(IReadOnlyList<(int Size, byte[] Rgba)> icons) => window.SetIcons(icons);

    /// <summary>The frame cap the settings ask for; --uncapped (benchmarks) overrides it.</summary>
    public void SetFrameCap(FrameCap cap)
    {
        if (options == null) return;
        options.FrameCap = cap;
        var (fps, vsync) = FrameRate(options);
        window.SetFrameCap(fps, vsync);
    }

    static (int Fps, bool Vsync) FrameRate(HostOptions o) => o.Uncapped ? (0, false) : FrameCaps.Of(o.FrameCap);

    /// <summary>Where the window was and whether it was fullscreen when it closed (null while it is open).</summary>
    public (WindowPlace Place, bool Fullscreen)? ClosedPlace => window.LastPlace;

    public RenderStats LastStats => renderer?.LastStats ?? default;

    /// <summary>The renderer, once the window is open (the render benchmark switches its options).</summary>
    public RaylibRenderer? Renderer => renderer;

    /// <summary>What of the frame is drawn (all but in the render benchmark's split).</summary>
    public RenderParts Parts
    {
        get => renderer?.Parts ?? RenderParts.All;
        set { if (renderer != null) renderer.Parts = value; }
    }

    /// <summary>Whether the window was opened with 4x multisampling.</summary>
    public bool Multisampled { get; private set; }

    public bool Open(HostOptions options, out string reason)
    {
        if (!DisplayCheck.CanOpenDisplay(out reason)) return false;
        // the fonts are rasterised while the window and its GL context come up
        FontSet.Prepare();
        try
        {
            // the driver is known only once a window is open: Auto opens without multisampling and, on a GPU,
            // opens again with it (a software rasteriser keeps the first window)
            bool? asked = GraphicsChoice.MsaaBeforeOpen(options.Quality, options.Msaa);
            bool msaa = asked ?? false;
            var (fps, vsync) = FrameRate(options);
            window.Open(options.Width, options.Height, "Groundwork", resizable: true, targetFps: fps, msaa: msaa, place: options.WindowPlace, vsync: vsync);
            if (asked == null && GraphicsChoice.AutoMsaa(RaylibLog.GlRenderer))
            {
                window.Close();
                msaa = true;
                window.Open(options.Width, options.Height, "Groundwork", resizable: true, targetFps: fps, msaa: msaa, place: options.WindowPlace, vsync: vsync);
            }
            this.options = options;
            Multisampled = msaa;
            if (options.SizeNote != null) Log.Warning(options.SizeNote);
            if (window.FitNote != null) Log.Warning(window.FitNote);
            Log.Write(GraphicsChoice.Describe(options.Quality, options.Msaa, RaylibLog.GlRenderer, msaa));
        }
        catch (Exception e)
        {
            reason = e.Message;
            return false;
        }
        renderer = new RaylibRenderer(window) { Log = Log.Error, Info = Log.Write };
        // the fonts are in before the first scene is built: a layout measured then (a key strip, a label's room) is
        // measured in the fonts it is drawn in, whether the scene came first or after the menu
        renderer.LoadFonts();
        input = new RaylibInput(window);
        Screen.SetSize(window.Width, window.Height);
        Opened?.Invoke();
        return true;
    }

    public void PollInput()
    {
        if (input == null) return;
        var raw = input.Poll();
        Screen.SetSize(window.Width, window.Height);
        InputSink?.Invoke(raw);
    }

    public void Draw()
    {
        if (renderer == null) return;
        var frame = RenderSystem.Get().Frame;
        renderer.Render(frame, pendingShot);
        pendingShot = null;
    }

    /// <summary>Saves the next drawn frame; called after the last frame, so it draws once more.</summary>
    public bool SaveScreenshot(string path)
    {
        if (renderer == null) return false;
        var frame = RenderSystem.Get().Collect();
        if (!renderer.Render(frame, path)) return false;
        Log.Summary($"screenshot {path}");
        return true;
    }

    public void Dispose()
    {
        Audio.GameAudio.Shutdown();
        renderer?.Dispose();
        window.Close();
    }
}
