using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Rendering;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Prefabs;

/// <summary>The things a level marks for the player: arrival markers and the loose lumps that machines pick up.</summary>
public static class Markers
{
    /// <summary>An arrival marker: a blinking ring tagged "Destination" with a bobbing arrow above it.</summary>
    public static GameObject Arrival(Transform root, string name, Vector3 at, float yaw)
    {
        var m = Node(root, name, at, new Vector3(0, yaw, 0));
        m.tag = Tags.Destination;
        var trigger = m.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0, 1, 0);
        trigger.size = new Vector3(3.2f, 2f, 2.2f);
        var ring = Shape(m.transform, "ring", MeshShape.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(4.2f, 0.04f, 4.2f), Palette.MarkerGreen);
        var blink = ring.AddComponent<AnimatObjects>();
        blink.mat1 = Palette.MarkerGreen;
        blink.mat2 = Palette.MarkerYellow;
        BobbingArrow(Node(m.transform, "pointer", new Vector3(0, 4.2f, 0)).transform, 1.0f, 1.2f, 0.35f, 0.8f, Palette.Orange);
        return m;
    }

    /// <summary>
    /// A downward arrow under <paramref name="holder"/> ("arrow": a cone tip of the given diameter and height, and a
    /// shaft over it as tall as the tip is wide when <paramref name="shaft"/> gives its width), bobbing up and down by
    /// <paramref name="bob"/>. Returns the arrow.
    /// </summary>
    public static GameObject BobbingArrow(Transform holder, float tip, float tipHeight, float? shaft, float bob, Material mat)
    {
        var arrow = Node(holder, "arrow", Vector3.Zero);
        Kit.Cone(arrow.transform, "tip", Vector3.Zero, tip, tipHeight, mat).transform.localEulerAngles = new Vector3(180, 0, 0);
        if (shaft is { } w) Box(arrow.transform, "shaft", new Vector3(0, tip, 0), new Vector3(w, tip, w), mat);
        var bobber = holder.gameObject.AddComponent<AnimatObjects>();
        bobber.blinking = false;
        bobber.animatUpDown = true;
        bobber.animateObject = arrow;
        bobber.moveValue = bob;
        return arrow;
    }

    /// <summary>
    /// A lump of gravel or stone tagged "PickAble", with a trigger a bucket meets and, as its first child, a
    /// bobbing pointer that goes when the lump is picked up.
    /// </summary>
    public static GameObject Lump(Transform root, string name, Vector3 at, float yaw)
    {
        var p = Node(root, name, at, new Vector3(0, yaw, 0));
        p.tag = Tags.PickAble;
        var c = p.AddComponent<SphereCollider>();
        c.isTrigger = true;
        c.radius = 0.45f;
        BobbingArrow(Node(p.transform, "pointer", new Vector3(0, 1.6f, 0)).transform, 0.45f, 0.5f, null, 0.35f, Palette.MarkerYellow);
        Sphere(p.transform, "lump", Vector3.Zero, new Vector3(0.8f, 0.6f, 0.7f), Palette.Stone);
        Sphere(p.transform, "lump2", new Vector3(0.18f, 0.12f, 0.1f), new Vector3(0.45f, 0.4f, 0.45f), Palette.Gravel);
        return p;
    }
}
