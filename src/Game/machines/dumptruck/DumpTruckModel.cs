using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Game.Scenes.Prefabs;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Machines.DumpTruck;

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
