using System.Runtime.InteropServices;

namespace Groundwork.Platform.Rendering;

/// <summary>
/// Tells whether a window can be opened. On Linux the native window layer crashes the process when no X
/// display is reachable, so ask this before <see cref="RaylibWindow.Open"/>.
/// </summary>
/// <remarks>
/// The check opens a real X connection and keeps it for the rest of the process. An X server that loses its
/// last client resets itself (Xvfb under xvfb-run does), and a connection made while it resets is refused:
/// a probe that closed its connection just before the window opened its own would make a start fail by
/// chance. Holding one idle connection costs nothing and keeps the server up between the check and the
/// window, and between windows that one process opens and closes.
/// </remarks>
public static partial class DisplayCheck
{
    static readonly object gate = new();
    static readonly Dictionary<string, IntPtr> held = new(StringComparer.Ordinal);

    /// <summary>How often a refused connection is tried again (a server that is resetting answers again within a moment).</summary>
    internal const int Attempts = 8;
    internal static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(150);

    public static bool CanOpenDisplay(out string reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            reason = "";
            return true;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "DISPLAY is not set (run under a desktop session or xvfb-run)";
            return false;
        }
        return Hold(display, out reason);
    }

    /// <summary>Connects to <paramref name="display"/> (once per process) and keeps the connection open.</summary>
    internal static bool Hold(string display, out string reason)
    {
        lock (gate)
        {
            if (held.ContainsKey(display))
            {
                reason = "";
                return true;
            }
            try
            {
                for (int attempt = 1; ; attempt++)
                {
                    var handle = XOpenDisplay(display);
                    if (handle != IntPtr.Zero)
                    {
                        held[display] = handle;
                        reason = "";
                        return true;
                    }
                    if (attempt >= Attempts || !ServerListens(display))
                    {
                        reason = $"the X display '{display}' cannot be opened";
                        return false;
                    }
                    Thread.Sleep(RetryPause);
                }
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                reason = "libX11.so.6 is not installed: " + ex.Message;
                return false;
            }
        }
    }

    /// <summary>Closes the connection held for <paramref name="display"/> (tests that start a server of their own).</summary>
    internal static void Release(string display)
    {
        lock (gate)
        {
            if (held.Remove(display, out var handle)) XCloseDisplay(handle);
        }
    }

    /// <summary>
    /// Whether a refused local display is worth another try: its socket is there, so a server runs and may
    /// be resetting. A display on another host is always tried again.
    /// </summary>
    static bool ServerListens(string display)
    {
        if (!display.StartsWith(':')) return true;
        var number = display[1..].Split('.')[0];
        return Path.Exists($"/tmp/.X11-unix/X{number}");
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
