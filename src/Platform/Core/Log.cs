using System.Collections.Concurrent;

namespace Groundwork.Platform.Core;

/// <summary>Plain log lines: to standard output, to log.txt in the data folder, and to listeners.</summary>
public static class Log
{
    static readonly object gate = new();
    static StreamWriter? file;
    static readonly List<string> recent = new();

    /// <summary>Raised on the calling thread for every line (the host uses it for --until).</summary>
    public static event Action<string>? LineWritten;

    /// <summary>Keep a copy of every line in memory (tests read it through <see cref="Lines"/>).</summary>
    public static bool Capture { get; set; } = true;
    public static bool ToConsole { get; set; } = true;

    public static IReadOnlyList<string> Lines { get { lock (gate) return recent.ToArray(); } }

    public static void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                file = null;
                Console.WriteLine($"log file {path} could not be opened: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (gate) { file?.Dispose(); file = null; }
    }

    public static void Clear() { lock (gate) recent.Clear(); }

    public static void Write(string line)
    {
        lock (gate)
        {
            if (Capture) recent.Add(line);
            if (ToConsole) Console.WriteLine(line);
            file?.WriteLine(line);
        }
        LineWritten?.Invoke(line);
    }

    public static void Warning(string line) => Write(line);
    public static void Error(string line) => Write(line);
    public static bool Contains(string line) { lock (gate) return recent.Contains(line); }
    public static int Count(string line) { lock (gate) return recent.Count(l => l == line); }
}
