using System.Runtime.InteropServices;

namespace Groundwork.Platform.Rendering;

/// <summary>
/// Tells whether a window can be opened. On Linux the native window layer crashes the process when no X
/// display is reachable, so ask this before <see cref="RaylibWindow.Open"/>.
/// </summary>
public static partial class DisplayCheck
{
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
        try
        {
            var handle = XOpenDisplay(IntPtr.Zero);
            if (handle == IntPtr.Zero)
            {
                reason = $"the X display '{display}' cannot be opened";
                return false;
            }
            XCloseDisplay(handle);
            reason = "";
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = "libX11.so.6 is not installed: " + ex.Message;
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
