using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Machines.Roller;

/// <summary>
/// The road roller as it comes to a site: 8 t on its drum and two rear tyres, slow (10 km/h), driven with the
/// driving controls. Besides its chassis it carries a low box round the drum, the collider that runs into the
/// mud patches (their tops stand 0.25 m proud of the road, under the chassis), and the <see cref="RoadRoller"/>.
/// </summary>
public static class RoadRollerRig
{
    public const float Mass = 8000, TopSpeedKmh = 10;
    public static readonly Vector3 Chassis = new(2.2f, 1.2f, 5.2f);
    public const float ChassisCentreY = 1.3f;
    /// <summary>The drum's contact box: the drum's width and diameter, from 12 cm over the ground.</summary>
    public static readonly Vector3 DrumBox = new(2.2f, 1.2f, 1.5f);

    public sealed record Spawned(RoadRollerModel Model, RoadRoller Roller, VehicleController Vehicle, BoxCollider DrumContact);

    public static Spawned Spawn(Transform levelRoot, string name, Vector3 at, float yaw, GameObject? gameManager, int patches)
    {
        var model = RoadRollerBuilder.Build(levelRoot, name, at, yaw);
        var vehicle = MachineRig.Wheeled(model.root, model.wheels, Mass, Chassis, ChassisCentreY, TopSpeedKmh);
        vehicle.acceleration = 1.6f;
        var drum = model.root.AddComponent<BoxCollider>();
        drum.center = new Vector3(0, 0.12f + DrumBox.Y / 2, RoadRollerBuilder.DrumZ);
        drum.size = DrumBox;
        var roller = model.root.AddComponent<RoadRoller>();
        roller.gameManager = gameManager;
        roller.lvlCopmlete = patches;
        return new Spawned(model, roller, vehicle, drum);
    }
}
