/*
 * Tests that DisplayCheck keeps a connection to an X server open, and that it refuses a display
 * nobody serves quickly and by name. OwnXServer starts a private Xvfb that resets once its last
 * client leaves, and DisplayCheckTests talks to it through direct libX11 calls. A property set on
 * the root window is the evidence: a reset would wipe it, so finding it again from a later
 * connection proves that some client stayed connected in between. Hold must therefore come before
 * the first XOpenDisplay.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Groundwork.Platform.Rendering;

namespace Groundwork.Platform.Tests.Rendering;

/// <summary>An X server of the test's own (Xvfb, resetting when its last client leaves, as under xvfb-run).</summary>
public sealed class OwnXServer : IDisposable
{
    public const string Xvfb = "/usr/bin/Xvfb";
    /// <summary>
    /// Set only once the server has reported its display number; null means start-up failed,
    /// Missing says why, and Dispose has nothing to stop.
    /// </summary>
    readonly Process? server;
    public string Display { get; } = "";
    public string? Missing { get; }

    public OwnXServer()
    {
        // the server picks a free display number and writes it to standard output once it accepts clients
        var p = Process.Start(new ProcessStartInfo(Xvfb, "-displayfd 1 -screen 0 320x240x24 -nolisten tcp")
        {
            UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true,
        })!;
        p.ErrorDataReceived += (_, _) => { };
        // Standard error is redirected, so it has to be drained; a full pipe would block the
        // server.
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        // Gives up after 10 seconds, or when the output ends early: the line is then null and does
        // not parse.
        if (!line.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(line.Result, out int n))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            p.Dispose();
            Missing = "no Xvfb of our own could be started";
            return;
        }
        server = p;
        Display = $":{n}";
    }

    public void Dispose()
    {
        if (server == null) return;
        // Release comes before Kill, while the server can still answer; Xlib's default handler for
        // a broken connection ends the whole process, here the test run.
        DisplayCheck.Release(Display);
        try { server.Kill(); server.WaitForExit(5000); } catch (InvalidOperationException) { }
        server.Dispose();
    }
}

/// <summary>A fact that is skipped where no Xvfb can be started.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        // Looks only for the binary. An Xvfb that exists but does not start leaves Missing set,
        // and the test then fails with that text instead of being skipped.
        if (!OperatingSystem.IsLinux() || !File.Exists(OwnXServer.Xvfb)) Skip = "needs Xvfb";
    }
}

public partial class DisplayCheckTests
{
    [XvfbFact]
    public void The_probe_keeps_the_server_from_resetting_before_the_window_connects()
    {
        using var x = new OwnXServer();
        Assert.True(x.Missing == null, x.Missing);
        Assert.True(DisplayCheck.Hold(x.Display, out var reason), reason);

        // a second client (the window's) comes and goes; the server must not have reset when it left,
        // which shows as a mark on the root window that survives it
        var window = XOpenDisplay(x.Display);
        Assert.NotEqual(IntPtr.Zero, window);
        SetMark(window, "still up");
        XCloseDisplay(window);

        // Had the window been the only client, its closing would have reset the server and this
        // connection would find no mark.
        var later = XOpenDisplay(x.Display);
        Assert.NotEqual(IntPtr.Zero, later);
        try { Assert.Equal("still up", ReadMark(later)); }
        finally { XCloseDisplay(later); }
    }

    [Fact]
    public void A_display_without_a_server_is_refused_at_once_with_its_name()
    {
        var watch = Stopwatch.StartNew();
        Assert.False(DisplayCheck.Hold(":4711", out var reason));
        Assert.Contains("':4711' cannot be opened", reason);
        // Bounds the time by the full retry schedule, so a refusal that went through each pause
        // would fail.
        Assert.True(watch.Elapsed < DisplayCheck.RetryPause * DisplayCheck.Attempts, $"took {watch.Elapsed}");
    }

    static void SetMark(IntPtr d, string text)
    {
        var bytes = Encoding.ASCII.GetBytes(text);
        // Format 8 means the data is counted in bytes, and mode 0 replaces an earlier value.
        XChangeProperty(d, XDefaultRootWindow(d), XInternAtom(d, "GW_PROBE_MARK", 0), XInternAtom(d, "STRING", 0), 8, 0, bytes, bytes.Length);
        // Xlib buffers requests; the sync makes the server process the change before the caller
        // goes on.
        XSync(d, 0);
    }

    static string? ReadMark(IntPtr d)
    {
        // The length of 64 counts 32-bit units, so up to 256 bytes come back; type 0 accepts
        // whichever type is stored.
        int status = XGetWindowProperty(d, XDefaultRootWindow(d), XInternAtom(d, "GW_PROBE_MARK", 0), 0, 64, 0, 0,
            out _, out _, out var count, out _, out var data);
        if (status != 0 || data == IntPtr.Zero) return null;
        // The text is copied into a managed string before the finally block frees Xlib's buffer.
        try { return count == 0 ? null : Marshal.PtrToStringAnsi(data, (int)count); }
        finally { XFree(data); }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);
    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(IntPtr display);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(IntPtr display, string name, int onlyIfExists);
    [LibraryImport("libX11.so.6")]
    private static partial int XChangeProperty(IntPtr display, nint window, nint property, nint type, int format, int mode, byte[] data, int count);
    /// <summary>
    /// Native longs are passed as nint and nuint, which match the C type's width on Linux; int
    /// would be too narrow on 64-bit.
    /// </summary>
    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr display, nint window, nint property, nint offset, nint length, int delete, nint type,
        out nint actualType, out int actualFormat, out nuint count, out nuint bytesAfter, out IntPtr data);
    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);
    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);
}
