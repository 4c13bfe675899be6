using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Machines;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.Crane;
using Groundwork.Game.Machines.Walker;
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
/// Level 6, "Walls go up". The chain: the builder walks from the site hut to the tower crane's control stand
/// → boarding hands the controls to the crane (its panel, the hook camera, "Hook each wall module...") → the
/// hook takes the precast wall modules from the rack and sets each on a green "Position" mark of the school's
/// ground floor (the crane stands still 0.7 s at each take) → the seventh opens "Place modules now" and the
/// second placing task, whose button sends the last three modules to the back wall and the well's template
/// to the well site → the well builds itself piece by piece, the camera on the well → the level completes at
/// piece 176. The task bar counts the seven modules, the second task, and the well at half and at piece 176.
/// The objective pointer shows the control stand, then a module in the rack or, while one hangs on the hook,
/// the nearest free mark, then the well site.
/// </summary>
public static class Level06
{
    public static readonly Vector3 WalkerStart = new(-14, 0, -16);
    public static readonly Vector3 CraneSpot = new(2, 0, 10);
    public static readonly Vector3 BuildingCorner = new(-10, 0, 24);
    public static readonly Vector3 WellSpot = new(-20, 0, 6);
    public static readonly Vector3 ModuleSize = new(4.6f, 3.0f, 0.25f);
    /// <summary>
    /// The rack east of the crane: the modules stand in a row along Z, far enough apart (2.3 m) that the hook's
    /// trigger lowered over one touches that one only.
    /// </summary>
    public const float RackX = 18f, RackZ0 = 0.5f, RackStep = 2.3f, RackFloor = 0.3f;
    /// <summary>The school's ground-floor slab the modules stand on.</summary>
    public const float FloorTop = 0.3f;
    /// <summary>How far above a placed module's top a mark's trigger reaches: the hook meets it once lowered with its load to about a metre over the mark.</summary>
    public const float SetDownReach = 0.9f;
    /// <summary>
    /// The crane's work view: from over the sand heap, looking south-west, the rack and the school side by side
    /// across the screen and the mast beyond them, clear of the work.
    /// </summary>
    public static readonly Vector3 WorkCentre = new(14, 2, 22);
    public const float WorkHeading = -132f;
    public const int CraneModules = 7;
    /// <summary>Seconds per well piece: the well stands in about 45 s.</summary>
    public const float WellPieceSeconds = 0.25f;

    /// <summary>The crane's marks: the front wall, two bays of the west wall, one of the east wall (x, z, yaw).</summary>
    public static readonly (float x, float z, float yaw)[] Marks =
    [
        (-7.5f, 24, 0), (-2.5f, 24, 0), (2.5f, 24, 0), (7.5f, 24, 0), (-10, 26.5f, 90), (-10, 31.5f, 90), (10, 26.5f, 90),
    ];
    /// <summary>Where the second task puts its three modules: the back wall.</summary>
    public static readonly (float x, float z, float yaw)[] BackWall = [(-7.5f, 34, 0), (-2.5f, 34, 0), (2.5f, 34, 0)];

    public sealed class Built
    {
        public WalkerParts walker = null!;
        public BoardMachine board = null!;
        public TowerCraneRig.Spawned crane = null!;
        public Hook hook = null!;
        public readonly List<GameObject> modules = new();
        public readonly List<GameObject> marks = new();
        public GameObject secondPlacingObjects = null!;
        public PlacingObjects placing = null!;
        public GameObject placingButton = null!;
        public GameObject wellTemplate = null!;
        public WellConstruction well = null!;
        public HookCamera hookCamera = null!;
        public CraneWorkView work = null!;
        public ReachLight loadLight = null!, markLight = null!;
        public CraneCountCard card = null!;
        public Level06Stages stages = null!;
    }

    /// <summary>The tool key and pad button press a placing button too, as its caption under it says.</summary>
    public static void PlaceKey(Button button)
    {
        var id = Bindings.Get(Bindings.TowerCrane, Act.Tool).Id;
        Bindings.Shortcut(button, id);
        UiKit.Label(button.transform, "keyHint", "or " + BindingText.Cap(Bindings.KeyOf(id)), 22, new Vector2(0, -74), new Vector2(300, 30),
            TextAlign.Center, FontStyle.Label, UiColors.Dim);
    }

    public static Built Build(Transform root, MissionAI mission, LevelContext ctx)
    {
        var b = new Built();
        Layout(root);

        // the cast: the builder on foot, the tower crane
        b.walker = WalkerRig.Spawn(root, WalkerStart, 35, ctx.ControlsFor(root, ctx.ThirdPerson));
        b.crane = TowerCraneRig.Spawn(root, ctx, "CranController", CraneSpot, 0);
        b.hook = b.crane.Hook;
        var hud = ctx.HudFor(root);
        b.work = CraneWorkView.Build(root, b.crane.Model.hook.transform, b.crane.Model.rotatPart, new CraneWorkView.Setup(WorkCentre, WorkHeading, Follow: 0.3f, Tilt: 58f, Distance: 44f));
        b.hookCamera = b.work.camera;
        CraneHints.ForTowerCrane(b.crane, hud);

        // the rack of wall modules, east of the crane, and the marks on the school's ground floor
        Rack(root, b);
        foreach (var (x, z, yaw) in Marks)
            b.marks.Add(Placing.PositionMarker(root, new Vector3(x, FloorTop + ModuleSize.Y / 2, z), yaw, ModuleSize, SetDownReach));
        (b.loadLight, b.markLight) = HookReach.Lights(root, b.hook, () => b.modules, () => b.marks, ModuleSize.Y / 2, FloorTop);

        // the well site west of the school: a heap of stones that the well is built from
        var site = Cylinder(root, "wellSite", WellSpot + new Vector3(0, 0.35f, 0), 2.6f, 0.7f, Palette.Stone);
        var siteTrigger = site.AddComponent<BoxCollider>();
        siteTrigger.isTrigger = true;
        siteTrigger.size = new Vector3(1.2f, 2f, 1.2f);
        var well = b.well = site.AddComponent<WellConstruction>();
        well.isAllow = true;
        well.timeSpeed = WellPieceSeconds;
        var copy = Node(root, "wellPiece");
        copy.AddComponent<MeshRenderer>().sharedMaterial = Palette.Stone;
        well.placingTemplate = copy;
        copy.SetActive(true);
        copy.transform.position = WellSpot + new Vector3(0, -5, 0); // the template itself stays out of sight
        well.level6NewCamTarget = Node(root, "level6NewCamTarget", WellSpot + new Vector3(0, 0.5f, 0));
        var ring = Shape(root, "wellMarker", MeshShape.Cylinder, WellSpot + new Vector3(0, 0.03f, 0), new Vector3(5f, 0.04f, 5f), Palette.MarkerGreen);
        ring.tag = Tags.Blinking;
        var blink = ring.AddComponent<AnimatObjects>();
        blink.mat1 = Palette.MarkerGreen;
        blink.mat2 = Palette.MarkerYellow;

        // the second placing task: three more modules and the well's stones on the flatbed by the rack
        var second = b.secondPlacingObjects = Node(root, "secondPlacingObjects");
        var parts = new List<GameObject>();
        var spots = new List<Transform>();
        for (int i = 0; i < BackWall.Length; i++)
        {
            var (x, z, yaw) = BackWall[i];
            parts.Add(Placing.WallModule(second.transform, "backModule" + (i + 1), new Vector3(14 + i * 1.3f, 1.9f, -4), 0, ModuleSize, pickable: false));
            spots.Add(Node(root, "backSpot" + (i + 1), new Vector3(x, FloorTop + ModuleSize.Y / 2, z), new Vector3(0, yaw, 0)).transform);
        }
        Box(second.transform, "flatbed", new Vector3(16, 0.2f, -4), new Vector3(6, 0.4f, 3), Palette.DarkSteel);
        var template = b.wellTemplate = WellModel.Build(second.transform, "Well", new Vector3(19, 0.4f, -4));
        MachineRig.KinematicPart(template);
        var templateTrigger = template.AddComponent<BoxCollider>();
        templateTrigger.isTrigger = true;
        templateTrigger.center = new Vector3(0, 0.5f, 0);
        templateTrigger.size = new Vector3(0.5f, 1f, 0.5f);
        templateTrigger.enabled = false;
        var wellSpot = Node(root, "wellSpot", WellSpot).transform;
        template.AddComponent<ArmWhenPlaced>().Set(wellSpot, templateTrigger);
        parts.Add(template);
        spots.Add(wellSpot);
        var placing = b.placing = second.AddComponent<PlacingObjects>();
        placing.placingObjects = parts.ToArray();
        placing.placingObjectsPositions = spots.ToArray();
        b.hook.secondPlacingObjects = second;
        second.SetActive(false);

        // its button: shown with the task; pressed once, it places everything and clears the crane's panel away
        var cranePanel = b.crane.Panel;
        GameObject? button = null;
        var placeButton = UiKit.ToyButton(hud, "btnPlacingNow", "Place modules", GlyphKind.Check, true, new Vector2(-56, 170), new Vector2(470, 100), () =>
        {
            button!.SetActive(false);
            cranePanel.SetActive(false);
            placing.PlacingNow();
        }, Anchor.Right, new Vector2(1, 0.5f));
        PlaceKey(placeButton);
        button = placeButton.gameObject;
        button.SetActive(false);
        b.placingButton = button;
        second.AddComponent<ShowWith>().shown = button;

        // roles and marks
        mission.player = b.walker.root;
        mission.playerPosition = Node(root, "walkerMark", WalkerStart, new Vector3(0, 35, 0)).transform;
        mission.secondPlayer = b.crane.Model.root;
        mission.secondPlayerPosition = Node(root, "craneMark", CraneSpot).transform;
        if (ctx.ResetTarget is { } reset)
        {
            reset.Vehicle = b.walker.root;
            reset.localPos = mission.playerPosition;
        }

        // the chain: walking up to the control stand hands over to the crane
        var stand = b.crane.Model.controlPoint;
        var boardTrigger = ColliderBox(stand, "boardTrigger", new Vector3(0, 1, -0.4f), new Vector3(2.4f, 2f, 2.4f), true);
        var board = b.board = boardTrigger.gameObject.AddComponent<BoardMachine>();
        board.walker = b.walker.control;
        board.walkerPanel = b.walker.panel;
        board.machine = b.crane.Model.root;
        board.machinePanel = cranePanel;
        board.marker = StandMarker(stand);
        board.mission = mission;
        board.story = Stories.Level6Crane;
        board.missionUI = ctx.MissionUI;
        board.missionText = Stories.Missions[5];
        var work = b.work;
        board.Boarded += work.Offer;
        var stages = b.stages = root.gameObject.AddComponent<Level06Stages>();
        stages.Set(b, ctx);
        b.card = CraneCountCard.Add(root.gameObject, hud, b.hook, CraneModules, "Modules set", "module", () => stages.Stage == Level06Stages.Step.Crane);
        b.card.later = stages.Card;

        // the camera: behind the builder
        ctx.SetCameraAnchor(root, b.walker.root.transform);
        if (ctx.CameraRig is { } rig)
        {
            rig.offset = WalkerRig.CameraOffset;
            rig.lookOffset = WalkerRig.CameraLookOffset;
        }

        ctx.Objective.Track(stages.Target);
        // at the crane the distance is the hook's to its load or mark; the pointer steps back once that is lit
        ctx.Objective.MeasureFrom(() => stages.Stage == Level06Stages.Step.Crane ? b.hook.transform : null);
        ctx.Objective.LitWhen(() => stages.Stage == Level06Stages.Step.Crane && (b.loadLight.Lit ?? b.markLight.Lit) != null);
        // over the work: the plumb line and rings to the module or mark the pointer shows, green once over it
        (b.crane.Guide.target, b.crane.Guide.aligned, b.crane.Guide.working) =
            (stages.Target, () => (b.loadLight.Lit ?? b.markLight.Lit) != null, () => stages.Stage == Level06Stages.Step.Crane);
        return b;
    }

    /// <summary>
    /// The rack: two timber sills with a steel frame at each end and a pair of short posts between each pair of
    /// modules, the modules standing in it. Drawn only: nothing on it is solid, so nothing on it is pushed about.
    /// </summary>
    static void Rack(Transform root, Built b)
    {
        float length = (CraneModules - 1) * RackStep + 2f, mid = RackZ0 + (CraneModules - 1) * RackStep / 2;
        var rack = Node(root, "moduleRack", new Vector3(RackX, 0, mid)).transform;
        float sx = ModuleSize.X / 2 + 0.25f;
        foreach (var x in new[] { -sx, sx })
        {
            Box(rack, "sill", new Vector3(x, RackFloor / 2, 0), new Vector3(0.3f, RackFloor, length), Palette.Timber);
            foreach (var z in new[] { -length / 2 + 0.15f, length / 2 - 0.15f })
                Box(rack, "endPost", new Vector3(x, 1.2f, z), new Vector3(0.16f, 2.4f, 0.16f), Palette.DarkSteel);
            Box(rack, "rail", new Vector3(x, 2.3f, 0), new Vector3(0.1f, 0.1f, length), Palette.DarkSteel);
        }
        Box(rack, "baseBoard", new Vector3(0, RackFloor - 0.04f, 0), new Vector3(ModuleSize.X + 0.2f, 0.08f, length), Palette.Timber);
        for (int i = 0; i < CraneModules; i++)
        {
            float z = RackZ0 + i * RackStep;
            b.modules.Add(Placing.WallModule(root, "wallModule" + (i + 1), new Vector3(RackX, RackFloor + ModuleSize.Y / 2, z), 0, ModuleSize));
            if (i == 0) continue;
            foreach (var x in new[] { -sx, sx })
                Box(rack, "slotPost", new Vector3(x, RackFloor + 0.6f, z - RackStep / 2 - mid), new Vector3(0.12f, 1.2f, 0.12f), Palette.Timber);
        }
    }

    /// <summary>The school's ground floor: its slab and corner columns, open above so the walls set on it show from the crane.</summary>
    static void GroundFloor(Transform root)
    {
        var floor = Node(root, "groundFloor", BuildingCorner).transform;
        SolidBox(floor, "slab", new Vector3(10, FloorTop / 2, 5), new Vector3(20.6f, FloorTop, 10.6f), Palette.Concrete);
        foreach (var x in new[] { 0f, 20f })
            foreach (var z in new[] { 0f, 10f })
                Box(floor, "column", new Vector3(x, FloorTop + 1.65f, z), new Vector3(0.35f, 3.3f, 0.35f), Palette.LightConcrete);
        Shadow(Node(floor, "shadow", new Vector3(10, 0, 5)), 21.6f, 11.6f, 1.2f);
    }

    static GameObject StandMarker(Transform stand)
    {
        var m = Node(stand, "standMarker", new Vector3(0, 0, -0.6f));
        var ring = Shape(m.transform, "ring", MeshShape.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(2.4f, 0.04f, 2.4f), Palette.MarkerGreen);
        var blink = ring.AddComponent<AnimatObjects>();
        blink.mat1 = Palette.MarkerGreen;
        blink.mat2 = Palette.MarkerYellow;
        return m;
    }

    /// <summary>The site: ground, the road in from the south gate, the fence, the school's ground floor, props.</summary>
    static void Layout(Transform root)
    {
        LevelContext.SiteOf(root)?.gameObject.SetActive(false);
        Site.Ground(root, new Vector2(100, 92), new Vector3(0, 0, 8));
        Site.Road(root, new Vector3(0, 0, -50), new Vector2(8, 40));
        Site.Road(root, new Vector3(14, 0, -14), new Vector2(8, 36));
        Site.Fence(root, -50, 50, -38, 54, gateFrom: -4, gateTo: 4);
        Site.Scenery(root, 17, (new Vector2(0, -90), new Vector2(0, -36)));
        GroundFloor(root);
        Props.Hut(root, new Vector3(-22, 0, -18), 90);
        Props.Toilet(root, new Vector3(-22, 0, -24), 90);
        Props.Pallet(root, new Vector3(-12, 0, -8), Palette.Bricks);
        Props.Pallet(root, new Vector3(-10.4f, 0, -8), Palette.Bricks);
        Props.Heap(root, "sandHeap", new Vector3(28, 0, 30), 3.4f, 1.75f, Palette.Sand);
        foreach (var p in new[] { new Vector3(-6, 0, -6), new Vector3(-2, 0, -2), new Vector3(12, 0, -2), new Vector3(12, 0, 14) })
            Props.Cone(root, p);
    }
}
