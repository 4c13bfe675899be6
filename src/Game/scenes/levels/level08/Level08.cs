using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.Crane;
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
/// Level 8, "Bricks and paint": the lecture hall's plot by the gate, the trailer parked at its edge, and the
/// casting yard east of it where the store room beside the hall is put up. The chain: at the green casting bed
/// the work button sets the three workers to work and a wall panel comes out of the casting shed (10 s) and rolls
/// on to where the crane takes it (10 s more), three times → 1.5 s after the third the mobile tower crane comes
/// up ("Place structures"), with the hook camera → its hook takes the panels (the three just cast and four lying
/// ready on their bearers) and sets each on a green "Position" mark of the store room (the crane stands still
/// 0.7 s at each take) → the seventh opens "Place modules now" and the second placing task: its button sets the
/// two roof modules → once both rest, the screen fades and the front loader takes over → the loader drives
/// through the four heaps of broken stone on the plot (the debris stays) → with the last one the loader hands
/// over to the pallet jack ("Remove Slables from construction area place slabes out side in the area given") →
/// the jack drives its forks into each of the three brick pallets on the plot, the forks rise, and it drives
/// into the loading area beside the trailer, where the pallet goes onto the bed from the front spot to the back
/// one and the forks go down → after the third the screen fades: "DRIVE TRUCK TO CONSTRUCTION AREA", the
/// trailer is let go, its arrows show the way to the hall; pulling out of the loading yard its stakes go up →
/// on its marker the painting starts: the hall's first wall, painted by sliding a finger (or the held mouse)
/// over it; after 66 tiles "NOW PAINT THIS WALL" and the second wall; the last tile completes the level. The
/// task bar counts what the player finishes: each panel cast and set, the roof, each heap, each pallet, the
/// trailer at the hall and each wall.
/// </summary>
public static partial class Level08
{
    public static readonly Vector3 LoaderStart = new(-6, 0, -34);
    public static readonly Vector3 LoaderSpot = new(0, 0, -28);
    /// <summary>
    /// The heaps lie up the plot ahead of the loader's spot, a little to one side and the other, all within the
    /// bucket's width of its line: one straight drive north breaks them all, and one missed is met again by driving on.
    /// </summary>
    public static readonly Vector3[] StoneSpots = { new(-0.6f, 0, -19), new(-1.6f, 0, -12), new(-0.6f, 0, -5), new(-1.6f, 0, 2) };
    /// <summary>A heap's catch for the bucket (metres across): a little wider than the heap drawn.</summary>
    public const float HeapCatch = 2.4f;
    public static readonly Vector3 JackPark = new(20, 0, -26);
    /// <summary>Where the jack starts, facing east down the southern of the pallets' three lanes.</summary>
    public static readonly Vector3 JackStart = new(6, 0, -10.3f);
    public const float JackStartYaw = 90f;
    /// <summary>
    /// The brick pallets stand in a row west of the trailer, each on its own lane to the loading strip: the jack drives
    /// east into one, lifts it and drives straight on into the strip, then backs out for the next.
    /// </summary>
    public static readonly Vector3[] SlabSpots = { new(15, 0, -10.3f), new(15, 0, -7.3f), new(15, 0, -4.3f) };
    public static readonly Vector3 TrailerSpot = new(26, 0, -6);
    /// <summary>
    /// A brick pallet's catch: 1.2 x 1.1 m of pallet, a little more along the jack's way and most of its lane across it
    /// (the lanes are 3 m apart), so a jack that backs out and drives in on roughly the right line takes it.
    /// </summary>
    public static readonly Vector3 PalletCatch = new(1.8f, 0.9f, 2.6f);
    /// <summary>Between the brick pallets and the trailer's loading strip: what the jack's work view centres on.</summary>
    public static readonly Vector3 JackWorkCentre = new(18, 0.5f, -7.3f);
    /// <summary>The jack's work view looks east, the way the jack drives to the trailer, so that is up the screen.</summary>
    public const float JackViewHeading = 90f;
    /// <summary>The trailer's stop: straight up the road from where it is loaded, by the hall's corner.</summary>
    public static readonly Vector3 TrailerMarker = new(26, 0, 21);
    /// <summary>The hall's walls: the first faces south, the second east (with a door); tiles of 0.5 m.</summary>
    public static readonly Vector3 HallCorner = new(14, 0, 27);
    public const int WallAColumns = 11, WallARows = 6, WallBColumns = 13, WallBRows = 5;
    /// <summary>The second wall's door: columns and rows of tiles left out (2 wide, 4 high, near its north end).</summary>
    public const int DoorColumn = 9, DoorColumns = 2, DoorRows = 4;
    /// <summary>
    /// Every tile of both walls: 66 + 57 = 123, the count at which the painting's label (0.8% a tile, 2% after the
    /// first) reads 100%.
    /// </summary>
    public const int WallTiles = WallAColumns * WallARows + WallBColumns * WallBRows - DoorColumns * DoorRows;
    public const float Tile = 0.5f;
    public const float PaintCamDepth = 5f;
    static readonly Material PaintedWall = Material.FromHex("#6FA8C8", 0.2f);

    // the casting yard and the store room, east of the plot
    public static readonly Vector3 CraneSpot = new(52, 0, 6);
    /// <summary>The boom's luff when the crane comes up: high, so the hook hangs over the yard at the rope's shortest.</summary>
    public const float CraneStartLuff = 40f;
    /// <summary>A precast wall panel standing: 3 m wide, 2.6 m high, 0.25 m thick.</summary>
    public static readonly Vector3 PanelSize = new(3.0f, 2.6f, 0.25f);
    /// <summary>The casting lanes (world X) and the line (world Z) where a cast panel comes to rest.</summary>
    public static readonly float[] LaneX = [48.6f, 52f, 55.4f];
    public const float RestZ = -5f, LaneCentreX = 52f;
    /// <summary>The bearers with the four panels cast before.</summary>
    public static readonly Vector3 StackSpot = new(45, 0, -3);
    public const int ReadyPanels = 4;
    /// <summary>
    /// The store room stands as far from the crane as the panels lie, so a swing at the reach the hook takes them at
    /// carries a panel over the room's middle.
    /// </summary>
    public static readonly Vector3 RoomCentre = new(62.5f, 0, 2.5f);
    /// <summary>The store room's walls: seven panel marks round its floor (x, z from its middle, yaw), a door left in the west wall.</summary>
    public static readonly (float x, float z, float yaw)[] RoomMarks =
    [
        (-1.5f, -3, 0), (1.5f, -3, 0), (3, -1.5f, 90), (3, 1.5f, 90), (1.5f, 3, 0), (-1.5f, 3, 0), (-3, -1.5f, 90),
    ];
    /// <summary>Between the panels waiting and the store room: what the crane's view centres on.</summary>
    public static readonly Vector3 YardCentre = new(53, 2, -2.5f);
    public const float RoomFloor = 0.2f;
    public static readonly Vector3 RoofSize = new(3.2f, 0.2f, 6.6f);
    public static readonly Vector3 FlatbedSpot = new(65, 0, -9);
    /// <summary>Where the trailer's stakes go up: across the road just north of its parking spot.</summary>
    public static readonly Vector3 StakesGate = new(26, 0, 7);

    public sealed class Built
    {
        public GameObject loaderMachine = null!, jackMachine = null!, trailer = null!, trailerMarker = null!, loadingArea = null!;
        public FrontLoader loader = null!;
        public PalletJack jack = null!;
        public WallPaint paint = null!;
        public KeyBrush brush = null!;
        public GameObject paintCam1 = null!, paintCam2 = null!, quads = null!, arrows = null!;
        public readonly List<GameObject> stones = new(), slabs = new(), tiles = new(), spots = new();
        public Level08Stages stages = null!;
        public ReachLight palletLight = null!;
        public WorkView jackView = null!;
        // the casting yard and the crane
        public MakingStructure making = null!;
        public MobileTowerCraneRig.Spawned crane = null!;
        public HookCamera hookCamera = null!;
        public HookView hookView = null!;
        public CraneWorkView work = null!;
        public GameObject workPanel = null!, workButton = null!, highlight = null!, structurePart = null!, placingPart = null!;
        public Text castCount = null!;
        public readonly List<GameObject> madePanels = new(), readyPanels = new(), marks = new(), roofModules = new();
        public GameObject secondPlacingObjects = null!, placingButton = null!, stakes = null!;
        public PlacingObjects placing = null!;
        /// <summary>Every load of the crane: the ready panels, then the three cast ones.</summary>
        public IEnumerable<GameObject> CraneLoads => readyPanels.Concat(madePanels);
    }

    public static Built Build(Transform root, MissionAI mission, LevelContext ctx)
    {
        var b = new Built();
        Layout(root);
        CastingYard(root, b, ctx);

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
        loader.forkLifterPosition = Node(root, "jackStart", JackStart, new Vector3(0, JackStartYaw, 0));
        loader.deactiveObjects = area.transform.Find("areaMark")?.gameObject;
        loader.deactiveObjects?.SetActive(false);
        b.palletLight = PalletJackReach.Light(root, jack, () => b.slabs, area.transform.Find("areaMark")!);
        // its work view: from the west over the pallets, the trailer's strip up the screen beyond them
        b.jackView = PalletJackWorkView.Build(root, b.jackMachine.transform, JackWorkCentre, JackViewHeading);

        // the way to the hall, shown once the trailer is loaded
        var arrows = b.arrows = Node(root, "truckArrows");
        b.trailerMarker = Markers.Arrival(arrows.transform, "trailerMarker", TrailerMarker, 0);
        foreach (var z in new[] { 4f, 10f, 16f }) Chevron(arrows.transform, new Vector3(TrailerSpot.X, 0, z), 0);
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
        // nothing to reset while the panels are cast: the button comes up with the crane
        ctx.ResetButton.gameObject.SetActive(false);

        // the trailer's stakes and the straps over the pallets, hidden until it pulls out of the loading yard: the
        // middle strap is what the gate's trigger shows; the stakes and the other straps show with it
        var stakes = b.stakes = Box(tt, "bedStakes", new Vector3(0, 2.27f, -1.3f), new Vector3(2.3f, 0.04f, 0.12f), Palette.Orange);
        stakes.tag = Tags.Loader;
        var shownRods = stakes.GetComponent<MeshRenderer>()!;
        shownRods.enabled = false;
        var stakesTrigger = stakes.AddComponent<BoxCollider>();
        stakesTrigger.isTrigger = true;
        void WithRods(GameObject piece)
        {
            piece.GetComponent<MeshRenderer>()!.enabled = false;
            piece.AddComponent<DrawnWith>().source = shownRods;
        }
        foreach (var z in new[] { -4.0f, 1.4f }) WithRods(Box(tt, "strap", new Vector3(0, 2.27f, z), new Vector3(2.3f, 0.04f, 0.12f), Palette.Orange));
        foreach (var x in new[] { -1.12f, 1.12f })
            foreach (var z in new[] { -4.9f, -2.7f, 0.1f, 2.3f })
                WithRods(Box(tt, "stake", new Vector3(x, 1.9f, z), new Vector3(0.1f, 1.1f, 0.1f), Palette.DarkSteel));
        var gate = Node(root, "stakesGate", StakesGate + new Vector3(0, 1.5f, 0));
        var gateTrigger = gate.AddComponent<BoxCollider>();
        gateTrigger.isTrigger = true;
        gateTrigger.size = new Vector3(8f, 3f, 2f);
        gate.AddComponent<MakingRods>();

        // the pallets' card while the jack works
        var pallets = root.gameObject.AddComponent<PalletJackCard>();
        pallets.jack = jack;
        pallets.Build(ctx.HudFor(root));

        // the heaps' and the walls' cards
        var cards = root.gameObject.AddComponent<Level08Cards>();
        (cards.stones, cards.paint) = (b.stones, paint);
        cards.Build(ctx.HudFor(root));

        // the glue between the stages and the task bar
        var stages = b.stages = root.gameObject.AddComponent<Level08Stages>();
        (stages.b, stages.ctx, stages.mission) = (b, ctx, mission);
        (stages.loader, stages.stones, stages.jack, stages.paint, stages.bar) = (loader, b.stones, jack, paint, ctx.ProgressBar);
        (stages.reset, stages.jackMachine, stages.jackMark) = (ctx.ResetTarget, b.jackMachine, loader.forkLifterPosition.transform);
        stages.areaMark = loader.deactiveObjects;
        cards.stages = stages;

        // the camera: over the casting yard, then the hook camera; behind the loader; straight behind and above the
        // jack and the trailer, so straight ahead is up the screen (a view from one side reads as the machine pulling
        // to that side) and the forks and the load show over the jack's roof; the trailer's looks well up the road,
        // so its stop shows over the cab
        var yardView = Node(root, "yardView", new Vector3(LaneCentreX, 0, -9), new Vector3(0, 90, 0)).transform;
        ctx.SetCameraAnchor(root, yardView);
        stages.view = root.gameObject.AddComponent<StageCamera>()
            .Frame(yardView, new Vector3(-3f, 10.5f, -14f), new Vector3(0, 0f, 2.5f))
            .Frame(b.loaderMachine.transform, new Vector3(-3f, 7f, -13f), new Vector3(0, 1f, 3f))
            .Frame(b.jackMachine.transform, new Vector3(0, 9f, -5.5f), new Vector3(0, 0.5f, 3f))
            .Frame(b.trailer.transform, new Vector3(0, 8.5f, -15f), new Vector3(0, 0f, 12f));

        // the pointer: the casting bed, the next load and its mark, the roof; the nearest stone heap, then the
        // nearest pallet or the loading area, then the hall's marker
        ctx.Objective.Track(stages.Target);
        // at the crane the distance that matters is the hook's, to the load or the mark
        ctx.Objective.MeasureFrom(() => stages.Stage == Level08Stages.Step.Crane ? b.crane.Hook.transform : null);
        // at the jack the pointer steps back once the pallet ahead of the forks, or the strip, is lit
        ctx.Objective.LitWhen(() => stages.Stage == Level08Stages.Step.Jack && b.palletLight.Lit != null);
        return b;
    }

    /// <summary>A precast wall panel (origin at its centre), tagged "PickAble", with the solid box the hook meets.</summary>
    static GameObject WallPanel(Transform parent, string name)
    {
        var m = Node(parent, name);
        m.tag = Tags.PickAble;
        m.AddComponent<BoxCollider>().size = PanelSize;
        Box(m.transform, "panel", Vector3.Zero, PanelSize, Palette.LightConcrete);
        Box(m.transform, "window", new Vector3(0.5f, 0.2f, 0), new Vector3(1.0f, 1.0f, PanelSize.Z + 0.02f), Palette.Glass);
        Box(m.transform, "band", new Vector3(0, -PanelSize.Y / 2 + 0.25f, 0), new Vector3(PanelSize.X + 0.01f, 0.3f, PanelSize.Z + 0.02f), Palette.Concrete);
        Box(m.transform, "lug", new Vector3(0, PanelSize.Y / 2 + 0.08f, 0), new Vector3(0.3f, 0.16f, 0.12f), Palette.DarkSteel);
        return m;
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
        c.size = new Vector3(HeapCatch, 1f, HeapCatch);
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

    /// <summary>
    /// A pallet of bricks, tagged "PickAble". Its box is a trigger a little wider than the pallet: the jack takes it as
    /// soon as it drives into it, near enough straight or not, and is never held up against one it did not quite meet.
    /// </summary>
    static GameObject Slab(Transform root, string name, Vector3 at)
    {
        var s = Node(root, name, at);
        s.tag = Tags.PickAble;
        var c = s.AddComponent<BoxCollider>();
        c.isTrigger = true;
        c.center = new Vector3(0, 0.45f, 0);
        c.size = PalletCatch;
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

    /// <summary>The site: the ground east past the old fence line, the roads, the fence, the props.</summary>
    static void Layout(Transform root)
    {
        LevelContext.SiteOf(root)?.gameObject.SetActive(false);
        // the site runs east past the old fence line to take the casting yard
        Site.Ground(root, new Vector2(114, 84), new Vector3(12, 0, -2));
        Site.Road(root, new Vector3(0, 0, -38), new Vector2(8, 24));
        Site.Road(root, new Vector3(26, 0, 6), new Vector2(7, 30));
        Site.Road(root, new Vector3(4, 0, 22), new Vector2(44, 7));
        Site.Fence(root, -45, 69, -44, 40, gateFrom: -4, gateTo: 4);
        Site.Scenery(root, 8, (new Vector2(0, -100), new Vector2(0, -40)), (new Vector2(69, -44), new Vector2(69, 40)));
        Props.Hut(root, new Vector3(34, 0, -30), -90);
        Props.Toilet(root, new Vector3(34, 0, -37), -90);
        Props.BuildingFrame(root, new Vector3(-30, 0, -20), 3, 3, 2);
        Props.Heap(root, "sandHeap", new Vector3(36, 0, 30), 3.0f, 1.55f, Palette.Sand);
        for (int i = 0; i < 5; i++) Props.Cone(root, new Vector3(-5, 0, -36 + i * 5));
    }
}
