/*
 * Builds the excavator as a tree of nodes and primitive shapes, and returns it with references to
 * the parts that have to move or be watched. Each joint is a child of the one before it, from body
 * through boom mount, boom and arm to bucket, so turning one carries everything further out.
 * ExcavatorRig.Spawn calls Build, adds the physics and hands the references to ExcavatorControl,
 * which turns the joints. The positions and angles given here are therefore also the machine's
 * starting pose.
 */
using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Machines.Excavator;

/// <summary>
/// A 20-tonne tracked excavator from primitives. The root faces +Z. The upper structure slews about its
/// local Y; boom, arm and bucket pivot about their local Z (their mount turns them so that local +X runs
/// along the boom, away from the cab). A bucket angle between 0 and -60 holds material; curled out past
/// -100 it tips it.
/// </summary>
public sealed class ExcavatorModel
{
    /// <summary>
    /// Build fills these fields; an instance made with the constructor alone holds nulls.
    /// </summary>
    public GameObject root = null!;
    public Transform body = null!, lBow = null!, arm = null!, hand = null!;
    public MeshRenderer chainRight = null!, chainLeft = null!;
    public Transform pickHolder = null!, bucketTip = null!;
    public GameObject bucketTrigger = null!;

    /// <summary>
    /// Top of the slew ring: its centre at 0.99 plus half its 0.1 height. The upper structure turns
    /// on this level.
    /// </summary>
    public const float SlewHeight = 1.04f;

    public static ExcavatorModel Build(Transform? parent, string name, Vector3 position, float yaw)
    {
        var m = new ExcavatorModel();
        var root = m.root = Node(parent, name, position, new Vector3(0, yaw, 0));
        var t = root.transform;

        // undercarriage: two track frames 4.3 long, shoes 0.62 wide, gauge 2.3
        foreach (var side in new[] { -1f, 1f })
        {
            // The track centres lie 1.15 either side of the middle, so with 0.62 shoes the machine
            // is 2 x 1.15 + 0.62 = 2.92 wide.
            var frame = Node(t, side < 0 ? "trackLeft" : "trackRight", new Vector3(side * 1.15f, 0, 0));
            // The band's centre is half its height up, which puts its underside at the root's Y.
            // ExcavatorControl.LowestAboveGround takes that Y as the ground.
            var band = Shape(frame.transform, "band", Groundwork.Platform.Rendering.MeshShape.Cube, new Vector3(0, 0.45f, 0), new Vector3(0.62f, 0.9f, 4.3f), Palette.Track());
            // These renderers are kept because ExcavatorControl scrolls their texture while the
            // machine drives.
            if (side < 0) m.chainLeft = band.GetComponent<MeshRenderer>()!; else m.chainRight = band.GetComponent<MeshRenderer>()!;
            // Negating side puts the frame and wheels on the inner face of either track: the left
            // track sits at -1.15 and its frame at -1.15 + 0.36 = -0.79.
            Box(frame.transform, "frame", new Vector3(-side * 0.36f, 0.45f, 0), new Vector3(0.12f, 0.55f, 3.3f), Palette.DarkSteel);
            for (int i = 0; i < 5; i++)
                Axle(frame.transform, "roller" + i, new Vector3(-side * 0.33f, 0.28f, -1.4f + i * 0.7f), 0.36f, 0.1f, Palette.Roller);
            Axle(frame.transform, "idler", new Vector3(-side * 0.33f, 0.5f, 1.75f), 0.66f, 0.12f, Palette.Roller);
            Axle(frame.transform, "sprocket", new Vector3(-side * 0.33f, 0.5f, -1.75f), 0.7f, 0.14f, Palette.DarkSteel);
        }
        Box(t, "carbody", new Vector3(0, 0.72f, 0), new Vector3(1.7f, 0.5f, 2.4f), Palette.DarkSteel);
        Cylinder(t, "slewRing", new Vector3(0, 0.99f, 0), 1.6f, 0.1f, Palette.DarkSteel);

        // upper structure
        var body = m.body = Node(t, "body", new Vector3(0, SlewHeight, 0)).transform;
        Box(body, "house", new Vector3(0.1f, 0.56f, -0.35f), new Vector3(2.72f, 0.92f, 2.9f), Palette.Paint);
        Box(body, "counterweight", new Vector3(0.1f, 0.5f, -1.95f), new Vector3(2.6f, 0.9f, 0.72f), Palette.PaintShade);
        Box(body, "hood", new Vector3(0.55f, 1.16f, -1.0f), new Vector3(1.5f, 0.28f, 1.3f), Palette.Paint);
        Box(body, "grille", new Vector3(1.31f, 0.95f, -1.0f), new Vector3(0.04f, 0.3f, 0.9f), Palette.DarkSteel);
        Box(body, "stripe", new Vector3(0.1f, 0.16f, -2.33f), new Vector3(2.62f, 0.16f, 0.04f), Palette.Hazard);
        Cylinder(body, "exhaust", new Vector3(0.9f, 1.55f, -1.3f), 0.1f, 0.6f, Palette.DarkSteel);
        // cab on the front left, roof at 3.45 above the ground
        var cab = Node(body, "cab", new Vector3(-0.75f, 1.02f, 0.6f)).transform;
        Box(cab, "shell", new Vector3(0, 0.71f, 0), new Vector3(1.0f, 1.42f, 1.7f), Palette.Paint);
        Box(cab, "windscreen", new Vector3(0, 0.8f, 0.86f), new Vector3(0.84f, 1.05f, 0.03f), Palette.Glass);
        Box(cab, "sideWindow", new Vector3(-0.51f, 0.85f, 0.05f), new Vector3(0.03f, 0.9f, 1.3f), Palette.Glass);
        Box(cab, "roof", new Vector3(0, 1.44f, 0), new Vector3(1.06f, 0.06f, 1.76f), Palette.PaintShade);
        Box(cab, "beacon", new Vector3(0.3f, 1.52f, -0.5f), new Vector3(0.14f, 0.1f, 0.14f), Palette.Orange);

        // boom: a banana 5.3 from pivot to pivot, knee at 2.6
        var mount = Node(body, "boomMount", new Vector3(0.35f, 0.95f, 0.9f), new Vector3(0, -90, 0)).transform;
        // The mount holds the fixed -90 degree turn, so this joint's own rotation is about Z
        // alone. A positive angle raises the boom; the starting 30 lies within ExcavatorControl's
        // default limits of -25 to 55.
        var lBow = m.lBow = Node(mount, "lBow", Vector3.Zero, new Vector3(0, 0, 30)).transform;
        Box(lBow, "boomFoot", new Vector3(1.3f, 0.32f, 0), new Vector3(2.75f, 0.72f, 0.6f), Palette.Paint, new Vector3(0, 0, 14));
        Box(lBow, "boomHead", new Vector3(3.95f, 0.42f, 0), new Vector3(2.75f, 0.62f, 0.6f), Palette.Paint, new Vector3(0, 0, -10));
        Box(lBow, "boomKnee", new Vector3(2.62f, 0.62f, 0), new Vector3(0.7f, 0.8f, 0.62f), Palette.Paint);
        // Ram and rod are fixed to the boom's node, so they turn with it and do not slide as the
        // boom moves.
        Box(lBow, "boomRam", new Vector3(1.25f, -0.3f, 0.38f), new Vector3(1.9f, 0.24f, 0.24f), Palette.Paint, new Vector3(0, 0, 24));
        Box(lBow, "boomRod", new Vector3(2.3f, 0.14f, 0.38f), new Vector3(1.1f, 0.13f, 0.13f), Palette.Chrome, new Vector3(0, 0, 24));

        // arm 2.92, hanging from the boom tip along its local -Y
        var arm = m.arm = Node(lBow, "arm", new Vector3(5.3f, 0.05f, 0), new Vector3(0, 0, -45)).transform;
        Box(arm, "stick", new Vector3(0.05f, -1.3f, 0), new Vector3(0.5f, 3.2f, 0.46f), Palette.Paint);
        Box(arm, "armRam", new Vector3(-0.42f, -0.6f, 0), new Vector3(0.22f, 1.6f, 0.22f), Palette.Paint);
        Box(arm, "armRod", new Vector3(-0.42f, 0.35f, 0), new Vector3(0.12f, 0.9f, 0.12f), Palette.Chrome);

        // bucket: 1.0 wide, 1.2 reach, its cavity opening along shape-local +Y
        var hand = m.hand = Node(arm, "hand", new Vector3(0, -2.92f, 0), new Vector3(0, 0, -30)).transform;
        // The tracks' axles run across the machine along X, but here the joint axis is local Z, so
        // the pin's rotation is replaced to lie along it.
        Axle(hand, "pin", Vector3.Zero, 0.22f, 0.6f, Palette.DarkSteel).transform.localEulerAngles = new Vector3(90, 0, 0);
        // The extra 40 degrees belong to the shape, not to the joint angle. Boom, arm, bucket and
        // shape turn about parallel axes, so their angles add: 30 - 45 - 30 + 40 = -5, and the
        // bucket starts with its opening almost straight up. With the joint at -100 the sum is -75
        // and the opening faces away from the cab.
        var shape = Node(hand, "bucket", new Vector3(-0.15f, -0.55f, 0), new Vector3(0, 0, 40)).transform;
        Box(shape, "floor", new Vector3(0, -0.45f, 0), new Vector3(1.15f, 0.08f, 1.0f), Palette.DarkSteel);
        Box(shape, "back", new Vector3(0.55f, -0.05f, 0), new Vector3(0.08f, 0.85f, 1.0f), Palette.Paint);
        Box(shape, "sideL", new Vector3(0, -0.1f, -0.5f), new Vector3(1.15f, 0.75f, 0.06f), Palette.Paint);
        Box(shape, "sideR", new Vector3(0, -0.1f, 0.5f), new Vector3(1.15f, 0.75f, 0.06f), Palette.Paint);
        // Teeth stand at Z -0.4 to 0.4 in steps of 0.2, on the floor's -X edge, the side without a
        // wall.
        for (int i = 0; i < 5; i++)
            Box(shape, "tooth" + i, new Vector3(-0.62f, -0.45f, -0.4f + i * 0.2f), new Vector3(0.18f, 0.07f, 0.08f), Palette.Steel);
        // A picked piece is parented here and set to local zero, so this point decides where the
        // load sits in the bucket.
        m.pickHolder = Node(shape, "pickHolder", new Vector3(0, -0.15f, 0)).transform;
        // Lies at the middle tooth, so the ground check follows the cutting edge. If the teeth
        // move, this must move with them. In the starting pose it is about 1.19 above the ground.
        m.bucketTip = Node(shape, "tip", new Vector3(-0.62f, -0.45f, 0)).transform;
        // Only a node here; ExcavatorRig.Spawn adds the trigger collider. It sits below hand, so
        // it travels with the bucket.
        m.bucketTrigger = Node(shape, "bucketTrigger", new Vector3(0, -0.1f, 0));
        Shadow(root, 3.2f, 4.8f, 0.5f);
        return m;
    }
}
