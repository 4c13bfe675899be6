/*
 * Assembles a static model of the car from Kit primitives under one root node, which carries the
 * world placement when the parent is null. Parts are placed in the root's own space, so moving or
 * turning the root carries the whole car. Nothing here adds a collider or a rigidbody, so a caller
 * who wants the car to be solid has to add one.
 */
using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Rendering;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Prefabs;

/// <summary>The client's car: a dark blue estate on four wheels, 4.7 m long. Faces +Z; wheels named wheelFL..wheelRR.</summary>
public static class ClientCar
{
    public static readonly Material Body = Material.FromHex("#2C4A6E", 0.55f);
    public static readonly Material Trim = Material.FromHex("#1E2530", 0.3f);

    public static GameObject Build(Transform? parent, string name, Vector3 position, float yaw)
    {
        var root = Node(parent, name, position, new Vector3(0, yaw, 0));
        var t = root.transform;
        Box(t, "body", new Vector3(0, 0.75f, 0), new Vector3(1.85f, 0.7f, 4.7f), Body);
        Box(t, "cabin", new Vector3(0, 1.42f, -0.35f), new Vector3(1.7f, 0.66f, 2.9f), Body);
        // One box serves both sides: at 1.72 m it is 2 cm wider than the cabin, so the glass shows
        // 1 cm proud.
        Box(t, "windows", new Vector3(0, 1.44f, -0.35f), new Vector3(1.72f, 0.5f, 2.7f), Palette.Glass);
        Box(t, "windscreen", new Vector3(0, 1.4f, 1.13f), new Vector3(1.6f, 0.56f, 0.06f), Palette.Glass, new Vector3(-28, 0, 0));
        Box(t, "bumperF", new Vector3(0, 0.45f, 2.37f), new Vector3(1.9f, 0.22f, 0.1f), Trim);
        Box(t, "bumperR", new Vector3(0, 0.45f, -2.37f), new Vector3(1.9f, 0.22f, 0.1f), Trim);
        Box(t, "lampL", new Vector3(-0.7f, 0.82f, 2.36f), new Vector3(0.34f, 0.14f, 0.04f), Palette.White);
        Box(t, "lampR", new Vector3(0.7f, 0.82f, 2.36f), new Vector3(0.34f, 0.14f, 0.04f), Palette.White);
        Box(t, "rails", new Vector3(0, 1.78f, -0.35f), new Vector3(1.5f, 0.05f, 2.4f), Trim);
        // The wheel centres sit at half the 0.76 m diameter, so the tyres touch y = 0.
        foreach (var (n, x, z) in new[] { ("wheelFL", -0.86f, 1.5f), ("wheelFR", 0.86f, 1.5f), ("wheelRL", -0.86f, -1.45f), ("wheelRR", 0.86f, -1.45f) })
            Axle(t, n, new Vector3(x, 0.38f, z), 0.76f, 0.28f, Palette.Rubber);
        Shadow(root, 2.2f, 5.0f, 0.4f);
        return root;
    }
}
