using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Machines.Palletjack;

/// <summary>
/// The pallet jack as a machine: 2.6 t on four 0.34 m wheels, a 1.7 x 1.4 x 3.0 m chassis box, 14 km/h, steering
/// that narrows only from 45° to 32° with speed (a tight turn), and a low solid box round the forks, so driving
/// the forks into a load is a contact of the jack's own. Its driver input starts off; the level hands it the
/// loads' spots, the truck and the cameras.
/// </summary>
public static class PalletJackRig
{
    public const float Mass = 2600, TopSpeedKmh = 14, ChassisCentreY = 0.95f, MaxSteer = 45f, MinSteer = 32f;
    public static readonly Vector3 Chassis = new(1.7f, 1.4f, 3.0f);
    public static readonly Vector3 ForkBox = new(1.0f, 0.4f, 1.0f);

    public sealed record Spawned(PalletJackModel Model, PalletJack Jack, VehicleController Vehicle);

    public static Spawned Spawn(Transform levelRoot, string name, Vector3 at, float yaw)
    {
        var m = PalletJackModel.Build(levelRoot, name, at, yaw);
        var vehicle = MachineRig.Wheeled(m.root, m.wheels, Mass, Chassis, ChassisCentreY, TopSpeedKmh);
        // a jack turns about its own length, even at speed, so it can line its forks up with a pallet a few metres off
        (vehicle.maxSteerAngle, vehicle.minSteerAngle) = (MaxSteer, MinSteer);
        var forks = Kit.Node(m.root.transform, "forkBox", new Vector3(0, 0.35f, PalletJackModel.MastZ + 0.75f)).AddComponent<BoxCollider>();
        forks.size = ForkBox;
        var jack = m.root.AddComponent<PalletJack>();
        jack.lifter = m.lifter;
        jack.objectPos = m.carry.transform;
        return new Spawned(m, jack, vehicle);
    }
}
