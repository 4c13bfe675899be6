using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Rendering;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Prefabs;

/// <summary>
/// A well to build as a side job: the site (a heap of stones with its trigger and a blinking ring tagged
/// "Blinking"), the copy template it builds from, and the well's stones (the "Well" template) on a pallet
/// beside it, tipped into the site by the <see cref="WellKit"/> button.
/// </summary>
public static class WellSite
{
    public sealed record Built(WellConstruction well, WellKit kit, GameObject template, GameObject watch);

    public static Built Build(Transform root, Vector3 at, Vector3 palletAt, float pieceSeconds)
    {
        var site = Cylinder(root, "wellSite", at + new Vector3(0, 0.35f, 0), 2.6f, 0.7f, Palette.Stone);
        var siteTrigger = site.AddComponent<BoxCollider>();
        siteTrigger.isTrigger = true;
        siteTrigger.size = new Vector3(1.2f, 2f, 1.2f);
        var well = site.AddComponent<WellConstruction>();
        well.isAllow = true;
        well.timeSpeed = pieceSeconds;
        var copy = Node(root, "wellPiece", at + new Vector3(0, -5, 0));
        copy.AddComponent<MeshRenderer>().sharedMaterial = Palette.Stone;
        well.placingTemplate = copy;
        var watch = Node(root, "wellView", at + new Vector3(0, 0.5f, 0));
        well.level5NewCamTarget = watch;
        var ring = Shape(root, "wellMarker", MeshShape.Cylinder, at + new Vector3(0, 0.03f, 0), new Vector3(5f, 0.04f, 5f), Palette.MarkerGreen);
        ring.tag = Tags.Blinking;
        var blink = ring.AddComponent<AnimatObjects>();
        blink.mat1 = Palette.MarkerGreen;
        blink.mat2 = Palette.MarkerYellow;

        Props.Pallet(root, palletAt, Palette.Stone);
        var template = WellModel.Build(root, "Well", palletAt + new Vector3(0, 0.9f, 0));
        MachineRig.KinematicPart(template);
        var trigger = template.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0, 0.5f, 0);
        trigger.size = new Vector3(0.5f, 1f, 0.5f);
        trigger.enabled = false;
        var kit = root.gameObject.AddComponent<WellKit>();
        (kit.template, kit.site, kit.trigger, kit.watch) = (template, site.transform, trigger, watch.transform);
        return new Built(well, kit, template, watch);
    }
}
