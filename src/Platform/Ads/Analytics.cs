using System.Text.Json;
using Groundwork.Platform.Core;

namespace Groundwork.Platform.Ads;

public enum Gender { Unknown, Male, Female }

/// <summary>
/// The analytics sink: custom events and the player's gender and birth year, one JSON object per
/// line in <c>analytics.jsonl</c> in the data folder. A file that cannot be written is logged once;
/// the game goes on.
/// </summary>
public static class Analytics
{
    static readonly object gate = new();
    static string? path;
    static bool warned;
    static readonly List<string> recent = new();

    /// <summary>Where lines go; null keeps them in memory only (tests, tools).</summary>
    public static string? FilePath
    {
        get { lock (gate) return path; }
        set { lock (gate) { path = value; warned = false; } }
    }

    /// <summary>Points the sink at analytics.jsonl in <paramref name="dataDir"/>.</summary>
    public static void UseDataFolder(string dataDir) => FilePath = Path.Combine(dataDir, "analytics.jsonl");

    /// <summary>The lines written since the last <see cref="Clear"/>.</summary>
    public static IReadOnlyList<string> Lines { get { lock (gate) return recent.ToArray(); } }

    public static void Clear() { lock (gate) recent.Clear(); }

    /// <summary>Names of the custom events written since the last <see cref="Clear"/>.</summary>
    public static IReadOnlyList<string> EventNames
    {
        get
        {
            var names = new List<string>();
            foreach (var l in Lines)
            {
                using var d = JsonDocument.Parse(l);
                if (d.RootElement.TryGetProperty("event", out var e) && e.GetString() is { } n) names.Add(n);
            }
            return names;
        }
    }

    public static void CustomEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        var o = new Dictionary<string, object?> { ["time"] = DateTimeOffset.UtcNow.ToString("o"), ["event"] = name ?? "" };
        if (parameters != null && parameters.Count > 0) o["parameters"] = parameters;
        Write(o);
    }

    public static void SetUserGender(Gender gender) =>
        Write(new Dictionary<string, object?> { ["time"] = DateTimeOffset.UtcNow.ToString("o"), ["user"] = "gender", ["value"] = gender.ToString() });

    public static void SetUserBirthYear(int year) =>
        Write(new Dictionary<string, object?> { ["time"] = DateTimeOffset.UtcNow.ToString("o"), ["user"] = "birthYear", ["value"] = year });

    static void Write(Dictionary<string, object?> o)
    {
        var line = JsonSerializer.Serialize(o);
        string? p;
        lock (gate) { recent.Add(line); p = path; }
        if (p == null) return;
        try { File.AppendAllText(p, line + "\n"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            bool first;
            lock (gate) { first = !warned; warned = true; }
            if (first) Log.Warning($"analytics: cannot write {p}: {e.Message}");
        }
    }
}
