using Groundwork.Platform.Input;

namespace Groundwork.Platform.Vehicles;

/// <summary>Where a vehicle's driver controls come from.</summary>
public interface IDriveInput
{
    /// <summary>−1 (reverse) .. 1 (full throttle).</summary>
    float Throttle { get; }
    /// <summary>−1 (full left) .. 1 (full right).</summary>
    float Steer { get; }
    bool Brake { get; }
}

/// <summary>
/// The driving controls group: the named axes "Vertical" (W/S, Up/Down, triggers or left stick Y,
/// on-screen pedals), "Horizontal" (A/D, Left/Right, left stick X, on-screen steering buttons) and
/// "Brake" (Space) as an axis or a button.
/// </summary>
public sealed class AxisDriveInput : IDriveInput
{
    public static readonly AxisDriveInput Instance = new();
    public const string ThrottleAxis = "Vertical", SteerAxis = "Horizontal", BrakeAxis = "Brake";

    public float Throttle => ControlAxes.GetAxis(ThrottleAxis);
    public float Steer => ControlAxes.GetAxis(SteerAxis);
    public bool Brake => ControlAxes.GetAxis(BrakeAxis) > 0.5f || ControlAxes.GetButton(BrakeAxis);
}

/// <summary>Controls set by code (scripted drivers, tests).</summary>
public sealed class ScriptedDriveInput : IDriveInput
{
    public float Throttle { get; set; }
    public float Steer { get; set; }
    public bool Brake { get; set; }
}
