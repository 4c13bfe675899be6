namespace Groundwork.Platform.Input;

/// <summary>
/// Hands the next key or pad button pressed to one listener (a control being rebound): the press is used up, so it
/// neither moves the interface's focus nor presses a button nor reaches the game. While armed, the interface's
/// keyboard and pad navigation waits; the pointer works as ever (a click elsewhere can disarm it).
/// </summary>
public static class KeyCapture
{
    static Action<Key>? onKey;
    static Action<GamepadButton>? onPad;

    public static bool Armed => onKey != null || onPad != null;

    /// <summary>The next press goes to one of these, once; arming again replaces the listeners.</summary>
    public static void Arm(Action<Key> key, Action<GamepadButton> pad)
    {
        onKey = key;
        onPad = pad;
    }

    public static void Disarm() { onKey = null; onPad = null; }

    /// <summary>Called once a frame after the pointers are routed; true when a listener was armed (the focus then waits).</summary>
    internal static bool Take(InputFeed feed)
    {
        if (!Armed) return false;
        // the lowest number first, so two keys in one frame always give the same one
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k == Key.Null || !feed.KeyWentDown(k)) continue;
            feed.Swallow(k);
            var listener = onKey;
            Disarm();
            listener?.Invoke(k);
            return true;
        }
        foreach (var b in Enum.GetValues<GamepadButton>())
        {
            if (b == GamepadButton.Unknown || !feed.PadWentDown(b)) continue;
            feed.Swallow(b);
            var listener = onPad;
            Disarm();
            listener?.Invoke(b);
            return true;
        }
        return true;
    }
}
