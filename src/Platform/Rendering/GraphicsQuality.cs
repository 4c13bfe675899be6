namespace Groundwork.Platform.Rendering;

/// <summary>The player's graphics setting: Auto picks from the GL driver, Low and High are fixed.</summary>
public enum GraphicsQuality
{
    Auto,
    Low,
    High,
}

/// <summary>What the window is opened with, from the setting, the command line and the GL driver.</summary>
public static class GraphicsChoice
{
    /// <summary>
    /// Multisampling to ask for when the window opens; null when it depends on the driver, which is known only
    /// once a window is open (Auto without --msaa).
    /// </summary>
    public static bool? MsaaBeforeOpen(GraphicsQuality quality, bool? msaaOption) =>
        msaaOption ?? quality switch
        {
            GraphicsQuality.Low => false,
            GraphicsQuality.High => true,
            _ => null,
        };

    /// <summary>Auto's choice once the driver is known: a software rasteriser draws without multisampling (it halves the frame rate there).</summary>
    public static bool AutoMsaa(string? glRenderer) => !RaylibLog.IsSoftwareRenderer(glRenderer);

    /// <summary>The log line that says what was picked and why.</summary>
    public static string Describe(GraphicsQuality quality, bool? msaaOption, string? glRenderer, bool msaa)
    {
        string driver = string.IsNullOrWhiteSpace(glRenderer) ? "an unnamed GL driver" : glRenderer.Trim();
        string kind = RaylibLog.IsSoftwareRenderer(glRenderer) ? "software rasteriser" : "GPU";
        string why = msaaOption != null ? "--msaa " + (msaaOption.Value ? "on" : "off")
            : quality == GraphicsQuality.Auto ? (msaa ? "auto: full look" : "auto: cheap settings")
            : "quality " + quality.ToString().ToLowerInvariant();
        return $"graphics: {driver} ({kind}); {why}: {(msaa ? "4x multisampling" : "no multisampling")}";
    }

    /// <summary>The setting's name in files and on screen ("auto", "low", "high"), and back; null for anything else.</summary>
    public static string Name(GraphicsQuality q) => q.ToString().ToLowerInvariant();

    public static GraphicsQuality? Parse(string? name) => name?.Trim().ToLowerInvariant() switch
    {
        "auto" => GraphicsQuality.Auto,
        "low" => GraphicsQuality.Low,
        "high" => GraphicsQuality.High,
        _ => null,
    };
}
