namespace Groundwork.Platform.Rendering;

/// <summary>The player's frame cap: 60 or 120 frames a second, none, or the monitor's refresh (vertical sync).</summary>
public enum FrameCap
{
    Fps60,
    Fps120,
    Uncapped,
    Vsync,
}

/// <summary>What a frame cap asks of the window, and its names in the settings file.</summary>
public static class FrameCaps
{
    /// <summary>
    /// The frame rate the loop holds to (0: none) and whether buffer swaps wait for the monitor. A cap keeps vertical
    /// sync on, so the picture never tears (a monitor slower than the cap caps it lower); uncapped turns both off.
    /// </summary>
    public static (int TargetFps, bool Vsync) Of(FrameCap cap) => cap switch
    {
        FrameCap.Fps60 => (60, true),
        FrameCap.Fps120 => (120, true),
        FrameCap.Uncapped => (0, false),
        _ => (0, true),
    };

    /// <summary>"60", "120", "uncapped", "vsync".</summary>
    public static string Name(FrameCap cap) => cap switch
    {
        FrameCap.Fps60 => "60",
        FrameCap.Fps120 => "120",
        FrameCap.Uncapped => "uncapped",
        _ => "vsync",
    };

    public static FrameCap? Parse(string? name) => name?.Trim().ToLowerInvariant() switch
    {
        "60" => FrameCap.Fps60,
        "120" => FrameCap.Fps120,
        "uncapped" => FrameCap.Uncapped,
        "vsync" => FrameCap.Vsync,
        _ => null,
    };
}
