using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Scenes.Prefabs;

/// <summary>Makes a machine model drivable: one machine group, a dynamic body, a chassis collider, a vehicle controller.</summary>
public static class MachineRig
{
    /// <summary>
    /// How every machine handles unless its rig says otherwise, so that it turns in about its own length or two at
    /// walking pace and stops within a length or two of top speed when the pedal is let go: full lock of the
    /// steered wheels at low speed and the least it narrows to at speed (degrees), the engine's braking (m/s²),
    /// and the tracks' turning rate on the spot and at top speed (degrees per second).
    /// </summary>
    public const float FullLock = 40f, LockAtSpeed = 15f, EngineBrake = 3.5f, SpinOnTheSpot = 40f, SpinAtSpeed = 30f;

    /// <summary>Steers the wheels of the first <paramref name="axles"/> axles from the front (long carriers steer two); the others drive.</summary>
    public static void SteerAxles(VehicleController v, int axles)
    {
        var fronts = v.wheels.Select(w => w.axle.Z).Distinct().OrderByDescending(z => z).Take(axles).ToHashSet();
        foreach (var w in v.wheels) (w.steer, w.drive) = (fronts.Contains(w.axle.Z), !fronts.Contains(w.axle.Z));
    }

    public static VehicleController Wheeled(GameObject root, WheelSet set, float mass, Vector3 size, float centerY, float topSpeedKmh)
    {
        var v = Common(root, mass, size, centerY);
        v.UseTruckDefaults();
        v.topSpeedKmh = topSpeedKmh;
        (v.maxSteerAngle, v.minSteerAngle, v.engineBraking) = (FullLock, LockAtSpeed, EngineBrake);
        for (int i = 0; i < set.wheels.Count; i++)
        {
            var w = set.wheels[i];
            v.wheels.Add(new VehicleWheel { visual = w, axle = w.localPosition, radius = set.radius, steer = set.steers[i], drive = !set.steers[i] });
        }
        v.driverInput = false;
        return v;
    }

    public static VehicleController Tracked(GameObject root, float mass, Vector3 size, float centerY, float topSpeedKmh)
    {
        var v = Common(root, mass, size, centerY);
        v.UseTrackedDefaults();
        v.topSpeedKmh = topSpeedKmh;
        (v.spinRate, v.spinRateAtSpeed) = (SpinOnTheSpot, SpinAtSpeed);
        v.driverInput = false;
        return v;
    }

    static VehicleController Common(GameObject root, float mass, Vector3 size, float centerY)
    {
        root.AddComponent<PhysicsGroup>();
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.angularDrag = 1f;
        var c = root.AddComponent<BoxCollider>();
        c.center = new Vector3(0, centerY, 0);
        c.size = size;
        return root.AddComponent<VehicleController>();
    }

    /// <summary>A moving machine part with a trigger of its own: a kinematic body that follows its transform.</summary>
    public static Rigidbody KinematicPart(GameObject part)
    {
        var rb = part.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        return rb;
    }
}
