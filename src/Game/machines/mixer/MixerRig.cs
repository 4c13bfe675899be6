using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Machines.Mixer;

/// <summary>
/// The concrete mixer truck as it comes to a site: parked (a kinematic body: it stands where the level puts it)
/// or drivable on its wheels, with its hopper as a trigger (the receiving body of the excavator's loads) and
/// the <see cref="Mixture"/> wired to its drum and chute.
/// </summary>
public static class MixerRig
{
    /// <summary>Loaded mass when driven (kg).</summary>
    public const float Mass = 9000;
    /// <summary>The body: 8.5 m long, 2.45 m wide.</summary>
    public static readonly Vector3 Chassis = new(2.45f, 2.6f, 8.5f);
    public const float ChassisCentreY = 1.8f;
    public const float TopSpeedKmh = 30;
    public static readonly Vector3 HopperTrigger = new(1.7f, 1.3f, 1.7f);

    public sealed record Spawned(MixerModel Model, Mixture Mixture, VehicleController? Vehicle);

    public static Spawned Spawn(Transform levelRoot, string name, Vector3 at, float yaw, bool drivable = false)
    {
        var model = MixerModel.Build(levelRoot, name, at, yaw);
        VehicleController? vehicle = null;
        if (drivable) vehicle = MachineRig.Wheeled(model.root, model.wheels, Mass, Chassis, ChassisCentreY, TopSpeedKmh);
        else
        {
            var body = model.root.AddComponent<Rigidbody>();
            body.isKinematic = true;
            var solid = model.root.AddComponent<BoxCollider>();
            solid.center = new Vector3(0, ChassisCentreY, 0);
            solid.size = Chassis;
        }
        var hopper = model.hopper.AddComponent<BoxCollider>();
        hopper.isTrigger = true;
        hopper.size = HopperTrigger;
        hopper.center = new Vector3(0, 0.2f, 0);
        var mix = model.root.AddComponent<Mixture>();
        mix.rotatePart = model.rotatePart;
        mix.thrower = model.thrower;
        return new Spawned(model, mix, vehicle);
    }

    /// <summary>
    /// The concrete stream leaving the rear chute (the mixer's "fillingParticles"), inactive until the mixer pours;
    /// the chute is shown from the start. Its particles raise the fill marks they hit.
    /// </summary>
    public static GameObject AddStream(Spawned mixer)
    {
        var root = mixer.Model.root.transform;
        mixer.Model.thrower.SetActive(true);
        var chuteEnd = mixer.Model.thrower.transform.TransformPoint(new Vector3(0, 0, -1.3f));
        var g = new GameObject("fillingParticles");
        g.transform.SetParent(root, false);
        g.transform.position = chuteEnd;
        g.transform.localEulerAngles = new Vector3(150, 0, 0);
        Pump.PumpModel.ConcreteStream(g);
        g.AddComponent<Tasks.SandParticles>();
        mixer.Mixture.fillingParticles = g;
        return g;
    }
}
