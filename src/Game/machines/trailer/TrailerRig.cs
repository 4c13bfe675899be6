using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Machines.TrailerTruck;

/// <summary>
/// The trailer truck as it comes to a site: 9 t on six wheels, a chassis box 2.5 x 2.4 x 11, 40 km/h, an
/// arrival trigger round it (it meets the "Destination" markers) and the <see cref="Trailer"/> component.
/// Its driver input starts off. The level gives the cameras, arrows, driving controls and, in level 8, the
/// painting (wp, quads) and its two cameras.
/// </summary>
public static class TrailerRig
{
    public const float Mass = 9000, TopSpeedKmh = 40, ChassisCentreY = 1.6f;
    public static readonly Vector3 Chassis = new(2.5f, 2.4f, 11f);
    public static readonly Vector3 ArrivalTrigger = new(2.7f, 2.6f, 11.4f);

    public sealed record Spawned(TrailerModel Model, Trailer Trailer, VehicleController Vehicle);

    public static Spawned Spawn(Transform levelRoot, string name, Vector3 at, float yaw)
    {
        var model = TrailerModel.Build(levelRoot, name, at, yaw);
        var vehicle = MachineRig.Wheeled(model.root, model.wheels, Mass, Chassis, ChassisCentreY, TopSpeedKmh);
        var arrival = model.root.AddComponent<BoxCollider>();
        arrival.isTrigger = true;
        arrival.center = new Vector3(0, ChassisCentreY, 0);
        arrival.size = ArrivalTrigger;
        var trailer = model.root.AddComponent<Trailer>();
        return new Spawned(model, trailer, vehicle);
    }
}
