using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.Crane;
using Groundwork.Game.Machines.DumpTruck;
using Groundwork.Game.Machines.TrailerTruck;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Physics;
using Groundwork.Platform.UI;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Levels;

/// <summary>
/// Level 10, "Opening day". The chain: the player drives the tipping truck with the gate parts in from the
/// south gate to the marker by the school → on arrival it swaps the level's objects and hands over to the
/// tower crane ("Pick gate part one by one and place on their position") → the hook sets the four gate pillars
/// on their marks → a tap sends each of the four lamps onto its pillar → the placing groups follow, one button
/// press each (the arch and sign, the entrance, the flags; "Place next parts" between them) → the trailer truck
/// takes over and is driven through the new gate to the entrance → its arrival runs the tour of four interior
/// views (reception, corridor, classroom, lecture room) → the level completes and the credits roll. The task
/// bar counts the gate standing and the end of the tour, so the credits come at the very end.
/// </summary>
public static partial class Level10
{
    public static readonly Vector3 TruckStart = new(0, 0, -66);
    public static readonly Vector3 TruckStop = new(-6, 0, 0);
    public static readonly Vector3 CraneSpot = new(-16, 0, 12);
    public static readonly Vector3 TrailerStart = new(8, 0, -66);
    public static readonly Vector3 Entrance = new(0, 0, 21);
    public static readonly Vector2[] TruckRoute = [new(0, -40), new(0, -10), new(-6, -2)];
    public static readonly Vector2[] TrailerRoute = [new(8, -40), new(4, -6), new(0, 8)];
    public static readonly float[] PillarX = [-9, -5, 5, 9];
    public const float GateZ = 16, PillarHeight = 4.5f;
    public static readonly Vector3 PillarSize = new(1f, PillarHeight, 1f);
    /// <summary>The pillars wait in a row by the crane, 3 m apart: the hook's trigger lowered over one touches that one only.</summary>
    public const float PillarRowX = -12.5f, PillarRowZ0 = -4.5f, PillarStep = 3f;
    /// <summary>How far above a placed pillar's top its mark's trigger reaches: the hook meets it once lowered to just over the mark.</summary>
    public const float SetDownReach = 0.9f;
    /// <summary>
    /// The crane's work view: from the south-east, looking north-west, the pillars on the left, the gate's marks on
    /// the right and the mast beyond, so the jib never lies between the view and the work.
    /// </summary>
    public static readonly Vector3 WorkCentre = new(2, 2, 9);
    public const float WorkHeading = -45f;
    /// <summary>The school: 28 x 14 m, three storeys, its front wall at z = 26.</summary>
    public const float SchoolFront = 26, SchoolBack = 40, SchoolHalfWidth = 14, Storey = 3.3f;

    public sealed class Built
    {
        public DumpTruckRig.Spawned truck = null!;
        public GameObject destination = null!, trailerDestination = null!;
        public TowerCraneRig.Spawned crane = null!;
        public HookCamera hookCamera = null!;
        public CraneWorkView work = null!;
        public ReachLight loadLight = null!, markLight = null!;
        public CraneCountCard card = null!;
        public readonly List<GameObject> pillars = new();
        public readonly List<GameObject> marks = new();
        public readonly List<GameObject> lamps = new();
        public readonly List<Vector3> lampSpots = new();
        public DragandDrop drag = null!;
        public readonly List<PlacingObjects> groups = new();
        public GameObject placingButton = null!;
        public TrailerRig.Spawned trailer = null!;
        public readonly GameObject[] interiorViews = new GameObject[4];
        public Level10Chain chain = null!;
    }

    public static Built Build(Transform root, MissionAI mission, LevelContext ctx)
    {
        var b = new Built();
        Layout(root);
        School(root, b);

        // the cast: the tipping truck with the gate parts, the tower crane, the trailer truck waiting at the gate
        b.truck = DumpTruckRig.Spawn(root, Names.TippingTruck, TruckStart, 0);
        b.destination = Markers.Arrival(root, "destination", TruckStop, 0);
        b.crane = TowerCraneRig.Spawn(root, ctx, "CranController", CraneSpot, 90);
        var hud = ctx.HudFor(root);
        b.work = CraneWorkView.Build(root, b.crane.Model.hook.transform, b.crane.Model.rotatPart, new CraneWorkView.Setup(WorkCentre, WorkHeading, Follow: 0.3f, Tilt: 58f, Distance: 44f));
        b.hookCamera = b.work.camera;
        CraneHints.ForTowerCrane(b.crane, hud);
        b.trailer = TrailerRig.Spawn(root, "Trailer", TrailerStart, 0);

        // the truck's stage (hidden at the hand-over) and the crane's (shown): the pillars by the truck, their marks
        var truckStage = Node(root, "truckStage");
        for (int i = 0; i < 6; i++) Props.Cone(truckStage.transform, new Vector3(-4.6f, 0, -30 + i * 6));
        var craneStage = Node(root, "craneStage");
        for (int i = 0; i < PillarX.Length; i++)
        {
            b.pillars.Add(Pillar(craneStage.transform, "gatePillar" + (i + 1), new Vector3(PillarRowX, PillarHeight / 2, PillarRowZ0 + i * PillarStep)));
            b.marks.Add(Placing.PositionMarker(craneStage.transform, new Vector3(PillarX[i], PillarHeight / 2, GateZ), 0, PillarSize, SetDownReach));
        }
        (b.loadLight, b.markLight) = HookReach.Lights(root, b.crane.Hook, () => b.pillars, () => b.marks, PillarHeight / 2 + 0.16f);
        craneStage.SetActive(false);
        var loader = b.truck.Loader;
        loader.level10HideObjects = truckStage;
        loader.level10ShowObjects = craneStage;
        loader.towerCraneControls = b.crane.Panel;
        ctx.ProgressBar.craneConstrols = b.crane.Panel;

        // the lamps for the pillars: each in a holder that puts the tap-to-send spot on its pillar's top
        var dragStage = Node(root, "dragStage");
        for (int i = 0; i < PillarX.Length; i++)
        {
            var spot = new Vector3(PillarX[i], PillarHeight + 0.45f, GateZ);
            var lamp = Lamp(dragStage.transform, "gateLamp" + (i + 1), spot, new Vector3(-3 + i * 1.2f, 1.36f, 8));
            b.lamps.Add(lamp);
            b.lampSpots.Add(spot);
        }
        // the lamps wait on a trestle table in front of the gate (cleared away once they are up, off the trailer's road)
        var table = Node(dragStage.transform, "lampTable");
        Box(table.transform, "tableTop", new Vector3(-1.2f, 0.82f, 8), new Vector3(5.4f, 0.08f, 1.1f), Palette.Timber);
        foreach (var x in new[] { -3.7f, 1.3f })
            Box(table.transform, "trestle", new Vector3(x, 0.39f, 8), new Vector3(0.12f, 0.78f, 1.0f), Palette.DarkSteel);
        b.drag = dragStage.AddComponent<DragandDrop>();
        b.drag.camera1 = b.hookCamera.GetComponent<Camera>();
        dragStage.AddComponent<LampKeys>().lamps = b.lamps;
        dragStage.SetActive(false);

        // the placing groups: the arch and sign, the entrance, the flags
        var placer = Bunting(root);
        var groups = new[] { Node(root, "archGroup"), Node(root, "entranceGroup"), Node(root, "flagGroup") };
        BuildGroups(root, groups, placer, b);

        var placeButton = UiKit.ToyButton(hud, "btnPlacingNow", "Place parts", GlyphKind.Check, true, new Vector2(-56, 170), new Vector2(440, 100),
            () => b.chain.PlaceCurrentGroup(), Anchor.Right, new Vector2(1, 0.5f), chevron: false);
        Level06.PlaceKey(placeButton);
        var button = b.placingButton = placeButton.gameObject;
        button.SetActive(false);

        // the trailer's tour: four interior views, each drawn over the ones before
        var trailer = b.trailer.Trailer;
        trailer.cam = b.interiorViews;
        trailer.gm = ctx.GameManager;
        trailer.mUI = ctx.MissionUI;
        trailer.driveControls = ctx.DriveControls;
        trailer.arrows = Arrows(root);
        trailer.arrows.SetActive(false);
        b.trailerDestination = Markers.Arrival(root, "trailerDestination", Entrance, 0);
        b.trailerDestination.SetActive(false);

        // roles and marks
        mission.player = b.truck.Model.root;
        mission.playerPosition = Node(root, "truckMark", TruckStart).transform;
        mission.secondPlayer = b.trailer.Model.root;
        mission.secondPlayerPosition = Node(root, "trailerMark", TrailerStart).transform;
        mission.driveControls = ctx.DriveControls;
        if (ctx.ResetTarget is { } reset)
        {
            reset.Vehicle = b.truck.Model.root;
            reset.localPos = mission.playerPosition;
        }

        // the chain's glue: what the rules leave to the scene between the stages
        var chain = b.chain = root.gameObject.AddComponent<Level10Chain>();
        chain.b = b;
        chain.ctx = ctx;
        chain.mission = mission;
        chain.craneStage = craneStage;
        chain.dragStage = dragStage;
        chain.groupObjects = groups;
        chain.trailerResetMark = mission.secondPlayerPosition;

        ctx.SetCameraAnchor(root, b.truck.Model.root.transform);
        var framing = root.gameObject.AddComponent<CameraFraming>();
        framing.tipper = b.truck.Model.root.transform;
        framing.bed = b.truck.Model.trailer.transform;
        ctx.Objective.Track(chain.Target);
        // at the crane the distance is the hook's to its pillar or mark; the pointer steps back once that is lit
        ctx.Objective.MeasureFrom(() => chain.stage == Level10Chain.Stage.Crane ? b.crane.Hook.transform : null);
        ctx.Objective.LitWhen(() => chain.stage == Level10Chain.Stage.Crane && (b.loadLight.Lit ?? b.markLight.Lit) != null);
        (b.crane.Guide.target, b.crane.Guide.aligned, b.crane.Guide.working) =
            (chain.Target, () => (b.loadLight.Lit ?? b.markLight.Lit) != null, () => chain.stage == Level10Chain.Stage.Crane);
        b.card = CraneCountCard.Add(root.gameObject, hud, b.crane.Hook, PillarX.Length, "Pillars set", "pillar", () => chain.stage == Level10Chain.Stage.Crane);
        b.card.later = chain.Card;
        return b;
    }

    static GameObject Pillar(Transform parent, string name, Vector3 at)
    {
        var p = Node(parent, name, at);
        p.tag = Tags.PickAble;
        p.AddComponent<BoxCollider>().size = PillarSize;
        Box(p.transform, "shaft", Vector3.Zero, PillarSize, Palette.Bricks);
        Box(p.transform, "plinth", new Vector3(0, -PillarHeight / 2 + 0.25f, 0), new Vector3(1.2f, 0.5f, 1.2f), Palette.LightConcrete);
        Box(p.transform, "cap", new Vector3(0, PillarHeight / 2 + 0.08f, 0), new Vector3(1.25f, 0.16f, 1.25f), Palette.LightConcrete);
        Box(p.transform, "lug", new Vector3(0, PillarHeight / 2 + 0.22f, 0), new Vector3(0.3f, 0.14f, 0.1f), Palette.DarkSteel);
        return p;
    }

    /// <summary>The tap-to-send spot lies in each part's parent space: a holder at a thousandth scale puts it on the pillar.</summary>
    static GameObject Lamp(Transform parent, string name, Vector3 spot, Vector3 start)
    {
        const float s = 0.001f;
        var holder = Node(parent, name + "Holder", spot - DragandDrop.Spot * s);
        holder.transform.localScale = new Vector3(s);
        var lamp = Node(holder.transform, name, (start - holder.transform.position) / s);
        lamp.transform.localScale = new Vector3(1 / s);
        lamp.tag = Tags.PickAble;
        var c = lamp.AddComponent<BoxCollider>();
        c.size = new Vector3(0.7f, 1.0f, 0.7f);
        Box(lamp.transform, "base", new Vector3(0, -0.35f, 0), new Vector3(0.4f, 0.2f, 0.4f), Palette.DarkSteel);
        Box(lamp.transform, "post", new Vector3(0, -0.1f, 0), new Vector3(0.1f, 0.3f, 0.1f), Palette.DarkSteel);
        Box(lamp.transform, "lantern", new Vector3(0, 0.2f, 0), new Vector3(0.42f, 0.4f, 0.42f), Palette.Lamp);
        Kit.Cone(lamp.transform, "roof", new Vector3(0, 0.48f, 0), 0.6f, 0.3f, Palette.DarkSteel);
        return lamp;
    }

    static GameObject Bunting(Transform root)
    {
        var g = Node(root, "placer", new Vector3(0, PillarHeight + 1.6f, GateZ));
        for (int i = 0; i < 12; i++)
            Kit.Cone(g.transform, "flag" + i, new Vector3(-8.25f + i * 1.5f, -0.1f - 0.25f * MathF.Sin(i / 11f * MathF.PI), 0), 0.5f, 0.6f,
                i % 3 == 0 ? Palette.Orange : i % 3 == 1 ? Palette.Paint : Palette.White).transform.localEulerAngles = new Vector3(180, 0, 0);
        g.SetActive(false);
        return g;
    }

    static void BuildGroups(Transform root, GameObject[] groups, GameObject placer, Built b)
    {
        var parts = new List<(int group, GameObject part, Vector3 spot, float yaw)>();
        // staged on pallets west of the gate, placed onto the gate and the school's front
        var arch = groups[0].transform;
        parts.Add((0, Box(arch, "archBeam", new Vector3(-22, 0.5f, 2), new Vector3(19.4f, 0.8f, 1.0f), Palette.LightConcrete), new Vector3(0, PillarHeight + 1.05f, GateZ), 0));
        var sign = Node(arch, "schoolSign", new Vector3(-22, 0.8f, 5));
        Box(sign.transform, "board", Vector3.Zero, new Vector3(8f, 1.3f, 0.2f), Palette.HutTrim);
        Box(sign.transform, "lettering", new Vector3(0, 0, -0.11f), new Vector3(6.6f, 0.5f, 0.02f), Palette.White);
        parts.Add((0, sign, new Vector3(0, PillarHeight + 2.1f, GateZ), 0));
        var entrance = groups[1].transform;
        parts.Add((1, Box(entrance, "canopy", new Vector3(-22, 0.3f, 8), new Vector3(7f, 0.3f, 3.2f), Palette.Paint), new Vector3(0, 3.4f, SchoolFront - 1.5f), 0));
        parts.Add((1, Box(entrance, "canopyPostL", new Vector3(-24, 0.2f, 10), new Vector3(0.2f, 3.3f, 0.2f), Palette.DarkSteel), new Vector3(-3.2f, 1.65f, SchoolFront - 2.9f), 0));
        parts.Add((1, Box(entrance, "canopyPostR", new Vector3(-23, 0.2f, 10), new Vector3(0.2f, 3.3f, 0.2f), Palette.DarkSteel), new Vector3(3.2f, 1.65f, SchoolFront - 2.9f), 0));
        parts.Add((1, Box(entrance, "planterL", new Vector3(-21, 0.4f, 10), new Vector3(1.4f, 0.8f, 1.4f), Palette.FoliageDark), new Vector3(-5.5f, 0.4f, SchoolFront - 1.5f), 0));
        parts.Add((1, Box(entrance, "planterR", new Vector3(-20, 0.4f, 10), new Vector3(1.4f, 0.8f, 1.4f), Palette.FoliageDark), new Vector3(5.5f, 0.4f, SchoolFront - 1.5f), 0));
        var flags = groups[2].transform;
        for (int i = 0; i < 3; i++)
        {
            var pole = Node(flags, "flagpole" + (i + 1), new Vector3(-24 + i, 0.1f, 12), new Vector3(0, 0, 90));
            Cylinder(pole.transform, "pole", new Vector3(0, 3.5f, 0), 0.12f, 7f, Palette.Steel);
            Box(pole.transform, "flag", new Vector3(0.8f, 6.3f, 0), new Vector3(1.5f, 0.9f, 0.04f), i == 1 ? Palette.Paint : Palette.HutTrim);
            parts.Add((2, pole, new Vector3(-11 + i * 2.2f, 0, 21.5f), 0));
        }
        for (int g = 0; g < groups.Length; g++)
        {
            var list = parts.Where(p => p.group == g).ToList();
            var placing = groups[g].AddComponent<PlacingObjects>();
            placing.placingObjects = list.Select(p => p.part).ToArray();
            placing.placingObjectsPositions = list.Select((p, i) => Node(root, $"{groups[g].name}Spot{i}", p.spot, new Vector3(0, p.yaw, 0)).transform).ToArray();
            placing.placingParents = groups;
            placing.placer = placer;
            placing.placing = g;
            b.groups.Add(placing);
            Box(groups[g].transform, "staging", list[0].part.transform.position with { Y = 0.05f }, new Vector3(3, 0.1f, 3), Palette.Timber);
            groups[g].SetActive(false);
        }
    }

    /// <summary>Chevrons on the ground from the trailer's start to the gate.</summary>
    static GameObject Arrows(Transform root)
    {
        var g = Node(root, "arrows");
        var pts = new List<Vector2> { new(TrailerStart.X, TrailerStart.Z) };
        pts.AddRange(TrailerRoute);
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            var a = pts[i]; var d = pts[i + 1] - a;
            float yaw = MathF.Atan2(d.X, d.Y) * EulerMath.Rad2Deg;
            int n = (int)(d.Length() / 8);
            for (int k = 1; k <= n; k++)
            {
                var p = a + d * (k / (float)(n + 1));
                var c = Node(g.transform, "chevron", new Vector3(p.X, 0.05f, p.Y), new Vector3(0, yaw, 0));
                Box(c.transform, "l", new Vector3(-0.45f, 0, 0), new Vector3(0.25f, 0.04f, 1.3f), Palette.MarkerYellow, new Vector3(0, 40, 0));
                Box(c.transform, "r", new Vector3(0.45f, 0, 0), new Vector3(0.25f, 0.04f, 1.3f), Palette.MarkerYellow, new Vector3(0, -40, 0));
            }
        }
        return g;
    }

    /// <summary>The site: ground, the road in from the south gate, the fence, props.</summary>
    static void Layout(Transform root)
    {
        LevelContext.SiteOf(root)?.gameObject.SetActive(false);
        Site.Ground(root, new Vector2(100, 92), new Vector3(0, 0, 8));
        Site.Road(root, new Vector3(4, 0, -40), new Vector2(16, 40));
        Site.Road(root, new Vector3(0, 0, 4), new Vector2(10, 40));
        Site.Fence(root, -50, 50, -38, 54, gateFrom: -6, gateTo: 14);
        Site.Scenery(root, 23, (new Vector2(4, -90), new Vector2(4, -36)));
        Props.Hut(root, new Vector3(30, 0, -20), 90);
        Props.Toilet(root, new Vector3(30, 0, -26), 90);
        foreach (var x in new[] { -14f, -10f, 10f, 14f })
        {
            Props.Tree(root, new Vector3(x, 0, 22), 0.9f, x < 0);
        }
    }
}
