using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Effects;
using Groundwork.Platform.Rendering;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Machines.Frontloader;

/// <summary>
/// A 14-tonne wheeled front loader from primitives, 7.2 m long, facing +Z. The lift arms ("front") pivot
/// about their local X at the front of the cab: at rest the bucket sits on the ground ahead of the front
/// wheels, at -35 it is carried 2.5 m up. The bucket ("hand") tips about its local Z (its mount is turned
/// so that local Z runs across the machine): at +60 it has dumped forward.
/// </summary>
public sealed class FrontLoaderModel
{
    public GameObject root = null!, front = null!, hand = null!, silencerParticles = null!, bucketTrigger = null!;
    public GameObject operatorFigure = null!;
    public WheelSet wheels = new();

    public const float ArmPivotHeight = 2.1f, ArmLength = 3.1f;

    public static FrontLoaderModel Build(Transform? parent, string name, Vector3 position, float yaw)
    {
        var m = new FrontLoaderModel();
        var root = m.root = Node(parent, name, position, new Vector3(0, yaw, 0));
        var t = root.transform;
        // first child: the operator in the cab (a hand-over away from this machine sends him home)
        var op = m.operatorFigure = Node(t, "operator", new Vector3(0, 1.55f, -0.1f));
        Box(op.transform, "torso", new Vector3(0, 0.35f, 0), new Vector3(0.45f, 0.55f, 0.3f), Palette.Orange);
        Sphere(op.transform, "head", new Vector3(0, 0.8f, 0), new Vector3(0.26f), Palette.Hut);
        Sphere(op.transform, "helmet", new Vector3(0, 0.9f, 0), new Vector3(0.3f, 0.16f, 0.3f), Palette.Paint);

        Box(t, "frame", new Vector3(0, 1.0f, 0), new Vector3(1.2f, 0.5f, 5.6f), Palette.DarkSteel);
        Box(t, "engine", new Vector3(0, 1.65f, -1.9f), new Vector3(2.2f, 1.2f, 2.2f), Palette.Paint);
        Box(t, "counterweight", new Vector3(0, 1.2f, -3.1f), new Vector3(2.4f, 0.8f, 0.4f), Palette.PaintShade);
        Box(t, "stripe", new Vector3(0, 1.65f, -3.31f), new Vector3(2.3f, 0.16f, 0.03f), Palette.Hazard);
        Box(t, "grille", new Vector3(0, 1.8f, -3.02f), new Vector3(1.5f, 0.6f, 0.03f), Palette.DarkSteel);
        Box(t, "fenderF", new Vector3(0, 1.55f, 1.55f), new Vector3(2.7f, 0.1f, 1.5f), Palette.PaintShade);
        Box(t, "fenderR", new Vector3(0, 1.55f, -1.55f), new Vector3(2.7f, 0.1f, 1.5f), Palette.PaintShade);
        var cab = Node(t, "cab", new Vector3(0, 1.45f, 0.05f)).transform;
        Box(cab, "shell", new Vector3(0, 0.9f, 0), new Vector3(1.6f, 1.8f, 1.7f), Palette.Paint);
        Box(cab, "windscreen", new Vector3(0, 1.05f, 0.86f), new Vector3(1.4f, 1.2f, 0.03f), Palette.Glass);
        Box(cab, "windowL", new Vector3(-0.81f, 1.05f, 0), new Vector3(0.03f, 1.1f, 1.4f), Palette.Glass);
        Box(cab, "windowR", new Vector3(0.81f, 1.05f, 0), new Vector3(0.03f, 1.1f, 1.4f), Palette.Glass);
        Box(cab, "roof", new Vector3(0, 1.84f, 0), new Vector3(1.7f, 0.08f, 1.8f), Palette.PaintShade);
        Box(cab, "beacon", new Vector3(0.5f, 1.95f, -0.6f), new Vector3(0.18f, 0.12f, 0.18f), Palette.Orange);
        var exhaust = Cylinder(t, "exhaust", new Vector3(0.75f, 2.7f, -2.3f), 0.14f, 0.9f, Palette.DarkSteel);
        m.silencerParticles = Smoke(exhaust.transform);
        m.wheels.radius = 0.78f;
        m.wheels.Build(t, 1.55f, -1.55f);

        // lift arms: pivot in front of the cab, reaching down to the bucket pin
        var front = m.front = Node(t, "front", new Vector3(0, ArmPivotHeight, 0.9f));
        var f = front.transform;
        foreach (var side in new[] { -1f, 1f })
        {
            Box(f, side < 0 ? "armL" : "armR", new Vector3(side * 0.95f, -0.75f, 1.4f), new Vector3(0.22f, 0.4f, 3.3f), Palette.Paint, new Vector3(27, 0, 0));
            Box(f, side < 0 ? "ramL" : "ramR", new Vector3(side * 0.6f, -0.95f, 0.9f), new Vector3(0.2f, 0.2f, 1.6f), Palette.Chrome, new Vector3(40, 0, 0));
        }
        Box(f, "crossTube", new Vector3(0, -0.95f, 1.8f), new Vector3(1.9f, 0.22f, 0.22f), Palette.PaintShade);
        // bucket on its pin; the mount turns it so that its local Z runs across the machine
        var mount = Node(f, "bucketMount", new Vector3(0, -1.55f, ArmLength - 0.1f), new Vector3(0, 90, 0)).transform;
        var hand = m.hand = Node(mount, "hand", Vector3.Zero);
        var shell = Node(hand.transform, "bucket", Vector3.Zero, new Vector3(0, -90, 0)).transform;
        Box(shell, "floor", new Vector3(0, -0.45f, 0.55f), new Vector3(2.6f, 0.1f, 1.2f), Palette.DarkSteel);
        Box(shell, "back", new Vector3(0, 0.05f, 0.0f), new Vector3(2.6f, 1.0f, 0.1f), Palette.Paint);
        Box(shell, "sideL", new Vector3(-1.3f, -0.05f, 0.5f), new Vector3(0.08f, 0.8f, 1.1f), Palette.Paint);
        Box(shell, "sideR", new Vector3(1.3f, -0.05f, 0.5f), new Vector3(0.08f, 0.8f, 1.1f), Palette.Paint);
        Box(shell, "lip", new Vector3(0, -0.45f, 1.16f), new Vector3(2.6f, 0.06f, 0.1f), Palette.Steel);
        for (int i = 0; i < 7; i++)
            Box(shell, "tooth" + i, new Vector3(-1.14f + i * 0.38f, -0.45f, 1.26f), new Vector3(0.1f, 0.07f, 0.2f), Palette.Steel);
        m.bucketTrigger = Node(shell, "bucketTrigger", new Vector3(0, 0, 0.7f));
        Shadow(root, 3.0f, 7.6f, 0.5f);
        return m;
    }

    static GameObject Smoke(Transform exhaust)
    {
        var g = Node(exhaust, "silencerParticles", new Vector3(0, 0.55f, 0));
        var e = g.AddComponent<ParticleEmitter>();
        e.rate = 14;
        e.lifetime = 1.4f;
        e.speed = 1.2f;
        e.coneAngle = 12;
        e.gravity = -0.6f;
        e.startSize = 0.18f;
        e.endSize = 0.7f;
        e.startColor = ColorUtil.FromHex("#55585E", 0.6f);
        e.endColor = ColorUtil.FromHex("#9AA0A8", 0f);
        g.SetActive(false);
        return g;
    }
}
