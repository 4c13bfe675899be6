using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Rendering;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Machines.Crane;

/// <summary>
/// The truck-mounted tower crane from primitives: a four-axle carrier with outriggers, the slewing
/// superstructure over the rear axles, a luffing boom of a base and two telescopic sections, and the rope at
/// the tip. The boom is built at a scale of <see cref="BoomScale"/>, so the first section's run of
/// 0.0809 local units is 4 m and the boom reaches 12 to 20 m; a rope unit is 1000 m, so the rope's 0.0056 to
/// 0.0165 units hang 5.6 to 16.5 m under the tip. The boom points out along its pivot's -X; its pivot is
/// turned over, so raising it turns the pivot to positive angles about Z.
/// </summary>
public sealed record MobileTowerCraneModel(GameObject root, Transform body, Transform lBow, GameObject extendPart1, GameObject extendPart2,
    GameObject rope, Transform followPoint, GameObject hook, GameObject pickObjectPos, WheelSet wheels)
{
    public const float BoomScale = 50f, BaseBoom = 12f, Section = 4.2f, RopeUnit = 1000f;

    public static MobileTowerCraneModel Build(Transform parent, string name, Vector3 at, float yaw)
    {
        var root = Node(parent, name, at, new Vector3(0, yaw, 0));
        var t = root.transform;
        var wheels = new WheelSet();
        wheels.Build(t, 4.2f, 2.7f, -1.6f, -3.1f);
        Box(t, "chassis", new Vector3(0, 1.05f, 0), new Vector3(2.5f, 0.6f, 10.6f), Palette.DarkSteel);
        Box(t, "deck", new Vector3(0, 1.45f, -0.8f), new Vector3(2.5f, 0.2f, 8.4f), Palette.Paint);
        WheelSet.Cab(t, new Vector3(0, 1.0f, 4.4f), new Vector3(2.5f, 1.9f, 1.8f));
        foreach (var (x, z) in new[] { (-1.6f, 2.2f), (1.6f, 2.2f), (-1.6f, -4.6f), (1.6f, -4.6f) })
        {
            Box(t, "outrigger", new Vector3(x, 1.0f, z), new Vector3(0.9f, 0.25f, 0.3f), Palette.Hazard);
            Box(t, "outriggerPad", new Vector3(x * 1.25f, 0.1f, z), new Vector3(0.6f, 0.2f, 0.6f), Palette.DarkSteel);
        }
        Shadow(root, 3.2f, 11.2f, 0.6f);

        // the superstructure turns about the vertical over the rear axles
        var body = Node(t, "body", new Vector3(0, 1.55f, -2.4f)).transform;
        Cylinder(body, "slewRing", new Vector3(0, 0.15f, 0), 2.0f, 0.3f, Palette.DarkSteel);
        Box(body, "house", new Vector3(0, 0.8f, 0.6f), new Vector3(2.3f, 1.0f, 2.6f), Palette.Paint);
        Box(body, "counterweight", new Vector3(0, 0.8f, 2.2f), new Vector3(2.3f, 1.1f, 0.8f), Palette.Concrete);
        Box(body, "operatorCab", new Vector3(1.05f, 1.0f, -0.5f), new Vector3(0.8f, 1.5f, 1.2f), Palette.Paint);
        Box(body, "cabGlass", new Vector3(1.05f, 1.2f, -1.11f), new Vector3(0.7f, 0.9f, 0.03f), Palette.Glass);
        // the boom's pivot looks back along the carrier (its -X to the body's -Z), turned over so that raising the
        // boom is a positive angle about its Z
        var mount = Node(body, "boomMount", new Vector3(0, 1.5f, 0.6f), new Vector3(180, -90, 0)).transform;
        var boom = Node(mount, "lBow", Vector3.Zero, new Vector3(0, 0, 12));
        boom.transform.localScale = new Vector3(BoomScale);
        const float k = 1f / BoomScale;
        var b = boom.transform;
        Box(b, "baseBoom", new Vector3(-BaseBoom / 2 * k, 0, 0), new Vector3(BaseBoom * k, 0.75f * k, 0.7f * k), Palette.Paint);
        Box(b, "pivotPin", Vector3.Zero, new Vector3(0.9f * k, 0.9f * k, 0.9f * k), Palette.DarkSteel);
        Box(b, "luffRam", new Vector3(-2.6f * k, -0.9f * k, 0), new Vector3(3.6f * k, 0.24f * k, 0.24f * k), Palette.Chrome, new Vector3(0, 0, -18));

        // two sections nest in the base; each runs out along its own forward (the boom's -X)
        var s1 = Node(b, "extendPart1", new Vector3(0, 0, 0), new Vector3(0, -90, 0));
        Box(s1.transform, "section1", new Vector3(0, 0, (BaseBoom - Section / 2) * k), new Vector3(0.58f * k, 0.6f * k, Section * k), Palette.PaintShade);
        var s2 = Node(s1.transform, "extendPart2", Vector3.Zero);
        Box(s2.transform, "section2", new Vector3(0, 0, (BaseBoom - Section / 2) * k), new Vector3(0.46f * k, 0.48f * k, Section * k), Palette.Paint);
        var tip = Node(s2.transform, "tip", new Vector3(0, 0.3f * k, BaseBoom * k));
        Box(tip.transform, "sheave", Vector3.Zero, new Vector3(0.5f * k, 0.5f * k, 0.4f * k), Palette.Orange);

        var rope = Node(tip.transform, "rope", Vector3.Zero);
        rope.transform.localScale = new Vector3(k, MobileTowerCrane.RopeShortest, k);
        const float meshUnits = RopeUnit / BoomScale;
        Shape(rope.transform, "line", MeshShape.Cylinder, new Vector3(0, -meshUnits / 2, 0), new Vector3(0.05f, meshUnits, 0.05f), Palette.DarkSteel);
        var follow = Node(rope.transform, "followPoint", new Vector3(0, -meshUnits, 0)).transform;

        var hook = Node(parent, "MobileHook", follow.position);
        Box(hook.transform, "block", new Vector3(0, -0.3f, 0), new Vector3(0.6f, 0.55f, 0.3f), Palette.Orange);
        Cylinder(hook.transform, "shank", new Vector3(0, -0.72f, 0), 0.12f, 0.35f, Palette.Steel);
        Shape(hook.transform, "hook", MeshShape.Sphere, new Vector3(0, -0.98f, 0.06f), new Vector3(0.32f, 0.26f, 0.14f), Palette.Steel);
        var pick = Node(hook.transform, "pickObjectPos", new Vector3(0, -2.6f, 0));
        return new MobileTowerCraneModel(root, body, b, s1, s2, rope, follow, hook, pick, wheels);
    }
}
