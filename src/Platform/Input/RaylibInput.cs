using System.Numerics;
using Groundwork.Platform.Rendering;
using Raylib_cs;

namespace Groundwork.Platform.Input;

/// <summary>
/// One frame of raw device state. Key codes are raylib's (letters are their upper-case ASCII codes,
/// see <see cref="KeyCode"/> and <see cref="KeyName"/>). Mouse buttons: 0 left, 1 right, 2 middle.
/// </summary>
public sealed class RawInput
{
    public const int MouseButtonCount = 3;
    public const int GamepadButtonCount = 18;

    public Vector2 MousePosition;
    /// <summary>Movement since the previous poll; zero on the first poll.</summary>
    public Vector2 MouseDelta;
    public readonly bool[] MouseDown = new bool[MouseButtonCount];
    public readonly bool[] MousePressed = new bool[MouseButtonCount];
    public readonly bool[] MouseReleased = new bool[MouseButtonCount];
    /// <summary>Wheel movement this frame (Y: positive away from the user).</summary>
    public Vector2 Wheel;

    public readonly List<Vector2> Touches = new();
    public int TouchCount => Touches.Count;

    public readonly HashSet<int> KeysDown = new();
    public readonly HashSet<int> KeysPressed = new();
    public readonly HashSet<int> KeysReleased = new();
    /// <summary>Characters typed this frame, in order.</summary>
    public readonly List<char> TypedChars = new();

    public bool GamepadAvailable;
    public Vector2 LeftStick;
    public Vector2 RightStick;
    /// <summary>Triggers mapped to 0..1.</summary>
    public float LeftTrigger, RightTrigger;
    /// <summary>Indexed by raylib's gamepad button numbering (1 = left face up ... 17 = right thumb).</summary>
    public readonly bool[] GamepadDown = new bool[GamepadButtonCount];
    public readonly bool[] GamepadPressed = new bool[GamepadButtonCount];

    public bool WindowResized;
    public int WindowWidth, WindowHeight;

    /// <summary>The primary pointer is down: the mouse's left button or any touch.</summary>
    public bool PointerDown => MouseDown[0] || Touches.Count > 0;
    public Vector2 PointerPosition => Touches.Count > 0 ? Touches[0] : MousePosition;

    public bool IsKeyDown(int key) => KeysDown.Contains(key);
    public bool WasKeyPressed(int key) => KeysPressed.Contains(key);

    /// <summary>The code of a key by its raylib name ("A", "Space", "Escape", "F11", "Up", "LeftShift"); -1 if unknown.</summary>
    public static int KeyCode(string name) =>
        Enum.TryParse<Raylib_cs.KeyboardKey>(name, ignoreCase: true, out var k) ? (int)k : -1;

    public static string KeyName(int code) => Enum.GetName(typeof(Raylib_cs.KeyboardKey), code) ?? code.ToString(System.Globalization.CultureInfo.InvariantCulture);

    internal void Reset()
    {
        MouseDelta = Wheel = Vector2.Zero;
        Array.Clear(MouseDown);
        Array.Clear(MousePressed);
        Array.Clear(MouseReleased);
        Touches.Clear();
        KeysDown.Clear();
        KeysPressed.Clear();
        KeysReleased.Clear();
        TypedChars.Clear();
        GamepadAvailable = false;
        LeftStick = RightStick = Vector2.Zero;
        LeftTrigger = RightTrigger = 0f;
        Array.Clear(GamepadDown);
        Array.Clear(GamepadPressed);
        WindowResized = false;
    }
}

/// <summary>Reads the devices once per frame (after the window's event poll, i.e. after the previous frame was presented).</summary>
public sealed class RaylibInput
{
    private static readonly int[] AllKeys = Enum.GetValues<Raylib_cs.KeyboardKey>().Select(k => (int)k).Where(k => k > 0).Distinct().ToArray();

    private readonly RawInput state = new();
    private readonly RaylibWindow window;
    private bool first = true;

    public RaylibInput(RaylibWindow window) => this.window = window ?? throw new ArgumentNullException(nameof(window));
    private Vector2 lastMouse;

    /// <summary>Fills and returns the snapshot (the same instance every call). Returns an empty state without a window.</summary>
    public RawInput Poll()
    {
        var s = state;
        s.Reset();
        if (!window.IsOpen) return s;

        s.MousePosition = Raylib.GetMousePosition();
        s.MouseDelta = first ? Vector2.Zero : s.MousePosition - lastMouse;
        lastMouse = s.MousePosition;
        first = false;
        for (int b = 0; b < RawInput.MouseButtonCount; b++)
        {
            s.MouseDown[b] = Raylib.IsMouseButtonDown((Raylib_cs.MouseButton)b);
            s.MousePressed[b] = Raylib.IsMouseButtonPressed((Raylib_cs.MouseButton)b);
            s.MouseReleased[b] = Raylib.IsMouseButtonReleased((Raylib_cs.MouseButton)b);
        }
        s.Wheel = Raylib.GetMouseWheelMoveV();

        int touches = Raylib.GetTouchPointCount();
        for (int i = 0; i < touches; i++) s.Touches.Add(Raylib.GetTouchPosition(i));

        foreach (var k in AllKeys)
        {
            var key = (Raylib_cs.KeyboardKey)k;
            if (Raylib.IsKeyDown(key)) s.KeysDown.Add(k);
            if (Raylib.IsKeyPressed(key)) s.KeysPressed.Add(k);
            if (Raylib.IsKeyReleased(key)) s.KeysReleased.Add(k);
        }
        // the window's queue of presses since the last poll: a key pressed and let go between two polls is in it,
        // although its state reads up again (and IsKeyPressed, which compares two polls' states, misses it)
        for (int guard = 0; guard < 64; guard++)
        {
            int k = (int)Raylib.GetKeyPressed();
            if (k <= 0) break;
            s.KeysPressed.Add(k);
        }
        for (int guard = 0; guard < 64; guard++)
        {
            int ch = Raylib.GetCharPressed();
            if (ch <= 0) break;
            if (ch <= 0xFFFF) s.TypedChars.Add((char)ch);
            else s.TypedChars.AddRange(char.ConvertFromUtf32(ch));
        }

        s.GamepadAvailable = Raylib.IsGamepadAvailable(0);
        if (s.GamepadAvailable)
        {
            s.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY));
            s.RightStick = new Vector2(Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY));
            s.LeftTrigger = (Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f;
            s.RightTrigger = (Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f;
            for (int b = 1; b < RawInput.GamepadButtonCount; b++)
            {
                s.GamepadDown[b] = Raylib.IsGamepadButtonDown(0, (Raylib_cs.GamepadButton)b);
                s.GamepadPressed[b] = Raylib.IsGamepadButtonPressed(0, (Raylib_cs.GamepadButton)b);
            }
        }

        s.WindowResized = Raylib.IsWindowResized();
        s.WindowWidth = Raylib.GetScreenWidth();
        s.WindowHeight = Raylib.GetScreenHeight();
        return s;
    }
}
