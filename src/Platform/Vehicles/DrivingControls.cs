using Groundwork.Platform.Input;

namespace Groundwork.Platform.Vehicles;

/// <summary>The standard bindings of the driving controls group, read by <see cref="AxisDriveInput"/>.</summary>
public static class DrivingControls
{
    /// <summary>
    /// Vertical: W/S, Up/Down, the gamepad triggers (right forward, left back) and the left stick's Y;
    /// Horizontal: A/D, Left/Right and the left stick's X; Brake: Space or the pad's bottom face button.
    /// On-screen pedals and steering buttons publish the same names.
    /// </summary>
    public static ControlGroup Bind(ControlGroup group)
    {
        group.Bind(AxisDriveInput.ThrottleAxis, Key.S, Key.W)
             .Bind(AxisDriveInput.ThrottleAxis, Key.Down, Key.Up)
             .BindPad(AxisDriveInput.ThrottleAxis, GamepadButton.LeftTrigger2, GamepadButton.RightTrigger2)
             .BindStick(AxisDriveInput.ThrottleAxis, GamepadAxis.LeftY, invert: true)
             .Bind(AxisDriveInput.SteerAxis, Key.A, Key.D)
             .Bind(AxisDriveInput.SteerAxis, Key.Left, Key.Right)
             .BindStick(AxisDriveInput.SteerAxis, GamepadAxis.LeftX)
             .BindButton(AxisDriveInput.BrakeAxis, Key.Space)
             .BindButton(AxisDriveInput.BrakeAxis, GamepadButton.RightFaceDown);
        return group;
    }
}
