using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines;
using Groundwork.Game.Machines.Crane;
using Groundwork.Game.Machines.Frontloader;
using Groundwork.Game.Machines.Palletjack;
using Groundwork.Game.Machines.TrailerTruck;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tasks;
using System.Collections;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;
using Groundwork.Platform.Vehicles;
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
/// task bar counts two: the store room built, and the walls painted.
/// </summary>
public static class Level08
{
    public static readonly Vector3 LoaderStart = new(-6, 0, -34);
    public static readonly Vector3 LoaderSpot = new(0, 0, -28);
    /// <summary>The heaps lie in a gentle S up the plot ahead of the loader's spot: one drive north, a little steering, breaks them all.</summary>
    public static readonly Vector3[] StoneSpots = { new(-1, 0, -19), new(-3.5f, 0, -12), new(-1.5f, 0, -5), new(-4, 0, 2) };
    public static readonly Vector3 JackPark = new(20, 0, -26);
    public static readonly Vector3 JackStart = new(9, 0, -10);
    public static readonly Vector3[] SlabSpots = { new(4, 0, 2), new(9, 0, 2), new(14, 0, 2) };
    public static readonly Vector3 TrailerSpot = new(26, 0, -6);
    public static readonly Vector3 TrailerMarker = new(-6, 0, 22);
    /// <summary>The hall's walls: the first faces south, the second east (with a door); tiles of 0.5 m.</summary>
    public static readonly Vector3 HallCorner = new(-26, 0, 28);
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
    /// <summary>The store room's walls: seven panel marks round its floor (x, z, yaw), a door left in the west wall.</summary>
    public static readonly (float x, float z, float yaw)[] RoomMarks =
    [
        (58.5f, -1, 0), (61.5f, -1, 0), (63, 0.5f, 90), (63, 3.5f, 90), (61.5f, 5, 0), (58.5f, 5, 0), (57, 0.5f, 90),
    ];
    public static readonly Vector3 RoomCentre = new(60, 0, 2);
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
        // the casting yard and the crane
        public MakingStructure making = null!;
        public MobileTowerCraneRig.Spawned crane = null!;
        public HookCamera hookCamera = null!;
        public HookView hookView = null!;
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
        var pallets = root.gameObject.AddComponent<Level08Pallets>();
        pallets.jack = jack;
        pallets.Build(ctx.HudFor(root));

        // the glue between the stages and the task bar
        var stages = b.stages = root.gameObject.AddComponent<Level08Stages>();
        (stages.b, stages.ctx, stages.mission) = (b, ctx, mission);
        (stages.loader, stages.stones, stages.jack, stages.paint, stages.bar) = (loader, b.stones, jack, paint, ctx.ProgressBar);
        (stages.reset, stages.jackMachine, stages.jackMark) = (ctx.ResetTarget, b.jackMachine, loader.forkLifterPosition.transform);
        stages.areaMark = loader.deactiveObjects;

        // the camera: over the casting yard, then the hook camera; behind the loader; straight behind and above the
        // jack and the trailer, so straight ahead is up the screen (a view from one side reads as the machine pulling
        // to that side) and the forks and the load show over the jack's roof
        var yardView = Node(root, "yardView", new Vector3(LaneCentreX, 0, -9), new Vector3(0, 90, 0)).transform;
        ctx.SetCameraAnchor(root, yardView);
        stages.view = root.gameObject.AddComponent<StageCamera>()
            .Frame(yardView, new Vector3(-3f, 10.5f, -14f), new Vector3(0, 0f, 2.5f))
            .Frame(b.loaderMachine.transform, new Vector3(-3f, 7f, -13f), new Vector3(0, 1f, 3f))
            .Frame(b.jackMachine.transform, new Vector3(0, 9f, -5.5f), new Vector3(0, 0.5f, 3f))
            .Frame(b.trailer.transform, new Vector3(0, 7.5f, -16f), new Vector3(0, 1.2f, 3f));

        // the pointer: the casting bed, the next load and its mark, the roof; the nearest stone heap, then the
        // nearest pallet or the loading area, then the hall's marker
        ctx.Objective.Track(stages.Target);
        // at the crane the distance that matters is the hook's, to the load or the mark
        ctx.Objective.MeasureFrom(() => stages.Stage == Level08Stages.Step.Crane ? b.crane.Hook.transform : null);
        return b;
    }

    /// <summary>
    /// The casting yard: the shed the panels are cast in, the three lanes they roll out on, the green casting bed,
    /// the workers, the work button; the mobile tower crane (brought up at the hand-over), the four panels ready
    /// on their bearers, the store room's floor and marks; the second task's roof modules on their flatbed.
    /// </summary>
    static void CastingYard(Transform root, Built b, LevelContext ctx)
    {
        var hud = ctx.HudFor(root);
        var shed = Node(root, "castingShed", new Vector3(LaneCentreX, 0, -17.5f)).transform;
        Box(shed, "roof", new Vector3(0, 3.7f, 0), new Vector3(12.4f, 0.25f, 5.4f), Palette.HutTrim);
        foreach (var x in new[] { -6f, 6f })
            foreach (var z in new[] { -2.5f, 2.5f })
                Box(shed, "post", new Vector3(x, 1.8f, z), new Vector3(0.25f, 3.6f, 0.25f), Palette.DarkSteel);
        Box(shed, "backWall", new Vector3(0, 1.8f, -2.6f), new Vector3(12.4f, 3.6f, 0.15f), Palette.Hut);
        Box(shed, "mould", new Vector3(0, 0.06f, 0.4f), new Vector3(11.2f, 0.12f, 3.4f), Palette.Steel);
        foreach (var x in LaneX)
            Box(root, "rollerBed", new Vector3(x, 0.06f, (RestZ - 17.5f) / 2), new Vector3(2.4f, 0.12f, 17.5f - (-RestZ) + 3f), Palette.DarkSteel);

        // the cast panels: they come out along the lanes' local X (the world's north)
        var lanes = Node(root, "castLanes", new Vector3(LaneCentreX, 0, RestZ - MakingStructure.MovedOnX), new Vector3(0, -90, 0)).transform;
        float startX = MakingStructure.MadeX - (MakingStructure.MovedOnX - MakingStructure.MadeX);
        for (int i = 0; i < MakingStructure.Pieces; i++)
        {
            var p = WallPanel(lanes, "castPanel" + (i + 1));
            p.transform.localPosition = new Vector3(startX, 0.12f + PanelSize.Z / 2, LaneCentreX - LaneX[i]);
            p.transform.rotation = Flat;
            // the hook can take it once it rests at the end of its lane
            var box = p.GetComponent<BoxCollider>()!;
            box.enabled = false;
            var rest = Node(root, "castRest" + (i + 1), new Vector3(LaneX[i], p.transform.position.Y, RestZ)).transform;
            p.AddComponent<ArmWhenPlaced>().Set(rest, box);
            p.SetActive(false);
            b.madePanels.Add(p);
        }

        // the making area: the green bed with its arrow (hidden while a panel is cast, gone at the hand-over)
        var making = b.structurePart = Node(root, "castingBed");
        var bed = b.highlight = Node(making.transform, "highLightedCube");
        var pad = Box(bed.transform, "pad", new Vector3(LaneCentreX, 0.2f, RestZ - 5.94f), new Vector3(10.8f, 0.3f, 3.2f), Palette.MarkerGreen);
        var blink = pad.AddComponent<AnimatObjects>();
        (blink.mat1, blink.mat2) = (Palette.MarkerGreen, Palette.MarkerYellow);
        var pointer = Node(bed.transform, "pointer", new Vector3(LaneCentreX, 3.2f, RestZ - 5.94f));
        var arrow = Node(pointer.transform, "arrow", Vector3.Zero);
        Kit.Cone(arrow.transform, "tip", Vector3.Zero, 0.8f, 0.9f, Palette.MarkerYellow).transform.localEulerAngles = new Vector3(180, 0, 0);
        var bob = pointer.AddComponent<AnimatObjects>();
        (bob.blinking, bob.animatUpDown, bob.animateObject, bob.moveValue) = (false, true, arrow, 0.5f);

        // the crew at the lanes
        var crew = new List<AnimationPlayer>();
        foreach (var (at, yaw, vest) in new[] { (new Vector3(46.4f, 0, -11.5f), 90f, "#FFC526"), (new Vector3(57.6f, 0, -11f), -90f, "#F26A1B"), (new Vector3(46.6f, 0, -15.8f), 60f, "#4CD964") })
        {
            var f = HumanFigure.Build(root, "worker", new FigureLook(Vest: vest, HardHat: "#F4B41A"));
            f.transform.position = at;
            f.transform.localEulerAngles = new Vector3(0, yaw, 0);
            f.autoWalk = false;
            Shadow(f.gameObject, 0.7f, 0.6f, 0.3f);
            crew.Add(f.player);
        }

        // the crane, brought up at the hand-over; its hook and the placing area show with it
        var crane = b.crane = MobileTowerCraneRig.Spawn(root, hud, "MobileTowerCrane", CraneSpot, 0);
        crane.Model.lBow.localEulerAngles = new Vector3(0, 0, CraneStartLuff);
        crane.Model.root.SetActive(false);
        // the view follows the hook, but never below the ground when the rope is paid out all the way
        var hookView = b.hookView = Node(root, "hookView", crane.Model.hook.transform.position).AddComponent<HookView>();
        (hookView.hook, hookView.lowest) = (crane.Model.hook.transform, 3f);
        // the view keeps its heading (north, the yard's lanes up the screen) and goes half way with the hook, so a
        // swing of the boom shows as the hook crossing the yard
        (hookView.centre, hookView.follow) = (YardCentre, 0.5f);
        hookView.spot = Cylinder(crane.Model.root.transform, "hookSpot", Vector3.Zero, 1.8f, 0.02f, Palette.MarkerYellow).transform;
        b.hookCamera = HookCamera.Build(root, "craneCamera", hookView.transform, crane.Model.body);
        (b.hookCamera.tilt, b.hookCamera.distance, b.hookCamera.height, b.hookCamera.fixedHeading) = (52f, 26f, -2f, 0f);
        // the pad's right stick works the boom and the rope here, not the view
        b.hookCamera.GetComponent<FreeLookCamera>()!.allowOrbit = false;
        var placing = b.placingPart = Node(root, "placingArea");
        crane.Model.hook.transform.SetParent(placing.transform, true);
        Box(placing.transform, "bearers", StackSpot + new Vector3(0, 0.075f, 0), new Vector3(3.4f, 0.15f, 2.2f), Palette.Timber);
        for (int i = 0; i < ReadyPanels; i++)
        {
            var p = WallPanel(placing.transform, "readyPanel" + (i + 1));
            p.transform.SetPositionAndRotation(StackSpot + new Vector3(0, 0.15f + PanelSize.Z / 2 + i * (PanelSize.Z + 0.02f), 0), Flat);
            b.readyPanels.Add(p);
        }
        foreach (var (x, z, yaw) in RoomMarks)
            b.marks.Add(Placing.PositionMarker(placing.transform, new Vector3(x, RoomFloor + PanelSize.Y / 2, z), yaw, PanelSize));
        placing.SetActive(false);
        SolidBox(root, "roomFloor", RoomCentre + new Vector3(0, RoomFloor / 2, 0), new Vector3(6.8f, RoomFloor, 6.8f), Palette.Concrete);

        var task = b.making = shed.gameObject.AddComponent<MakingStructure>();
        task.chaAnim = crew.ToArray();
        task.structures = b.madePanels.ToArray();
        task.highLightedCube = bed;
        task.mobileCrane = crane.Model.root;
        task.cranePosition = Node(root, "craneMark", CraneSpot).transform;
        task.structurePart = making;
        task.placingPart = placing;
        task.driveControls = crane.Panel; // the crane is worked where it stands: its sticks, not the pedals
        FirstUseHint.Add(crane.Panel, hud, "mobileTowerCrane",
            "Lower the hook onto a panel (K, or drag the right knob down) and it takes it; swing the load over a green mark (A / D, or the left knob sideways) and it sets itself down.");
        RopeHint.Add(crane.Panel, crane.Control);
        CraneStopNote.Add(crane.Panel, crane.Control);

        // the work button, its keys and its hint
        var work = b.workPanel = Node(hud, "workPanel");
        UIRect.Of(work).anchor = Anchor.Stretch;
        UIRect.Of(work).sizeDelta = Vector2.Zero;
        var keys = work.AddComponent<ControlGroup>();
        keys.groupName = "castingWork";
        keys.claimsKeys = true;
        Bindings.Apply(keys, Bindings.Casting);
        var button = UiKit.ToyButton(work.transform, nameof(MakingStructure.StartWorking), "Work", GlyphKind.Helmet, true, new Vector2(-96, 300),
            new Vector2(300, 110), task.StartWorking, Anchor.BottomRight, new Vector2(1, 0.5f));
        b.workButton = button.gameObject;
        work.AddComponent<PanelKeys>().On(WorkControl, button);
        var count = UiKit.Panel(work.transform, "castCount", new Vector2(-96, 420), new Vector2(300, 70), Anchor.BottomRight, new Vector2(1, 0.5f));
        b.castCount = UiKit.Label(count.transform, "label", "", 30, Vector2.Zero, new Vector2(280, 60), TextAlign.Center);
        Hud.KeyHints(work.transform, [.. BindingText.Hints(Bindings.Casting), ("MOUSE", null, "press Work")]);

        // the second task: the roof modules on their flatbed, set by its button
        Box(root, "flatbed", FlatbedSpot + new Vector3(0, 0.2f, 0), new Vector3(4f, 0.4f, 7.4f), Palette.DarkSteel);
        var second = b.secondPlacingObjects = Node(root, "secondPlacingObjects");
        var spots = new List<Transform>();
        for (int i = 0; i < 2; i++)
        {
            var m = Node(root, "roofModule" + (i + 1), FlatbedSpot + new Vector3(0, 0.4f + RoofSize.Y / 2 + i * (RoofSize.Y + 0.02f), 0));
            m.AddComponent<BoxCollider>().size = RoofSize;
            Box(m.transform, "slab", Vector3.Zero, RoofSize, Palette.LightConcrete);
            Box(m.transform, "edge", new Vector3(0, RoofSize.Y / 2 + 0.04f, 0), new Vector3(RoofSize.X, 0.08f, 0.2f), Palette.Concrete);
            b.roofModules.Add(m);
            spots.Add(Node(root, "roofSpot" + (i + 1), new Vector3(RoomCentre.X - 1.5f + i * 3f, RoomFloor + PanelSize.Y + RoofSize.Y / 2, RoomCentre.Z)).transform);
        }
        var place = b.placing = second.AddComponent<PlacingObjects>();
        place.placingObjects = b.roofModules.ToArray();
        place.placingObjectsPositions = spots.ToArray();
        place.animationSpeed = 2f;
        crane.Hook.secondPlacingObjects = second;
        second.SetActive(false);
        var cranePanel = crane.Panel;
        GameObject? placeButton = null;
        var roofButton = UiKit.ToyButton(hud, "btnPlacingNow", "Place roof", GlyphKind.Check, true, new Vector2(-56, 40), new Vector2(420, 100), () =>
        {
            placeButton!.SetActive(false);
            cranePanel.SetActive(false);
            place.PlacingNow();
        }, Anchor.Right, new Vector2(1, 0.5f));
        // the keys and the pad press it too (the crane's own keys and sticks leave Space and the bottom face button free)
        Bindings.Shortcut(roofButton, Bindings.Get(Bindings.MobileTowerCrane, Act.Tool).Id);
        UiKit.Label(roofButton.transform, "keyHint", "or " + BindingText.Cap(Bindings.KeyOf(Bindings.Get(Bindings.MobileTowerCrane, Act.Tool).Id)), 22, new Vector2(0, -74), new Vector2(300, 30), TextAlign.Center, FontStyle.Label, UiColors.Dim);
        placeButton = roofButton.gameObject;
        placeButton.SetActive(false);
        b.placingButton = placeButton;
        second.AddComponent<ShowWith>().shown = placeButton;
    }

    public const string WorkControl = Bindings.CastingWork;

    /// <summary>A panel lying flat: its height along the world's Z.</summary>
    static readonly Quaternion Flat = EulerMath.FromEuler(new Vector3(90, 0, 0));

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
    /// The lecture hall: a shell of two storeys whose south wall (11 x 6 tiles) and east wall (13 x 5, less its
    /// door) wait for paint. Each tile is a grey plaster square tagged "PickAble"; painting one hides it and shows
    /// the painted wall behind. The two cameras look square at each wall.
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
        Tiles(quads.transform, b, wallB, WallBColumns, WallBRows, -0.02f, (c, r) => c >= DoorColumn && c < DoorColumn + DoorColumns && r < DoorRows);
        // the door in the tiles' gap, down to the ground
        float doorX = (DoorColumn + (DoorColumns - 1) / 2f - (WallBColumns - 1) / 2f) * Tile, doorH = 0.3f + DoorRows * Tile;
        Box(wallB, "door", new Vector3(doorX, doorH / 2, -0.03f), new Vector3(DoorColumns * Tile, doorH, 0.06f), Palette.DarkSteel);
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
        wp.numToPick = WallTiles;
        (wp.hand, wp.progressBar, wp.workDone) = (hand, bar, label);
        (wp.cam1, wp.cam2, wp.mUI, wp.gm) = (b.paintCam1, b.paintCam2, ctx.MissionUI, ctx.GameManager);

        // the brush for the keys and the pad: a ring the arrows, WASD or the left stick slide over the wall
        var brushKeys = Node(hud, "brushKeys");
        UIRect.Of(brushKeys).anchor = Anchor.Stretch;
        UIRect.Of(brushKeys).sizeDelta = Vector2.Zero;
        var group = brushKeys.AddComponent<ControlGroup>();
        group.groupName = "brush";
        group.claimsKeys = true;
        KeyBrush.Bind(group);
        var ring = UiBuild.Image(brushKeys.transform, "brushRing", new Vector2(0, -60), new Vector2(84, 84), UiColors.Accent);
        (ring.shape, ring.ringThickness, ring.raycastTarget) = (ImageShape.Ring, 9f, false);
        var dot = UiBuild.Image(ring.transform, "dot", Vector2.Zero, new Vector2(16, 16), UiColors.Accent);
        (dot.shape, dot.raycastTarget) = (ImageShape.Circle, false);
        Hud.KeyHints(brushKeys.transform, [.. BindingText.Hints(Bindings.Painting), ("MOUSE", null, "or drag over the wall")]);
        brushKeys.SetActive(false);
        var brush = b.brush = hall.gameObject.AddComponent<KeyBrush>();
        (brush.paint, brush.ring, brush.holder) = (wp, UIRect.Of(ring.gameObject), brushKeys);
        return wp;
    }

    static void Tiles(Transform parent, Built b, Transform wall, int columns, int rows, float z, Func<int, int, bool>? leftOut = null)
    {
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                if (leftOut?.Invoke(c, r) == true) continue;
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

/// <summary>
/// Level 8's glue: the crane's view and the reset button when the crane comes up; the front loader's hand-over
/// once the second task's roof modules rest; the pallet jack's when the last stone heap is broken; the task bar's
/// two items (the store room built, the walls painted); and what the objective pointer shows at each stage.
/// </summary>
public sealed class Level08Stages : MonoBehaviour, IReportsTaskProgress
{
    public Level08.Built? b;
    public LevelContext? ctx;
    public MissionAI? mission;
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

    public enum Step { Casting, Crane, Roof, Loader, Jack, Trailer, Painted }
    bool jackInView;
    public StageCamera? view;
    public Step Stage { get; private set; }

    /// <summary>Seconds after the hand-over call that the briefing opens with the jack's task (the jack is ready at 2.5).</summary>
    public const float TaskShownAfter = 2.6f;
    /// <summary>Seconds after the roof's last module rests that the screen fades for the loader; it takes over 1 s into the fade.</summary>
    public const float LoaderAfter = 1.5f, LoaderInFade = 1f;
    public const string LoaderStory = "The store room stands. Now clear the broken stone off the plot: drive the front loader through each heap.";
    public const string LoaderMission = "Clear the broken stone off the plot";
    public const string JackMission = "Load the brick pallets onto the trailer";

    public void ShowTask() => MissionAI.Active?.ShowBriefening();

    protected internal override void Update()
    {
        switch (Stage)
        {
            case Step.Casting when b != null:
                if (b.placingPart.activeSelf)
                {
                    Stage = Step.Crane;
                    b.workPanel.SetActive(false);
                    b.hookCamera.gameObject.SetActive(true);
                    if (ctx != null) ctx.ResetButton.gameObject.SetActive(true);
                    if (reset != null) (reset.Vehicle, reset.localPos) = (b.crane.Model.root, b.making.cranePosition);
                    Log.Write("crane stage");
                    break;
                }
                // the button shows while the bed is free; the count of panels cast beside it
                bool ready = b.highlight.activeInHierarchy && !b.making.Working && b.making.count < MakingStructure.Pieces;
                if (b.workButton.activeSelf != ready) b.workButton.SetActive(ready);
                b.castCount.text = b.making.Working ? $"Casting panel {b.making.count + 1}..." : $"Panels cast {b.making.count} / {MakingStructure.Pieces}";
                break;
            case Step.Crane when b != null && b.secondPlacingObjects.activeSelf:
                Stage = Step.Roof;
                break;
            case Step.Roof when b != null && b.placing.AllPlaced:
                Stage = Step.Loader;
                bar?.Progress(100); // the store room stands: the first half of the level
                StartCoroutine(ToLoader());
                break;
            case Step.Loader when loader != null && stones.Count > 0 && stones.All(s => s.IsDestroyed):
                Stage = Step.Jack;
                Log.Write("plot cleared");
                loader.SwitchToForkLifter();
                if (ctx?.MissionUI.txtMission != null) ctx.MissionUI.txtMission.text = JackMission;
                // the loader only writes the new task into the briefing: open it once the jack is ready
                Invoke(nameof(ShowTask), TaskShownAfter);
                if (reset != null && jackMachine != null) (reset.Vehicle, reset.localPos) = (jackMachine, jackMark);
                break;
            case Step.Jack when !jackInView && jackMachine != null && ctx?.CameraRig is { } rig && rig.anchor == jackMachine.transform:
                // a cut to the jack: a glide from the loader would pass through it and the debris
                jackInView = true;
                view?.Cut();
                break;
            case Step.Jack when jackMachine == null || jackMachine.IsDestroyed:
                Stage = Step.Trailer;
                areaMark?.SetActive(false);
                break;
            case Step.Trailer when paint != null && paint.counter >= paint.numToPick:
                Stage = Step.Painted;
                bar?.Progress(100);
                break;
        }
    }

    /// <summary>The crane stands down and the front loader takes the controls, behind a fade.</summary>
    IEnumerator ToLoader()
    {
        yield return new WaitForSeconds(LoaderAfter);
        ctx?.GameManager.blackScreen();
        yield return new WaitForSeconds(LoaderInFade);
        if (b == null || ctx == null || loader == null) yield break;
        b.hookCamera.gameObject.SetActive(false);
        b.hookView.gameObject.SetActive(false);
        b.hookView.spot?.gameObject.SetActive(false);
        b.crane.Panel.SetActive(false);
        b.crane.Vehicle.driverInput = false;
        // parked on its outriggers for the rest of the level: no more wheels to work out every step
        if (b.crane.Model.root.GetComponent<Rigidbody>() is { } body) body.isKinematic = true;
        // the hook is done: nothing later on the site is taken by it
        foreach (var c in b.crane.Model.hook.GetComponents<BoxCollider>()) c.enabled = false;
        ctx.DriveControls.SetActive(true);
        var vehicle = loader.GetComponent<VehicleController>();
        if (vehicle != null) vehicle.driverInput = true;
        FollowCamera.Follow(loader.gameObject);
        if (ctx.CameraRig is { } rig) rig.Snap();
        if (reset != null) (reset.Vehicle, reset.localPos) = (loader.gameObject, loader.level8Position);
        if (mission?.txtStory != null) mission.txtStory.text = LoaderStory;
        mission?.ShowBriefening();
        if (ctx.MissionUI.txtMission != null) ctx.MissionUI.txtMission.text = LoaderMission;
        Log.Write("front loader driver input on");
    }

    /// <summary>What the objective pointer shows at each stage.</summary>
    public Transform? Target()
    {
        if (b == null) return null;
        switch (Stage)
        {
            case Step.Casting:
                if (b.highlight.activeInHierarchy) return b.highlight.transform.Find("pointer");
                return b.madePanels.FirstOrDefault(p => p.activeSelf && b.making.Working && p == b.madePanels[Math.Min(b.making.count, b.madePanels.Count - 1)])?.transform;
            case Step.Crane:
                var hook = b.crane.Hook;
                if (hook.isPick) return Nearest(b.marks, hook.transform.position);
                return NextLoad(b, hook.transform.position);
            case Step.Roof:
                return b.placing.AllPlaced ? null : b.placingButton.activeSelf ? b.roofModules[0].transform : null;
            case Step.Loader:
                return Nearest(stones, loader!.transform.position);
            case Step.Jack:
                if (jackMachine == null || jackMachine.IsDestroyed || jack == null) return null;
                // the green strip on the ground beside the trailer, where the jack drives in to set the pallet down
                if (jack.myObject != null) return b.loadingArea.transform.Find("areaMark") ?? b.loadingArea.transform;
                return Nearest(b.slabs.Where(s => s.transform.parent == transform), jackMachine.transform.position);
            default:
                return b.trailerMarker.IsDestroyed ? null : b.trailerMarker.transform;
        }
    }

    /// <summary>The load the hook should go for: one it can take now (on the bearers, or at the end of its lane), nearest the hook.</summary>
    public static Transform? NextLoad(Level08.Built b, Vector3 from) =>
        b.CraneLoads.Where(p => p.activeInHierarchy && p.CompareTag(Tags.PickAble) && p.GetComponent<BoxCollider>() is { enabled: true })
            .OrderBy(p => Vector3.DistanceSquared(p.transform.position, from)).FirstOrDefault()?.transform;

    static Transform? Nearest(IEnumerable<GameObject> set, Vector3 from) =>
        set.Where(o => !o.IsDestroyed && o.activeInHierarchy)
            .OrderBy(o => Vector3.DistanceSquared(o.transform.position, from)).FirstOrDefault()?.transform;
}

/// <summary>
/// Over the crane's right stick until the rope is first paid out: a pulsing "lower the hook" arrow. The rope
/// starts at its shortest, so paying out is the first thing the crane needs.
/// </summary>
public sealed class RopeHint : MonoBehaviour
{
    public MobileTowerCrane? crane;
    public Text? label;
    public Text? arrow;
    /// <summary>How much rope (in rope units, 1 m each 0.001) counts as paid out.</summary>
    public const float PaidOut = 0.001f;
    bool done;
    float t;

    protected internal override void Update()
    {
        if (crane == null) return;
        if (done || crane.RopeLength >= MobileTowerCrane.RopeShortest + PaidOut)
        {
            done = true;
            gameObject.SetActive(false);
            return;
        }
        t += Time.unscaledDeltaTime;
        float a = 0.8f + 0.2f * MathF.Sin(t * 5f); // pulses, but never so dim it can't be read
        if (label != null) label.color = label.color with { W = a };
        if (arrow != null) arrow.color = arrow.color with { W = a };
        var r = UIRect.Of(gameObject);
        r.anchoredPosition = new Vector2(r.anchoredPosition.X, BaseY - 12f * MathF.Abs(MathF.Sin(t * 2.5f)));
    }

    public const float BaseY = 500f;

    public static RopeHint Add(GameObject panel, MobileTowerCrane crane)
    {
        var holder = UiBuild.Rect(panel.transform, "ropeHint", new Vector2(-236, BaseY), new Vector2(380, 150), Anchor.BottomRight);
        var back = UiKit.Panel(holder.transform, "back", Vector2.Zero, new Vector2(380, 150));
        back.raycastTarget = false;
        var hint = holder.gameObject.AddComponent<RopeHint>();
        hint.crane = crane;
        hint.label = UiKit.Label(holder.transform, "text", "K  or stick down:\nLOWER THE HOOK", 30, new Vector2(40, 0), new Vector2(300, 130), TextAlign.Center, FontStyle.Title, UiColors.Accent);
        hint.label.wrap = true;
        hint.label.raycastTarget = false;
        hint.arrow = UiKit.Label(holder.transform, "arrow", "↓", 90, new Vector2(-140, 0), new Vector2(80, 130), TextAlign.Center, FontStyle.Label, UiColors.Accent);
        hint.arrow.raycastTarget = false;
        return hint;
    }
}

/// <summary>Follows the hook, held at or above <see cref="lowest"/>: what the hook camera looks at.</summary>
public sealed class HookView : MonoBehaviour
{
    public Transform? hook;
    public float lowest;
    /// <summary>The middle of the work: the view goes <see cref="follow"/> of the way from it to the hook, so the hook moves on screen too.</summary>
    public Vector3 centre;
    public float follow = 1f;
    /// <summary>
    /// A spot straight under the hook, on whatever solid lies there (a panel, the store room's floor) or no lower
    /// than <see cref="groundY"/> (over the casting lanes): where a load comes down, seen from a view high above it.
    /// </summary>
    public Transform? spot;
    public float groundY = 0.15f;

    protected internal override void Update()
    {
        if (hook == null) return;
        var p = hook.position;
        var at = centre + (p - centre) * follow;
        transform.position = at with { Y = MathF.Max(at.Y, lowest) };
        if (spot != null && spot.gameObject.activeInHierarchy) spot.position = new Vector3(p.X, SurfaceUnder(p) + 0.02f, p.Z);
    }

    /// <summary>The top of the first solid thing under the hook that isn't the hook or what it carries.</summary>
    float SurfaceUnder(Vector3 p)
    {
        foreach (var hit in Physics.RaycastAll(p, -Vector3.UnitY, p.Y + 1f, hitTriggers: false))
        {
            if (hit.transform == null || hit.transform.IsChildOf(hook!)) continue;
            return MathF.Max(hit.point.Y, groundY);
        }
        return groundY;
    }
}

/// <summary>
/// Level 8's pallet card, under the task bar while the pallet jack works: "Pallets on the trailer n / 3" and a
/// line that says what the jack needs next (forks into a pallet, then into the green strip beside the trailer).
/// When a pallet is lifted or set on the trailer the card flashes and a short note says so.
/// </summary>
public sealed class Level08Pallets : MonoBehaviour
{
    public PalletJack? jack;
    public CountCard? view;

    VehicleController? vehicle;
    bool taken, wasCarrying;
    int delivered;

    public const string PickUp = "Drive the forks straight into a brick pallet to lift it";
    public const string DropOff = "Drive into the green strip beside the trailer: the pallet goes onto it";
    public const string Done = "The trailer is loaded!";

    public static string CountText(int n, int of) => $"Pallets on the trailer {n} / {of}";

    public void Build(Transform hud) => view = new CountCard(hud, "palletCount", 140, "pallet");

    protected internal override void Start() => vehicle = jack?.GetComponent<VehicleController>();

    protected internal override void Update()
    {
        if (view == null) return;
        view.Tick(Time.deltaTime);
        // from the hand-over (the jack's driver input goes on; it goes off while the forks move) until the jack is gone
        taken |= vehicle is { driverInput: true };
        bool working = taken && jack != null && !jack.IsDestroyed && jack.gameObject.activeInHierarchy;
        view.Show(working);
        if (!working || jack == null) return;
        int of = jack.placePos.Length;
        bool carrying = jack.myObject != null;
        if (jack.Delivered != delivered)
        {
            delivered = jack.Delivered;
            view.Note(delivered >= of ? "On the trailer: it is loaded!" : $"On the trailer! {delivered} / {of}");
        }
        else if (carrying && !wasCarrying) view.Note("Pallet up! Take it to the green strip");
        wasCarrying = carrying;
        view.count.text = CountText(delivered, of);
        view.status.text = delivered >= of ? Done : carrying ? DropOff : PickUp;
    }
}

/// <summary>
/// Over the crane's left stick while a slew, luff or telescope command is held against its stop: a note that says
/// the boom goes no further that way (the slew stops short of the cab; the boom starts all the way in), so a held
/// key that "does nothing" reads as a limit.
/// </summary>
public sealed class CraneStopNote : MonoBehaviour
{
    public MobileTowerCrane? crane;
    public Text? label;
    /// <summary>How long a command held without the joint moving takes to show the note (seconds).</summary>
    public const float After = 0.5f;
    public const string SlewStop = "The boom swings no further this way (the cab is behind it): swing back";
    public const string LuffTop = "The boom is at its highest";
    public const string LuffBottom = "The boom is at its lowest";
    public const string AllIn = "The boom is all the way in: J runs it out";
    public const string AllOut = "The boom is all the way out";

    float slewWas, luffWas, reachWas, slewHeld, luffHeld, reachHeld;

    protected internal override void Update()
    {
        if (crane?.body == null || crane.lBow == null || label == null) return;
        float slew = crane.body.localEulerAngles.Y, luff = crane.lBow.localEulerAngles.Z;
        bool moving = !crane.stop;
        slewHeld = moving && crane.StateBody != 0 && MathF.Abs(EulerMath.Wrap180(slew - slewWas)) < 1e-3f ? slewHeld + Time.deltaTime : 0;
        luffHeld = moving && crane.StateLBow != 0 && MathF.Abs(EulerMath.Wrap180(luff - luffWas)) < 1e-3f ? luffHeld + Time.deltaTime : 0;
        float reach = crane.extendPart1 != null ? crane.extendPart1.transform.localPosition.X : 0;
        reachHeld = moving && crane.StateExtexShrink != 0 && MathF.Abs(reach - reachWas) < 1e-6f ? reachHeld + Time.deltaTime : 0;
        (slewWas, luffWas, reachWas) = (slew, luff, reach);
        string? text = slewHeld >= After ? SlewStop
            : luffHeld >= After ? (crane.StateLBow > 0 ? LuffTop : LuffBottom)
            : reachHeld >= After ? (crane.StateExtexShrink > 0 ? AllIn : AllOut) : null;
        bool show = text != null;
        if (show) label.text = text!;
        var holder = label.transform.parent!.gameObject;
        if (holder.activeSelf != show) holder.SetActive(show);
    }

    public static CraneStopNote Add(GameObject panel, MobileTowerCrane crane)
    {
        var note = panel.AddComponent<CraneStopNote>();
        note.crane = crane;
        var back = UiKit.Panel(panel.transform, "stopNote", new Vector2(56, 500), new Vector2(420, 110), Anchor.BottomLeft, new Vector2(0, 0.5f));
        back.raycastTarget = false;
        note.label = UiKit.Label(back.transform, "text", "", 25, Vector2.Zero, new Vector2(390, 100), TextAlign.Center, FontStyle.Label, UiColors.Accent);
        note.label.wrap = true;
        note.label.raycastTarget = false;
        back.gameObject.SetActive(false);
        return note;
    }
}

/// <summary>A piece shown once another renderer is: the trailer's stakes and straps come up together, and stay.</summary>
public sealed class DrawnWith : MonoBehaviour
{
    public MeshRenderer? source;

    protected internal override void LateUpdate()
    {
        if (source == null || !source.enabled) return;
        if (GetComponent<MeshRenderer>() is { } own) own.enabled = true;
        enabled = false; // shown for good: nothing more to watch
    }
}
