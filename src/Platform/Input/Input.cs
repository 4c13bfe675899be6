using System.Numerics;

namespace Groundwork.Platform.Input;

/// <summary>
/// What the player does, read by game code during the frame. Positions are screen pixels with the origin at
/// the top-left corner and y down. The mouse counts as a touch while its left button is down, so
/// <c>touchCount</c> / <c>GetTouch(0)</c> read the same for a finger and for the mouse.
/// </summary>
public static class Input
{
    static InputFeed F => InputFeed.Current.Ready();

    // ---- pointer ----
    /// <summary>Pointers down this frame, ended ones included on the frame they end.</summary>
    public static int touchCount => F.Pointers.Count;

    /// <summary>The i-th pointer in the order they went down (0 is the primary pointer).</summary>
    public static Touch GetTouch(int index)
    {
        var list = F.Pointers;
        if (index < 0 || index >= list.Count) throw new ArgumentOutOfRangeException(nameof(index), $"there are {list.Count} touches");
        var p = list[index];
        return new Touch(p.Id, p.Position, p.Phase == TouchPhase.Began ? Vector2.Zero : p.Position - p.PreviousPosition, p.Phase);
    }

    public static Touch[] touches
    {
        get
        {
            var list = F.Pointers;
            var arr = new Touch[list.Count];
            for (int i = 0; i < arr.Length; i++) arr[i] = GetTouch(i);
            return arr;
        }
    }

    /// <summary>The primary pointer's position, or where the mouse hovers when nothing is down.</summary>
    public static Vector2 mousePosition => F.PointerPosition;

    /// <summary>Y is the wheel (positive away from the player).</summary>
    public static Vector2 mouseScrollDelta => new(0f, F.WheelDelta);

    /// <summary>Button 0 is the primary pointer (mouse left or a finger), 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => F.MouseHeld(button);
    public static bool GetMouseButtonDown(int button) => F.MouseWentDown(button);
    public static bool GetMouseButtonUp(int button) => F.MouseWentUp(button);

    // ---- keys ----
    public static bool GetKey(Key key) => F.KeyHeld(key);
    /// <summary>True on the one frame the key went down.</summary>
    public static bool GetKeyDown(Key key) => F.KeyWentDown(key);
    public static bool GetKeyUp(Key key) => F.KeyWentUp(key);
    public static bool anyKey => F.AnyKeyHeld;
    public static bool anyKeyDown => F.AnyKeyWentDown;

    // ---- gamepad ----
    public static bool gamepadAvailable => F.PadAvailable;
    public static float GetGamepadAxis(GamepadAxis axis) => F.PadAxis(axis);
    public static bool GetGamepadButton(GamepadButton b) => F.PadHeld(b);
    public static bool GetGamepadButtonDown(GamepadButton b) => F.PadWentDown(b);
    public static bool GetGamepadButtonUp(GamepadButton b) => F.PadWentUp(b);

    // ---- named controls ----
    public static float GetAxis(string name) => ControlAxes.GetAxis(name);
    public static bool GetButton(string name) => ControlAxes.GetButton(name);
    public static bool GetButtonDown(string name) => ControlAxes.GetButtonDown(name);
    public static bool GetButtonUp(string name) => ControlAxes.GetButtonUp(name);
}

/// <summary>
/// Input made by code: tests, replays, scripted players. Every call queues an event for the next frame.
/// Pointer positions are screen pixels (top-left origin); pointer 0 is the mouse.
/// </summary>
public static class Inject
{
    static InputFeed Feed => InputFeed.Current;

    /// <summary>
    /// While true, what is injected stands for the player's own hands (a replay plays them back): those events say so,
    /// and a demonstration running at the time gives the controls back.
    /// </summary>
    public static bool PlayersHands { get; set; }

    static void Q(in InputEvent e) => Feed.Enqueue(PlayersHands ? e with { FromPlayer = true } : e);

    public static void PointerDown(float x, float y, int pointer = 0) => Q(new(InputEventKind.PointerDown, Pointer: pointer, Position: new(x, y)));
    public static void PointerMove(float x, float y, int pointer = 0) => Q(new(InputEventKind.PointerMove, Pointer: pointer, Position: new(x, y)));
    public static void PointerUp(float x, float y, int pointer = 0) => Q(new(InputEventKind.PointerUp, Pointer: pointer, Position: new(x, y)));
    public static void KeyDown(Key key) => Q(new(InputEventKind.KeyDown, Key: key));
    public static void KeyUp(Key key) => Q(new(InputEventKind.KeyUp, Key: key));
    /// <summary>Down on the next frame, up on the one after.</summary>
    public static void KeyTap(Key key) { KeyDown(key); KeyUp(key); }
    public static void MouseButtonDown(int button) => Q(new(InputEventKind.MouseButtonDown, Index: button));
    public static void MouseButtonUp(int button) => Q(new(InputEventKind.MouseButtonUp, Index: button));
    public static void Wheel(float delta) => Q(new(InputEventKind.Wheel, Value: delta));
    /// <summary>A named axis value that holds until it is set again (0 to let go).</summary>
    public static void SetAxis(string name, float value) => Q(new(InputEventKind.Axis, Name: name, Value: value));
    public static void GamepadAxis(GamepadAxis axis, float value) => Q(new(InputEventKind.GamepadAxis, Index: (int)axis, Value: value));
    public static void GamepadButtonDown(GamepadButton b) => Q(new(InputEventKind.GamepadButtonDown, Index: (int)b));
    public static void GamepadButtonUp(GamepadButton b) => Q(new(InputEventKind.GamepadButtonUp, Index: (int)b));

    static readonly Dictionary<string, (int pointer, Vector2 at)> pressed = new(StringComparer.Ordinal);
    static object? pressedWorld;

    /// <summary>
    /// Puts a pointer down on the centre of the active interface object with this name (it goes through the
    /// same hit test as a real finger). False, with a log line, when no such object is shown.
    /// </summary>
    public static bool Press(string objectName)
    {
        SyncWorld();
        if (!UI.UiSystem.Current.TryGetScreenCenter(objectName, out var at))
        {
            Core.Log.Write($"input: no active interface object named {objectName}");
            return false;
        }
        if (pressed.TryGetValue(objectName, out var old)) PointerUp(old.at.X, old.at.Y, old.pointer);
        int pointer = FreePointer();
        pressed[objectName] = (pointer, at);
        if (PlayersHands) playerPresses.Add(objectName); else playerPresses.Remove(objectName);
        PointerDown(at.X, at.Y, pointer);
        return true;
    }

    /// <summary>Lifts the pointer that <see cref="Press"/> put down on this object.</summary>
    public static bool Release(string objectName)
    {
        SyncWorld();
        if (!pressed.Remove(objectName, out var p)) return false;
        PointerUp(p.at.X, p.at.Y, p.pointer);
        return true;
    }

    /// <summary>Lifts every pointer that code (not the player's hands) put down with <see cref="Press"/>.</summary>
    public static void ReleaseScriptPresses()
    {
        SyncWorld();
        foreach (var name in pressed.Keys.Where(n => !playerPresses.Contains(n)).ToList()) Release(name);
    }

    static readonly HashSet<string> playerPresses = new(StringComparer.Ordinal);

    /// <summary>Press, and release on the following frame.</summary>
    public static bool Click(string objectName) => Press(objectName) && Release(objectName);

    static int FreePointer()
    {
        var feed = Feed;
        bool Busy(int id) => feed.IsPointerDown(id) || pressed.Values.Any(v => v.pointer == id);
        if (!Busy(0)) return 0;
        for (int id = 1; id < 1000; id++) if (!Busy(id)) return id;
        return 999;
    }

    static void SyncWorld()
    {
        var w = Core.World.Current;
        if (!ReferenceEquals(pressedWorld, w)) { pressed.Clear(); playerPresses.Clear(); pressedWorld = w; }
    }
}
