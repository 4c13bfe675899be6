using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.Frontloader;
using Groundwork.Game.Machines.Palletjack;
using Groundwork.Game.Machines.TrailerTruck;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Levels;

/// <summary>
/// Level 8, "Bricks and paint": the lecture hall's plot by the gate, with the trailer parked at its edge. The
/// chain: the front loader drives through the four heaps of broken stone on the plot (the debris stays) → with
/// the last one the loader hands over to the pallet jack ("Remove Slables from construction area place slabes
/// out side in the area given") → the jack drives its forks into each of the three brick pallets on the plot,
/// the forks rise, and it drives into the loading area beside the trailer, where the pallet goes onto the bed
/// from the front spot to the back one and the forks go down → after the third the screen fades: "DRIVE TRUCK
/// TO CONSTRUCTION AREA", the trailer is let go, its arrows show the way to the hall → on its marker the
/// painting starts: the hall's first wall, painted by sliding a finger (or the held mouse) over it; after 66
/// tiles "NOW PAINT THIS WALL" and the second wall; the last tile completes the level. The task bar counts two:
/// the trailer loaded, and the walls painted.
/// </summary>
public static class Level08
{
    public static readonly Vector3 LoaderStart = new(-6, 0, -34);
    public static readonly Vector3 LoaderSpot = new(0, 0, -28);
    public static readonly Vector3[] StoneSpots = { new(-4, 0, -18), new(-9, 0, -12), new(-5, 0, -6), new(-10, 0, 0) };
    public static readonly Vector3 JackPark = new(20, 0, -26);
    public static readonly Vector3 JackStart = new(9, 0, -10);
    public static readonly Vector3[] SlabSpots = { new(4, 0, 2), new(9, 0, 2), new(14, 0, 2) };
    public static readonly Vector3 TrailerSpot = new(26, 0, -6);
    public static readonly Vector3 TrailerMarker = new(-6, 0, 22);
    /// <summary>The hall's walls: the first faces south, the second east; tiles of 0.5 m.</summary>
    public static readonly Vector3 HallCorner = new(-26, 0, 28);
    public const int WallAColumns = 11, WallARows = 6, WallBColumns = 8, WallBRows = 5;
    public const float Tile = 0.5f;
    public const float PaintCamDepth = 5f;
    static readonly Material PaintedWall = Material.FromHex("#6FA8C8", 0.2f);

    public sealed class Built
    {
        public GameObject loaderMachine = null!, jackMachine = null!, trailer = null!, trailerMarker = null!, loadingArea = null!;
        public FrontLoader loader = null!;
        public PalletJack jack = null!;
        public WallPaint paint = null!;
        public GameObject paintCam1 = null!, paintCam2 = null!, quads = null!, arrows = null!;
        public readonly List<GameObject> stones = new(), slabs = new(), tiles = new(), spots = new();
        public Level08Stages stages = null!;
    }

    public static Built Build(Transform root, MissionAI mission, LevelContext ctx)
    {
        var b = new Built();
        Layout(root);

        // the front loader and the stone heaps it breaks
        var fl = FrontLoaderRig.Spawn(root, LoaderStart, 0, ctx.ControlsFor(root, ctx.AnimBtn));
        b.loaderMachine = fl.model.root;
        fl.panel.root.SetActive(true);
        var loader = b.loader = fl.loader;
        loader.driveControls = ctx.DriveControls;
        loader.level8Position = Node(root, "loaderLevel8Spot", LoaderSpot).transform;
        var templates = Node(root, "debrisTemplates", new Vector3(0, -20, 0));
        loader.breakStoneTemplate = Rubble(templates.transform);
        for (int i = 0; i < StoneSpots.Length; i++) b.stones.Add(StoneHeap(root, "stoneHeap" + i, StoneSpots[i], i * 47));

        // the brick pallets on the plot
        for (int i = 0; i < SlabSpots.Length; i++) b.slabs.Add(Slab(root, "brickPallet" + i, SlabSpots[i]));

        // the trailer, held still until it is loaded, its loading area along its right side and three spots on its bed
        var trailer = TrailerRig.Spawn(root, "Trailer", TrailerSpot, 0);
        b.trailer = trailer.Model.root;
        trailer.Model.load.SetActive(false);
        var tt = b.trailer.transform;
        var area = b.loadingArea = Node(tt, Names.LoadingArea, new Vector3(-2.6f, 1.0f, -1.3f));
        area.tag = Tags.Loader;
        var areaTrigger = area.AddComponent<BoxCollider>();
        areaTrigger.isTrigger = true;
        areaTrigger.size = new Vector3(2.0f, 2.0f, 6.5f);
        Box(area.transform, "areaMark", new Vector3(-0.3f, -0.98f, 0), new Vector3(2.0f, 0.02f, 6.5f), Palette.MarkerGreen);
        foreach (var z in new[] { -4.0f, -1.3f, 1.4f }) b.spots.Add(Node(tt, "bedSpot", new Vector3(0, 1.35f, z)));

        // the pallet jack, parked by the hut until the loader hands over
        var pj = PalletJackRig.Spawn(root, "PalletJack", JackPark, 0);
        b.jackMachine = pj.Model.root;
        var jack = b.jack = pj.Jack;
        jack.placePos = b.spots.ToArray();
        jack.loader = b.trailer;
        jack.driveControls = ctx.DriveControls;
        jack.gm = ctx.GameManager;
        jack.mUI = ctx.MissionUI;
        jack.dp = ctx.ResetButton.gameObject;
        var truckMark = Node(root, "trailerMark", TrailerSpot).transform;
        jack.truckPos = truckMark;
        loader.forkLifter = b.jackMachine;
        loader.forkLifterPosition = Node(root, "jackStart", JackStart);
        loader.deactiveObjects = area.transform.Find("areaMark")?.gameObject;
        loader.deactiveObjects?.SetActive(false);

        // the way to the hall, shown once the trailer is loaded
        var arrows = b.arrows = Node(root, "truckArrows");
        b.trailerMarker = Markers.Arrival(arrows.transform, "trailerMarker", TrailerMarker, 90);
        foreach (var (p, yaw) in new[] { (new Vector3(20, 0, 8), -35f), (new Vector3(8, 0, 18), -60f), (new Vector3(-4, 0, 24), -80f) })
            Chevron(arrows.transform, p, yaw);
        arrows.SetActive(false);
        jack.arrows = arrows;
        (trailer.Trailer.arrows, trailer.Trailer.driveControls) = (arrows, ctx.DriveControls);
        (trailer.Trailer.gm, trailer.Trailer.mUI) = (ctx.GameManager, ctx.MissionUI);

        // the hall's two walls, their tiles, the painting cameras and the painting's panels
        var paint = b.paint = Hall(root, b, ctx);
        trailer.Trailer.wp = paint;
        trailer.Trailer.quads = b.quads;
        var truckCam = Node(root, "truckCam");
        trailer.Trailer.cam = new[] { truckCam, b.paintCam1 };

        // roles and marks
        mission.player = b.loaderMachine;
        mission.playerPosition = Node(root, "loaderMark", LoaderStart).transform;
        mission.secondPlayer = b.jackMachine;
        mission.secondPlayerPosition = Node(root, "jackMark", JackPark).transform;
        mission.thirdPlayer = b.trailer;
        mission.thirdPlayerPosition = truckMark;
        mission.driveControls = ctx.DriveControls;
        if (ctx.ResetTarget is { } reset)
        {
            reset.Vehicle = b.loaderMachine;
            reset.localPos = loader.level8Position;
        }

        // the glue between the stages and the task bar
        var stages = b.stages = root.gameObject.AddComponent<Level08Stages>();
        (stages.loader, stages.stones, stages.jack, stages.paint, stages.bar) = (loader, b.stones, jack, paint, ctx.ProgressBar);
        (stages.reset, stages.jackMachine, stages.jackMark) = (ctx.ResetTarget, b.jackMachine, loader.forkLifterPosition.transform);
        stages.areaMark = loader.deactiveObjects;

        // the camera: behind the loader, beside the jack so the forks and the load show, behind the trailer
        ctx.SetCameraAnchor(root, b.loaderMachine.transform);
        root.gameObject.AddComponent<StageCamera>()
            .Frame(b.loaderMachine.transform, new Vector3(-3f, 7f, -13f), new Vector3(0, 1f, 3f))
            .Frame(b.jackMachine.transform, new Vector3(-5.5f, 4.5f, -5.5f), new Vector3(0, 0.8f, 2f))
            .Frame(b.trailer.transform, new Vector3(-3f, 7f, -16f), new Vector3(0, 1.2f, 3f));

        // the pointer: the nearest stone heap, then the nearest pallet or the loading area, then the hall's marker
        ctx.Objective.Track(() =>
        {
            if (!b.jackMachine.IsDestroyed && jack.Delivered == 0 && !b.stones.All(s => s.IsDestroyed))
                return Nearest(b.stones, b.loaderMachine.transform.position);
            if (!b.jackMachine.IsDestroyed)
            {
                if (jack.myObject != null) return area.transform;
                return Nearest(b.slabs.Where(s => s.transform.parent == root), b.jackMachine.transform.position);
            }
            return b.trailerMarker.IsDestroyed ? null : b.trailerMarker.transform;
        });
        return b;
    }

    static Transform? Nearest(IEnumerable<GameObject> set, Vector3 from) =>
        set.Where(o => !o.IsDestroyed && o.activeInHierarchy)
            .OrderBy(o => Vector3.DistanceSquared(o.transform.position, from)).FirstOrDefault()?.transform;

    /// <summary>A heap of broken stone, tagged "PickAble": the loader drives through it to break it.</summary>
    static GameObject StoneHeap(Transform root, string name, Vector3 at, float yaw)
    {
        var g = Node(root, name, at, new Vector3(0, yaw, 0));
        g.tag = Tags.PickAble;
        g.AddComponent<Breakable>().kind = BreakKind.Stone;
        var c = g.AddComponent<BoxCollider>();
        c.isTrigger = true;
        c.center = new Vector3(0, 0.5f, 0);
        c.size = new Vector3(1.8f, 1f, 1.8f);
        Sphere(g.transform, "rock1", new Vector3(0, 0.35f, 0), new Vector3(1.3f, 0.8f, 1.1f), Palette.Stone);
        Sphere(g.transform, "rock2", new Vector3(0.45f, 0.25f, 0.3f), new Vector3(0.7f, 0.5f, 0.6f), Palette.Gravel);
        Sphere(g.transform, "rock3", new Vector3(-0.4f, 0.2f, -0.35f), new Vector3(0.6f, 0.4f, 0.7f), Palette.Stone);
        var pointer = Node(g.transform, "pointer", new Vector3(0, 2.0f, 0));
        var arrow = Node(pointer.transform, "arrow", Vector3.Zero);
        Kit.Cone(arrow.transform, "tip", Vector3.Zero, 0.5f, 0.6f, Palette.MarkerYellow).transform.localEulerAngles = new Vector3(180, 0, 0);
        var bob = pointer.AddComponent<AnimatObjects>();
        (bob.blinking, bob.animatUpDown, bob.animateObject, bob.moveValue) = (false, true, arrow, 0.35f);
        Shadow(g, 2.0f, 2.0f, 0.5f);
        return g;
    }

    /// <summary>What a broken heap leaves: small stones without colliders.</summary>
    static GameObject Rubble(Transform parent)
    {
        var d = Node(parent, "stoneDebris", Vector3.Zero);
        var rng = new Random(8);
        for (int i = 0; i < 6; i++)
        {
            var p = new Vector3((float)rng.NextDouble() * 2.2f - 1.1f, 0.1f, (float)rng.NextDouble() * 2.2f - 1.1f);
            Sphere(d.transform, "chip", p, new Vector3(0.35f, 0.2f, 0.3f), i % 2 == 0 ? Palette.Stone : Palette.Gravel);
        }
        d.SetActive(false);
        return d;
    }

    /// <summary>A pallet of bricks, tagged "PickAble", with a solid box the jack's forks meet.</summary>
    static GameObject Slab(Transform root, string name, Vector3 at)
    {
        var s = Node(root, name, at);
        s.tag = Tags.PickAble;
        var c = s.AddComponent<BoxCollider>();
        c.center = new Vector3(0, 0.45f, 0);
        c.size = new Vector3(1.2f, 0.9f, 1.1f);
        Box(s.transform, "boards", new Vector3(0, 0.07f, 0), new Vector3(1.2f, 0.14f, 1.1f), Palette.Timber);
        Box(s.transform, "bricks", new Vector3(0, 0.5f, 0), new Vector3(1.1f, 0.72f, 1.0f), Palette.Bricks);
        Box(s.transform, "strap", new Vector3(0, 0.5f, 0), new Vector3(1.12f, 0.74f, 0.08f), Palette.Orange);
        Shadow(s, 1.4f, 1.3f, 0.3f);
        return s;
    }

    static void Chevron(Transform parent, Vector3 at, float yaw)
    {
        var c = Node(parent, "chevron", at + new Vector3(0, 0.03f, 0), new Vector3(0, yaw, 0));
        Box(c.transform, "left", new Vector3(-0.55f, 0, 0), new Vector3(0.35f, 0.04f, 1.6f), Palette.MarkerYellow, new Vector3(0, 35, 0));
        Box(c.transform, "right", new Vector3(0.55f, 0, 0), new Vector3(0.35f, 0.04f, 1.6f), Palette.MarkerYellow, new Vector3(0, -35, 0));
    }

    /// <summary>
    /// The lecture hall: a shell of two storeys whose south wall (11 x 6 tiles) and east wall (8 x 5) wait for
    /// paint. Each tile is a grey plaster square tagged "PickAble"; painting one hides it and shows the painted
    /// wall behind. The two cameras look square at each wall.
    /// </summary>
    static WallPaint Hall(Transform root, Built b, LevelContext ctx)
    {
        var hall = Node(root, "lectureHall", HallCorner).transform;
        float wa = WallAColumns * Tile, ha = WallARows * Tile, wb = WallBColumns * Tile, hb = WallBRows * Tile;
        // the south wall runs east from the corner, the east wall north from its east end; both face out
        var wallA = Node(hall, "wallA", new Vector3(wa / 2 + 0.6f, 0, 0)).transform;
        SolidBox(wallA, "painted", new Vector3(0, ha / 2 + 0.3f, 0.1f), new Vector3(wa + 1.2f, ha + 0.6f, 0.2f), PaintedWall);
        Box(wallA, "upper", new Vector3(0, ha + 1.4f, 0.1f), new Vector3(wa + 1.2f, 1.6f, 0.2f), Palette.LightConcrete);
        var wallB = Node(hall, "wallB", new Vector3(wa + 1.2f, 0, wb / 2 + 0.6f), new Vector3(0, -90, 0)).transform;
        SolidBox(wallB, "painted", new Vector3(0, hb / 2 + 0.3f, 0.1f), new Vector3(wb + 1.2f, hb + 0.6f, 0.2f), PaintedWall);
        Box(wallB, "upper", new Vector3(0, hb + 1.9f, 0.1f), new Vector3(wb + 1.2f, 2.6f, 0.2f), Palette.LightConcrete);
        Box(hall, "roofSlab", new Vector3(wa / 2 + 0.6f, ha + 2.3f, wb / 2 + 0.6f), new Vector3(wa + 1.6f, 0.3f, wb + 1.6f), Palette.Concrete);

        var quads = b.quads = Node(root, "wallTiles");
        Tiles(quads.transform, b, wallA, WallAColumns, WallARows, -0.02f);
        Tiles(quads.transform, b, wallB, WallBColumns, WallBRows, -0.02f);
        quads.SetActive(false);

        b.paintCam1 = PaintCamera(root, "paintCam1", wallA.TransformPoint(new Vector3(0, ha / 2 + 0.3f, -6.2f)), wallA.TransformPoint(new Vector3(0, ha / 2 + 0.3f, 0)));
        b.paintCam2 = PaintCamera(root, "paintCam2", wallB.TransformPoint(new Vector3(0, hb / 2 + 0.3f, -5.4f)), wallB.TransformPoint(new Vector3(0, hb / 2 + 0.3f, 0)));

        // the finger hint over the first wall's lowest row, and the share done
        var hud = ctx.HudFor(root);
        var hand = UiKit.Icon(hud, "paintFinger", GlyphKind.Next, new Vector2(0, -60), 90, new Vector4(1, 1, 1, 0.9f)).gameObject;
        hand.SetActive(false);
        var bar = UiKit.Panel(hud, "paintProgress", new Vector2(0, -104), new Vector2(240, 70), Anchor.Top, new Vector2(0.5f, 1)).gameObject;
        var label = UiKit.Label(bar.transform, "paintDone", "0%", 40, Vector2.Zero, new Vector2(220, 60), TextAlign.Center);
        bar.SetActive(false);

        var wp = hall.gameObject.AddComponent<WallPaint>();
        wp.numToPick = WallAColumns * WallARows + WallBColumns * WallBRows;
        (wp.hand, wp.progressBar, wp.workDone) = (hand, bar, label);
        (wp.cam1, wp.cam2, wp.mUI, wp.gm) = (b.paintCam1, b.paintCam2, ctx.MissionUI, ctx.GameManager);
        return wp;
    }

    static void Tiles(Transform parent, Built b, Transform wall, int columns, int rows, float z)
    {
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                var local = new Vector3((c - (columns - 1) / 2f) * Tile, 0.3f + (r + 0.5f) * Tile, z);
                var t = Box(parent, "tile", wall.TransformPoint(local), new Vector3(Tile, Tile, 0.04f), (r + c) % 2 == 0 ? Palette.LightConcrete : Palette.Concrete);
                t.transform.rotation = wall.rotation;
                t.tag = Tags.PickAble;
                var box = t.AddComponent<BoxCollider>();
                box.isTrigger = true;
                box.size = new Vector3(1, 1, 1);
                b.tiles.Add(t);
            }
    }

    static GameObject PaintCamera(Transform root, string name, Vector3 eye, Vector3 look)
    {
        var o = Node(root, name, eye);
        o.transform.LookAt(look);
        var cam = o.AddComponent<Camera>();
        cam.depth = PaintCamDepth;
        cam.fieldOfView = 50f;
        o.SetActive(false);
        return o;
    }

    static void Layout(Transform root)
    {
        LevelContext.SiteOf(root)?.gameObject.SetActive(false);
        Site.Ground(root, new Vector2(90, 84), new Vector3(0, 0, -2));
        Site.Road(root, new Vector3(0, 0, -38), new Vector2(8, 24));
        Site.Road(root, new Vector3(26, 0, 6), new Vector2(7, 30));
        Site.Road(root, new Vector3(4, 0, 22), new Vector2(44, 7));
        Site.Fence(root, -45, 45, -44, 40, gateFrom: -4, gateTo: 4);
        Site.Scenery(root, 8, (new Vector2(0, -100), new Vector2(0, -40)));
        Props.Hut(root, new Vector3(34, 0, -30), -90);
        Props.Toilet(root, new Vector3(34, 0, -37), -90);
        Props.BuildingFrame(root, new Vector3(-30, 0, -20), 3, 3, 2);
        Props.Heap(root, "sandHeap", new Vector3(36, 0, 30), 3.0f, 1.55f, Palette.Sand);
        for (int i = 0; i < 5; i++) Props.Cone(root, new Vector3(-5, 0, -36 + i * 5));
    }
}

/// <summary>
/// Level 8's glue: when the last stone heap is broken the loader hands over to the pallet jack; the task bar
/// counts the trailer loaded and the walls painted; the reset button follows the jack while it works.
/// </summary>
public sealed class Level08Stages : MonoBehaviour, IReportsTaskProgress
{
    public FrontLoader? loader;
    public List<GameObject> stones = new();
    public PalletJack? jack;
    public WallPaint? paint;
    public ProgressBar? bar;
    public DefaultPosition? reset;
    public GameObject? jackMachine;
    public Transform? jackMark;
    /// <summary>The loading area's ground mark, shown while the jack works and gone once the trailer drives.</summary>
    public GameObject? areaMark;

    public int Stage { get; private set; }

    /// <summary>Seconds after the hand-over call that the briefing opens with the jack's task (the jack is ready at 2.5).</summary>
    public const float TaskShownAfter = 2.6f;

    public void ShowTask() => MissionAI.Active?.ShowBriefening();

    protected internal override void Update()
    {
        switch (Stage)
        {
            case 0 when loader != null && stones.Count > 0 && stones.All(s => s.IsDestroyed):
                Stage = 1;
                Log.Write("plot cleared");
                loader.SwitchToForkLifter();
                // the loader only writes the new task into the briefing: open it once the jack is ready
                Invoke(nameof(ShowTask), TaskShownAfter);
                if (reset != null && jackMachine != null) (reset.Vehicle, reset.localPos) = (jackMachine, jackMark);
                break;
            case 1 when jackMachine == null || jackMachine.IsDestroyed:
                Stage = 2;
                areaMark?.SetActive(false);
                bar?.Progress(100);
                break;
            case 2 when paint != null && paint.counter >= paint.numToPick:
                Stage = 3;
                bar?.Progress(100);
                break;
        }
    }
}
