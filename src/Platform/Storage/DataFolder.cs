using System.Runtime.InteropServices;

namespace Groundwork.Platform.Storage;

/// <summary>Finds (and creates) the folder where the game keeps the player's data.</summary>
public static class DataFolder
{
    internal enum HostOs { Linux, Windows, MacOs }

    /// <summary>
    /// The user-data folder: <paramref name="overrideDir"/> when given (the <c>--data-dir</c> option),
    /// else the platform's usual place. The folder is created if missing.
    /// </summary>
    public static string Resolve(string? overrideDir)
    {
        string dir = Locate(overrideDir, CurrentOs(), Environment.GetEnvironmentVariable);
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            StorageLog.Write($"storage: cannot create data folder '{dir}': {e.Message}");
        }
        return dir;
    }

    public const string LockFileName = "groundwork.lock";

    /// <summary>
    /// Claims the data folder for this game until the lock is disposed (or the process ends, however it ends).
    /// Null when another game holds it (<paramref name="busy"/> is then true): two games on one folder would
    /// each save their own progress over the other's. A folder where no lock file can be made is used
    /// unlocked (null, not busy), as before.
    /// </summary>
    public static IDisposable? TryLock(string dir, out bool busy)
    {
        busy = false;
        var path = Path.Combine(dir, LockFileName);
        try
        {
            // an exclusive share is an advisory lock on Unix (flock) and a share lock on Windows; both end with the process
            // unbuffered: nothing is left to write when it closes, which on a full disk would fail
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            try
            {
                stream.SetLength(0);
                stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
            }
            catch (IOException) { } // the note of who holds it is a courtesy; the lock is what counts
            return new FolderLock(stream);
        }
        catch (IOException e) when (InUse(e))
        {
            busy = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            StorageLog.Write($"storage: the data folder '{dir}' cannot be locked ({e.Message}); going on without the lock");
            return null;
        }
    }

    sealed class FolderLock(FileStream stream) : IDisposable
    {
        public void Dispose()
        {
            try { stream.Dispose(); }
            catch (IOException) { } // the lock ends with the handle either way
        }
    }

    // a sharing violation (Windows) or a lock held elsewhere (Unix: EWOULDBLOCK), not a missing folder or a full disk
    static bool InUse(IOException e) =>
        e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException)
        && ((e.HResult & 0xFFFF) is 32 or 33 || e.Message.Contains("being used by another process", StringComparison.Ordinal));

    /// <summary>Works out the folder without touching the disk.</summary>
    internal static string Locate(string? overrideDir, HostOs os, Func<string, string?> env)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
            return Path.GetFullPath(overrideDir);

        switch (os)
        {
            case HostOs.Windows:
            {
                string? appData = env("APPDATA");
                if (string.IsNullOrEmpty(appData) || !Path.IsPathRooted(appData))
                    appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
                if (string.IsNullOrEmpty(appData))
                    appData = Path.GetTempPath();
                return Path.Combine(appData, "Groundwork");
            }
            case HostOs.MacOs:
                return Path.Combine(Home(env), "Library", "Application Support", "Groundwork");
            default:
            {
                // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
                string? xdg = env("XDG_DATA_HOME");
                string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                    ? xdg
                    : Path.Combine(Home(env), ".local", "share");
                return Path.Combine(root, "groundwork");
            }
        }
    }

    private static string Home(Func<string, string?> env)
    {
        string? home = env("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            home = Path.GetTempPath();
        return home;
    }

    private static HostOs CurrentOs()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows)) return HostOs.Windows;
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX)) return HostOs.MacOs;
        return HostOs.Linux;
    }
}
