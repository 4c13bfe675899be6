using System.Numerics;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Machines.Excavator;

/// <summary>
/// The excavator as it comes to a site: the 20-tonne model on tracks, its bucket on a kinematic body of its own
/// (moving it never rebuilds the chassis) with the pick-up trigger, the control component and its joystick panel.
/// The joints' limits and steps are <see cref="ExcavatorControl"/>'s own.
/// </summary>
public static class ExcavatorRig
{
    /// <summary>Operating mass (kg).</summary>
    public const float Mass = 20000;
    /// <summary>The chassis box: tracks 2.92 wide overall, 4.3 long; the upper house sits on it.</summary>
    public static readonly Vector3 Chassis = new(2.9f, 1.4f, 4.3f);
    public const float ChassisCentreY = 1.2f;
    /// <summary>Top speed on its tracks (km/h).</summary>
    public const float TopSpeedKmh = 12;
    /// <summary>The bucket's pick-up trigger: a little larger than the bucket, so a lump it touches is taken.</summary>
    public static readonly Vector3 BucketTrigger = new(1.3f, 1.1f, 1.2f);

    public sealed record Spawned(ExcavatorModel Model, ExcavatorControl Control, VehicleController Vehicle, GameObject Panel, FreakManager Mapper, ToolView WorkView);

    /// <summary>
    /// An excavator under <paramref name="levelRoot"/>; its panel goes under the level's excavator controls and
    /// shows only when a hand-over opens it. <paramref name="receivingSlots"/> are the spots the dropped loads settle on.
    /// </summary>
    public static Spawned Spawn(Transform levelRoot, LevelContext ctx, string name, Vector3 at, float yaw, GameObject[] receivingSlots)
    {
        var model = ExcavatorModel.Build(levelRoot, name, at, yaw);
        var vehicle = MachineRig.Tracked(model.root, Mass, Chassis, ChassisCentreY, TopSpeedKmh);
        var control = model.root.AddComponent<ExcavatorControl>();
        MachineRig.KinematicPart(model.hand.gameObject);
        var trigger = model.bucketTrigger.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = BucketTrigger;
        model.hand.gameObject.AddComponent<ExcavatorTriggerRelay>().excavator = control;
        control.body = model.body; control.lBow = model.lBow; control.arm = model.arm; control.hand = model.hand;
        control.bucketTip = model.bucketTip;
        control.chainRigh = model.chainRight; control.chainLeft = model.chainLeft;
        control.pickObjectsParent = model.pickHolder.gameObject;
        control.gm = ctx.GameManager;
        control.pos = receivingSlots;
        var panel = ExcavatorPanel.Build(ctx.ControlsFor(levelRoot, ctx.ExecControls));
        Tasks.FirstUseHint.Add(panel, ctx.HudFor(levelRoot), "excavator",
            "L (right stick →) turns the bucket up to scoop; lower it onto a lump. Swing (A / D) over the hopper or the bed it fills and tip the bucket out with J (right stick ←). " +
            $"{BindingText.Cap(Bindings.KeyOf(Bindings.Id(Bindings.Camera, Act.CameraSwing)))} / {BindingText.Cap(Bindings.KeyOf(Bindings.Id(Bindings.Camera, Act.CameraSwing), true))} turn the view.");
        ExcavatorStops.Add(panel, control, vehicle);
        var mapper = Kit.Node(levelRoot, "FreakManager").AddComponent<FreakManager>();
        mapper.excavator = control;
        return new Spawned(model, control, vehicle, panel, mapper, WorkViewOf(levelRoot, model, vehicle, panel));
    }

    /// <summary>
    /// The operator's view while the excavator works: high at its left, looking across it to its right and a little
    /// ahead, over a point part way from the slew ring to the bucket and what it works next (a level points
    /// <see cref="ToolView.target"/> at that, and may turn the heading to its own layout). The view's keys swing it.
    /// </summary>
    static ToolView WorkViewOf(Transform levelRoot, ExcavatorModel model, VehicleController vehicle, GameObject panel)
    {
        var view = ToolView.Build(levelRoot, "excavatorWorkView", model.root.transform);
        var slew = model.body;
        var bucket = model.pickHolder;
        (view.pivot, view.tool, view.working) = (() => slew.position, () => bucket.position, () => vehicle.driverInput);
        (view.headingOffset, view.tilt, view.distance, view.height, view.follow) = (72f, 44f, 17f, 0.5f, 0.55f);
        return view;
    }
}
