using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Rendering;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Machines.DrillRig;

/// <summary>
/// A tracked piling rig from primitives. The root faces +Z. The upper structure ("body") slews about its local
/// Y; the mast carrier ("arm") tilts about its local X at the front of the house, with the mast standing at its
/// far end. The carrier's mount is turned half round, so a positive tilt lifts the auger and a negative one
/// lowers it: at a tilt of 0 the auger's tip hangs 0.25 m above the ground, 3.95 m ahead of the pivot; at 15
/// it clears the ground by about 1.3 m (the mast rakes back as it lifts).
/// </summary>
public sealed class DrillRigModel
{
    public GameObject root = null!;
    public Transform body = null!, arm = null!;
    /// <summary>The drill head: its object carries the drill's trigger; the tip is at its origin.</summary>
    public GameObject drillHead = null!;
    /// <summary>The auger that turns while it bores.</summary>
    public Transform auger = null!;
    public MeshRenderer chainRight = null!, chainLeft = null!;
    public Transform dustMount = null!;
    /// <summary>The mast column (its foot at the origin, 9 m up its local Y).</summary>
    public Transform? mast;

    public const float SlewHeight = 1.0f;
    /// <summary>Where the carrier pivots on the house (body space).</summary>
    public static readonly Vector3 ArmPivot = new(0, 1.25f, 1.35f);
    /// <summary>The auger tip in the carrier's space (the carrier's +Z points back toward the cab).</summary>
    public static readonly Vector3 TipInArm = new(0, -2.0f, -3.95f);

    static readonly Material Headlight = new(ColorUtil.FromHex("#FFF4C8"), 0.5f) { Unlit = true };
    static readonly Material FrontMark = new(ColorUtil.FromHex("#F8F6EE", 0.9f), 0.2f) { Unlit = true };

    /// <summary>
    /// Points over the rig as it stands now, for what must keep off it on screen: the house and tracks on a grid, and
    /// up the mast to its head.
    /// </summary>
    public IEnumerable<Vector3> BodyPoints()
    {
        var t = root.transform;
        foreach (var x in new[] { -1.2f, 0f, 1.2f })
            foreach (var z in new[] { -2f, -0.7f, 0.7f, 2f })
                yield return t.TransformPoint(new Vector3(x, 1.6f, z));
        if (mast == null) yield break;
        for (float y = 0; y <= 9f; y += 1.5f) yield return mast.TransformPoint(new Vector3(0, y, 0));
        // the carrier, from the house out to the mast
        for (float z = -0.8f; z >= -3.2f; z -= 1.2f) yield return arm.TransformPoint(new Vector3(0, 0, z));
    }

    public static DrillRigModel Build(Transform? parent, string name, Vector3 position, float yaw)
    {
        var m = new DrillRigModel();
        var root = m.root = Node(parent, name, position, new Vector3(0, yaw, 0));
        var t = root.transform;

        // undercarriage: tracks 4.0 long, shoes 0.6 wide, gauge 2.2
        foreach (var side in new[] { -1f, 1f })
        {
            var frame = Node(t, side < 0 ? "trackLeft" : "trackRight", new Vector3(side * 1.1f, 0, 0));
            var band = Shape(frame.transform, "band", MeshShape.Cube, new Vector3(0, 0.42f, 0), new Vector3(0.6f, 0.84f, 4.0f), Palette.Track());
            if (side < 0) m.chainLeft = band.GetComponent<MeshRenderer>()!; else m.chainRight = band.GetComponent<MeshRenderer>()!;
            for (int i = 0; i < 5; i++)
                Axle(frame.transform, "roller" + i, new Vector3(-side * 0.32f, 0.27f, -1.3f + i * 0.65f), 0.34f, 0.1f, Palette.Roller);
            Axle(frame.transform, "idler", new Vector3(-side * 0.32f, 0.46f, 1.62f), 0.62f, 0.12f, Palette.Roller);
            Axle(frame.transform, "sprocket", new Vector3(-side * 0.32f, 0.46f, -1.62f), 0.66f, 0.14f, Palette.DarkSteel);
        }
        // the front of the tracks, readable from straight above whichever way the mast is swung: headlights on the
        // track frames and two white chevrons on the ground ahead, pointing the way W drives
        foreach (var side in new[] { -1f, 1f })
            Box(t, side < 0 ? "headlightL" : "headlightR", new Vector3(side * 1.1f, 0.66f, 2.03f), new Vector3(0.38f, 0.2f, 0.06f), Headlight);
        // (ahead of each track, clear of the mast carrier that lies over the middle when the mast points ahead)
        var front = Node(t, "frontMark", new Vector3(0, 0.03f, 2.65f)).transform;
        foreach (var track in new[] { -1.15f, 1.15f })
            foreach (var (z, row) in new[] { (0f, "Near"), (0.75f, "Far") })
                foreach (var side in new[] { -1f, 1f })
                    Box(front, $"chevron{row}{(track < 0 ? "L" : "R")}{(side < 0 ? "l" : "r")}", new Vector3(track + side * 0.3f, 0, z),
                        new Vector3(0.24f, 0.015f, 0.9f), FrontMark, new Vector3(0, -side * 48f, 0));
        Box(t, "carbody", new Vector3(0, 0.68f, 0), new Vector3(1.6f, 0.46f, 2.3f), Palette.DarkSteel);
        Cylinder(t, "slewRing", new Vector3(0, 0.95f, 0), 1.5f, 0.1f, Palette.DarkSteel);

        // upper structure: house, counterweight, cab on the front left
        var body = m.body = Node(t, "body", new Vector3(0, SlewHeight, 0)).transform;
        Box(body, "house", new Vector3(0.15f, 0.55f, -0.5f), new Vector3(2.5f, 0.9f, 2.9f), Palette.Paint);
        Box(body, "counterweight", new Vector3(0.15f, 0.6f, -2.15f), new Vector3(2.5f, 1.0f, 0.6f), Palette.PaintShade);
        Box(body, "stripe", new Vector3(0.15f, 0.2f, -2.46f), new Vector3(2.4f, 0.18f, 0.04f), Palette.Hazard);
        Box(body, "hood", new Vector3(0.6f, 1.12f, -1.2f), new Vector3(1.2f, 0.26f, 1.4f), Palette.Paint);
        Cylinder(body, "exhaust", new Vector3(0.95f, 1.5f, -1.5f), 0.1f, 0.6f, Palette.DarkSteel);
        var cab = Node(body, "cab", new Vector3(-0.7f, 1.0f, 0.35f)).transform;
        Box(cab, "shell", new Vector3(0, 0.7f, 0), new Vector3(1.0f, 1.4f, 1.6f), Palette.Paint);
        Box(cab, "windscreen", new Vector3(0, 0.8f, 0.81f), new Vector3(0.84f, 1.0f, 0.03f), Palette.Glass);
        Box(cab, "sideWindow", new Vector3(-0.51f, 0.85f, 0.05f), new Vector3(0.03f, 0.9f, 1.2f), Palette.Glass);
        Box(cab, "roof", new Vector3(0, 1.42f, 0), new Vector3(1.06f, 0.06f, 1.66f), Palette.PaintShade);
        Box(cab, "beacon", new Vector3(0.3f, 1.5f, -0.5f), new Vector3(0.14f, 0.1f, 0.14f), Palette.Orange);

        // the mast carrier: two side plates from the pivot forward, and its ram under them
        var mount = Node(body, "armMount", ArmPivot, new Vector3(0, 180, 0)).transform;
        var arm = m.arm = Node(mount, "arm", Vector3.Zero, new Vector3(15, 0, 0)).transform;
        Axle(arm, "pivotPin", Vector3.Zero, 0.3f, 1.0f, Palette.DarkSteel);
        foreach (var x in new[] { -0.32f, 0.32f })
            Box(arm, x < 0 ? "plateL" : "plateR", new Vector3(x, 0, -1.75f), new Vector3(0.14f, 0.5f, 3.5f), Palette.Paint);
        Box(arm, "crossbeam", new Vector3(0, 0, -3.4f), new Vector3(0.8f, 0.5f, 0.3f), Palette.PaintShade);
        Box(arm, "ram", new Vector3(0, -0.55f, -1.4f), new Vector3(0.22f, 0.22f, 2.2f), Palette.Paint, new Vector3(-14, 0, 0));
        Box(arm, "ramRod", new Vector3(0, -0.2f, -2.45f), new Vector3(0.12f, 0.12f, 1.0f), Palette.Chrome, new Vector3(-14, 0, 0));

        // the mast: a box column 9 m tall with a sheave head, the kelly bar in front of it
        var mast = Node(arm, "mast", new Vector3(0, 0, -3.55f)).transform;
        m.mast = mast;
        Box(mast, "column", new Vector3(0, 3.9f, 0), new Vector3(0.55f, 9.0f, 0.55f), Palette.Paint);
        for (int i = 0; i < 8; i++)
            Box(mast, "brace" + i, new Vector3(0, 0.2f + i * 1.1f, 0), new Vector3(0.6f, 0.08f, 0.6f), Palette.PaintShade);
        Box(mast, "stripe", new Vector3(0, -0.45f, -0.29f), new Vector3(0.55f, 0.3f, 0.03f), Palette.Hazard);
        Box(mast, "head", new Vector3(0, 8.55f, -0.2f), new Vector3(0.7f, 0.5f, 1.0f), Palette.DarkSteel);
        Axle(mast, "sheave", new Vector3(0, 8.6f, -0.5f), 0.6f, 0.3f, Palette.Steel);
        Cylinder(mast, "kelly", new Vector3(0, 3.6f, -0.4f), 0.18f, 8.8f, Palette.Chrome);
        Box(mast, "rotary", new Vector3(0, -0.25f, -0.4f), new Vector3(0.8f, 0.6f, 0.8f), Palette.DarkSteel);
        Box(mast, "rotaryGuard", new Vector3(0, -0.25f, -0.82f), new Vector3(0.6f, 0.4f, 0.04f), Palette.Hazard);

        // the drill head at the auger's tip; the auger itself hangs from the rotary drive
        var head = m.drillHead = Node(arm, "Drill", TipInArm);
        var auger = m.auger = Node(head.transform, "auger", new Vector3(0, 0.05f, 0)).transform;
        Cylinder(auger, "shaft", new Vector3(0, 0.85f, 0), 0.16f, 1.7f, Palette.DarkSteel);
        for (int i = 0; i < 5; i++)
            Cylinder(auger, "flight" + i, new Vector3(0, 0.3f + i * 0.3f, 0), 0.72f, 0.06f, Palette.Steel, new Vector3(8, i * 36, 8));
        Kit.Cone(auger, "tip", new Vector3(0, 0.08f, 0), 0.4f, 0.3f, Palette.DarkSteel).transform.localEulerAngles = new Vector3(180, 0, 0);
        m.dustMount = Node(head.transform, "dustMount", new Vector3(0, 0.05f, 0)).transform;
        Shadow(root, 3.0f, 4.6f, 0.5f);
        return m;
    }
}
