using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Machines.Roller;

/// <summary>The road roller's handles: the root, its wheel set (the drum's two halves steer, the rear tyres drive) and the drum.</summary>
public sealed record RoadRollerModel(GameObject root, WheelSet wheels, Transform drum, Transform cab);

/// <summary>
/// A single-drum road roller, about 5.6 m long and 2.3 m wide, facing +Z with its wheels on the ground at the
/// root: the steel drum (Ø1.5 m, 2.1 m wide, in two halves on one axle) in a yellow yoke at the front, the
/// engine hood and an open cab with a canopy on four posts at the back, two wide rear tyres.
/// </summary>
public static class RoadRollerBuilder
{
    public const float DrumZ = 1.75f, RearZ = -1.45f, DrumRadius = 0.75f, TyreRadius = 0.72f;

    public static RoadRollerModel Build(Transform parent, string name, Vector3 at, float yaw)
    {
        var root = Node(parent, name, at, new Vector3(0, yaw, 0));
        var t = root.transform;
        var wheels = new WheelSet { radius = TyreRadius };

        // the front: the drum in its yoke
        var drum = Node(t, "drum", new Vector3(0, DrumRadius, DrumZ)).transform;
        foreach (var x in new[] { -0.53f, 0.53f })
        {
            var half = Node(t, x < 0 ? "drumL" : "drumR", new Vector3(x, TyreRadius, DrumZ)).transform;
            Axle(half, "shell", new Vector3(0, DrumRadius - TyreRadius, 0), 2 * DrumRadius, 1.04f, Palette.Steel);
            Axle(half, "rim", new Vector3(x < 0 ? -0.53f : 0.53f, DrumRadius - TyreRadius, 0), 1.1f, 0.04f, Palette.DarkSteel);
            Box(half, "scraper", new Vector3(0, DrumRadius - TyreRadius + 0.32f, 0.52f), new Vector3(0.9f, 0.1f, 0.1f), Palette.DarkSteel);
            wheels.wheels.Add(half);
            wheels.steers.Add(true);
        }
        Box(drum, "yokeL", new Vector3(-1.17f, 0.35f, 0), new Vector3(0.14f, 1.0f, 0.9f), Palette.Paint);
        Box(drum, "yokeR", new Vector3(1.17f, 0.35f, 0), new Vector3(0.14f, 1.0f, 0.9f), Palette.Paint);
        Box(drum, "yokeTop", new Vector3(0, 0.9f, -0.1f), new Vector3(2.48f, 0.2f, 1.1f), Palette.Paint);
        Box(drum, "stripe", new Vector3(0, 0.9f, 0.46f), new Vector3(2.3f, 0.16f, 0.02f), Palette.Hazard);
        Box(t, "joint", new Vector3(0, 1.25f, 0.7f), new Vector3(0.7f, 0.5f, 1.0f), Palette.DarkSteel);

        // the back: frame, engine hood, the operator's stand and canopy
        Box(t, "frame", new Vector3(0, 1.0f, -1.2f), new Vector3(2.0f, 0.55f, 2.9f), Palette.DarkSteel);
        Box(t, "hood", new Vector3(0, 1.62f, -1.75f), new Vector3(1.9f, 0.75f, 1.9f), Palette.Paint);
        Box(t, "hoodShade", new Vector3(0, 2.0f, -1.75f), new Vector3(1.7f, 0.04f, 1.7f), Palette.PaintShade);
        Box(t, "grille", new Vector3(0, 1.6f, -2.71f), new Vector3(1.3f, 0.5f, 0.03f), Palette.DarkSteel);
        var cab = Node(t, "cab", new Vector3(0, 1.3f, -0.35f)).transform;
        Box(cab, "floor", new Vector3(0, 0, 0), new Vector3(1.9f, 0.12f, 1.3f), Palette.DarkSteel);
        Box(cab, "seat", new Vector3(0, 0.35f, -0.2f), new Vector3(0.6f, 0.5f, 0.5f), Palette.Rubber);
        Box(cab, "console", new Vector3(0, 0.45f, 0.45f), new Vector3(0.7f, 0.8f, 0.25f), Palette.DarkSteel);
        Axle(cab, "wheel", new Vector3(0, 0.95f, 0.38f), 0.4f, 0.04f, Palette.Rubber).transform.localEulerAngles = new Vector3(60, 0, 0);
        foreach (var (x, z) in new[] { (-0.88f, -0.6f), (0.88f, -0.6f), (-0.88f, 0.6f), (0.88f, 0.6f) })
            Cylinder(cab, "post", new Vector3(x, 1.0f, z), 0.08f, 2.0f, Palette.DarkSteel);
        Box(cab, "canopy", new Vector3(0, 2.05f, 0), new Vector3(2.0f, 0.1f, 1.5f), Palette.Paint);
        Box(cab, "beacon", new Vector3(0.6f, 2.18f, -0.4f), new Vector3(0.2f, 0.16f, 0.2f), Palette.Orange);

        foreach (var x in new[] { -0.82f, 0.82f })
        {
            var w = Node(t, x < 0 ? "wheelRL" : "wheelRR", new Vector3(x, TyreRadius, RearZ)).transform;
            Axle(w, "tyre", Vector3.Zero, 2 * TyreRadius, 0.62f, Palette.Rubber);
            Axle(w, "hub", new Vector3(x < 0 ? -0.3f : 0.3f, 0, 0), 0.6f, 0.05f, Palette.Steel);
            wheels.wheels.Add(w);
            wheels.steers.Add(false);
        }
        Shadow(root, 2.6f, 6.0f, 0.6f);
        return new RoadRollerModel(root, wheels, drum, cab);
    }
}
