using Groundwork.Platform.Rendering;

namespace Groundwork.Platform.Input;

/// <summary>Turns the window back end's raw snapshot into the feed's device state (key numbers are the same).</summary>
public static class RawInputAdapter
{
    public static DeviceState Convert(RawInput raw, DeviceState into)
    {
        into.Clear();
        into.MousePosition = raw.MousePosition;
        for (int b = 0; b < 3; b++) into.MouseButtons[b] = raw.MouseDown[b];
        into.MouseTapped = raw.MousePressed[0] && raw.MouseReleased[0] && !raw.MouseDown[0];
        into.Wheel = raw.Wheel.Y;
        for (int i = 0; i < raw.Touches.Count; i++) into.Touches.Add((i, raw.Touches[i]));
        foreach (var k in raw.KeysDown) if (Enum.IsDefined(typeof(Key), k)) into.KeysDown.Add((Key)k);
        // pressed since the last poll but up now: pressed and let go in between, a whole press (whether or not the
        // window also reports it released: a key's state can go 0 → 1 → 0 between two polls)
        foreach (var k in raw.KeysPressed)
            if (!raw.KeysDown.Contains(k) && Enum.IsDefined(typeof(Key), k)) into.KeysTapped.Add((Key)k);
        into.GamepadAvailable = raw.GamepadAvailable;
        into.GamepadAxes[(int)GamepadAxis.LeftX] = raw.LeftStick.X;
        into.GamepadAxes[(int)GamepadAxis.LeftY] = raw.LeftStick.Y;
        into.GamepadAxes[(int)GamepadAxis.RightX] = raw.RightStick.X;
        into.GamepadAxes[(int)GamepadAxis.RightY] = raw.RightStick.Y;
        into.GamepadAxes[(int)GamepadAxis.LeftTrigger] = raw.LeftTrigger;
        into.GamepadAxes[(int)GamepadAxis.RightTrigger] = raw.RightTrigger;
        for (int b = 0; b < Math.Min(raw.GamepadDown.Length, into.GamepadButtons.Length); b++) into.GamepadButtons[b] = raw.GamepadDown[b];
        into.ScreenWidth = raw.WindowWidth;
        into.ScreenHeight = raw.WindowHeight;
        return into;
    }
}
