using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.UI;

namespace Groundwork.Platform.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>A pointer (a touch, or the mouse while its left button is down) as the game reads it.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);

/// <summary>
/// The input of one world. Events (from the devices, from tests, replays and scripted players) wait in a
/// queue and are applied at the start of the next frame, in order. A key or pointer that goes down and up
/// before one frame is applied keeps its release for the frame after, so no press is lost.
/// After the events, the interface routes the pointers (buttons, joysticks) and the named buttons update.
/// </summary>
public sealed class InputFeed : IEngineSystem
{
    static World? cachedWorld;
    static InputFeed? cached;

    /// <summary>The feed of the current world (made on first use; a new world starts with a clean one).</summary>
    public static InputFeed Current
    {
        get
        {
            var w = World.Current;
            if (!ReferenceEquals(cachedWorld, w) || cached == null)
            {
                cached = w.GetSystem<InputFeed>();
                if (cached == null) { cached = new InputFeed(); w.AddSystem(cached); }
                cachedWorld = w;
            }
            return cached;
        }
    }

    internal sealed class PointerRec
    {
        public int Id;
        public Vector2 Position, PreviousPosition, StartPosition;
        public TouchPhase Phase;
        public long Order;
    }

    readonly List<InputEvent> queue = new();
    readonly List<PointerRec> pointers = new();
    long pointerOrder;
    Vector2 hoverPosition;
    readonly bool[] mouseHeld = new bool[3], mouseDown = new bool[3], mouseUp = new bool[3];
    readonly HashSet<Key> held = new(), down = new(), up = new();
    float wheel;
    readonly Dictionary<string, float> injectedAxes = new(StringComparer.Ordinal);
    readonly float[] padAxes = new float[6];
    readonly bool[] padButtons = new bool[18], padPrev = new bool[18], padSwallowed = new bool[18];
    /// <summary>Keys taken by the interface this press (a menu's Enter): the game reads them as up until they are let go.</summary>
    readonly HashSet<Key> swallowed = new();
    bool padAvailable;
    readonly DeviceState lastDevices = new();
    int appliedFrame = -1;

    /// <summary>Raised for every event as it takes effect (the recorder listens here).</summary>
    public event Action<InputEvent>? Applied;
    /// <summary>Raised once per frame after events, pointer routing and named buttons are done.</summary>
    public event Action? FrameApplied;

    public int PendingEvents => queue.Count;

    /// <summary>
    /// How many events may wait before new presses are dropped. Each press of one key or pointer takes a frame
    /// of its own (no press is lost), so a flood of taps at one moment would otherwise play one a frame for
    /// minutes; hands on real devices never have more than a few waiting.
    /// </summary>
    public const int MaxWaiting = 128;
    bool dropping;

    // ------------------------------------------------------------------ feeding
    public void Enqueue(in InputEvent e)
    {
        // a release, move or value is always taken: dropping one could leave a key held for ever
        if (queue.Count >= MaxWaiting && e.Kind is InputEventKind.KeyDown or InputEventKind.PointerDown or InputEventKind.MouseButtonDown
                or InputEventKind.GamepadButtonDown or InputEventKind.Wheel)
        {
            if (!dropping) Log.Warning($"input: more than {MaxWaiting} events waiting; new presses are dropped until they are played");
            dropping = true;
            return;
        }
        queue.Add(e);
    }

    /// <summary>The real devices' state for the coming frame; differences to the last one become events.</summary>
    public void SubmitDevices(RawInput raw) => SubmitDevices(RawInputAdapter.Convert(raw, scratch));

    readonly DeviceState scratch = new();

    /// <summary>The real devices' state for the coming frame; differences to the last one become events.</summary>
    public void SubmitDevices(DeviceState s)
    {
        if (s.ScreenWidth > 0 && s.ScreenHeight > 0) Screen.SetSize(s.ScreenWidth, s.ScreenHeight);
        var last = lastDevices;
        InputEvent Dev(InputEvent e) => e with { FromDevice = true, FromPlayer = true };

        if (s.MousePosition != last.MousePosition) queue.Add(Dev(new(InputEventKind.PointerMove, Pointer: 0, Position: s.MousePosition)));
        if (s.MouseButtons[0] != last.MouseButtons[0])
            queue.Add(Dev(new(s.MouseButtons[0] ? InputEventKind.PointerDown : InputEventKind.PointerUp, Pointer: 0, Position: s.MousePosition)));
        for (int b = 1; b < 3; b++)
            if (s.MouseButtons[b] != last.MouseButtons[b])
                queue.Add(Dev(new(s.MouseButtons[b] ? InputEventKind.MouseButtonDown : InputEventKind.MouseButtonUp, Index: b)));
        if (s.MouseTapped && !s.MouseButtons[0] && !last.MouseButtons[0])
        {
            queue.Add(Dev(new(InputEventKind.PointerDown, Pointer: 0, Position: s.MousePosition)));
            queue.Add(Dev(new(InputEventKind.PointerUp, Pointer: 0, Position: s.MousePosition)));
        }
        if (s.Wheel != 0) queue.Add(Dev(new(InputEventKind.Wheel, Value: s.Wheel)));

        foreach (var (id, pos) in s.Touches)
        {
            int pid = TouchPointerId(id);
            bool was = false;
            foreach (var (oid, opos) in last.Touches)
                if (oid == id) { was = true; if (opos != pos) queue.Add(Dev(new(InputEventKind.PointerMove, Pointer: pid, Position: pos))); }
            if (!was) queue.Add(Dev(new(InputEventKind.PointerDown, Pointer: pid, Position: pos)));
        }
        foreach (var (oid, opos) in last.Touches)
            if (!s.Touches.Exists(t => t.Id == oid))
                queue.Add(Dev(new(InputEventKind.PointerUp, Pointer: TouchPointerId(oid), Position: opos)));

        foreach (var k in s.KeysDown) if (!last.KeysDown.Contains(k)) queue.Add(Dev(new(InputEventKind.KeyDown, Key: k)));
        foreach (var k in last.KeysDown) if (!s.KeysDown.Contains(k)) queue.Add(Dev(new(InputEventKind.KeyUp, Key: k)));
        foreach (var k in s.KeysTapped)
            if (!s.KeysDown.Contains(k) && !last.KeysDown.Contains(k))
            {
                queue.Add(Dev(new(InputEventKind.KeyDown, Key: k)));
                queue.Add(Dev(new(InputEventKind.KeyUp, Key: k)));
            }

        padAvailable = s.GamepadAvailable;
        for (int a = 0; a < 6; a++)
            if (s.GamepadAxes[a] != last.GamepadAxes[a]) queue.Add(Dev(new(InputEventKind.GamepadAxis, Index: a, Value: s.GamepadAxes[a])));
        for (int b = 0; b < s.GamepadButtons.Length; b++)
            if (s.GamepadButtons[b] != last.GamepadButtons[b])
                queue.Add(Dev(new(s.GamepadButtons[b] ? InputEventKind.GamepadButtonDown : InputEventKind.GamepadButtonUp, Index: b)));
        s.CopyTo(lastDevices);
    }

    /// <summary>Touches from the device get pointer ids from 1000 up; 0 is the mouse, 1..999 are injected presses.</summary>
    public static int TouchPointerId(int deviceTouchId) => 1000 + Math.Clamp(deviceTouchId, 0, 1_000_000);

    // ------------------------------------------------------------------ the frame
    void IEngineSystem.FrameStart() => EnsureFrame();

    void IEngineSystem.SceneUnloaded() => UiSystem.Current.ReleaseAllCaptures();

    internal InputFeed Ready() { EnsureFrame(); return this; }

    /// <summary>Applies the waiting events for this frame (once per frame; later calls do nothing).</summary>
    public void EnsureFrame()
    {
        int frame = Time.frameCount;
        if (frame == 0 || appliedFrame == frame) return;
        appliedFrame = frame;

        pointers.RemoveAll(p => p.Phase == TouchPhase.Ended);
        foreach (var p in pointers) { p.PreviousPosition = p.Position; p.Phase = TouchPhase.Stationary; }
        var began = new HashSet<int>();
        down.Clear(); up.Clear();
        Array.Clear(mouseDown); Array.Clear(mouseUp);
        Array.Copy(padButtons, padPrev, padButtons.Length);
        wheel = 0;

        var blockedKeys = new HashSet<Key>();
        var blockedPointers = new HashSet<int>();
        var blockedButtons = new HashSet<int>();
        var rest = new List<InputEvent>();
        var list = queue.ToArray();
        queue.Clear();
        foreach (var e in list)
        {
            switch (e.Kind)
            {
                case InputEventKind.KeyDown:
                    if (blockedKeys.Contains(e.Key) || up.Contains(e.Key)) { blockedKeys.Add(e.Key); rest.Add(e); break; }
                    if (held.Add(e.Key)) { down.Add(e.Key); Raise(e); }
                    break;
                case InputEventKind.KeyUp:
                    if (blockedKeys.Contains(e.Key) || down.Contains(e.Key)) { blockedKeys.Add(e.Key); rest.Add(e); break; }
                    if (held.Remove(e.Key))
                    {
                        if (!swallowed.Remove(e.Key)) up.Add(e.Key);
                        Raise(e);
                    }
                    break;
                case InputEventKind.PointerDown:
                    {
                        var rec = Find(e.Pointer);
                        if (blockedPointers.Contains(e.Pointer) || rec is { Phase: TouchPhase.Ended }) { blockedPointers.Add(e.Pointer); rest.Add(e); break; }
                        if (e.Pointer == 0) hoverPosition = e.Position;
                        if (rec != null) { rec.Position = e.Position; break; }
                        pointers.Add(new PointerRec { Id = e.Pointer, Position = e.Position, PreviousPosition = e.Position, StartPosition = e.Position, Phase = TouchPhase.Began, Order = ++pointerOrder });
                        began.Add(e.Pointer);
                        Raise(e);
                        break;
                    }
                case InputEventKind.PointerMove:
                    {
                        // a pointer that went down this frame is seen where it went down; the move waits a frame
                        if (blockedPointers.Contains(e.Pointer) || began.Contains(e.Pointer)) { blockedPointers.Add(e.Pointer); rest.Add(e); break; }
                        if (e.Pointer == 0) hoverPosition = e.Position;
                        var rec = Find(e.Pointer);
                        if (rec != null && rec.Phase != TouchPhase.Ended) rec.Position = e.Position;
                        Raise(e);
                        break;
                    }
                case InputEventKind.PointerUp:
                    {
                        var rec = Find(e.Pointer);
                        if (blockedPointers.Contains(e.Pointer) || began.Contains(e.Pointer)) { blockedPointers.Add(e.Pointer); rest.Add(e); break; }
                        if (rec == null || rec.Phase == TouchPhase.Ended) break;
                        if (e.Pointer == 0) hoverPosition = e.Position;
                        rec.Position = e.Position;
                        rec.Phase = TouchPhase.Ended;
                        Raise(e);
                        break;
                    }
                case InputEventKind.MouseButtonDown or InputEventKind.MouseButtonUp:
                    {
                        int b = e.Index;
                        if (b < 1 || b > 2) break;
                        bool isDown = e.Kind == InputEventKind.MouseButtonDown;
                        if (blockedButtons.Contains(b) || (isDown ? mouseUp[b] : mouseDown[b])) { blockedButtons.Add(b); rest.Add(e); break; }
                        if (mouseHeld[b] == isDown) break;
                        mouseHeld[b] = isDown;
                        if (isDown) mouseDown[b] = true; else mouseUp[b] = true;
                        Raise(e);
                        break;
                    }
                case InputEventKind.Wheel:
                    wheel += e.Value;
                    Raise(e);
                    break;
                case InputEventKind.Axis:
                    if (string.IsNullOrEmpty(e.Name)) break;
                    injectedAxes[e.Name] = Math.Clamp(float.IsFinite(e.Value) ? e.Value : 0f, -1f, 1f);
                    Raise(e);
                    break;
                case InputEventKind.GamepadAxis:
                    if (e.Index >= 0 && e.Index < padAxes.Length) padAxes[e.Index] = Math.Clamp(float.IsFinite(e.Value) ? e.Value : 0f, -1f, 1f);
                    Raise(e);
                    break;
                case InputEventKind.GamepadButtonDown or InputEventKind.GamepadButtonUp:
                    if (e.Index >= 0 && e.Index < padButtons.Length)
                    {
                        padButtons[e.Index] = e.Kind == InputEventKind.GamepadButtonDown;
                        if (!padButtons[e.Index] && padSwallowed[e.Index]) { padSwallowed[e.Index] = false; padPrev[e.Index] = false; }
                        Raise(e);
                    }
                    break;
            }
        }
        queue.InsertRange(0, rest);
        if (queue.Count < MaxWaiting / 2) dropping = false;

        foreach (var p in pointers)
            if (p.Phase == TouchPhase.Stationary && p.Position != p.PreviousPosition) p.Phase = TouchPhase.Moved;
        pointers.Sort((a, b) => a.Order.CompareTo(b.Order));

        var ui = UiSystem.Current;
        ui.RoutePointers(this);
        // a control being rebound takes the next press before the focus or the game can use it
        if (!KeyCapture.Take(this)) ui.Focus.Navigate(this);
        ControlAxes.UpdateButtons(this);
        try { FrameApplied?.Invoke(); }
        catch (Exception ex) { Log.Error($"input listener failed: {ex.GetType().Name}: {ex.Message}"); }
    }

    void Raise(in InputEvent e)
    {
        if (Applied == null) return;
        try { Applied(e); }
        catch (Exception ex) { Log.Error($"input listener failed: {ex.GetType().Name}: {ex.Message}"); }
    }

    PointerRec? Find(int id)
    {
        foreach (var p in pointers) if (p.Id == id) return p;
        return null;
    }

    // ------------------------------------------------------------------ reading (Input and ControlAxes use these)
    internal IReadOnlyList<PointerRec> Pointers => pointers;
    internal PointerRec? Primary => pointers.Count > 0 ? pointers[0] : null;
    internal bool IsPointerDownOrEnded(int id) => Find(id) != null;
    internal bool IsPointerDown(int id) => Find(id) is { Phase: not TouchPhase.Ended };
    internal Vector2 HoverPosition => hoverPosition;
    internal Vector2 PointerPosition => Primary?.Position ?? hoverPosition;
    internal bool KeyHeld(Key k) => held.Contains(k) && !swallowed.Contains(k);
    internal bool KeyWentDown(Key k) => down.Contains(k);
    internal bool KeyWentUp(Key k) => up.Contains(k);
    /// <summary>Held on the device, whether or not the interface has taken it.</summary>
    internal bool KeyHeldRaw(Key k) => held.Contains(k);
    internal bool AnyKeyHeld => held.Count > swallowed.Count;
    internal bool AnyKeyWentDown => down.Count > 0;
    internal float WheelDelta => wheel;
    internal bool MouseHeld(int b) => b == 0 ? pointers.Exists(p => p.Phase != TouchPhase.Ended) : b is 1 or 2 && mouseHeld[b];
    internal bool MouseWentDown(int b) => b == 0 ? Primary is { Phase: TouchPhase.Began } : b is 1 or 2 && mouseDown[b];
    internal bool MouseWentUp(int b) => b == 0 ? pointers.Count > 0 && pointers.TrueForAll(p => p.Phase == TouchPhase.Ended) : b is 1 or 2 && mouseUp[b];
    internal bool TryInjectedAxis(string name, out float v) => injectedAxes.TryGetValue(name, out v);
    /// <summary>Lets go of an injected axis at once, in the frame under way (a scripted player's hands come off).</summary>
    public void DropInjectedAxis(string name) => injectedAxes.Remove(name);
    internal IReadOnlyDictionary<string, float> InjectedAxes => injectedAxes;
    internal float PadAxis(GamepadAxis a) => padAxes[(int)a];
    internal bool PadHeld(GamepadButton b) => (int)b >= 0 && (int)b < padButtons.Length && padButtons[(int)b] && !padSwallowed[(int)b];
    internal bool PadHeldRaw(GamepadButton b) => (int)b >= 0 && (int)b < padButtons.Length && padButtons[(int)b];

    /// <summary>
    /// The interface has used this press (Enter on a menu button): it no longer went down this frame, and reads as
    /// up until the key is let go, so neither a machine's binding nor a later Update sees it.
    /// </summary>
    internal void Swallow(Key k)
    {
        if (!held.Contains(k)) return;
        down.Remove(k);
        swallowed.Add(k);
    }

    internal void Swallow(GamepadButton b)
    {
        if (PadHeldRaw(b)) padSwallowed[(int)b] = true;
    }
    internal bool PadWentDown(GamepadButton b) => PadHeld(b) && !padPrev[(int)b];
    internal bool PadWentUp(GamepadButton b) => (int)b >= 0 && (int)b < padButtons.Length && !padButtons[(int)b] && padPrev[(int)b];
    internal bool PadAvailable => padAvailable;
}
