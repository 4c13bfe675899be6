using System.Diagnostics;

namespace Groundwork.Platform.Web;

/// <summary>
/// Opens a web page in the player's browser. Only absolute http and https addresses are opened;
/// the address goes to the desktop's opener as one argument of a directly started process, never
/// through a shell. Anything else is refused with a log line.
/// </summary>
public static class UrlOpener
{
    /// <summary>Off for headless runs: addresses are checked and logged but nothing is launched.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>
    /// Starts a program with its arguments (one array entry = one argument) and says whether it
    /// started. Tests replace it so that nothing is launched.
    /// </summary>
    public static Func<string, string[], bool> Launcher
    {
        get => Volatile.Read(ref launcher);
        set => Volatile.Write(ref launcher, value ?? StartProcess);
    }
    static Func<string, string[], bool> launcher = StartProcess;

    /// <summary>Opens <paramref name="url"/>; false when it was refused, disabled or the opener failed.</summary>
    public static bool Open(string url)
    {
        if (!WebDownload.TryParse(url ?? "", out var uri, out var why))
        {
            WebLog.Warn($"open url refused: {WebLog.Quote(url)} ({why})");
            return false;
        }
        var address = uri.AbsoluteUri;   // normalised: no spaces or quotes left in it
        if (!Enabled)
        {
            WebLog.Write($"open url (opening disabled): {WebLog.Describe(uri)}");
            return false;
        }
        var (program, args) = Command(address);
        bool started;
        try { started = Launcher(program, args); }
        catch (Exception e)
        {
            WebLog.Warn($"open url failed: {WebLog.Describe(uri)} ({program}: {WebLog.Quote(e.Message)})");
            return false;
        }
        if (started) WebLog.Write($"open url: {WebLog.Describe(uri)}");
        else WebLog.Warn($"open url failed: {WebLog.Describe(uri)} ({program} did not start)");
        return started;
    }

    /// <summary>The desktop opener for this system and its arguments.</summary>
    internal static (string Program, string[] Args) Command(string address)
    {
        if (OperatingSystem.IsWindows()) return ("rundll32.exe", ["url.dll,FileProtocolHandler", address]);
        if (OperatingSystem.IsMacOS()) return ("open", [address]);
        return ("xdg-open", [address]);
    }

    /// <summary>
    /// The real launcher: no shell, each argument passed as it is. The opener's own output (a desktop without a
    /// browser complains at length) is read and dropped, so it never reaches the player's terminal.
    /// </summary>
    internal static bool StartProcess(string program, string[] args)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        var process = Process.Start(info);
        if (process is null) return false;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        // start reading before the exit handler may dispose of it: an opener that quits at once would otherwise
        // be gone before its error stream is read, and a started opener would read as a failure
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.Exited += (_, _) => process.Dispose();
        process.EnableRaisingEvents = true;
        return true;
    }
}
