/*
 * Adds the physics and driving components to a finished machine model. Wheeled and Tracked both
 * start from Common, then load a preset and set the top speed; Wheeled also registers each wheel.
 * Call one of them once per root, since a second call would add the components again.
 */
using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Scenes.Prefabs;

/// <summary>Makes a machine model drivable: one machine group, a dynamic body, a chassis collider, a vehicle controller.</summary>
public static class MachineRig
{
    public static VehicleController Wheeled(GameObject root, WheelSet set, float mass, Vector3 size, float centerY, float topSpeedKmh)
    {
        var v = Common(root, mass, size, centerY);
        v.UseTruckDefaults();
        // Set after the preset, so the caller's speed holds whatever the preset contains.
        v.topSpeedKmh = topSpeedKmh;
        for (int i = 0; i < set.wheels.Count; i++)
        {
            var w = set.wheels[i];
            // Wheels and steers are read by the same index, so steers needs an entry for each
            // wheel. A steered wheel is never driven, so a set that steers them all has no drive.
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
