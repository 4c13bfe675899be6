using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Effects;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Machines.DrillRig;

/// <summary>
/// The drilling rig as it comes to a site: the model on tracks, its drill head on a kinematic body of its own
/// carrying the drilling trigger, the mast joints, the drill with its dust and its burst, the drilling panel
/// and the share of holes on the HUD.
/// </summary>
public static class DrillRigRig
{
    /// <summary>Operating mass (kg).</summary>
    public const float Mass = 18000;
    /// <summary>The chassis box: tracks 2.8 wide overall, 4.0 long, the house on top.</summary>
    public static readonly Vector3 Chassis = new(2.8f, 1.3f, 4.0f);
    public const float ChassisCentreY = 1.1f;
    /// <summary>Top speed on its tracks (km/h).</summary>
    public const float TopSpeedKmh = 10;
    /// <summary>
    /// Slew limits either side of straight ahead, and the carrier's tilt: −4 bores, 15 carries the auger clear. The
    /// slew's lie past ±180, so the joint never meets them: the mast turns right round, either way, like a real rig's
    /// upper structure, and any pile point on the auger's circle is the short swing away.
    /// </summary>
    public const float MinBody = -181, MaxBody = 181, MinArm = -4, MaxArm = 15;
    /// <summary>The drill head's trigger round the auger's lower end.</summary>
    public static readonly Vector3 HeadTrigger = new(0.8f, 0.7f, 0.8f);

    public sealed record Spawned(DrillRigModel Model, DrillExcavator Mast, Drill Drill, VehicleController Vehicle, DrillRigPanel.Built Panel,
        WorkView View, MachineWorkView Camera, DrillReach Reach, StopNote Stops, DrillCount Count, DrillReachRing Ring)
    {
        /// <summary>Where the auger comes down when lowered all the way.</summary>
        public Transform Landing => Reach.landing!;
    }

    public static Spawned Spawn(Transform levelRoot, LevelContext ctx, Vector3 at, float yaw) =>
        Spawn(levelRoot, ctx.GameManager, ctx.ControlsFor(levelRoot, ctx.DrillControls), ctx.HudFor(levelRoot), at, yaw);

    public static Spawned Spawn(Transform parent, GameManager? gm, Transform controlsHolder, Transform hudHolder, Vector3 at, float yaw)
    {
        var model = DrillRigModel.Build(parent, nameof(DrillExcavator), at, yaw);
        var vehicle = MachineRig.Tracked(model.root, Mass, Chassis, ChassisCentreY, TopSpeedKmh);
        vehicle.trackLength = 4.0f;
        vehicle.trackGauge = 2.2f;
        vehicle.leftTrack = model.chainLeft;
        vehicle.rightTrack = model.chainRight;

        var mast = model.root.AddComponent<DrillExcavator>();
        mast.body = model.body;
        mast.arm = model.arm;
        mast.minBody = MinBody; mast.maxBody = MaxBody; mast.minArm = MinArm; mast.maxArm = MaxArm;

        var head = model.drillHead;
        MachineRig.KinematicPart(head);
        var trigger = head.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0, HeadTrigger.Y / 2 - 0.1f, 0);
        trigger.size = HeadTrigger;
        var drill = head.AddComponent<Drill>();
        drill.gm = gm;
        drill.excavator = model.root;
        drill.contPS = Dust(model.dustMount);
        drill.ps = Burst(model.dustMount);

        var panel = DrillRigPanel.Build(controlsHolder, hudHolder);
        drill.percentage = panel.Percentage;
        drill.t1 = panel.Text;
        var gauge = panel.Percentage.AddComponent<DrillGauge>();
        gauge.drill = drill;
        gauge.fill = panel.Fill;
        gauge.auger = model.auger;

        // what the rig offers the player while it works: its own view of the auger, the point in reach lit, a
        // note at each stop, and the pile card
        // the drill head's pose with the auger lowered all the way: where it comes down, whatever its lift now
        var lowered = Kit.Node(model.arm.parent, "armLowered", Vector3.Zero, new Vector3(MinArm, 0, 0));
        var landing = Kit.Node(lowered.transform, "augerLanding", DrillRigModel.TipInArm).transform;
        var reach = DrillReach.Build(parent, drill, landing, mast);
        var ring = DrillReachRing.Build(parent, model.root.transform, reach, MinBody, MaxBody);
        var (view, camera) = MachineWorkView.Build(parent, "drill", model.root.transform, landing, model.root.GetComponent<PhysicsGroup>()!.id);
        OffersWorkView.On(panel.Panel, view);
        // the view frames the rig and the pile it is sent to, so a swing of the mast moves only the mast on screen; with
        // that pile on the auger's circle (no driving to do) it frames the rig alone, so swinging from pile to pile
        // moves nothing else either
        camera.followTool = false;
        camera.target = () => reach.Target is { } t && !reach.OnRing(t.position) ? t : null;
        var stops = DrillStops.Add(panel.Panel, mast, drill);
        var count = DrillCount.Build(panel.Percentage, hudHolder, drill, reach, mast, panel.Panel);
        DrillHints.Add(panel.Panel, hudHolder);
        return new Spawned(model, mast, drill, vehicle, panel, view, camera, reach, stops, count, ring);
    }

    /// <summary>Earth thrown up round the auger while it bores.</summary>
    static ParticleEmitter Dust(Transform mount)
    {
        var e = Kit.Node(mount, "contPS", Vector3.Zero, new Vector3(-90, 0, 0)).AddComponent<ParticleEmitter>();
        e.playOnAwake = false;
        e.emission = false;
        e.rate = 40;
        e.lifetime = 1.1f;
        e.speed = 2.4f;
        e.gravity = 6f;
        e.shape = EmitterShape.Cone;
        e.coneAngle = 55;
        e.startSize = 0.22f;
        e.endSize = 0.6f;
        e.startColor = ColorUtil.FromHex("#9A7350");
        e.endColor = ColorUtil.FromHex("#B89572", 0f);
        return e;
    }

    /// <summary>The puff when a hole is done.</summary>
    static ParticleEmitter Burst(Transform mount)
    {
        var e = Kit.Node(mount, "ps", new Vector3(0, 0.2f, 0), new Vector3(-90, 0, 0)).AddComponent<ParticleEmitter>();
        e.playOnAwake = false;
        e.emission = false;
        e.rate = 0;
        e.burst = 40;
        e.duration = 0.4f;
        e.lifetime = 1.4f;
        e.speed = 4.5f;
        e.gravity = 4f;
        e.shape = EmitterShape.Cone;
        e.coneAngle = 70;
        e.startSize = 0.35f;
        e.endSize = 1.1f;
        e.startColor = ColorUtil.FromHex("#C9B08E");
        e.endColor = ColorUtil.FromHex("#D6C3A6", 0f);
        return e;
    }
}
