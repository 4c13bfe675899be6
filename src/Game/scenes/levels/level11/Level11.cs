using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Levels;

/// <summary>
/// Level 11, side job "The new security wall", by hand. The chain: the player drags the next brick from the
/// pallet onto the marked spot on the mortar bed just short of the corner (the hand hint swipes the way) → released
/// near it, the brick snaps in and the work button is shown by the tapping hand → the button (or Space) sets the two
/// bricklayers hammering while they tap the brick along the bed to the corner and lay it in the top course of the
/// wing wall → six cycles, one course of six bricks, complete the job 2 s after the sixth is posed. The
/// objective pointer shows the brick to drag, then the spot while it is dragged.
/// </summary>
public static class Level11
{
    /// <summary>
    /// The bricks' space: the task slides a brick to local X -12892.1 and poses it in millimetres at a scale of
    /// (10, 1, 10) turned (90, 60, 0). So the space has millimetres for units (scale 0.001), runs its -X along
    /// the wall (turned 180° about the vertical: world +X) and the wing wall leaves the corner at the 30° a posed
    /// brick lies at.
    /// </summary>
    public static readonly Vector3 SpaceOrigin = new(-6, 0, 0);
    public const float SpaceScale = 0.001f, SpaceYaw = 180f;
    /// <summary>Block size in its own (scaled) frame: 0.19 wide (X x 10), 0.4 long (Y), 0.1 high (Z x 10): big enough to pick.</summary>
    public static readonly Vector3 BrickMesh = new(19f, 400f, 10f);
    public const float WallTop = 1200f, BrickHalf = 50f, BrickPitch = 420f;
    /// <summary>
    /// How far short of the corner the spot lies (millimetres along the wall): the brick is tapped along the mortar
    /// bed over that much in the slide's 15 s, a short creep the eye follows, not a long glide over finished wall.
    /// </summary>
    public const float BedLength = 1100f;
    public static readonly Vector3 Spot = new(PlacingBricks.SlideX + BedLength, WallTop + BrickHalf, 0);
    /// <summary>The pallet, in front of the wall and a little short of the spot, so the drag is short and clear.</summary>
    public static readonly Vector3 StackAt = new(3.9f, 0, -1.5f);
    /// <summary>The middle of the work on the ground: the pallet, the spot and the wing wall's first bricks.</summary>
    public static readonly Vector3 WorkCentre = new(6.0f, 0, 0);
    public static readonly Vector3 OnStack = new(90, 150, 0);
    public const int BrickCount = 8;
    /// <summary>The wing wall's direction from the corner, in the bricks' space (a posed brick's long axis).</summary>
    public static readonly Vector3 WingDir = new(-0.8660254f, 0, -0.5f);

    public sealed class Built
    {
        public PlacingBricks task = null!;
        public Transform space = null!;
        public GameObject stack = null!, workButton = null!, spotMarker = null!;
        public HumanFigure labour1 = null!, labour2 = null!;
    }

    public static Built Build(Transform root, MissionAI mission, LevelContext ctx)
    {
        var b = new Built();
        Layout(root);

        var space = b.space = Node(root, "brickSpace", SpaceOrigin, new Vector3(0, SpaceYaw, 0)).transform;
        space.localScale = new Vector3(SpaceScale);
        Walls(root, space);

        // the pallet with its bricks, and the cover the task switches on while a laid brick waits
        var stack = b.stack = Node(root, "brickStack", StackAt);
        Box(stack.transform, "boards", new Vector3(0, 0.07f, 0), new Vector3(1.2f, 0.14f, 1.0f), Palette.Timber);
        var cover = stack.AddComponent<BoxCollider>();
        cover.isTrigger = true;
        cover.center = new Vector3(0, 0.32f, 0);
        cover.size = new Vector3(1.3f, 0.45f, 1.1f);
        var bricks = new Transform[BrickCount];
        var homes = new Transform[BrickCount];
        var spots = new Transform[BrickCount];
        for (int i = 0; i < BrickCount; i++)
        {
            // two layers of four, crosswise, the top layer first
            int layer = 1 - i / 4, k = i % 4;
            var world = StackAt + new Vector3(-0.36f + k * 0.24f, 0.195f + layer * 0.105f, 0);
            var local = space.InverseTransformPoint(world);
            bricks[i] = Brick(space, i, local).transform;
            homes[i] = Node(space, "home" + i, local).transform;
            spots[i] = Node(space, "spot" + i, Spot).transform;
        }
        var finals = new Transform[6];
        var corner = new Vector3(PlacingBricks.SlideX, WallTop + BrickHalf, 0);
        for (int i = 0; i < 6; i++) finals[i] = Node(space, "final" + i, corner + WingDir * (BrickPitch / 2 + 20 + BrickPitch * i)).transform;

        // the bricklayers behind the wall
        b.labour1 = Labourer(root, "labour1", new Vector3(5.9f, 0, 0.75f), 200);
        b.labour2 = Labourer(root, "labour2", new Vector3(8.1f, 0, 1.75f), 205);

        // the interface: the work button, the two hint hands
        var hud = ctx.HudFor(root);
        var holder = Node(root, "PlacingBricks");
        var task = b.task = holder.AddComponent<PlacingBricks>();
        var work = UiKit.ToyButton(hud, nameof(PlacingBricks.startWorking), "Work", GlyphKind.Helmet, true, new Vector2(-96, 200), new Vector2(300, 100),
            task.startWorking, Anchor.BottomRight, new Vector2(1, 0.5f));
        b.workButton = work.gameObject;
        var hints = UiBuild.Rect(hud, "hints", Vector2.Zero, Vector2.Zero, Anchor.Stretch).transform;
        var swipeSpace = UiBuild.Rect(hints, "swipeSpace", Vector2.Zero, Vector2.Zero).transform;
        var hand1 = Hand(swipeSpace, "Hand1");
        var tapSpace = UiBuild.Rect(hud, "tapSpace", new Vector2(-246, 215), Vector2.Zero, Anchor.BottomRight).transform;
        ctx.PlayOnly(hints.gameObject);
        ctx.PlayOnly(tapSpace.gameObject);
        var hand2 = Hand(tapSpace, "Hand2");
        hand2.AddComponent<TiltShowsAsPress>();
        hand1.SetActive(false);
        hand2.SetActive(false);
        Hud.KeyHints(hud, [("MOUSE", null, "drag a brick to the marked spot"), .. BindingText.Hints(Bindings.Bricks)]);

        task.gm = ctx.GameManager;
        task.placingbricks = bricks;
        task.fakebricks = homes;
        task.placingPositions = spots;
        task.finalPos = finals;
        task.brickStack = stack;
        task.Hand1 = hand1;
        task.Hand2 = hand2;
        task.labour1 = b.labour1.player;
        task.labour2 = b.labour2.player;

        // glue: the spot's marker, the swipe laid over the real way, the work key
        var marks = Node(root, "marks", Vector3.Zero);
        ctx.PlayOnly(marks);
        b.spotMarker = SpotMarker(marks.transform, space.TransformPoint(Spot));
        var guide = holder.AddComponent<BrickLayingGuide>();
        guide.task = task;
        guide.marker = b.spotMarker;
        guide.swipeSpace = swipeSpace;
        holder.AddComponent<BrickKeys>().task = task;
        var keys = hud.gameObject.AddComponent<ControlGroup>();
        keys.groupName = "bricks";
        Bindings.Apply(keys, Bindings.Bricks);

        // the camera stands in front of the corner: the pallet, the bed, the bricklayers and the wing wall in one view
        var anchor = Node(root, "CameraAnchor", WorkCentre);
        ctx.SetCameraAnchor(root, anchor.transform);
        var framing = root.gameObject.AddComponent<CameraFraming>();
        framing.offset = new Vector3(-0.8f, 3.6f, -7.2f);
        framing.lookOffset = new Vector3(-0.5f, 0.9f, 0.4f);

        mission.thirdPlayer = b.labour1.gameObject;
        mission.thirdPlayerPosition = Node(root, "labourMark", b.labour1.transform.position, new Vector3(0, 200, 0)).transform;

        // a brick is small: the arrow keeps off it and a hand's width over it, not the metres it keeps over a machine
        ctx.Objective.height = 0.4f;
        ctx.Objective.Track(() =>
        {
            if (task.gObj != null) return b.spotMarker.transform;
            if (!task.Hand1!.activeSelf || task.brickcounter >= bricks.Length) return null;
            return bricks[task.brickcounter];
        });
        var count = root.gameObject.AddComponent<Level11Bricks>();
        count.task = task;
        count.Build(ctx.HudFor(root));
        return b;
    }

    public const string WorkButton = Bindings.BricksWork;

    static GameObject Brick(Transform space, int i, Vector3 local)
    {
        var g = Node(space, "brick" + i, local, OnStack);
        g.tag = Tags.PickAble;
        g.transform.localScale = PlacingBricks.PoseScale;
        var c = g.AddComponent<BoxCollider>();
        c.isTrigger = true;
        // a little larger than the block, so a finger or the mouse finds it
        c.size = BrickMesh * 1.6f;
        Shape(g.transform, "body", MeshShape.Cube, Vector3.Zero, BrickMesh, BrickMaterial);
        return g;
    }

    static readonly Material BrickMaterial = Material.FromHex("#B85B3E", 0.1f);

    /// <summary>The wall so far: the main run with its courses up to 1.2 m, the wing wall from the corner, piers at the ends.</summary>
    static void Walls(Transform root, Transform space)
    {
        var from = space.TransformPoint(new Vector3(1000, 0, 0));
        var corner = space.TransformPoint(new Vector3(PlacingBricks.SlideX + 125, 0, 0));
        var mid = (from + corner) / 2;
        float len = Vector3.Distance(from, corner);
        var wall = Node(root, "wall", mid).transform;
        Box(wall, "courses", new Vector3(0, 0.6f, 0), new Vector3(len, 1.2f, 0.25f), Palette.Bricks);
        Box(wall, "footing", new Vector3(0, 0.06f, 0), new Vector3(len + 0.3f, 0.12f, 0.45f), Palette.Concrete);
        Box(root, "pier", from + new Vector3(-0.2f, 0.7f, 0), new Vector3(0.45f, 1.4f, 0.45f), Palette.Concrete);
        // the wing wall: the posed bricks' line, turned 30° at the corner
        var cornerTop = space.TransformPoint(new Vector3(PlacingBricks.SlideX, 0, 0));
        var dir = Vector3.Normalize(space.TransformDirection(WingDir));
        const float wingLength = 2.8f;
        float yaw = MathF.Atan2(dir.X, dir.Z) * EulerMath.Rad2Deg;
        var wing = Node(root, "wing", cornerTop + dir * (wingLength / 2 - 0.05f), new Vector3(0, yaw, 0)).transform;
        Box(wing, "courses", new Vector3(0, 0.6f, 0), new Vector3(0.25f, 1.2f, wingLength + 0.1f), Palette.Bricks);
        Box(wing, "footing", new Vector3(0, 0.06f, 0), new Vector3(0.45f, 0.12f, wingLength + 0.4f), Palette.Concrete);
        Box(root, "gatePier", cornerTop + dir * (wingLength + 0.2f) + new Vector3(0, 0.9f, 0), new Vector3(0.5f, 1.8f, 0.5f), Palette.Concrete);
        // the top course's last stretch, still open: a bed of fresh mortar from the spot to the corner
        float bed = BedLength * SpaceScale + 0.25f;
        Box(wall, "mortarBed", new Vector3(len / 2 - bed / 2, 1.215f, 0), new Vector3(bed, 0.03f, 0.26f), Palette.Concrete);
        Box(wall, "mortarBoard", new Vector3(len / 2 - bed - 0.6f, 1.215f, 0), new Vector3(0.6f, 0.03f, 0.3f), Palette.Timber);
    }

    static HumanFigure Labourer(Transform root, string name, Vector3 at, float yaw)
    {
        var f = HumanFigure.Build(root, name, new FigureLook(Vest: "#FFC526", HardHat: "#F26A1B"));
        f.transform.position = at;
        f.transform.localEulerAngles = new Vector3(0, yaw, 0);
        f.autoWalk = false;
        Shadow(f.gameObject, 0.7f, 0.6f, 0.3f);
        return f;
    }

    /// <summary>The marked spot on the wall top: a blinking outline and a bobbing arrow.</summary>
    static GameObject SpotMarker(Transform root, Vector3 at)
    {
        var m = Node(root, "spotMarker", at);
        var ring = Shape(m.transform, "outline", MeshShape.Cube, new Vector3(0, 0.0f, 0), new Vector3(0.5f, 0.12f, 0.5f), Palette.MarkerGreen);
        var blink = ring.AddComponent<AnimatObjects>();
        blink.mat1 = Palette.MarkerGreen;
        blink.mat2 = Palette.MarkerYellow;
        Markers.BobbingArrow(Node(m.transform, "pointer", new Vector3(0, 1.1f, 0)).transform, 0.4f, 0.45f, 0.14f, 0.3f, Palette.Orange);
        return m;
    }

    /// <summary>A pointing hand drawn from rounded shapes; its fingertip is at the object's origin.</summary>
    static GameObject Hand(Transform parent, string name)
    {
        var h = UiBuild.Rect(parent, name, Vector2.Zero, new Vector2(10, 10)).gameObject;
        var art = UiBuild.Rect(h.transform, "art", Vector2.Zero, new Vector2(10, 10)).transform;
        var skin = ColorUtil.FromHex("#F3D2B5");
        var ink = ColorUtil.FromHex("#1C2733");
        Part(art, "finger", new Vector2(0, -38), new Vector2(26, 80), 13);
        Part(art, "palm", new Vector2(12, -104), new Vector2(74, 78), 24);
        Part(art, "thumb", new Vector2(-30, -96), new Vector2(26, 46), 13);
        Part(art, "cuff", new Vector2(14, -152), new Vector2(66, 26), 8, ColorUtil.FromHex("#F26A1B"));
        return h;

        void Part(Transform p, string n, Vector2 at, Vector2 size, float r, Vector4? colour = null)
        {
            var img = UiBuild.Image(p, n, at, size, colour ?? skin, r);
            img.outlineThickness = 3;
            img.outlineColor = ink;
            img.raycastTarget = false;
        }
    }

    /// <summary>The site: ground, the fence round the plot the wall will guard, props.</summary>
    static void Layout(Transform root)
    {
        LevelContext.SiteOf(root)?.gameObject.SetActive(false);
        Site.Ground(root, new Vector2(50, 40), new Vector3(0, 0, 6));
        Site.Fence(root, -25, 25, -14, 26, gateFrom: -4, gateTo: 4);
        Site.Scenery(root, 11);
        // a spare pallet well back from the work, so it is not taken for the one the bricks come from
        Props.Pallet(root, new Vector3(-9f, 0, 3.5f), Palette.Bricks);
        Props.Heap(root, "sandHeap", new Vector3(-11, 0, -4), 2.2f, 1.2f, Palette.Sand);
        Props.Hut(root, new Vector3(14, 0, 12), 180);
        Props.BuildingFrame(root, new Vector3(-6, 0, 16), 3, 1, 2);
        for (int i = 0; i < 4; i++) Props.Cone(root, new Vector3(-8 + i * 1.2f, 0, -6));
        Shape(root, "mixerTub", MeshShape.Cylinder, new Vector3(-9, 0.25f, -1), new Vector3(0.9f, 0.5f, 0.9f), Palette.DarkSteel);
    }
}
