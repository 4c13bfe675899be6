using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Groundwork.Platform.Core;

namespace Groundwork.Platform.Rendering;

/// <summary>
/// Takes raylib's own messages off the terminal: warnings and errors become log lines of ours ("raylib: ..."),
/// the chatter of a normal start is dropped, and the GL driver's name is kept so the renderer can tell a software
/// rasteriser from a GPU.
/// </summary>
public static unsafe class RaylibLog
{
    private static bool installed;

    /// <summary>The GL renderer string of the window's context ("llvmpipe (LLVM 15.0.6, 256 bits)"), once a window opened.</summary>
    public static string? GlRenderer { get; private set; }

    /// <summary>Where the lines go; the game's log, as warnings, unless a test listens.</summary>
    public static Action<string> Sink { get; set; } = Log.Warning;

    /// <summary>Routes raylib's messages through <see cref="Sink"/>; safe to call more than once.</summary>
    public static void Install()
    {
        if (installed) return;
        installed = true;
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage((nint)text, (nint)args);
            Handle((TraceLogLevel)level, message);
        }
        catch (Exception e)
        {
            // an exception must not cross into native code
            try { Sink("raylib: a message could not be read (" + e.GetType().Name + ")"); } catch { }
        }
    }

    /// <summary>What one message becomes: the renderer's name is noted, warnings and errors are logged, the rest is dropped.</summary>
    internal static void Handle(TraceLogLevel level, string message)
    {
        const string rendererTag = "> Renderer:";
        int r = message.IndexOf(rendererTag, StringComparison.Ordinal);
        if (r >= 0) GlRenderer = message[(r + rendererTag.Length)..].Trim();
        if (level < TraceLogLevel.Warning) return;
        if (IsNoise(message)) return;
        Sink("raylib: " + message.Trim());
    }

    /// <summary>
    /// Warnings that say nothing to a player or a maintainer: glyphs of a large font size that raylib packs
    /// anyway ("Character [0x00000028] size is bigger than expected font size"), and a missing sound device.
    /// </summary>
    internal static bool IsNoise(string message) =>
        message.StartsWith("FONT: Character", StringComparison.Ordinal) && message.Contains("bigger than expected", StringComparison.Ordinal)
        // the sound layer says it in its own words ("audio: no sound device available; running silent")
        || message.StartsWith("AUDIO: Failed to initialize playback device", StringComparison.Ordinal);

    /// <summary>
    /// True for the GL drivers that draw on the CPU: Mesa's llvmpipe and softpipe (also under zink), Google's
    /// SwiftShader, Apple's and Microsoft's software renderers.
    /// </summary>
    public static bool IsSoftwareRenderer(string? glRenderer)
    {
        if (string.IsNullOrWhiteSpace(glRenderer)) return false;
        string r = glRenderer.ToLowerInvariant();
        return r.Contains("llvmpipe") || r.Contains("softpipe") || r.Contains("swiftshader") || r.Contains("software rasterizer")
               || r.Contains("apple software renderer") || r.Contains("microsoft basic render") || r.Contains("gdi generic");
    }
}
