using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;

namespace Groundwork.Game.Machines.Pump;

/// <summary>
/// The concrete pump as it stands on a site: a kinematic body on its outriggers (it is set up, not driven),
/// the <see cref="PumpFiller"/> wired to its boom, its stream raising the fill marks it hits, the painter
/// under the tip on a kinematic body of its own with its trigger off until the pump turns it on, and the
/// start and swing panels. The boom swings at the component's 10 degrees a second.
/// </summary>
public static class PumpRig
{
    public static readonly Vector3 Chassis = new(2.5f, 2.4f, 10f);
    public const float ChassisCentreY = 1.4f;

    public sealed record Spawned(PumpModel Model, PumpFiller Pump, PumpPanel.Built Panel, BoxCollider Painter, ToolView WorkView);

    public static Spawned Spawn(Transform levelRoot, Vector3 at, float yaw, Transform panelHolder)
    {
        var model = PumpModel.Build(levelRoot, "PumpFiller", at, yaw);
        var body = model.root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var solid = model.root.AddComponent<BoxCollider>();
        solid.center = new Vector3(0, ChassisCentreY, -0.6f);
        solid.size = Chassis;
        model.fillingParticles.AddComponent<SandParticles>();
        MachineRig.KinematicPart(model.collectionDetector);
        var painter = model.collectionDetector.AddComponent<BoxCollider>();
        painter.isTrigger = true;
        painter.size = PumpModel.PainterSize;
        painter.enabled = false;
        var pump = model.root.AddComponent<PumpFiller>();
        pump.basePart = model.basePart;
        (pump.part6, pump.part5, pump.part4, pump.part3, pump.part2) = (model.part6, model.part5, model.part4, model.part3, model.part2);
        pump.fillingParticles = model.fillingParticles;
        pump.collectionDetector = model.collectionDetector;
        var panel = PumpPanel.Build(panelHolder, pump);
        pump.controls = panel.swing;
        pump.controlsParent = panel.start;
        return new Spawned(model, pump, panel, painter, WorkViewOf(levelRoot, model, panel));
    }

    /// <summary>
    /// The operator's view while the stream runs: high over the turntable's far side, at one heading (a level turns
    /// it toward its forms), over the middle of the turntable and the form it fills next (a level points
    /// <see cref="ToolView.target"/> at that). The look point leaves the boom's tip out, so the view holds still
    /// while the boom swings: a swing shows as the boom and its stream crossing the site, not as the site sliding.
    /// </summary>
    static ToolView WorkViewOf(Transform levelRoot, PumpModel model, PumpPanel.Built panel)
    {
        var view = ToolView.Build(levelRoot, "pumpWorkView", model.root.transform);
        var (turntable, ground, swing) = (model.basePart.transform, model.root.transform, panel.swing);
        view.pivot = () => turntable.position with { Y = ground.position.Y };
        view.tool = view.pivot;
        view.working = () => swing.activeInHierarchy;
        (view.tilt, view.distance, view.height, view.follow, view.smoothing) = (58f, 27f, 0f, 1f, 0.8f);
        // the boom's swing is on A / D and the arrows: the wheel and a right-button drag are the view's
        return view;
    }
}
