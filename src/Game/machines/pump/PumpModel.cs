using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Effects;
using Groundwork.Platform.Rendering;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Machines.Pump;

/// <summary>
/// The truck-mounted concrete pump, 10 m long, facing +Z, its outriggers down. The turntable ("basePart") at
/// the rear swings about its local Y. The boom is five sections, each hinged on the one before about its local
/// Z: part6 (8 m), part5 (2 m knuckle), part4 (8 m), part3 (1.5 m knuckle), part2 (6 m, the tip). Folded they
/// lie along the truck; at the unfolded angles (-54, -160, -160, 126, -70) the tip stands about 15 m out from the
/// turntable's axis and 5 m up (<see cref="unfoldedTip"/>), with the hose, the stream and the painter below it.
/// </summary>
public sealed class PumpModel
{
    public GameObject root = null!, basePart = null!, part6 = null!, part5 = null!, part4 = null!, part3 = null!, part2 = null!;
    public GameObject fillingParticles = null!, collectionDetector = null!, hopper = null!, tip = null!;
    /// <summary>The upright frame on the turntable (the turntable's own frame is upside down).</summary>
    public Transform upright = null!;
    /// <summary>Where the tip is once the boom has unfolded (world, before any swing).</summary>
    public Vector3 unfoldedTip;
    public WheelSet wheels = new();

    public static readonly float[] Lengths = { 8f, 2f, 8f, 1.5f, 6f };
    public static readonly Vector3[] Folded = { new(0, 0, 0), new(0, 0, 180), new(0, 0, 180), new(0, 0, 180), new(0, 0, 180) };
    public const float TurntableHeight = 3.3f, TurntableZ = -3.2f;
    /// <summary>The painter under the tip: a box across the boom's line, lying on the floor.</summary>
    public static readonly Vector3 PainterSize = new(1.0f, 0.6f, 6.0f);

    public static PumpModel Build(Transform? parent, string name, Vector3 position, float yaw)
    {
        var m = new PumpModel();
        var root = m.root = Node(parent, name, position, new Vector3(0, yaw, 0));
        var t = root.transform;
        Box(t, "chassis", new Vector3(0, 0.95f, -0.6f), new Vector3(1.2f, 0.35f, 9.2f), Palette.DarkSteel);
        Box(t, "deck", new Vector3(0, 1.3f, -1.6f), new Vector3(2.5f, 0.3f, 6.6f), Palette.White);
        Box(t, "stripe", new Vector3(0, 1.3f, -1.6f), new Vector3(2.52f, 0.1f, 6.6f), Palette.Orange);
        WheelSet.Cab(t, new Vector3(0, 1.1f, 3.4f), new Vector3(2.5f, 1.9f, 2.0f));
        m.wheels.Build(t, 3.2f, -1.6f, -3.0f, -4.3f);
        // outriggers down on their pads
        foreach (var (x, z) in new[] { (-1f, 1.6f), (1f, 1.6f), (-1f, -4.6f), (1f, -4.6f) })
        {
            Box(t, "outrigger", new Vector3(x * 2.0f, 1.2f, z), new Vector3(1.6f, 0.25f, 0.3f), Palette.Paint);
            Box(t, "leg", new Vector3(x * 2.7f, 0.6f, z), new Vector3(0.25f, 1.2f, 0.25f), Palette.Paint);
            Box(t, "pad", new Vector3(x * 2.7f, 0.05f, z), new Vector3(0.7f, 0.1f, 0.7f), Palette.DarkSteel);
        }
        // the hopper at the back, where the mixer pours
        var hopper = m.hopper = Node(t, "pumpHopper", new Vector3(0, 1.5f, -5.4f));
        Box(hopper.transform, "bin", new Vector3(0, 0.35f, 0), new Vector3(1.8f, 0.7f, 1.0f), Palette.Paint);
        Box(hopper.transform, "grid", new Vector3(0, 0.72f, 0), new Vector3(1.7f, 0.04f, 0.9f), Palette.DarkSteel);

        // the turntable's frame stands on its head: the swing rule turns "left" about its up axis, which so turns
        // the boom to the operator's left; everything on it sits on an upright frame inside
        var turntable = m.basePart = Node(t, "basePart", new Vector3(0, TurntableHeight, TurntableZ), new Vector3(0, 0, 180));
        var tt = m.upright = Node(turntable.transform, "upright", Vector3.Zero, new Vector3(0, 0, 180)).transform;
        Cylinder(tt, "ring", new Vector3(0, -0.2f, 0), 1.8f, 0.4f, Palette.DarkSteel);
        Box(tt, "tower", new Vector3(0, 0.3f, 0), new Vector3(1.2f, 0.8f, 1.2f), Palette.Paint);
        // the boom's plane: section-local X along the boom, local Z across it
        var mount = Node(tt, "boomMount", new Vector3(0, 0.6f, 0));
        mount.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 0, 1)), MathF.PI);
        var parts = new GameObject[5];
        var holder = mount.transform;
        string[] names = { "part6", "part5", "part4", "part3", "part2" };
        for (int i = 0; i < 5; i++)
        {
            float pivotX = i == 0 ? 0 : Lengths[i - 1];
            // folded, each section lies a little above the one before
            var p = parts[i] = Node(holder, names[i], new Vector3(pivotX, i == 0 ? 0 : -0.42f, 0), Folded[i]);
            float len = Lengths[i];
            float depth = i switch { 0 => 0.6f, 2 => 0.5f, 4 => 0.4f, _ => 0.45f };
            Box(p.transform, "section", new Vector3(len / 2, 0, 0), new Vector3(len + 0.2f, depth, 0.45f), i % 2 == 0 ? Palette.Paint : Palette.PaintShade);
            Box(p.transform, "pipe", new Vector3(len / 2, -depth / 2 - 0.1f, 0), new Vector3(len, 0.16f, 0.16f), Palette.Steel);
            Axle(p.transform, "pin", Vector3.Zero, 0.34f, 0.6f, Palette.DarkSteel).transform.localEulerAngles = new Vector3(90, 0, 0);
            holder = p.transform;
        }
        (m.part6, m.part5, m.part4, m.part3, m.part2) = (parts[0], parts[1], parts[2], parts[3], parts[4]);

        // the tip's hanging parts, placed in the unfolded pose, then the boom folds back
        for (int i = 0; i < 5; i++) parts[i].transform.localEulerAngles = PumpFiller.Unfolded[i];
        var tipAt = m.unfoldedTip = parts[4].transform.TransformPoint(new Vector3(Lengths[4], 0, 0));
        var tip = m.tip = Node(parts[4].transform, "tip", parts[4].transform.InverseTransformPoint(tipAt));
        var hang = Quaternion.Inverse(parts[4].transform.rotation) * root.transform.rotation;
        var hose = Node(parts[4].transform, "hose", tip.transform.localPosition);
        hose.transform.localRotation = hang;
        Cylinder(hose.transform, "rubber", new Vector3(0, -1.0f, 0), 0.22f, 2.0f, Palette.Rubber);
        // the stream leaves the hose's end downward
        var streamAt = tipAt - new Vector3(0, 2.0f, 0);
        var stream = m.fillingParticles = Node(parts[4].transform, "fillingParticles", parts[4].transform.InverseTransformPoint(streamAt));
        stream.transform.localRotation = Quaternion.Inverse(parts[4].transform.rotation) * EulerMath.FromEuler(90, 0, 0);
        ConcreteStream(stream);
        // the painter lies on the floor under the tip, across the boom's line
        var floorAt = new Vector3(tipAt.X, position.Y + 0.3f, tipAt.Z);
        var painter = m.collectionDetector = Node(parts[4].transform, "collectionDetector", parts[4].transform.InverseTransformPoint(floorAt));
        painter.transform.localRotation = hang;
        for (int i = 4; i >= 0; i--) parts[i].transform.localEulerAngles = Folded[i];
        Shadow(root, 3.0f, 10.5f, 0.5f);
        return m;
    }

    /// <summary>The circle the unfolded tip sweeps: its centre on the ground, its radius, and the boom's heading (degrees).</summary>
    public (Vector3 axis, float reach, float heading) Sweep()
    {
        var axis = basePart.transform.position with { Y = root.transform.position.Y };
        float reach = Vector2.Distance(new Vector2(unfoldedTip.X, unfoldedTip.Z), new Vector2(axis.X, axis.Z));
        return (axis, reach, MathF.Atan2(unfoldedTip.X - axis.X, unfoldedTip.Z - axis.Z) * EulerMath.Rad2Deg);
    }

    /// <summary>
    /// The anchor camera's offset and look point in <paramref name="anchor"/>'s heading frame (a part of the boom)
    /// that put the eye and the look point where they are given in the turntable's upright frame, with the boom
    /// unfolded: so a camera riding on the boom's tip section frames the work the same way the swing goes.
    /// </summary>
    public (Vector3 offset, Vector3 look) UnfoldedFraming(Transform anchor, Vector3 eye, Vector3 look)
    {
        var parts = new[] { part6, part5, part4, part3, part2 };
        var kept = parts.Select(p => p.transform.localRotation).ToArray();
        for (int i = 0; i < 5; i++) parts[i].transform.localEulerAngles = PumpFiller.Unfolded[i];
        var f = Vector3.Transform(Vector3.UnitZ, anchor.rotation);
        var frame = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(f.X, f.Z));
        var inv = Quaternion.Inverse(frame);
        var at = anchor.position;
        var result = (Vector3.Transform(upright.TransformPoint(eye) - at, inv), Vector3.Transform(upright.TransformPoint(look) - at, inv));
        for (int i = 0; i < 5; i++) parts[i].transform.localRotation = kept[i];
        return result;
    }

    /// <summary>Concrete pouring: grey lumps that fall and report what they hit.</summary>
    public static ParticleEmitter ConcreteStream(GameObject on)
    {
        var e = on.AddComponent<ParticleEmitter>();
        e.rate = 60;
        e.lifetime = 1.6f;
        e.speed = 1.5f;
        e.speedSpread = 0.2f;
        e.gravity = 1f;
        e.coneAngle = 6;
        e.startSize = 0.35f;
        e.endSize = 0.45f;
        e.startColor = ColorUtil.FromHex("#8E8A82");
        e.endColor = ColorUtil.FromHex("#A9A49A", 0.6f);
        e.collisions = true;
        // camera-facing quads: a stream of a hundred lumps costs four vertices each
        on.SetActive(false);
        return e;
    }
}
