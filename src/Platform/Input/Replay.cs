using System.Globalization;
using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.UI;

namespace Groundwork.Platform.Input;

/// <summary>A replay file that cannot be read: the message names the file and the line (none for the whole file, line 0).</summary>
public sealed class ReplayFormatException(string source, int line, string message)
    : Exception(line > 0 ? $"{source} line {line}: {message}" : $"{source}: {message}")
{
    public string FileName { get; } = source;
    public int LineNumber { get; } = line;
}

public enum ReplayVerb { Click, Press, Release, Axis, Key, KeyDown, KeyUp, PointerDown, PointerMove, PointerUp, Screenshot }

/// <summary>One line of a replay. Pointer X/Y are reference-canvas pixels (1920x1080, top-left origin).</summary>
public readonly record struct ReplayEvent(double Time, ReplayVerb Verb, string Name = "", Key Key = Key.Null, float X = 0, float Y = 0, float Value = 0, int Line = 0)
{
    /// <summary>The line as the format writes it.</summary>
    public string Format()
    {
        // rounded down, so a replay never lands a frame later than the recording
        string t = (Math.Floor(Time * 10000 + 1e-7) / 10000).ToString("0.####", CultureInfo.InvariantCulture);
        string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
        return Verb switch
        {
            ReplayVerb.Click => $"{t} click {Name}",
            ReplayVerb.Press => $"{t} press {Name}",
            ReplayVerb.Release => $"{t} release {Name}",
            ReplayVerb.Axis => $"{t} axis {Name} {F(Value)}",
            ReplayVerb.Key => $"{t} key {KeyNames.Format(Key)}",
            ReplayVerb.KeyDown => $"{t} keydown {KeyNames.Format(Key)}",
            ReplayVerb.KeyUp => $"{t} keyup {KeyNames.Format(Key)}",
            ReplayVerb.PointerDown => $"{t} pointer down {F(X)} {F(Y)}",
            ReplayVerb.PointerMove => $"{t} pointer move {F(X)} {F(Y)}",
            ReplayVerb.Screenshot => $"{t} screenshot {Name}",
            _ => $"{t} pointer up {F(X)} {F(Y)}",
        };
    }
}

/// <summary>
/// The replay text format: one event per line, <c>&lt;seconds&gt; &lt;verb&gt; &lt;arguments&gt;</c>; '#' starts a
/// comment; blank lines are skipped. See docs/replay.md.
/// </summary>
public static class ReplayScript
{
    public const int MaxLines = 1_000_000;
    public const int MaxLineLength = 4096;
    public const int MaxChars = 64 * 1024 * 1024;

    public static List<ReplayEvent> Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"replay file {path} does not exist", path);
        // read up to the cap whatever the length says (a pipe is a fine replay; an endless device is not)
        using var reader = new StreamReader(path);
        var text = new System.Text.StringBuilder();
        var chunk = new char[64 * 1024];
        int n;
        while ((n = reader.Read(chunk, 0, chunk.Length)) > 0)
        {
            text.Append(chunk, 0, n);
            if (text.Length > MaxChars) throw new ReplayFormatException(Path.GetFileName(path), 0, "file is larger than 64 MB");
        }
        return Parse(text.ToString(), Path.GetFileName(path));
    }

    public static List<ReplayEvent> Parse(string text, string source = "replay")
    {
        var list = new List<ReplayEvent>();
        var lines = text.Split('\n');
        // the last line's line end starts no line of its own
        int count = lines.Length - (lines[^1].Length == 0 ? 1 : 0);
        if (count > MaxLines) throw new ReplayFormatException(source, MaxLines + 1, $"more than {MaxLines} lines");
        for (int i = 0; i < count; i++)
        {
            int n = i + 1;
            var raw = lines[i].TrimEnd('\r');
            if (raw.Length > MaxLineLength) throw new ReplayFormatException(source, n, $"line longer than {MaxLineLength} characters");
            int hash = raw.IndexOf('#');
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0) continue;
            list.Add(ParseLine(line, source, n));
        }
        // stable: events of one time keep their order in the file
        return list.Select((e, idx) => (e, idx)).OrderBy(p => p.e.Time).ThenBy(p => p.idx).Select(p => p.e).ToList();
    }

    static ReplayEvent ParseLine(string line, string source, int n)
    {
        ReplayFormatException Bad(string why) => new(source, n, $"{why}: '{Shorten(line)}'");
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2) throw Bad("expected '<seconds> <verb> <arguments>'");
        if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double t) || !double.IsFinite(t) || t < 0)
            throw Bad($"'{Shorten(parts[0])}' is not a time in seconds (a number from 0 up)");
        string verb = parts[1].ToLowerInvariant();
        string Rest(int from) => string.Join(' ', parts.Skip(from));

        Key KeyArg()
        {
            if (parts.Length != 3) throw Bad($"{verb} takes one key name");
            if (!KeyNames.TryParse(parts[2], out var k)) throw Bad($"'{Shorten(parts[2])}' is not a key name (raylib's names: W, ESCAPE, SEVEN, LEFT_SHIFT)");
            return k;
        }
        float Num(string s, string what)
        {
            if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v)) throw Bad($"'{Shorten(s)}' is not a number for {what}");
            return v;
        }

        switch (verb)
        {
            case "click" or "press" or "release":
                if (parts.Length < 3) throw Bad($"{verb} takes the name of an interface object");
                return new ReplayEvent(t, verb == "click" ? ReplayVerb.Click : verb == "press" ? ReplayVerb.Press : ReplayVerb.Release, Name: Rest(2), Line: n);
            case "axis":
                {
                    if (parts.Length != 4) throw Bad("axis takes a name and a value");
                    float v = Num(parts[3], "the axis value");
                    if (v < -1f || v > 1f) throw Bad("an axis value lies between -1 and 1");
                    return new ReplayEvent(t, ReplayVerb.Axis, Name: parts[2], Value: v, Line: n);
                }
            case "key": return new ReplayEvent(t, ReplayVerb.Key, Key: KeyArg(), Line: n);
            case "keydown": return new ReplayEvent(t, ReplayVerb.KeyDown, Key: KeyArg(), Line: n);
            case "keyup": return new ReplayEvent(t, ReplayVerb.KeyUp, Key: KeyArg(), Line: n);
            case "pointer":
                {
                    if (parts.Length != 5) throw Bad("pointer takes down|move|up and X Y in reference pixels");
                    var kind = parts[2].ToLowerInvariant() switch
                    {
                        "down" => ReplayVerb.PointerDown,
                        "move" => ReplayVerb.PointerMove,
                        "up" => ReplayVerb.PointerUp,
                        _ => throw Bad($"'{Shorten(parts[2])}' is not down, move or up"),
                    };
                    return new ReplayEvent(t, kind, X: Num(parts[3], "X"), Y: Num(parts[4], "Y"), Line: n);
                }
            case "screenshot":
                if (parts.Length < 3) throw Bad("screenshot takes the path of a PNG file");
                return new ReplayEvent(t, ReplayVerb.Screenshot, Name: Rest(2), Line: n);
            default:
                throw Bad($"unknown verb '{Shorten(parts[1])}' (click, press, release, axis, key, keydown, keyup, pointer, screenshot)");
        }
    }

    static string Shorten(string s) => s.Length <= 80 ? s : s[..77] + "...";

    /// <summary>Reference-canvas pixels (1920x1080, top-left origin) to screen pixels for the current window (the canvas fitted and centred).</summary>
    public static Vector2 ReferenceToScreen(Vector2 r)
    {
        float s = Screen.UiScale;
        return new Vector2((r.X - Canvas.ReferenceWidth * 0.5f) * s + Screen.width * 0.5f, (r.Y - Canvas.ReferenceHeight * 0.5f) * s + Screen.height * 0.5f);
    }

    public static Vector2 ScreenToReference(Vector2 p)
    {
        float s = Screen.UiScale;
        return new Vector2((p.X - Screen.width * 0.5f) / s + Canvas.ReferenceWidth * 0.5f, (p.Y - Screen.height * 0.5f) / s + Canvas.ReferenceHeight * 0.5f);
    }
}

/// <summary>
/// Plays a replay into the input feed. Call <see cref="Pump"/> before every frame (or <see cref="Attach"/> it to the
/// host's BeforeFrame): an event at time t takes effect on the first frame that starts at or after t seconds of
/// unscaled time since the first frame. A click presses the centre of the named object and lets go 0.1 s later;
/// so does <c>key</c> with its key.
/// </summary>
public sealed class ReplayPlayer
{
    public const double TapSeconds = 0.1;
    /// <summary>At most this many lines and releases play in one frame; a flood of lines due at once goes on over the next frames.</summary>
    public const int MaxPerFrame = 256;
    readonly List<ReplayEvent> events;
    // releases due later, by time and then by the order they were scheduled in
    readonly PriorityQueue<Action, (double time, long order)> later = new();
    long scheduled;
    bool floodNoted;
    readonly string source;
    int next;

    public ReplayPlayer(IEnumerable<ReplayEvent> events, string source = "replay")
    {
        this.events = events.ToList();
        this.source = source;
    }

    public static ReplayPlayer FromFile(string path) => new(ReplayScript.Load(path), Path.GetFileName(path));

    /// <summary>Every event was played (releases and key-ups due later included).</summary>
    public bool Finished => next >= events.Count && later.Count == 0;
    public int Played => next;

    public void Attach(Hosting.GameHost host) => host.BeforeFrame += Pump;
    public void Detach(Hosting.GameHost host) => host.BeforeFrame -= Pump;

    /// <summary>Feeds every event that is due at the start of the coming frame.</summary>
    public void Pump()
    {
        Inject.PlayersHands = true; // what a replay plays is the player's input
        try { PumpDue(); }
        finally { Inject.PlayersHands = false; }
    }

    void PumpDue()
    {
        double now = Time.unscaledExact + 1e-6;
        for (int played = 0; ; played++)
        {
            // whichever is due first: the next line, or a release scheduled by an earlier one
            bool releaseDue = later.TryPeek(out _, out var due) && due.time <= now;
            bool lineDue = next < events.Count && events[next].Time <= now;
            if (!releaseDue && !lineDue) break;
            if (played == MaxPerFrame)
            {
                if (!floodNoted) Log.Write($"{source}: more than {MaxPerFrame} events due in one frame; the rest follow in the next frames");
                floodNoted = true;
                break;
            }
            if (releaseDue && (!lineDue || due.time <= events[next].Time))
            {
                later.Dequeue()();
                continue;
            }
            Play(events[next++]);
        }
    }

    void Later(double time, Action act) => later.Enqueue(act, (time, scheduled++));

    void Play(ReplayEvent e)
    {
        switch (e.Verb)
        {
            case ReplayVerb.Click:
                if (Inject.Press(e.Name)) Later(e.Time + TapSeconds, () => Inject.Release(e.Name));
                else Log.Warning($"{source} line {e.Line}: no active interface object named {e.Name}");
                break;
            case ReplayVerb.Press:
                if (!Inject.Press(e.Name)) Log.Warning($"{source} line {e.Line}: no active interface object named {e.Name}");
                break;
            case ReplayVerb.Release:
                if (!Inject.Release(e.Name)) Log.Warning($"{source} line {e.Line}: {e.Name} was not pressed");
                break;
            case ReplayVerb.Axis: Inject.SetAxis(e.Name, e.Value); break;
            case ReplayVerb.Key:
                Inject.KeyDown(e.Key);
                Later(e.Time + TapSeconds, () => Inject.KeyUp(e.Key));
                break;
            case ReplayVerb.KeyDown: Inject.KeyDown(e.Key); break;
            case ReplayVerb.KeyUp: Inject.KeyUp(e.Key); break;
            case ReplayVerb.PointerDown or ReplayVerb.PointerMove or ReplayVerb.PointerUp:
                {
                    var p = ReplayScript.ReferenceToScreen(new Vector2(e.X, e.Y));
                    if (e.Verb == ReplayVerb.PointerDown) Inject.PointerDown(p.X, p.Y);
                    else if (e.Verb == ReplayVerb.PointerMove) Inject.PointerMove(p.X, p.Y);
                    else Inject.PointerUp(p.X, p.Y);
                    break;
                }
            case ReplayVerb.Screenshot:
                if (Hosting.GameHost.Current?.FrontEnd is { } front) front.SaveScreenshot(System.IO.Path.GetFullPath(e.Name));
                else Log.Warning($"{source} line {e.Line}: no window, no screenshot");
                break;
        }
    }
}
