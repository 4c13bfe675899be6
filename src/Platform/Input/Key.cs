using System.Text;

namespace Groundwork.Platform.Input;

/// <summary>
/// Keyboard keys. Names and numbers follow raylib's keyboard key list (KEY_SEVEN is <see cref="Seven"/>,
/// KEY_LEFT_SHIFT is <see cref="LeftShift"/>), so the device adapter converts by number.
/// </summary>
public enum Key
{
    Null = 0,
    Apostrophe = 39, Comma = 44, Minus = 45, Period = 46, Slash = 47,
    Zero = 48, One, Two, Three, Four, Five, Six, Seven, Eight, Nine,
    Semicolon = 59, Equal = 61,
    A = 65, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    LeftBracket = 91, Backslash = 92, RightBracket = 93, Grave = 96,
    Space = 32, Escape = 256, Enter = 257, Tab = 258, Backspace = 259, Insert = 260, Delete = 261,
    Right = 262, Left = 263, Down = 264, Up = 265, PageUp = 266, PageDown = 267, Home = 268, End = 269,
    CapsLock = 280, ScrollLock = 281, NumLock = 282, PrintScreen = 283, Pause = 284,
    F1 = 290, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift = 340, LeftControl = 341, LeftAlt = 342, LeftSuper = 343,
    RightShift = 344, RightControl = 345, RightAlt = 346, RightSuper = 347, KbMenu = 348,
    Kp0 = 320, Kp1, Kp2, Kp3, Kp4, Kp5, Kp6, Kp7, Kp8, Kp9,
    KpDecimal = 330, KpDivide = 331, KpMultiply = 332, KpSubtract = 333, KpAdd = 334, KpEnter = 335, KpEqual = 336,
}

/// <summary>Gamepad buttons, numbered as raylib numbers them.</summary>
public enum GamepadButton
{
    Unknown = 0,
    LeftFaceUp, LeftFaceRight, LeftFaceDown, LeftFaceLeft,
    RightFaceUp, RightFaceRight, RightFaceDown, RightFaceLeft,
    LeftTrigger1, LeftTrigger2, RightTrigger1, RightTrigger2,
    MiddleLeft, Middle, MiddleRight, LeftThumb, RightThumb,
}

/// <summary>Gamepad axes, numbered as raylib numbers them. Sticks read -1..1 (Y down positive, as the device reports); triggers -1..1.</summary>
public enum GamepadAxis { LeftX = 0, LeftY = 1, RightX = 2, RightY = 3, LeftTrigger = 4, RightTrigger = 5 }

/// <summary>Key names in the replay format: raylib's names without the KEY_ prefix (W, ESCAPE, SEVEN, LEFT_SHIFT, KP_4).</summary>
public static class KeyNames
{
    static readonly Dictionary<string, Key> byName = BuildTable();

    static Dictionary<string, Key> BuildTable()
    {
        var d = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k == Key.Null) continue;
            d[k.ToString()] = k;
            d[Format(k).Replace("_", "")] = k;
        }
        return d;
    }

    /// <summary>Reads W, ESCAPE, KEY_SEVEN, left_shift, LeftShift, KP_4 ...; false for anything else.</summary>
    public static bool TryParse(string text, out Key key)
    {
        key = Key.Null;
        if (string.IsNullOrWhiteSpace(text) || text.Length > 40) return false;
        var s = text.Trim();
        if (s.StartsWith("KEY_", StringComparison.OrdinalIgnoreCase)) s = s[4..];
        return byName.TryGetValue(s.Replace("_", ""), out key);
    }

    /// <summary>The replay spelling of a key: LeftShift → LEFT_SHIFT, Seven → SEVEN, Kp4 → KP_4, F11 → F11.</summary>
    public static string Format(Key key)
    {
        var n = key.ToString();
        if (n.StartsWith("Kp", StringComparison.Ordinal)) return "KP_" + SnakeUpper(n[2..]);
        return SnakeUpper(n);
    }

    static string SnakeUpper(string pascal)
    {
        var sb = new StringBuilder(pascal.Length + 4);
        for (int i = 0; i < pascal.Length; i++)
        {
            char c = pascal[i];
            if (i > 0 && char.IsUpper(c) && char.IsLower(pascal[i - 1])) sb.Append('_');
            sb.Append(char.ToUpperInvariant(c));
        }
        return sb.ToString();
    }
}
