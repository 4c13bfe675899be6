using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines;
using Groundwork.Game.Machines.DumpTruck;
using Groundwork.Game.Machines.Excavator;
using Groundwork.Game.Machines.Frontloader;
using Groundwork.Game.Machines.Mixer;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;
using Groundwork.Platform.Vehicles;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Levels;

/// <summary>
/// Level 5, "The old sheds": two tumbledown sheds stand where the school's new wing goes. The chain: the
/// front loader drives into the six old walls and knocks them down (its bucket buttons lift, tip and lower the
/// bucket) → with the last wall the counter stands at 4: "Break wood in order to clear the place", and 2.5 s
/// later the six pieces of old timber inside the sheds show → the loader breaks them → at −2 "Load Loader with
/// stones", and 2 s later the excavator takes over → it loads five stones into the tipper's bed (the body named
/// "loader") → the fifth drop completes the level. The count starts at ten: the six walls and the four stones
/// already lying by the excavator (the loader cannot break them). No task of this level reports to the task
/// bar, which stays off. From the excavator's turn on, a button offers the mixer instead: driven to the footing
/// by the hut, parked, and on its pulsing button it pours the footing for 20 s, which completes the level too:
/// an ending a player takes on purpose, never on the way. So is the well in the south-east corner, away from
/// the sheds: a loader driven up to the pallet of its stones gets a button to tip them into the site; the well
/// builds itself and completes the level 3 s after its last piece.
/// </summary>
public static class Level05
{
    public static readonly Vector3 LoaderStart = new(0, 0, -30);
    public static readonly Vector3 ExcavatorSpot = new(16, 0, 22);
    public static readonly Vector3 TruckSpot = new(9.5f, 0, 20);
    public static readonly Vector3 MixerStart = new(-26, 0, 14);
    public static readonly Vector3 FootingSpot = new(-14, 0, 24);
    public static readonly Vector3 MixerMarker = new(-14, 0, 14);
    public static readonly Vector3 MixerPark = new(-14, 0, 17.5f);
    /// <summary>The sheds: centre of each, 6 x 6 m; each keeps its south, west and east walls.</summary>
    public static readonly Vector3[] Sheds = { new(-10, 0, -4), new(10, 0, -4) };
    public const float ShedSize = 6f, WallHeight = 2.6f;
    public const int StonesAtStart = 4, StonesLater = 3;
    public const float ExcavatorYaw = 180;
    /// <summary>
    /// The stones' bearings (degrees right of the excavator's ahead) and distances from its slew centre: the four
    /// lying there from the start on the near row, where the bucket comes down when the boom is lowered from its
    /// start pose, the three shown at its turn a little arm further out.
    /// </summary>
    public static readonly (float bearing, float reach)[] Stones =
        { (-30, 3.8f), (-10, 3.8f), (10, 3.8f), (30, 3.8f), (-20, 5.0f), (0, 5.0f), (20, 5.0f) };
    public static readonly Vector3 WellSpot = new(32, 0, -22), WellPallet = new(26, 0, -26);

    public sealed class Built
    {
        public GameObject loaderMachine = null!, excavator = null!, truck = null!, mixer = null!, mixerMarker = null!;
        public FrontLoader loader = null!;
        public ExcavatorControl digger = null!;
        public Mixture mixture = null!;
        public Transform receiver = null!;
        public GameObject takeMixer = null!, btnUnlod = null!;
        public TakeTheWheel side = null!;
        public WellSite.Built well = null!;
        public GameObject buildWell = null!;
        public Level05Stages stages = null!;
        public ExcavatorReach diggerReach = null!;
        public LoaderReach loaderReach = null!;
        public Machines.ToolView diggerView = null!;
        public PourLight pour = null!;
        public readonly List<GameObject> walls = new(), wood = new(), stones = new();
        /// <summary>Where to stand to break each wall: in front of it, facing it.</summary>
        public readonly List<(Vector3 from, Vector3 at)> wallApproach = new();
    }

    public static Built Build(Transform root, MissionAI mission, LevelContext ctx)
    {
        var b = new Built();
        Layout(root);

        // the front loader and its debris
        var fl = FrontLoaderRig.Spawn(root, LoaderStart, 0, ctx.ControlsFor(root, ctx.AnimBtn));
        b.loaderMachine = fl.model.root;
        fl.panel.root.SetActive(true); // the loader works first: its bucket buttons show from the start
        var loader = b.loader = fl.loader;
        loader.driveControls = ctx.DriveControls;
        var templates = Node(root, "debrisTemplates", new Vector3(0, -20, 0));
        loader.bricksTemplate = Debris(templates.transform, "bricks", Palette.Bricks, 7, 0.42f, 0.22f);
        loader.woodTemplate = Debris(templates.transform, "woodDebris", Palette.Timber, 5, 1.1f, 0.12f);
        loader.breakStoneTemplate = Debris(templates.transform, "stoneDebris", Palette.Stone, 5, 0.35f, 0.3f);

        // the sheds' walls, and the old timber inside them, shown once the walls are down
        var woodParts = Node(root, "woodParts");
        foreach (var c in Sheds)
        {
            float h = ShedSize / 2;
            Wall(root, b, c + new Vector3(0, 0, -h), 0, new Vector3(0, 0, -1));
            Wall(root, b, c + new Vector3(-h, 0, 0), 90, new Vector3(-1, 0, 0));
            Wall(root, b, c + new Vector3(h, 0, 0), 90, new Vector3(1, 0, 0));
            // in a row from the open south side to the back: one drive straight through the shed breaks all three
            for (int i = 0; i < 3; i++) b.wood.Add(Timber(woodParts.transform, c + new Vector3(0.3f * (i - 1), 0, -1.8f + i * 1.8f), i * 25));
        }
        woodParts.SetActive(false);
        loader.woodParts = woodParts;

        // the excavator by its stones, and the tipper whose bed takes them
        var truck = DumpTruckModel.Build(root, "tipper", TruckSpot, 0);
        b.truck = truck.root;
        var truckBody = b.truck.AddComponent<Rigidbody>();
        truckBody.isKinematic = true;
        var truckSolid = b.truck.AddComponent<BoxCollider>();
        truckSolid.center = new Vector3(0, 1.5f, 0);
        truckSolid.size = new Vector3(2.5f, 2.6f, 7f);
        var bed = Node(truck.trailer.transform, Names.ReceivingBody, new Vector3(0, 0.55f, 2.45f));
        var bedTrigger = bed.AddComponent<BoxCollider>();
        bedTrigger.isTrigger = true;
        bedTrigger.size = new Vector3(2.2f, 1.2f, 4.4f);
        b.receiver = bed.transform;
        var slots = new[] { new Vector3(-0.5f, -0.2f, 1.2f), new Vector3(0.5f, -0.2f, 1.0f), new Vector3(0, -0.2f, 0f), new Vector3(-0.5f, -0.2f, -1.0f), new Vector3(0.5f, -0.2f, -1.2f) }
            .Select((p, i) => Node(bed.transform, "pos" + i, p)).ToArray();
        var ex = ExcavatorRig.Spawn(root, ctx, "ExcavatorControl", ExcavatorSpot, ExcavatorYaw, slots);
        // this level shows the bucket buttons' group, not the sticks' one: the sticks' panel goes beside the buttons
        ex.Panel.transform.SetParent(ctx.ControlsFor(root, ctx.AnimBtn), false);
        b.excavator = ex.Model.root;
        b.digger = ex.Control;
        var seat = Node(ex.Model.body, "excavatorOperator", new Vector3(-0.75f, 1.3f, 0.6f));
        Box(seat.transform, "torso", new Vector3(0, 0.3f, 0), new Vector3(0.4f, 0.5f, 0.28f), Palette.Orange);
        Sphere(seat.transform, "helmet", new Vector3(0, 0.72f, 0), new Vector3(0.28f, 0.2f, 0.28f), Palette.Paint);
        seat.SetActive(false);
        loader.excvator = b.excavator;
        loader.excvatorControls = ex.Panel;
        loader.excvatorCharacter = seat;
        var later = Node(root, "stones");
        // the stones lie in front of the excavator, the tipper stands at its right: a quarter turn from one to the other
        var facing = EulerMath.FromEuler(0, ExcavatorYaw, 0);
        for (int i = 0; i < Stones.Length; i++)
        {
            var (bearing, reach) = Stones[i];
            float a = bearing * EulerMath.Deg2Rad;
            var p = ExcavatorSpot + Vector3.Transform(new Vector3(MathF.Sin(a) * reach, 0.32f, MathF.Cos(a) * reach), facing);
            b.stones.Add(Markers.Lump(i < StonesAtStart ? root : later.transform, "stone" + i, p, i * 41));
        }
        later.SetActive(false);
        loader.stones = later;

        // the mixer by the hut, for the footing
        var mixer = MixerRig.Spawn(root, "Mixture", MixerStart, 90, drivable: true);
        b.mixer = mixer.Model.root;
        var mix = b.mixture = mixer.Mixture;
        MixerRig.AddStream(mixer);
        var mixerArrival = b.mixer.AddComponent<BoxCollider>();
        mixerArrival.isTrigger = true;
        mixerArrival.center = new Vector3(0, MixerRig.ChassisCentreY, 0);
        mixerArrival.size = MixerRig.Chassis + new Vector3(0.1f, 0, 0.1f);
        mix.newPosition = Node(root, "newPosition", MixerPark, new Vector3(0, 180, 0)).transform;
        var form = FillForms.Build(root, "footing", FootingSpot, 0, 4f, 0.8f);
        // the footing's concrete rides 2.62 m over the form's foot: the pour's -2.22 fills it to its top
        var pourFrame = Node(form.root.transform, "pourFrame", new Vector3(0, 2.62f, 0));
        var concrete = Box(pourFrame.transform, "fillingConcrete", new Vector3(0, -3.0f, 0), new Vector3(3.8f, 0.8f, 3.8f), Palette.Concrete);
        form.mark.SetActive(false);
        mix.fillingConcrete = concrete;
        var mixerPanel = MixerPanel(ctx.HudFor(root), mix);
        mix.controls = mixerPanel;
        b.btnUnlod = mix.btnUnlod!;
        // the pour shows on the footing, its ring filling with the concrete
        b.pour = PourLight.Add(root, mix, form.root.transform, 4f, 0.8f);

        // roles and marks
        mission.player = b.loaderMachine;
        mission.playerPosition = Node(root, "loaderMark", LoaderStart).transform;
        mission.secondPlayer = b.excavator;
        mission.secondPlayerPosition = Node(root, "excavatorMark", ExcavatorSpot, new Vector3(0, 180, 0)).transform;
        mission.thirdPlayer = b.mixer;
        mission.thirdPlayerPosition = Node(root, "mixerMark", MixerStart, new Vector3(0, 90, 0)).transform;
        mission.driveControls = ctx.DriveControls;
        if (ctx.ResetTarget is { } reset)
        {
            reset.Vehicle = b.loaderMachine;
            reset.localPos = mission.playerPosition;
        }

        // the side job's button and glue
        b.mixerMarker = Markers.Arrival(root, "mixerMarker", MixerMarker, 0);
        b.mixerMarker.SetActive(false);
        var side = b.side = root.gameObject.AddComponent<TakeTheWheel>();
        (side.from, side.fromPanel, side.to, side.driveControls, side.marker) = (b.excavator, ex.Panel, b.mixer, ctx.DriveControls, b.mixerMarker);
        (side.reset, side.resetMark, side.story) = (ctx.ResetTarget, mission.thirdPlayerPosition, Stories.Level5Mixer);
        var exVehicle = ex.Vehicle;
        side.offered = () => exVehicle.driverInput && b.digger.DropCount < 5;
        b.takeMixer = side.button = SideJobButton(ctx.HudFor(root), "btnTakeMixer", "Pour the footing instead", new Vector2(36, -420), side.Take, Bindings.Id(Bindings.Choices, Act.TakeMixer));

        // the well in the south-east corner: its stones on a pallet, tipped in on a button when the loader stands by them
        var well = b.well = WellSite.Build(root, WellSpot, WellPallet, 0.25f);
        (well.kit.near, well.kit.vehicle) = (b.loaderMachine.transform, b.loaderMachine);
        well.kit.reach = 8f;
        b.buildWell = well.kit.button = SideJobButton(ctx.HudFor(root), "btnBuildWell", "Build the well instead", new Vector2(36, -512), well.kit.Tip, Bindings.Id(Bindings.Choices, Act.BuildWell));

        // the stages: the mission line follows them, a card counts walls, timber and stones
        var stages = b.stages = root.gameObject.AddComponent<Level05Stages>();
        (stages.loader, stages.digger, stages.walls, stages.wood) = (loader, b.digger, b.walls, b.wood);
        (stages.side, stages.well, stages.mission) = (side, well, ctx.MissionUI);
        (stages.reset, stages.excavatorMark) = (ctx.ResetTarget, mission.secondPlayerPosition);
        stages.Build(ctx.HudFor(root));

        // the camera
        ctx.SetCameraAnchor(root, b.loaderMachine.transform);
        root.gameObject.AddComponent<StageCamera>()
            .Frame(b.loaderMachine.transform, new Vector3(-3f, 7f, -13f), new Vector3(0, 1f, 3f))
            .Frame(b.excavator.transform, new Vector3(-9f, 7.5f, -3f), new Vector3(-4f, 1f, -4f))
            .Frame(b.mixer.transform, new Vector3(-3f, 6.4f, -13f), new Vector3(0, 1.2f, 2f))
            .Frame(well.watch.transform, new Vector3(-6f, 7f, -10f), new Vector3(0, 1.5f, 0));

        // the pointer: the nearest wall, then the nearest timber, then the stones and the bed; or the mixer's marker
        var digger = b.digger;
        // what the tools would act on now: the wall or timber at the loader's bucket, the stone under the
        // excavator's bucket or the bed under its load
        var loaderReach = b.loaderReach = fl.reach;
        var diggerReach = b.diggerReach = ExcavatorReach.Add(root, b.digger, () => b.stones, b.receiver, 0.6f, 0.32f);
        stages.loaderLit = () => loaderReach.Target != null;

        // the pointer: the lit piece, else the nearest wall, then the nearest timber, then the stones and the bed;
        // or the mixer's marker
        Transform? aimed = null;
        ctx.Objective.Track(() =>
        {
            if (well.kit.used) return null;
            if (side.taken) return b.mixerMarker.activeInHierarchy ? b.mixerMarker.transform : null;
            var from = fl.model.bucketTrigger.transform.position;
            // the nearest piece, kept until another is clearly nearer (the pointer does not flit between two sheds)
            Transform? Next(IEnumerable<GameObject> set)
            {
                var nearest = set.Where(o => !o.IsDestroyed && o.activeInHierarchy)
                    .OrderBy(o => Vector3.DistanceSquared(o.transform.position, from)).FirstOrDefault()?.transform;
                bool keep = aimed is { IsDestroyed: false } && set.Contains(aimed.gameObject) && nearest != null
                    && Vector3.Distance(aimed.position, from) < Vector3.Distance(nearest.position, from) + 4f;
                return aimed = keep ? aimed : nearest;
            }
            if (b.walls.Any(w => !w.IsDestroyed) || b.wood.Any(w => !w.IsDestroyed))
            {
                if (loaderReach.Target is { } lit) return aimed = lit.transform;
                if (b.walls.Any(w => !w.IsDestroyed)) return Next(b.walls);
                return woodParts.activeSelf ? Next(b.wood) : null;
            }
            if (!digger.GetComponent<VehicleController>()!.driverInput) return null;
            if (digger.picked) return b.receiver;
            if (diggerReach.Piece is { } under) return under;
            var bucket = digger.pickObjectsParent!.transform.position;
            return b.stones.Where(s => !s.IsDestroyed && s.activeInHierarchy && s.CompareTag(Tags.PickAble) && s.transform.parent != digger.pickObjectsParent.transform && s.transform.parent != b.receiver)
                .OrderBy(s => Vector3.DistanceSquared(s.transform.position, bucket)).FirstOrDefault()?.transform;
        });
        // the excavator's work view from behind it and to its left: the stones ahead, the tipper's bed on the right,
        // where D swings the bucket
        var view = b.diggerView = ex.WorkView;
        (view.headingOffset, view.tilt, view.distance, view.height, view.follow) = (40f, 48f, 19f, 1.5f, 0.55f);
        view.target = () => digger.picked ? b.receiver : diggerReach.Piece ?? ctx.Objective.Current;
        ctx.Objective.LitWhen(() => stages.Stage switch
        {
            Level05Stages.Step.Walls or Level05Stages.Step.Timber => loaderReach.Target != null,
            Level05Stages.Step.Stones => diggerReach.Piece != null || diggerReach.OverBody,
            _ => false,
        });
        // the distance that matters is the bucket's: the loader's to the wall or timber, the excavator's to the stone or bed
        ctx.Objective.MeasureFrom(() => stages.Stage switch
        {
            Level05Stages.Step.Walls or Level05Stages.Step.Timber => fl.model.bucketTrigger.transform,
            Level05Stages.Step.Stones => digger.pickObjectsParent!.transform,
            _ => null,
        });
        return b;
    }

    /// <summary>An old brick wall, tagged "PickAble", standing on its own foot (its debris falls there); its bricks are solid.</summary>
    static void Wall(Transform root, Built b, Vector3 centre, float yaw, Vector3 outward)
    {
        var w = Node(root, "oldWall", centre, new Vector3(0, yaw, 0));
        w.tag = Tags.PickAble;
        w.AddComponent<Breakable>().kind = BreakKind.Wall;
        SolidBox(w.transform, "bricks", new Vector3(0, WallHeight / 2, 0), new Vector3(ShedSize, WallHeight, 0.35f), Palette.Bricks);
        Box(w.transform, "coping", new Vector3(0, WallHeight + 0.05f, 0), new Vector3(ShedSize + 0.1f, 0.1f, 0.42f), Palette.Concrete);
        b.walls.Add(w);
        b.wallApproach.Add((centre + outward * 9f, centre));
    }

    /// <summary>Old timber on the shed floor: two beams on a crate, tagged "PickAble"; the loader drives through it.</summary>
    static GameObject Timber(Transform parent, Vector3 at, float yaw)
    {
        var g = Node(parent, "oldTimber", at, new Vector3(0, yaw, 0));
        g.tag = Tags.PickAble;
        g.AddComponent<Breakable>().kind = BreakKind.Wood;
        var c = g.AddComponent<BoxCollider>();
        c.isTrigger = true;
        c.center = new Vector3(0, 0.5f, 0);
        c.size = new Vector3(1.4f, 1f, 1.4f);
        Box(g.transform, "crate", new Vector3(0, 0.3f, 0), new Vector3(1f, 0.6f, 0.8f), Palette.Timber);
        Box(g.transform, "beam1", new Vector3(0, 0.7f, 0.2f), new Vector3(1.8f, 0.16f, 0.2f), Palette.Timber, new Vector3(0, 10, 0));
        Box(g.transform, "beam2", new Vector3(0, 0.86f, -0.2f), new Vector3(1.6f, 0.16f, 0.2f), Palette.Trunk, new Vector3(0, -15, 0));
        return g;
    }

    /// <summary>A debris template: a few pieces of rubble on the ground (no colliders, so they never pile up in the physics).</summary>
    static GameObject Debris(Transform parent, string name, Material mat, int pieces, float size, float height)
    {
        var d = Node(parent, name, Vector3.Zero);
        var rng = new Random(name.Length * 7);
        for (int i = 0; i < pieces; i++)
        {
            var p = new Vector3((float)rng.NextDouble() * 2.4f - 1.2f, height / 2, (float)rng.NextDouble() * 1.6f - 0.8f);
            Box(d.transform, "piece" + i, p, new Vector3(size, height, size * 0.55f), mat, new Vector3(0, (float)rng.NextDouble() * 180, (float)rng.NextDouble() * 20));
        }
        d.SetActive(false);
        return d;
    }

    static GameObject MixerPanel(Transform hud, Mixture mix)
    {
        var panel = new GameObject("mixerControls");
        panel.transform.SetParent(hud, false);
        UIRect.Of(panel).anchor = Anchor.Stretch;
        UIRect.Of(panel).sizeDelta = Vector2.Zero;
        var button = UiBuild.Button(panel.transform, "btnUnlod", new Vector2(-250, 470), new Vector2(300, 96), ColorUtil.FromHex("#FFC526"), mix.UnloadMixture, 22f, Anchor.BottomRight);
        button.GetComponent<Image>()!.lipHeight = 7;
        button.GetComponent<Image>()!.lipColor = ColorUtil.FromHex("#D08F00");
        var t = UiBuild.Text(button.transform, "label", "Pour concrete", 32, Vector2.Zero, new Vector2(280, 80), TextAlign.Center, FontStyle.Title);
        t.color = ColorUtil.FromHex("#1C2733");
        t.raycastTarget = false;
        mix.btnUnlod = button.gameObject;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A side job's button on the HUD, under the task bar (or the count card), with its shortcut key on a cap at its end.</summary>
    public static GameObject SideJobButton(Transform hud, string name, string label, Vector2 at, Action onClick, string action, float width = 520)
    {
        var button = UiKit.ToyButton(hud, name, label, GlyphKind.Next, false, at, new Vector2(width, 84), onClick, Anchor.TopLeft, new Vector2(0, 1), chevron: false);
        Bindings.Shortcut(button, action);
        var key = BindingText.Cap(Bindings.KeyOf(action));
        var cap = UiBuild.Image(button.transform, "key_" + key, new Vector2(-40, 0), new Vector2(44, 44), ColorUtil.FromHex("#F3F1EA"), 8, Anchor.Right);
        cap.raycastTarget = false;
        var letter = UiBuild.Text(cap.transform, "letter", key, 24, Vector2.Zero, new Vector2(44, 44), TextAlign.Center, FontStyle.Body);
        letter.color = ColorUtil.FromHex("#1C2733");
        letter.raycastTarget = false;
        button.gameObject.SetActive(false);
        return button.gameObject;
    }

    static void Layout(Transform root)
    {
        LevelContext.SiteOf(root)?.gameObject.SetActive(false);
        Site.Ground(root, new Vector2(90, 84), new Vector3(0, 0, -2));
        Site.Road(root, new Vector3(0, 0, -38), new Vector2(8, 24));
        Site.Fence(root, -45, 45, -44, 40, gateFrom: -4, gateTo: 4);
        Site.Scenery(root, 5, (new Vector2(0, -100), new Vector2(0, -40)));
        Props.Hut(root, new Vector3(-32, 0, 30), 180);
        Props.Toilet(root, new Vector3(-25, 0, 31), 180);
        Props.Heap(root, "gravelHeap", new Vector3(26, 0, 30), 3.0f, 1.55f, Palette.Gravel);
        for (int i = 0; i < 6; i++) Props.Cone(root, new Vector3(-5, 0, -36 + i * 5));
        // roof sheets that came down with the sheds
        foreach (var c in Sheds)
            Box(root, "fallenRoof", c + new Vector3(1.5f, 0.08f, 4.4f), new Vector3(4.2f, 0.08f, 1.8f), Palette.DarkSteel, new Vector3(0, 12, 8));
    }
}
