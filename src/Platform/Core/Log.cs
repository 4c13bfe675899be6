using System.Text;
using Groundwork.Platform.Storage;

namespace Groundwork.Platform.Core;

/// <summary>How much a log line matters: it decides only whether the line reaches the terminal (see <see cref="Log.ConsoleLevel"/>).</summary>
public enum LogLevel
{
    /// <summary>What the game is doing (scenes, machines, ads, downloads).</summary>
    Info,
    /// <summary>What a run came to: how it ended, its frame times, where its picture and its log went.</summary>
    Summary,
    /// <summary>Something could not be used and the game goes on without it (a damaged file, a failed download, no sound).</summary>
    Warning,
    /// <summary>Something broke (a handler threw, a level did not build, a picture could not be saved).</summary>
    Error,
}

/// <summary>Plain log lines: to standard output, to log.txt in the data folder, and to listeners.</summary>
/// <remarks>
/// Every line goes to the file and to the listeners whatever its level; the terminal gets the lines of
/// <see cref="ConsoleLevel"/> and above (a headless run prints them all, the window only its warnings, errors and
/// summary). A line's text is the same everywhere: the level is not written into it.
/// The log never takes the game down: a line the file cannot take (a full disk, a vanished folder) is dropped,
/// standard error says so once, and the file says how many lines it missed when it can be written again.
/// Control characters in a line (from a replay file, a server's text) are shown as escapes, never sent raw to
/// the terminal.
/// A line written again and again back to back (a rule that logs every frame) reaches the terminal and the file
/// once, and when a new line is written, or the file is closed, one more line says how many copies were folded:
/// "Collision with: Cement (repeated 240 times)". Lines that take turns (a stream hitting two things each frame)
/// fold the same way: a line among the last <see cref="FoldLines"/> written is counted, not written again, until
/// a new line comes. Every line still goes to the listeners and to the in-memory copy.
/// </remarks>
public static class Log
{
    static readonly object gate = new();
    static Stream? file;
    static string? filePath;
    static int dropped;
    static readonly List<string> recent = new();
    /// <summary>How many of the last distinct lines a repeated line is looked for among.</summary>
    public const int FoldLines = 4;
    // the last distinct lines sent to the terminal and the file (oldest first), and the copies of each folded since
    sealed class Recent(string line, LogLevel level)
    {
        public readonly string Line = line;
        public readonly LogLevel Level = level;
        public long Folded;
    }
    static readonly List<Recent> recentWritten = new();
    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Raised on the calling thread for every line (the host uses it for --until).</summary>
    public static event Action<string>? LineWritten;

    /// <summary>Keep a copy of every line in memory (tests and the benchmarks read it through <see cref="Lines"/>; a game run turns it off).</summary>
    public static bool Capture { get; set; } = true;
    public static bool ToConsole { get; set; } = true;

    /// <summary>The least level that reaches the terminal: <see cref="LogLevel.Info"/> prints every line.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Whether a line of <paramref name="level"/> is printed on the terminal.</summary>
    public static bool ReachesConsole(LogLevel level) => ToConsole && level >= ConsoleLevel;

    /// <summary>Where the terminal's lines go (standard output; a test's writer).</summary>
    internal static TextWriter? ConsoleOut { get; set; }

    /// <summary>The log file being written, or null when none is open.</summary>
    public static string? FilePath { get { lock (gate) return file != null ? filePath : null; } }

    /// <summary>Where the one notice of a failing log file goes (standard error).</summary>
    internal static Action<string> Notice { get; set; } = line =>
    {
        try { Console.Error.WriteLine(line); }
        catch (IOException) { }
    };

    public static IReadOnlyList<string> Lines { get { lock (gate) return recent.ToArray(); } }

    public static void OpenFile(string path)
    {
        Stream? stream = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // a named pipe would block the open until someone reads it; a device is no log file either
            if (DataFile.KindOf(path) is DataFile.Kind.Directory or DataFile.Kind.Special)
                throw new IOException("it is not a regular file");
            // unbuffered: a write that fails drops its own line and leaves nothing behind to fail again
            stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Console.WriteLine(Clean($"log file {path} could not be opened: {e.Message}"));
        }
        Attach(stream, path);
    }

    /// <summary>Writes the log to <paramref name="stream"/> (the file, or a test's stream).</summary>
    internal static void Attach(Stream? stream, string path)
    {
        lock (gate)
        {
            FlushRepeatsLocked();
            CloseLocked();
            recentWritten.Clear();
            file = stream;
            filePath = path;
            dropped = 0;
        }
    }

    public static void CloseFile()
    {
        lock (gate)
        {
            FlushRepeatsLocked();
            CloseLocked();
            recentWritten.Clear();
        }
    }

    static void CloseLocked()
    {
        try { file?.Dispose(); }
        catch (IOException) { }
        file = null;
    }

    public static void Clear() { lock (gate) recent.Clear(); }

    public static void Write(string line) => Write(line, LogLevel.Info);

    public static void Write(string line, LogLevel level)
    {
        line = Clean(line);
        lock (gate)
        {
            if (Capture) recent.Add(line);
            var seen = recentWritten.Find(r => r.Level == level && r.Line == line);
            if (seen != null) seen.Folded++;
            else
            {
                FlushRepeatsLocked();
                EmitLocked(line, level);
                if (recentWritten.Count == FoldLines) recentWritten.RemoveAt(0);
                recentWritten.Add(new Recent(line, level));
            }
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>Says how many copies of each recent line were folded (one copy is simply written again).</summary>
    static void FlushRepeatsLocked()
    {
        foreach (var r in recentWritten)
        {
            if (r.Folded == 0) continue;
            EmitLocked(r.Folded == 1 ? r.Line : $"{r.Line} (repeated {r.Folded} times)", r.Level);
            r.Folded = 0;
        }
    }

    static void EmitLocked(string line, LogLevel level)
    {
        if (ReachesConsole(level))
        {
            try { (ConsoleOut ?? Console.Out).WriteLine(line); }
            catch (IOException) { } // standard output closed or on a full disk: the file and the listeners still get it
        }
        if (file != null) WriteFileLocked(line);
    }

    static void WriteFileLocked(string line)
    {
        try
        {
            if (dropped > 0)
            {
                // said first, so the gap shows where it was
                file!.Write(Utf8.GetBytes($"log: {dropped} lines could not be written to this file\n"));
                dropped = 0;
            }
            file!.Write(Utf8.GetBytes(line + "\n"));
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ObjectDisposedException or UnauthorizedAccessException)
        {
            if (dropped++ == 0)
                Notice($"groundwork: the log file {filePath} cannot be written ({e.Message}); its lines are dropped until it can");
        }
    }

    /// <summary>The line with each control character (escape, bell, line breaks...) written as a visible \u escape.</summary>
    public static string Clean(string line)
    {
        int i = 0;
        while (i < line.Length && !IsControl(line[i])) i++;
        if (i == line.Length) return line;
        var sb = new StringBuilder(line.Length + 8).Append(line, 0, i);
        for (; i < line.Length; i++)
        {
            char c = line[i];
            if (IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("x4"));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    static bool IsControl(char c) => c != '\t' && (c < ' ' || c is >= '\x7f' and <= '\x9f');

    public static void Summary(string line) => Write(line, LogLevel.Summary);
    public static void Warning(string line) => Write(line, LogLevel.Warning);
    public static void Error(string line) => Write(line, LogLevel.Error);
    public static bool Contains(string line) { lock (gate) return recent.Contains(line); }
    public static int Count(string line) { lock (gate) return recent.Count(l => l == line); }
}
