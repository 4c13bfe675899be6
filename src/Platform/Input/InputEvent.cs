using System.Numerics;

namespace Groundwork.Platform.Input;

public enum InputEventKind
{
    KeyDown, KeyUp,
    PointerDown, PointerMove, PointerUp,
    MouseButtonDown, MouseButtonUp,
    Wheel,
    Axis,
    GamepadAxis, GamepadButtonDown, GamepadButtonUp,
}

/// <summary>
/// One device event waiting for the next frame. Pointer positions are screen pixels (top-left origin, y down).
/// Pointer 0 is the mouse (its left button); touches and named presses use other ids.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Key Key = Key.Null, int Pointer = 0, Vector2 Position = default,
    float Value = 0f, string? Name = null, int Index = 0)
{
    /// <summary>True for events that come from the real devices (a recording keeps them all the same).</summary>
    public bool FromDevice { get; init; }
    /// <summary>
    /// True for what the player's hands did: the real devices, and a replay standing in for them; false for input made
    /// by code (a scripted player, a test), so a demonstration can tell the player taking over from its own input.
    /// </summary>
    public bool FromPlayer { get; init; }
}

/// <summary>
/// What the real devices hold in one frame, as the window back end reads them. This is the adapter point:
/// the back end fills one of these per frame (or converts its own raw snapshot to it) and hands it to
/// <see cref="InputFeed.SubmitDevices"/>; the feed turns the differences into events.
/// </summary>
public sealed class DeviceState
{
    public Vector2 MousePosition;
    /// <summary>Left, right, middle.</summary>
    public readonly bool[] MouseButtons = new bool[3];
    public float Wheel;
    /// <summary>Touch points (id as the device numbers them, position in screen pixels).</summary>
    public readonly List<(int Id, Vector2 Position)> Touches = new();
    public readonly HashSet<Key> KeysDown = new();
    /// <summary>Keys that went down and up again between two polls (the feed still shows them for a frame).</summary>
    public readonly HashSet<Key> KeysTapped = new();
    /// <summary>The left button went down and up between two polls.</summary>
    public bool MouseTapped;
    public bool GamepadAvailable;
    /// <summary>Indexed by GamepadAxis: sticks −1..1 (Y down positive), triggers 0..1.</summary>
    public readonly float[] GamepadAxes = new float[6];
    public readonly bool[] GamepadButtons = new bool[18];
    /// <summary>The window's size in pixels this frame (0: leave <c>Screen</c> as it is).</summary>
    public int ScreenWidth, ScreenHeight;

    public void Clear()
    {
        Array.Clear(MouseButtons);
        Wheel = 0;
        Touches.Clear();
        KeysDown.Clear();
        KeysTapped.Clear();
        MouseTapped = false;
        GamepadAvailable = false;
        Array.Clear(GamepadAxes);
        Array.Clear(GamepadButtons);
    }

    internal DeviceState CopyTo(DeviceState d)
    {
        d.MousePosition = MousePosition;
        Array.Copy(MouseButtons, d.MouseButtons, 3);
        d.Wheel = Wheel;
        d.Touches.Clear(); d.Touches.AddRange(Touches);
        d.KeysDown.Clear(); d.KeysDown.UnionWith(KeysDown);
        d.GamepadAvailable = GamepadAvailable;
        Array.Copy(GamepadAxes, d.GamepadAxes, GamepadAxes.Length);
        Array.Copy(GamepadButtons, d.GamepadButtons, GamepadButtons.Length);
        d.ScreenWidth = ScreenWidth; d.ScreenHeight = ScreenHeight;
        return d;
    }
}
