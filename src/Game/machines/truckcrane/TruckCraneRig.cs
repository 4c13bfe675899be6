using System.Numerics;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Effects;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Machines.TruckCrane;

/// <summary>
/// The truck crane as it comes to a site: the model on eight wheels, its chassis trigger that meets the crusher,
/// the rope and boom under <see cref="MobileCran"/>, the hook-and-magnet assembly on a kinematic body of its own
/// with the magnet's trigger, exhaust smoke, the rain that one start in four brings, the operator's levers and
/// the crane panel.
/// </summary>
public static class TruckCraneRig
{
    /// <summary>Operating mass (kg).</summary>
    public const float Mass = 24000;
    public static readonly Vector3 Chassis = new(2.5f, 1.7f, 9.8f);
    public const float ChassisCentreY = 1.45f;
    public const float TopSpeedKmh = 30;
    /// <summary>Slew limits either side of straight ahead; the telescope runs out to 5 m.</summary>
    public const float MinBody = -175, MaxBody = 175, MaxExtension = 5f;
    /// <summary>The magnet's pick-up trigger under its face: as wide as the field reaches, and as deep as it pulls.</summary>
    public static readonly Vector3 MagnetTrigger = new(2.4f, 0.7f, 2.4f);

    /// <summary>The carrier's front axles that steer (the rear two drive).</summary>
    public const int SteeredAxles = 2;

    public sealed record Spawned(TruckCraneModel Model, MobileCran Crane, VehicleController Vehicle, CraneMagnet Magnet,
        TruckCraneControl Levers, TruckCranePanel.Built Panel, ParticleEmitter Rain,
        TruckCraneWorkView View, MagnetReach Reach, StopNote Stops);

    public static Spawned Spawn(Transform levelRoot, LevelContext ctx, Vector3 at, float yaw) =>
        Spawn(levelRoot, ctx.ControlsFor(levelRoot, ctx.DriveControls), at, yaw);

    public static Spawned Spawn(Transform? parent, Transform controlsHolder, Vector3 at, float yaw)
    {
        var model = TruckCraneModel.Build(parent, nameof(MobileCran), at, yaw);
        var root = model.root;
        var vehicle = MachineRig.Wheeled(root, model.wheels, Mass, Chassis, ChassisCentreY, TopSpeedKmh);
        MachineRig.SteerAxles(vehicle, SteeredAxles); // handling: a long carrier turns tightly on two steered axles
        var meets = root.AddComponent<BoxCollider>();
        meets.isTrigger = true;
        meets.center = new Vector3(0, ChassisCentreY, 0);
        meets.size = Chassis + new Vector3(0.3f, 0.4f, 0.3f);

        var crane = root.AddComponent<MobileCran>();
        crane.body = model.body;
        crane.minBody = MinBody; crane.maxBody = MaxBody; crane.maxLBow = MaxExtension;
        crane.cranRod = model.cranRod;
        crane.rope = model.rope;
        crane.position = model.position;
        crane.hookParent = model.hookParent;
        crane.hookPosition = model.hookPosition;
        crane.hook = model.hook;
        crane.magnet = model.magnet;
        // the rope answers the first press at once: held back for two seconds, a newcomer's first taps of ROPE DOWN
        // do nothing and read as a broken control
        crane.stopMove = false;
        crane.SilencerParticles = Exhaust(model.exhaust);
        var rain = Rain(root.transform);
        crane.rainParitcles = rain.gameObject;

        var carrier = MachineRig.KinematicPart(model.hookParent);
        var trigger = model.magnet.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0, -TruckCraneModel.MagnetDrop - MagnetTrigger.Y / 2 + 0.15f, 0);
        trigger.size = MagnetTrigger;
        var magnet = model.magnet.AddComponent<CraneMagnet>();
        magnet.face = model.magnetFace;
        magnet.carrier = carrier;

        var levers = root.AddComponent<TruckCraneControl>();
        levers.crane = crane;
        var panel = TruckCranePanel.Build(controlsHolder, crane, magnet);
        panel.Panel.SetActive(true);

        // what the crane offers the player while it works: its own view of the magnet, the load or the drop place
        // in reach lit, a note at each stop, and the reason on the panel when it fails
        var view = TruckCraneWorkView.Build(parent!, model, root.transform);
        var reach = MagnetReach.Build(parent!, magnet);
        var stops = TruckCraneStops.Add(panel.Panel, crane);
        root.AddComponent<CraneFailNote>().crane = crane;
        return new Spawned(model, crane, vehicle, magnet, levers, panel, rain, view, reach, stops);
    }

    static GameObject Exhaust(Transform stack)
    {
        var g = Kit.Node(stack, "SilencerParticles", Vector3.Zero, new Vector3(-90, 0, 0));
        var e = g.AddComponent<ParticleEmitter>();
        e.rate = 14;
        e.lifetime = 1.6f;
        e.speed = 1.6f;
        e.gravity = -0.25f;
        e.damping = 0.5f;
        e.coneAngle = 12;
        e.startSize = 0.18f;
        e.endSize = 0.9f;
        e.startColor = ColorUtil.FromHex("#5A5E66", 0.55f);
        e.endColor = ColorUtil.FromHex("#9AA0A8", 0f);
        g.SetActive(false);
        return g;
    }

    /// <summary>Rain round the crane wherever it goes: a sheet of drops falling from 22 m.</summary>
    static ParticleEmitter Rain(Transform crane)
    {
        var g = Kit.Node(crane, "rainParitcles", new Vector3(0, 22, 6), new Vector3(90, 0, 0));
        var e = g.AddComponent<ParticleEmitter>();
        e.shape = EmitterShape.Box;
        e.boxSize = new Vector3(48, 40, 0.5f);
        e.coneAngle = 2;
        e.rate = 700;
        e.speed = 16;
        e.speedSpread = 0.1f;
        e.gravity = 0.4f;
        e.lifetime = 1.35f;
        e.lifetimeSpread = 0.05f;
        e.startSize = 0.06f;
        e.endSize = 0.05f;
        e.startColor = ColorUtil.FromHex("#C9D8E6", 0.7f);
        e.endColor = ColorUtil.FromHex("#C9D8E6", 0.5f);
        g.SetActive(false);
        return e;
    }
}
