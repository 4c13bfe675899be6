using System.Runtime.InteropServices;

namespace Groundwork.Platform.Storage;

/// <summary>Where a store's values came from when it was opened.</summary>
public enum PrefsLoadSource
{
    /// <summary>No file yet (first run) or an in-memory store.</summary>
    New,
    /// <summary>The main file was read.</summary>
    Main,
    /// <summary>The main file was damaged or missing; the previous good copy was used.</summary>
    Backup,
    /// <summary>Both copies were damaged or unreadable; the store started empty.</summary>
    Reset,
}

/// <summary>
/// Typed key/value preferences kept in one small text file. <see cref="Save"/> is durable: the new
/// contents go to a temporary file that is flushed to the disk and renamed over the main file, and
/// the previous good file is kept as <c>.bak</c>. Opening never throws: damage is logged through
/// <see cref="StorageLog"/> and the backup (or an empty store) is used instead.
/// </summary>
public sealed class PreferenceStore
{
    private readonly object gate = new();
    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);

    /// <summary>The main file, or null for a store that lives only in memory.</summary>
    public string? FilePath { get; }
    public string? BackupPath => FilePath == null ? null : FilePath + ".bak";
    private string? TempPath => FilePath == null ? null : FilePath + ".tmp";

    public PrefsLoadSource LoadedFrom { get; }

    /// <summary>A preference file is a few kilobytes; anything this large is not ours.</summary>
    internal const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>Called after each step of a save; lets tests stop a save part-way, as a crash would.</summary>
    internal Action<string>? SaveStep;

    private PreferenceStore()
    {
        LoadedFrom = PrefsLoadSource.New;
    }

    /// <summary>Opens the store kept in <paramref name="filePath"/> (e.g. <c>&lt;data folder&gt;/prefs.txt</c>).</summary>
    public PreferenceStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        LoadedFrom = Load();
    }

    /// <summary>A store that is never written to disk (Save does nothing).</summary>
    public static PreferenceStore InMemory() => new();

    /// <summary>Opens <c>prefs.txt</c> in the user-data folder (see <see cref="DataFolder.Resolve"/>).</summary>
    public static PreferenceStore OpenInDataFolder(string? overrideDir) =>
        new(Path.Combine(DataFolder.Resolve(overrideDir), "prefs.txt"));

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));
    public void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? ""));

    /// <summary>The int stored under <paramref name="key"/>; the default if absent or of another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PrefKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PrefKind.Float, out var v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PrefKind.String, out var v) ? v.Text ?? defaultValue : defaultValue;

    public bool HasKey(string key)
    {
        lock (gate)
            return key != null && values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (gate)
            if (key != null)
                values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (gate)
            values.Clear();
    }

    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (gate)
                return values.Keys.OrderBy(k => k, StringComparer.Ordinal).ToArray();
        }
    }

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
            values[key] = value;
    }

    private bool TryGet(string key, PrefKind kind, out PrefValue value)
    {
        lock (gate)
        {
            if (key != null && values.TryGetValue(key, out value) && value.Kind == kind)
                return true;
        }
        value = default;
        return false;
    }

    /// <summary>
    /// Writes the store to disk. When this returns true the new contents survive a crash or power
    /// loss. On failure the old file is left as it was, the problem is logged and false is returned.
    /// </summary>
    public bool Save()
    {
        if (FilePath == null)
            return true;
        lock (gate)
        {
            byte[] data = PrefsFile.Serialize(values);
            try
            {
                string? dir = Path.GetDirectoryName(FilePath);
                if (!string.IsNullOrEmpty(dir))
                    Directory.CreateDirectory(dir);

                WriteDurably(TempPath!, data);
                SaveStep?.Invoke("temp written");
                KeepBackupOfMain();
                SaveStep?.Invoke("backup kept");
                File.Move(TempPath!, FilePath, overwrite: true);
                SaveStep?.Invoke("main replaced");
                SyncDirectory(dir);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                StorageLog.Write($"prefs: could not save '{FilePath}': {e.Message}");
                return false;
            }
        }
    }

    /// <summary>
    /// Copies the current main file to <c>.bak</c> (through a synced temporary and a rename, so
    /// the main file exists at every moment) — but only if it is intact; a damaged main file must
    /// not overwrite the good backup it was recovered from.
    /// </summary>
    private void KeepBackupOfMain()
    {
        // missing, unreadable or not a regular file: nothing worth keeping
        byte[]? current = DataFile.TryRead(FilePath!, MaxFileBytes, out _);
        if (current == null || !PrefsFile.TryParse(current, out _, out _))
            return;
        string bakTemp = BackupPath + ".tmp";
        WriteDurably(bakTemp, current);
        SaveStep?.Invoke("backup copy written");
        File.Move(bakTemp, BackupPath!, overwrite: true);
    }

    // made afresh each time, as a regular file of our own (see DataFile.WriteTemp)
    private static void WriteDurably(string path, byte[] data) => DataFile.WriteTemp(path, data, durable: true);

    private PrefsLoadSource Load()
    {
        string main = FilePath!;
        string bak = BackupPath!;
        bool mainExists = Path.Exists(main);
        string mainError = "", bakError = "";
        if (mainExists && TryRead(main, out mainError))
            return PrefsLoadSource.Main;

        bool bakExists = Path.Exists(bak);
        if (!mainExists && !bakExists)
            return PrefsLoadSource.New;

        if (mainExists)
            StorageLog.Write($"prefs: '{main}' is damaged ({mainError}); trying the backup");
        else
            StorageLog.Write($"prefs: '{main}' is missing; trying the backup");

        if (bakExists && TryRead(bak, out bakError))
        {
            StorageLog.Write($"prefs: restored from backup '{bak}'");
            return PrefsLoadSource.Backup;
        }
        StorageLog.Write(bakExists
            ? $"prefs: backup '{bak}' is damaged too ({bakError}); starting with empty preferences"
            : "prefs: no backup; starting with empty preferences");
        return PrefsLoadSource.Reset;
    }

    private bool TryRead(string path, out string error)
    {
        // only a regular file, and never past the cap whatever its length says (a pipe or a device is not ours)
        byte[]? bytes = DataFile.TryRead(path, MaxFileBytes, out error);
        if (bytes == null)
            return false;
        if (!PrefsFile.TryParse(bytes, out var entries, out error))
            return false;
        values.Clear();
        foreach (var (k, v) in entries)
            values[k] = v;
        return true;
    }

    // Making a rename durable on POSIX systems needs an fsync of the directory that holds it.
    private static void SyncDirectory(string? dir)
    {
        if (string.IsNullOrEmpty(dir) || OperatingSystem.IsWindows())
            return;
        try
        {
            int fd = Posix.open(dir, Posix.O_RDONLY);
            if (fd < 0)
                return;
            Posix.fsync(fd);
            Posix.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No libc to call: the file data itself is already on disk.
        }
    }

    private static class Posix
    {
        public const int O_RDONLY = 0;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
