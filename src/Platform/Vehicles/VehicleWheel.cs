using System.Numerics;
using Groundwork.Platform.Core;

namespace Groundwork.Platform.Vehicles;

public enum VehicleKind
{
    /// <summary>Wheels on sprung axles, the front ones steered (trucks, loaders, the pallet jack).</summary>
    Wheeled,
    /// <summary>Two tracks steered by running them at different speeds (excavators, dozers).</summary>
    Tracked,
}

/// <summary>One wheel: where its centre sits on the modelled vehicle, and the model piece that shows it.</summary>
public sealed class VehicleWheel
{
    /// <summary>The visible wheel (moved with the suspension, spun and steered); may be null.</summary>
    public Transform? visual;
    /// <summary>Wheel centre in the vehicle's local space as modelled (the ride height at rest).</summary>
    public Vector3 axle;
    public float radius = 0.5f;
    public bool steer;
    public bool drive = true;

    // ---- what the wheel does, read-only for the game ----
    public bool grounded { get; internal set; }
    /// <summary>Spring force in newtons (the load on the wheel).</summary>
    public float load { get; internal set; }
    /// <summary>Steering angle in degrees (positive to the right).</summary>
    public float steerAngle { get; internal set; }
    /// <summary>Rolling angle in degrees.</summary>
    public float spin { get; internal set; }
    /// <summary>How far the wheel centre sits above its modelled position (m).</summary>
    public float lift { get; internal set; }

    internal Vector3 contact, normal;
    internal float accSide, accLong;
    internal Quaternion visualRest = Quaternion.Identity;
    internal bool restKnown;
    internal int side; // tracks: -1 left, +1 right

    public VehicleWheel Copy() => new() { visual = visual, axle = axle, radius = radius, steer = steer, drive = drive };
}
