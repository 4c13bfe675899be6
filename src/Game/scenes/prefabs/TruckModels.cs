using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Rendering;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Prefabs;

/// <summary>Wheels of a truck model: the visual transforms and whether each steers.</summary>
public sealed class WheelSet
{
    public readonly List<Transform> wheels = new();
    public readonly List<bool> steers = new();
    public float radius = 0.53f;

    /// <summary>Two wheels on each axle at these lengthwise positions; the first axle steers.</summary>
    public void Build(Transform truck, params float[] axles)
    {
        for (int i = 0; i < axles.Length; i++)
        {
            float z = axles[i];
            bool steer = i == 0;
            foreach (var x in new[] { -1.05f, 1.05f })
            {
                var w = Node(truck, $"wheel{(steer ? "F" : "R")}{(x < 0 ? "L" : "R")}{z:0}", new Vector3(x, radius, z)).transform;
                Axle(w, "tyre", Vector3.Zero, 2 * radius, 0.42f, Palette.Rubber);
                Axle(w, "hub", new Vector3(x < 0 ? -0.2f : 0.2f, 0, 0), 0.5f, 0.05f, Palette.Steel);
                wheels.Add(w);
                steers.Add(steer);
            }
        }
    }

    /// <summary>A cab shell of the given size with windscreen, side windows, grille and beacon; its floor at the node.</summary>
    public static Transform Cab(Transform truck, Vector3 at, Vector3 size)
    {
        var cab = Node(truck, "cab", at).transform;
        float front = size.Z / 2 + 0.01f, side = size.X / 2 + 0.01f, glassY = size.Y * 0.72f;
        Box(cab, "shell", new Vector3(0, size.Y / 2 + 0.1f, 0), size, Palette.Paint);
        Box(cab, "windscreen", new Vector3(0, glassY, front), new Vector3(size.X - 0.3f, size.Y * 0.46f, 0.03f), Palette.Glass);
        Box(cab, "windowL", new Vector3(-side, glassY, size.Z * 0.1f), new Vector3(0.03f, size.Y * 0.4f, size.Z * 0.55f), Palette.Glass);
        Box(cab, "windowR", new Vector3(side, glassY, size.Z * 0.1f), new Vector3(0.03f, size.Y * 0.4f, size.Z * 0.55f), Palette.Glass);
        Box(cab, "grille", new Vector3(0, 0.45f, front), new Vector3(size.X - 0.75f, 0.5f, 0.03f), Palette.DarkSteel);
        Box(cab, "beacon", new Vector3(0, size.Y + 0.15f, -0.2f), new Vector3(0.5f, 0.1f, 0.16f), Palette.Orange);
        return cab;
    }
}

/// <summary>
/// The tipping truck. Faces +Z. The bed ("trailer") hinges at its rear bottom edge about its local X: at
/// (-48.5, 0, 0) its front end stands 3.6 m up. The tailgate hinges at the bed's rear floor edge and rests
/// at (0, -90, 0): its panel stands up along its local Y, and at (0, -90, 113) it has dropped open backwards.
/// </summary>
public sealed class DumpTruckModel
{
    public GameObject root = null!;
    public GameObject trailer = null!, trailerDoor = null!, loaderSand = null!, gate = null!;
    public Transform streamMount = null!;
    public WheelSet wheels = new();

    public static DumpTruckModel Build(Transform? parent, string name, Vector3 position, float yaw)
    {
        var m = new DumpTruckModel();
        var root = m.root = Node(parent, name, position, new Vector3(0, yaw, 0));
        var t = root.transform;
        Box(t, "chassis", new Vector3(0, 0.95f, -0.1f), new Vector3(1.1f, 0.35f, 6.6f), Palette.DarkSteel);
        Box(t, "bumper", new Vector3(0, 0.75f, 3.42f), new Vector3(2.4f, 0.3f, 0.16f), Palette.DarkSteel);
        var cab = WheelSet.Cab(t, new Vector3(0, 1.1f, 2.55f), new Vector3(2.4f, 1.7f, 1.6f));
        Box(cab, "lampL", new Vector3(-0.95f, 0.4f, 0.82f), new Vector3(0.3f, 0.16f, 0.03f), Palette.White);
        Box(cab, "lampR", new Vector3(0.95f, 0.4f, 0.82f), new Vector3(0.3f, 0.16f, 0.03f), Palette.White);
        m.wheels.Build(t, 2.45f, -1.2f, -2.5f);
        // tipping bed, hinged at the rear
        var bed = m.trailer = Node(t, "trailer", new Vector3(0, 1.25f, -3.35f));
        var b = bed.transform;
        Box(b, "floor", new Vector3(0, 0.06f, 2.45f), new Vector3(2.4f, 0.12f, 4.9f), Palette.PaintShade);
        Box(b, "sideL", new Vector3(-1.16f, 0.6f, 2.45f), new Vector3(0.08f, 1.0f, 4.9f), Palette.Paint);
        Box(b, "sideR", new Vector3(1.16f, 0.6f, 2.45f), new Vector3(0.08f, 1.0f, 4.9f), Palette.Paint);
        Box(b, "front", new Vector3(0, 0.75f, 4.86f), new Vector3(2.4f, 1.3f, 0.1f), Palette.Paint);
        Box(b, "canopy", new Vector3(0, 1.42f, 5.1f), new Vector3(2.4f, 0.08f, 0.55f), Palette.PaintShade);
        Box(b, "stripe", new Vector3(0, 0.3f, 4.92f), new Vector3(2.3f, 0.2f, 0.03f), Palette.Hazard);
        var door = m.trailerDoor = Node(b, "trailerDoor", new Vector3(0, 0.1f, 0), new Vector3(0, -90.00001f, 0));
        Box(door.transform, "panel", new Vector3(0, 0.5f, 0), new Vector3(0.08f, 1.0f, 2.32f), Palette.Paint);
        var sand = m.loaderSand = Sphere(b, "loaderSand", new Vector3(0, 0.55f, 2.4f), new Vector3(2.2f, 1.1f, 4.5f), Palette.Sand);
        sand.SetActive(false);
        var gate = m.gate = Node(b, "gate", Vector3.Zero);
        Box(gate.transform, "gateLeaf1", new Vector3(0, 0.35f, 1.5f), new Vector3(2.0f, 0.2f, 2.2f), Palette.Steel);
        Box(gate.transform, "gateLeaf2", new Vector3(0, 0.6f, 3.5f), new Vector3(2.0f, 0.2f, 2.2f), Palette.Steel);
        gate.SetActive(false);
        m.streamMount = Node(b, "streamMount", new Vector3(0, 0.3f, -0.1f)).transform;
        Shadow(root, 2.9f, 7.4f, 0.5f);
        return m;
    }
}

/// <summary>
/// The concrete mixer truck, 8.5 m long. The drum ("rotatePart") lies along the truck with its local X
/// pointing forward and its rear end 14 degrees up; it turns about that local X. The hopper at the rear
/// top (about 4.2 m) is the receiving body named "loader".
/// </summary>
public sealed class MixerModel
{
    public GameObject root = null!, rotatePart = null!, hopper = null!, thrower = null!;
    public readonly List<GameObject> slots = new();
    public WheelSet wheels = new();

    public static MixerModel Build(Transform? parent, string name, Vector3 position, float yaw)
    {
        var m = new MixerModel();
        var root = m.root = Node(parent, name, position, new Vector3(0, yaw, 0));
        var t = root.transform;
        Box(t, "chassis", new Vector3(0, 0.95f, 0), new Vector3(1.2f, 0.35f, 8.2f), Palette.DarkSteel);
        Box(t, "deck", new Vector3(0, 1.2f, -1.0f), new Vector3(2.45f, 0.15f, 6.2f), Palette.DarkSteel);
        WheelSet.Cab(t, new Vector3(0, 1.1f, 3.2f), new Vector3(2.45f, 1.9f, 2.1f));
        m.wheels.Build(t, 2.9f, -1.7f, -3.05f);
        // drum: local X forward, rear end up
        var drum = m.rotatePart = Node(t, "rotatePart", new Vector3(0, 2.55f, -0.7f), new Vector3(0, 270, -14));
        var d = drum.transform;
        Shape(d, "barrel", MeshShape.Cylinder, Vector3.Zero, new Vector3(2.4f, 2.6f, 2.4f), Palette.LightConcrete, new Vector3(0, 0, 90));
        Shape(d, "frontCone", MeshShape.Cone, new Vector3(1.3f + 0.45f, 0, 0), new Vector3(2.4f, 0.9f, 2.4f), Palette.LightConcrete, new Vector3(0, 0, -90));
        Shape(d, "rearCone", MeshShape.Cone, new Vector3(-1.3f - 0.45f, 0, 0), new Vector3(2.4f, 0.9f, 2.4f), Palette.LightConcrete, new Vector3(0, 0, 90));
        // orange bands at 31 % and 47 % of the 4.4 m length (from the rear)
        foreach (var f in new[] { 0.31f, 0.47f })
            Shape(d, "band", MeshShape.Cylinder, new Vector3(-2.2f + 4.4f * f, 0, 0), new Vector3(2.46f, 0.22f, 2.46f), Palette.Orange, new Vector3(0, 0, 90));
        Box(d, "fin", new Vector3(0, 1.2f, 0), new Vector3(2.4f, 0.06f, 0.3f), Palette.Concrete);
        Box(t, "drumStand", new Vector3(0, 1.8f, 1.7f), new Vector3(1.2f, 1.4f, 0.3f), Palette.DarkSteel);
        Box(t, "rearStand", new Vector3(0, 2.3f, -3.2f), new Vector3(1.2f, 2.2f, 0.3f), Palette.DarkSteel);
        // ladder
        for (int i = 0; i < 6; i++) Box(t, "rung" + i, new Vector3(0.95f, 1.5f + i * 0.42f, -3.9f), new Vector3(0.5f, 0.05f, 0.05f), Palette.Steel);
        // hopper: the receiving body
        var hopper = m.hopper = Node(t, "loader", new Vector3(0, 3.75f, -3.75f));
        var h = hopper.transform;
        Shape(h, "funnel", MeshShape.Cone, new Vector3(0, 0.05f, 0), new Vector3(1.5f, 0.9f, 1.5f), Palette.Orange, new Vector3(180, 0, 0));
        Box(h, "rim", new Vector3(0, 0.52f, 0), new Vector3(1.6f, 0.08f, 1.6f), Palette.OrangeDark);
        var slotPositions = new[] { new Vector3(0, 0.0f, 0), new Vector3(0.28f, 0.1f, 0.2f), new Vector3(-0.26f, 0.12f, -0.18f), new Vector3(0.12f, 0.25f, -0.28f), new Vector3(-0.16f, 0.3f, 0.26f) };
        for (int i = 0; i < slotPositions.Length; i++) m.slots.Add(Node(h, "pos" + i, slotPositions[i]));
        // rear chute, shown from the start of the gravel work
        var thrower = m.thrower = Node(t, "thrower", new Vector3(0, 2.6f, -4.3f), new Vector3(35, 0, 0));
        Box(thrower.transform, "chute", new Vector3(0, 0, -0.6f), new Vector3(0.6f, 0.12f, 1.4f), Palette.Orange);
        Box(thrower.transform, "chuteL", new Vector3(-0.3f, 0.1f, -0.6f), new Vector3(0.05f, 0.22f, 1.4f), Palette.OrangeDark);
        Box(thrower.transform, "chuteR", new Vector3(0.3f, 0.1f, -0.6f), new Vector3(0.05f, 0.22f, 1.4f), Palette.OrangeDark);
        thrower.SetActive(false);
        Shadow(root, 2.9f, 9.0f, 0.5f);
        return m;
    }
}
