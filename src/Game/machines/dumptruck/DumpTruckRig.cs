using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Effects;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.Vehicles;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Machines.DumpTruck;

/// <summary>
/// The tipping truck as it comes to a site: the model on six wheels, an arrival trigger around it (it meets
/// the "Destination" markers), the sand stream under the tailgate and the <see cref="Loader"/> wired to its bed.
/// The level gives what is its own: the tipping spot, the heap on the ground, the hand-over's next machine.
/// </summary>
public static class DumpTruckRig
{
    /// <summary>Loaded mass (kg).</summary>
    public const float Mass = 6000;
    public static readonly Vector3 Chassis = new(2.5f, 2.0f, 7.0f);
    public const float ChassisCentreY = 1.7f;
    public const float TopSpeedKmh = 35;
    /// <summary>The trigger that meets arrival markers: the chassis box and a little more.</summary>
    public static readonly Vector3 ArrivalTrigger = new(2.6f, 2.4f, 7.2f);

    public sealed record Spawned(DumpTruckModel Model, Loader Loader, VehicleController Vehicle);

    public static Spawned Spawn(Transform levelRoot, string name, Vector3 at, float yaw)
    {
        var model = DumpTruckModel.Build(levelRoot, name, at, yaw);
        var vehicle = MachineRig.Wheeled(model.root, model.wheels, Mass, Chassis, ChassisCentreY, TopSpeedKmh);
        var arrival = model.root.AddComponent<BoxCollider>();
        arrival.isTrigger = true;
        arrival.center = new Vector3(0, 1.6f, 0);
        arrival.size = ArrivalTrigger;
        var loader = model.root.AddComponent<Loader>();
        loader.trailer = model.trailer;
        loader.trailerDoor = model.trailerDoor;
        loader.loaderSand = model.loaderSand;
        loader.gate = model.gate;
        loader.unloadParticles = SandStream(model.streamMount);
        return new Spawned(model, loader, vehicle);
    }

    /// <summary>The sand pouring off the tipped bed (off until the tailgate opens).</summary>
    static GameObject SandStream(Transform mount)
    {
        var g = Node(mount, "unloadParticles", Vector3.Zero, new Vector3(150, 0, 0));
        var e = g.AddComponent<ParticleEmitter>();
        e.rate = 90;
        e.lifetime = 1.3f;
        e.speed = 2.2f;
        e.gravity = 9.81f;
        e.shape = EmitterShape.Cone;
        e.coneAngle = 14;
        e.startSize = 0.28f;
        e.endSize = 0.5f;
        e.startColor = ColorUtil.FromHex("#E0BC78");
        e.endColor = ColorUtil.FromHex("#D2AE6A", 0.0f);
        g.SetActive(false);
        return g;
    }
}
