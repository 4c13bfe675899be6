using Groundwork.Platform.Input;

namespace Groundwork.Platform.Vehicles;

/// <summary>
/// The keys and pad controls of the driving controls group, as the game hands them in: each throttle pair is
/// (forward, back), each steering pair (left, right); the throttle's pad pair is (forward, back).
/// </summary>
public sealed record DrivingKeys(
    (Key forward, Key back)[] Throttle, (Key left, Key right)[] Steer, Key[] Brake,
    GamepadAxis? ThrottleStick = null, GamepadAxis? SteerStick = null,
    (GamepadButton forward, GamepadButton back)[]? ThrottlePad = null, GamepadButton[]? BrakePad = null);

/// <summary>Binds the driving controls group's named axes, read by <see cref="AxisDriveInput"/>, to the keys it is given.</summary>
public static class DrivingControls
{
    /// <summary>
    /// Vertical from the throttle keys, the pad pair and the stick (read Y down, so inverted); Horizontal from the
    /// steering keys and stick; Brake from its keys and pad buttons. On-screen pedals and steering buttons publish
    /// the same names.
    /// </summary>
    public static ControlGroup Bind(ControlGroup group, DrivingKeys keys)
    {
        foreach (var (forward, back) in keys.Throttle) group.Bind(AxisDriveInput.ThrottleAxis, back, forward);
        foreach (var (forward, back) in keys.ThrottlePad ?? []) group.BindPad(AxisDriveInput.ThrottleAxis, back, forward);
        if (keys.ThrottleStick is { } ts) group.BindStick(AxisDriveInput.ThrottleAxis, ts, invert: true);
        foreach (var (left, right) in keys.Steer) group.Bind(AxisDriveInput.SteerAxis, left, right);
        if (keys.SteerStick is { } ss) group.BindStick(AxisDriveInput.SteerAxis, ss);
        foreach (var k in keys.Brake) group.BindButton(AxisDriveInput.BrakeAxis, k);
        foreach (var b in keys.BrakePad ?? []) group.BindButton(AxisDriveInput.BrakeAxis, b);
        return group;
    }
}
