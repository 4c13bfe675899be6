using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.UI;

namespace Groundwork.Platform.Input;

/// <summary>
/// Writes what the player does in the replay format: a click on a named button as <c>click NAME</c>, a hold
/// button as <c>press</c>/<c>release</c>, anything else the pointer does (sticks, the world) as pointer lines in
/// reference pixels, keys as keydown/keyup, injected axes as axis lines. Times are those of the frame the event
/// took effect on, so replaying the file gives the same frames. Each line is flushed as it is written.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    enum Mode { Raw, Click, Hold }

    readonly TextWriter writer;
    readonly bool ownsWriter;
    readonly InputFeed feed;
    readonly UiSystem ui;
    readonly Dictionary<int, (Mode mode, string name, double downTime)> gestures = new();
    readonly Dictionary<int, Vector2> lastMove = new();
    bool disposed;

    public int LinesWritten { get; private set; }

    public InputRecorder(TextWriter writer, bool ownsWriter = false)
    {
        this.writer = writer;
        this.ownsWriter = ownsWriter;
        feed = InputFeed.Current;
        ui = UiSystem.Current;
        feed.Applied += OnApplied;
        ui.PointerRouted += OnRouted;
        Line("# groundwork input recording: <seconds> <verb> <arguments>");
        LinesWritten = 0;
    }

    public static InputRecorder ToFile(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return new InputRecorder(new StreamWriter(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read)), ownsWriter: true);
    }

    /// <summary>The start of the frame the event belongs to, in unscaled seconds since the first frame.</summary>
    static double FrameStart => Math.Max(0, Time.unscaledExact - Time.unscaledDeltaTime);

    void OnApplied(InputEvent e)
    {
        double t = FrameStart;
        switch (e.Kind)
        {
            case InputEventKind.KeyDown: Write(new ReplayEvent(t, ReplayVerb.KeyDown, Key: e.Key)); break;
            case InputEventKind.KeyUp: Write(new ReplayEvent(t, ReplayVerb.KeyUp, Key: e.Key)); break;
            case InputEventKind.Axis when e.Name != null: Write(new ReplayEvent(t, ReplayVerb.Axis, Name: e.Name, Value: Math.Clamp(e.Value, -1f, 1f))); break;
        }
    }

    void OnRouted(PointerRouting r)
    {
        double t = FrameStart;
        var refPos = ReplayScript.ScreenToReference(r.Position);
        switch (r.Kind)
        {
            case PointerRoutingKind.Down:
                if (r.Handler is Button b && Named(b.gameObject)) gestures[r.Pointer] = (Mode.Click, b.gameObject.name, t);
                else if (r.Handler is HoldButton h && Named(h.gameObject))
                {
                    gestures[r.Pointer] = (Mode.Hold, h.gameObject.name, t);
                    Write(new ReplayEvent(t, ReplayVerb.Press, Name: h.gameObject.name));
                }
                else if (r.Pointer == 0 || !gestures.Values.Any(g => g.mode == Mode.Raw))
                {
                    // the format has one raw pointer; further raw touches are left out
                    gestures[r.Pointer] = (Mode.Raw, "", t);
                    lastMove[r.Pointer] = refPos;
                    Write(new ReplayEvent(t, ReplayVerb.PointerDown, X: refPos.X, Y: refPos.Y));
                }
                break;
            case PointerRoutingKind.Move:
                if (gestures.TryGetValue(r.Pointer, out var g) && g.mode == Mode.Raw
                    && (!lastMove.TryGetValue(r.Pointer, out var last) || Vector2.Distance(last, refPos) >= 0.5f))
                {
                    lastMove[r.Pointer] = refPos;
                    Write(new ReplayEvent(t, ReplayVerb.PointerMove, X: refPos.X, Y: refPos.Y));
                }
                break;
            case PointerRoutingKind.Up:
                if (!gestures.Remove(r.Pointer, out var gu)) break;
                lastMove.Remove(r.Pointer);
                if (gu.mode == Mode.Click) { if (r.Clicked != null) Write(new ReplayEvent(gu.downTime, ReplayVerb.Click, Name: gu.name)); }
                else if (gu.mode == Mode.Hold) Write(new ReplayEvent(t, ReplayVerb.Release, Name: gu.name));
                else Write(new ReplayEvent(t, ReplayVerb.PointerUp, X: refPos.X, Y: refPos.Y));
                break;
        }
    }

    static bool Named(GameObject o) => !string.IsNullOrWhiteSpace(o.name) && o.name.IndexOfAny(['#', '\n', '\r']) < 0;

    void Write(in ReplayEvent e) => Line(e.Format());

    void Line(string s)
    {
        if (disposed) return;
        try
        {
            writer.WriteLine(s);
            writer.Flush();
            LinesWritten++;
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            Log.Write($"input recording stopped: {ex.Message}");
            Dispose();
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        feed.Applied -= OnApplied;
        ui.PointerRouted -= OnRouted;
        if (ownsWriter) { try { writer.Dispose(); } catch (IOException) { } }
    }
}
