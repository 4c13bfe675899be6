using Groundwork.Game.Campaign;
using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Rendering;
using Groundwork.Game.Scenes.Prefabs;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Machines.Mixer;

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
        var hopper = m.hopper = Node(t, Names.ReceivingBody, new Vector3(0, 3.75f, -3.75f));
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
