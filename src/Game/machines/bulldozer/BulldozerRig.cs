using System.Numerics;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Machines.Bulldozer;

/// <summary>
/// The bulldozer as it comes to a site: the model on tracks, the blade's pick-up trigger ahead of the blade
/// (a part it touches is taken up before the frame runs into it), and <see cref="Buildozer"/> wired to the arm,
/// blade and holder. The drop spots and the game manager are the level's.
/// </summary>
public static class BulldozerRig
{
    /// <summary>Operating mass (kg).</summary>
    public const float Mass = 16000;
    public static readonly Vector3 Chassis = new(2.6f, 1.4f, 3.6f);
    public const float ChassisCentreY = 0.95f;
    public const float TopSpeedKmh = 11;
    /// <summary>The pick-up trigger: across the blade and a little wider, from the blade's face a metre on.</summary>
    public static readonly Vector3 BladeTrigger = new(3.6f, 1.6f, 1.4f);
    public static readonly Vector3 BladeTriggerCentre = new(0, 0.9f, 3.7f);

    public sealed record Spawned(BulldozerModel Model, Buildozer Control, VehicleController Vehicle, BoxCollider BladeTrigger,
        WorkView View, MachineWorkView Camera, BladeReach Reach, ClearingCard? Card);

    public static Spawned Spawn(Transform levelRoot, LevelContext? ctx, string name, Vector3 at, float yaw)
    {
        var model = BulldozerModel.Build(levelRoot, name, at, yaw);
        var vehicle = MachineRig.Tracked(model.root, Mass, Chassis, ChassisCentreY, TopSpeedKmh);
        var trigger = model.root.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = BladeTriggerCentre;
        trigger.size = BladeTrigger;
        var control = model.root.AddComponent<Buildozer>();
        control.front = model.front;
        control.hand = model.hand;
        control.objPos = model.objPos;
        control.gm = ctx?.GameManager;

        // what the bulldozer offers the player while it works: its own view over the blade, the wall piece or the spot the
        // blade is about to act on lit, and the wall-part card
        var (view, camera) = MachineWorkView.Build(levelRoot, "bulldozer", model.root.transform, model.objPos.transform,
            model.root.GetComponent<PhysicsGroup>()!.id);
        (camera.headingOffset, camera.tilt, camera.distance, camera.towardTool, camera.targetNear) = (-25f, 55f, 22f, 1.1f, 14f);
        var offers = model.root.AddComponent<OffersWhileDriven>();
        (offers.vehicle, offers.view) = (vehicle, view);
        var reach = BladeReach.Build(levelRoot, control);
        ClearingCard? card = null;
        if (ctx != null)
        {
            card = model.root.AddComponent<ClearingCard>();
            (card.dozer, card.reach, card.vehicle) = (control, reach, vehicle);
            card.view = new CountCard(ctx.HudFor(levelRoot), "partsCount", 190, "parts");
        }
        return new Spawned(model, control, vehicle, trigger, view, camera, reach, card);
    }
}
