using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Machines.Bulldozer;

/// <summary>
/// The bulldozer. Faces +Z. The lift arm ("front") hangs on a mount turned half round, so at local Euler
/// (0, 90, a) its local +X runs forward, raised by a degrees: -30 puts the blade on the ground, +20 carries it
/// about a metre up. The blade ("hand") hinges at its lower edge about the arm's local Z: at (0, 0, -55) its
/// top has tipped forward into a tray that the carried part ("objPos") rides on.
/// </summary>
public sealed class BulldozerModel
{
    public GameObject root = null!, front = null!, hand = null!, objPos = null!;
    public Transform seat = null!;

    public static BulldozerModel Build(Transform? parent, string name, Vector3 position, float yaw)
    {
        var m = new BulldozerModel();
        var root = m.root = Node(parent, name, position, new Vector3(0, yaw, 0));
        var t = root.transform;
        foreach (var (side, x) in new[] { ("L", -1.05f), ("R", 1.05f) })
        {
            Box(t, "track" + side, new Vector3(x, 0.45f, -0.2f), new Vector3(0.56f, 0.9f, 3.5f), Palette.Track());
            Axle(t, "sprocket" + side, new Vector3(x, 0.62f, -1.75f), 0.8f, 0.6f, Palette.Roller);
            Axle(t, "idler" + side, new Vector3(x, 0.45f, 1.4f), 0.7f, 0.6f, Palette.Roller);
            for (int i = 0; i < 4; i++)
                Axle(t, "roller" + side + i, new Vector3(x, 0.2f, -1.05f + i * 0.7f), 0.34f, 0.58f, Palette.Roller);
        }
        Box(t, "frame", new Vector3(0, 0.75f, -0.2f), new Vector3(1.55f, 0.5f, 3.4f), Palette.DarkSteel);
        Box(t, "engine", new Vector3(0, 1.35f, 0.55f), new Vector3(1.6f, 0.95f, 1.9f), Palette.Paint);
        Box(t, "grille", new Vector3(0, 1.3f, 1.51f), new Vector3(1.3f, 0.75f, 0.04f), Palette.DarkSteel);
        Cylinder(t, "exhaust", new Vector3(0.45f, 2.1f, 0.9f), 0.12f, 0.7f, Palette.DarkSteel);
        Box(t, "deck", new Vector3(0, 1.05f, -1.1f), new Vector3(2.2f, 0.12f, 1.7f), Palette.PaintShade);
        var cab = Node(t, "cab", new Vector3(0, 1.1f, -1.1f)).transform;
        Box(cab, "cabBase", new Vector3(0, 0.35f, 0), new Vector3(1.5f, 0.6f, 1.5f), Palette.Paint);
        Box(cab, "glass", new Vector3(0, 1.05f, 0), new Vector3(1.4f, 0.8f, 1.4f), Palette.Glass);
        Box(cab, "roof", new Vector3(0, 1.5f, 0), new Vector3(1.6f, 0.1f, 1.6f), Palette.Paint);
        m.seat = Node(cab, "seat", new Vector3(0, 0.9f, 0)).transform;
        Box(t, "ripper", new Vector3(0, 0.55f, -2.2f), new Vector3(0.25f, 0.9f, 0.3f), Palette.DarkSteel, new Vector3(-15, 0, 0));

        // the lift arm on the frame's front, the blade at its end
        var mount = Node(t, "armMount", new Vector3(0, 1.25f, 0.9f), new Vector3(0, 180, 0));
        var front = m.front = Node(mount.transform, "front", Vector3.Zero, new Vector3(0, 90, -30));
        var f = front.transform;
        foreach (var (side, z) in new[] { ("L", -1.15f), ("R", 1.15f) })
            Box(f, "pushArm" + side, new Vector3(1.15f, 0, z), new Vector3(2.3f, 0.22f, 0.18f), Palette.PaintShade);
        Cylinder(f, "liftRam", new Vector3(1.0f, 0.45f, 0), 0.16f, 1.6f, Palette.Chrome, new Vector3(0, 0, -70));
        var hand = m.hand = Node(f, "hand", new Vector3(2.3f, -0.05f, 0));
        var h = hand.transform;
        // lower edge on the hinge: the blade rises from it, its face curving forward
        Box(h, "bladeLower", new Vector3(0.12f, 0.3f, 0), new Vector3(0.12f, 0.6f, 3.3f), Palette.Paint, new Vector3(0, 0, -12));
        Box(h, "bladeUpper", new Vector3(0.08f, 0.9f, 0), new Vector3(0.12f, 0.7f, 3.3f), Palette.Paint, new Vector3(0, 0, 10));
        Box(h, "cuttingEdge", new Vector3(0.2f, 0.02f, 0), new Vector3(0.2f, 0.06f, 3.35f), Palette.DarkSteel);
        Box(h, "stripe", new Vector3(0.15f, 1.15f, 0), new Vector3(0.03f, 0.16f, 3.2f), Palette.Hazard);
        Box(h, "endL", new Vector3(0.3f, 0.55f, -1.66f), new Vector3(0.6f, 1.0f, 0.06f), Palette.PaintShade);
        Box(h, "endR", new Vector3(0.3f, 0.55f, 1.66f), new Vector3(0.6f, 1.0f, 0.06f), Palette.PaintShade);
        // the carried part sits at twice the holder's own offset: 0.5 m in front of the blade, a little above it
        m.objPos = Node(h, "objPos", new Vector3(0.25f, 0.3f, 0));
        Shadow(root, 3.4f, 5.2f, 0.5f);
        return m;
    }
}
