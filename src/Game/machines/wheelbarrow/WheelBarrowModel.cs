using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Effects;
using Groundwork.Platform.Rendering;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Machines.Wheelbarrow;

/// <summary>The barrow's handles: its frame (pivoting on the wheel's axle), the load, the pour and the two grips.</summary>
public sealed record WheelBarrowModel(GameObject root, Transform tub, GameObject load, ParticleEmitter pour, Transform leftGrip, Transform rightGrip);

/// <summary>
/// A site wheelbarrow: an orange steel tub on a tubular frame, one wheel (r 0.28 m) at the front, two
/// handles 1.6 m back from the axle with their grips bent up. The root is the axle; the frame runs back along
/// -Z, so pitching the root up about X lifts the handles and tips the tub over the wheel. The tub sits so it
/// is level when the handles are lifted 20°. The load inside ("cartMaterial") grows along its local Z, which
/// points up out of the tub; at Z scale 2.158839 it is heaped full.
/// </summary>
public static class WheelBarrowBuilder
{
    public const float WheelRadius = 0.28f, HandleLength = 1.6f, GripRise = 0.12f, LevelPitch = 20f;

    public static WheelBarrowModel Build(Transform parent, string name)
    {
        var root = Node(parent, name, Vector3.Zero);
        var t = root.transform;
        var paint = Material.FromHex("#F26A1B", 0.35f);
        Axle(t, "tyre", Vector3.Zero, 2 * WheelRadius, 0.16f, Palette.Rubber);
        Axle(t, "hub", Vector3.Zero, 0.2f, 0.18f, Palette.Steel);

        foreach (var x in new[] { -0.28f, 0.28f })
        {
            // the handle: from the axle back and a little out, then a grip bent up at the end
            var from = new Vector3(x * 0.35f, 0.02f, 0.05f);
            var to = new Vector3(x, 0.02f, -HandleLength + 0.08f);
            var mid = (from + to) / 2;
            var d = to - from;
            float yaw = MathF.Atan2(d.X, d.Z) * EulerMath.Rad2Deg;
            Box(t, "handle", mid, new Vector3(0.05f, 0.05f, d.Length()), Palette.DarkSteel, new Vector3(0, yaw, 0));
            Box(t, "grip", new Vector3(x, GripRise / 2, -HandleLength + 0.02f), new Vector3(0.06f, GripRise + 0.06f, 0.1f), Palette.Rubber);
            Box(t, "leg", new Vector3(x * 0.9f, -0.2f, -0.95f), new Vector3(0.05f, 0.4f, 0.05f), Palette.DarkSteel, new Vector3(-LevelPitch, 0, 0));
        }
        var left = Node(t, "leftGrip", new Vector3(-0.28f, GripRise, -HandleLength)).transform;
        var right = Node(t, "rightGrip", new Vector3(0.28f, GripRise, -HandleLength)).transform;

        // the tub, level at the walking pitch: a tray with sloping front and back, open on top
        var tub = Node(t, "tub", new Vector3(0, 0.28f, -0.55f), new Vector3(-LevelPitch, 0, 0)).transform;
        Box(tub, "bottom", new Vector3(0, -0.14f, 0), new Vector3(0.5f, 0.04f, 0.6f), paint);
        Box(tub, "front", new Vector3(0, 0.04f, 0.42f), new Vector3(0.66f, 0.04f, 0.46f), paint, new Vector3(-50, 0, 0));
        Box(tub, "back", new Vector3(0, 0.04f, -0.36f), new Vector3(0.66f, 0.04f, 0.38f), paint, new Vector3(65, 0, 0));
        Box(tub, "sideL", new Vector3(-0.31f, 0.02f, 0.03f), new Vector3(0.04f, 0.34f, 0.8f), paint, new Vector3(0, 0, -14));
        Box(tub, "sideR", new Vector3(0.31f, 0.02f, 0.03f), new Vector3(0.04f, 0.34f, 0.8f), paint, new Vector3(0, 0, 14));
        var rim = Material.FromHex("#D4541A", 0.3f);
        Box(tub, "rimL", new Vector3(-0.36f, 0.19f, 0.05f), new Vector3(0.04f, 0.04f, 0.96f), rim);
        Box(tub, "rimR", new Vector3(0.36f, 0.19f, 0.05f), new Vector3(0.04f, 0.04f, 0.96f), rim);
        Box(tub, "rimF", new Vector3(0, 0.19f, 0.52f), new Vector3(0.74f, 0.04f, 0.04f), rim);
        Box(tub, "rimB", new Vector3(0, 0.19f, -0.42f), new Vector3(0.74f, 0.04f, 0.04f), rim);

        // the load: its local Z points up out of the tub
        var load = Node(tub, "cartMaterial", new Vector3(0, -0.12f, 0.02f), new Vector3(-90, 0, 0));
        load.transform.localScale = new Vector3(1, 1, 0.001f);
        Shape(load.transform, "concrete", MeshShape.Sphere, new Vector3(0, 0, 0.07f), new Vector3(0.58f, 0.7f, 0.14f), Palette.LightConcrete);

        // the pour over the front lip (off until tipped)
        var lip = Node(tub, "pour", new Vector3(0, 0.12f, 0.62f), new Vector3(40, 0, 0));
        var e = lip.AddComponent<ParticleEmitter>();
        e.emission = false;
        e.rate = 70;
        e.lifetime = 0.9f;
        e.speed = 1.4f;
        e.gravity = 9.81f;
        e.shape = EmitterShape.Cone;
        e.coneAngle = 16;
        e.startSize = 0.16f;
        e.endSize = 0.3f;
        e.startColor = ColorUtil.FromHex("#BDB8AE");
        e.endColor = ColorUtil.FromHex("#A9A49A", 0.0f);
        return new WheelBarrowModel(root, tub, load, e, left, right);
    }
}
