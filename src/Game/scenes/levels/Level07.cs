using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines;
using Groundwork.Game.Machines.Mixer;
using Groundwork.Game.Machines.Pump;
using Groundwork.Game.Machines.Walker;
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
/// Level 7, "The ground-floor slab": the entrance hall is a ring of floor round a courtyard, where the
/// concrete pump stands. The chain: on foot from the site hut to the mixer at the west gate → at its cab door
/// the builder takes the wheel → the mixer is driven east to the marker behind the pump → it is set down with
/// its chute over the pump's hopper and pours (<c>SwitchToPump</c>) → 6.5 s later the pump's start panel
/// ("Press button to operate filling machinary") → the boom unfolds in five 5 s stages → the player swings the
/// boom left over the three timber forms named "UpComing"; each one the stream hits rises and reports an item
/// → at 3 of 3 the task bar completes the level. While the stream runs, the painter under the tip paints the
/// floor tiles it passes over, with its own percentage under the task bar: swinging all the way round
/// (about 36 s) paints 1494 of the 1504 tiles and completes the level too. Swung left over the forms, as the
/// briefing and the pointer lead, the forms finish first (about 26 s); the floor is the ending for a player
/// who keeps swinging the other way round. Behind the hut, the well's stones wait on a pallet: a builder who
/// walks up to them (away from the mixer) gets a button to tip them into the well site instead; the well then
/// builds itself, a quarter second a piece, and completes the level at piece 159.
/// </summary>
public static class Level07
{
    public static readonly Vector3 PumpSpot = Vector3.Zero;
    public static readonly Vector3 MixerStart = new(-33, 0, -11.5f);
    public static readonly Vector3 WalkerStart = new(-31, 0, -3);
    public static readonly Vector3 Destination = new(-9, 0, -11.5f);
    /// <summary>The mixer's spot at the pump: facing away from it, its chute over the hopper.</summary>
    public static readonly Vector3 MixerAtPump = new(0, 0, -10.55f);
    public const int TileSectors = 188, TileRows = 8;
    public const float RowWidth = 0.6f;
    /// <summary>Where the forms stand, in degrees of swing to the left of the boom's unfolded heading.</summary>
    public static readonly float[] FormAngles = { 35, 75, 115 };
    public const float FormSize = 2.4f, FormHeight = 0.78f;
    public static readonly Vector3 WellSpot = new(-40, 0, 14), WellPallet = new(-36, 0, 10);

    public sealed class Built
    {
        public GameObject walker = null!, mixer = null!, pump = null!, destination = null!, boardPoint = null!;
        public Mixture mixture = null!;
        public PumpFiller pumpFiller = null!;
        public paintFloor painter = null!;
        public PumpPanel.Built pumpPanel = null!;
        public readonly List<FillForms.Form> forms = new();
        public readonly List<GameObject> tiles = new();
        public WellSite.Built well = null!;
        public GameObject buildWell = null!;
        public PumpReach reach = null!;
        public Machines.ToolView pumpView = null!;
        public Vector3 ringCentre;
        public float ringRadius;
    }

    public static Built Build(Transform root, MissionAI mission, LevelContext ctx)
    {
        var b = new Built();
        Layout(root);

        // the pump, set up in the courtyard
        var pump = PumpRig.Spawn(root, PumpSpot, 0, ctx.HudFor(root));
        b.pump = pump.Model.root;
        b.pumpFiller = pump.Pump;
        b.pumpPanel = pump.Panel;
        (b.ringCentre, b.ringRadius, _) = pump.Model.Sweep();

        // the entrance hall's floor: a ring of tiles under the tip's circle, the painted floor beneath them
        Floor(root, b);
        var painter = b.painter = pump.Model.collectionDetector.AddComponent<paintFloor>();
        painter.gm = ctx.GameManager;
        (painter.percentage, painter.t1) = PaintPanel(ctx.HudFor(root));

        // the three forms on the ring, to the left of the boom's heading
        b.forms.AddRange(FillForms.AlongTheBoom(root, pump.Model, FormAngles, FormSize, FormHeight));

        // the mixer at the west gate, and its marker behind the pump
        var mixer = MixerRig.Spawn(root, "Mixture", MixerStart, 90, drivable: true);
        b.mixer = mixer.Model.root;
        var mix = b.mixture = mixer.Mixture;
        MixerRig.AddStream(mixer);
        var arrival = b.mixer.AddComponent<BoxCollider>();
        arrival.isTrigger = true;
        arrival.center = new Vector3(0, MixerRig.ChassisCentreY, 0);
        arrival.size = MixerRig.Chassis + new Vector3(0.1f, 0, 0.1f);
        b.destination = Markers.Arrival(root, "destination", Destination, 90);
        mix.level7NewPosition = Node(root, "level7NewPosition", MixerAtPump, new Vector3(0, 180, 0));
        mix.pumpFillingObject = Node(root, "pumpFillingObject", pump.Model.hopper.transform.position with { Y = 0 }, new Vector3(0, 90, 0));
        var operate = Node(pump.Model.upright, "camFollwPart", Vector3.Zero);
        operate.transform.rotation = Quaternion.Identity;
        mix.camFollwPart = operate;
        mix.pumpControls = pump.Panel.start;

        // the builder on foot, and the mixer's cab door where he takes the wheel
        var walker = WalkerRig.Spawn(root, WalkerStart, 140, ctx.ControlsFor(root, ctx.ThirdPerson));
        b.walker = walker.root;
        var door = b.boardPoint = Node(b.mixer.transform, "cabDoor", new Vector3(-1.9f, 0, 3.0f));
        var doorTrigger = door.AddComponent<BoxCollider>();
        doorTrigger.isTrigger = true;
        doorTrigger.center = new Vector3(0, 1, 0);
        doorTrigger.size = new Vector3(1.6f, 2f, 2.2f);
        var board = door.AddComponent<BoardMachine>();
        board.walker = walker.control;
        board.walkerPanel = walker.panel;
        board.machine = b.mixer;
        board.machinePanel = ctx.DriveControls;
        // the briefing already said where to drive: at the wheel, the mission line says it again, no second card
        board.missionUI = ctx.MissionUI;
        board.missionText = Stories.Level7Drive;
        var doorMark = Node(door.transform, "doorPointer", new Vector3(0, 0, 0));
        Shape(doorMark.transform, "ring", MeshShape.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(1.6f, 0.04f, 1.6f), Palette.MarkerYellow);
        board.marker = doorMark;

        // the well behind the hut: its stones on a pallet, tipped in on a button when the builder stands by them
        var well = b.well = WellSite.Build(root, WellSpot, WellPallet, 0.25f);
        well.kit.near = b.walker.transform;
        b.buildWell = well.kit.button = Level05.SideJobButton(ctx.HudFor(root), "btnBuildWell", "Build the well instead", new Vector2(36, -340), well.kit.Tip, Bindings.Id(Bindings.Choices, Act.BuildWell));

        // roles and marks
        mission.player = b.walker;
        mission.playerPosition = Node(root, "walkerMark", WalkerStart, new Vector3(0, 140, 0)).transform;
        mission.secondPlayer = b.mixer;
        mission.secondPlayerPosition = Node(root, "mixerMark", MixerStart, new Vector3(0, 90, 0)).transform;
        mission.thirdPlayer = b.pump;
        mission.thirdPlayerPosition = Node(root, "pumpMark", PumpSpot).transform;
        if (ctx.ResetTarget is { } reset)
        {
            reset.Vehicle = b.mixer;
            reset.localPos = mission.secondPlayerPosition;
        }

        // the camera: behind the builder, behind the mixer, beside the hopper while it pours, over the turntable
        ctx.SetCameraAnchor(root, b.walker.transform);
        root.gameObject.AddComponent<StageCamera>()
            .Frame(b.walker.transform, WalkerRig.CameraOffset, WalkerRig.CameraLookOffset)
            // high enough over the drum to see the road ahead past it
            .Frame(b.mixer.transform, new Vector3(-2.5f, 9.5f, -14f), new Vector3(0, 1f, 6f))
            .Frame(mix.pumpFillingObject.transform, new Vector3(-2f, 7f, -13f), new Vector3(0, 2f, 0))
            .Frame(operate.transform, new Vector3(-7f, 13f, -7f), new Vector3(0, 0f, 12f))
            .Frame(well.watch.transform, new Vector3(-6f, 7f, -10f), new Vector3(0, 1.5f, 0));

        // what the stream fills: the form under the tip, then its concrete rising
        var reach = b.reach = PumpReach.Add(root, pump.Model, () => b.forms, FormSize, FormHeight, 7.84f);
        Transform? NextForm() => reach.Target?.root.transform ?? FillForms.NextToFill(b.forms, pump.Model.tip.transform);
        // the pump's work view from across the courtyard, looking toward the middle form
        var (_, _, boomHeading) = pump.Model.Sweep();
        var view = b.pumpView = pump.WorkView;
        view.headingOffset = boomHeading - FormAngles[1];
        view.target = NextForm;

        // the pointer: the cab door, the marker, the start button's machine, then the next form to fill
        ctx.Objective.Track(() =>
        {
            if (well.kit.used) return null;
            if (!board.boarded) return door.transform;
            if (!b.destination.IsDestroyed) return b.destination.transform;
            if (pump.Panel.start.activeInHierarchy || !pump.Panel.swing.activeInHierarchy) return null;
            return FillForms.NextToFill(b.forms, pump.Model.tip.transform);
        });
        ctx.Objective.LitWhen(() => reach.Target != null && reach.Target.root.transform == ctx.Objective.Current);
        ctx.Objective.MeasureFrom(() => pump.Panel.swing.activeInHierarchy ? pump.Model.tip.transform : null);
        // the mixer parked at the pump drives no more: its pedals go, and the mission line is the pour's again
        var parked = root.gameObject.AddComponent<HideOnceGone>();
        (parked.gone, parked.hide) = (b.destination, ctx.DriveControls);
        (parked.missionUI, parked.missionText) = (ctx.MissionUI, Stories.Missions[6]);
        return b;
    }

    /// <summary>The ring of floor tiles: <see cref="TileSectors"/> round by <see cref="TileRows"/> across, 1504 in all.</summary>
    static void Floor(Transform root, Built b)
    {
        var floor = Node(root, "hallFloor", b.ringCentre);
        float inner = b.ringRadius - TileRows * RowWidth / 2, outer = inner + TileRows * RowWidth;
        for (int s = 0; s < TileSectors; s++)
        {
            float a = (s + 0.5f) * 360f / TileSectors;
            float rad = a * EulerMath.Deg2Rad;
            // the painted floor under each sector's tiles: only under the ring, so the courtyard is drawn once
            float mid = (inner + outer) / 2;
            Shape(floor.transform, "painted", MeshShape.Plane, new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad)) * mid + new Vector3(0, 0.02f, 0),
                new Vector3(outer * MathF.Tau / TileSectors + 0.02f, 1, outer - inner + 0.1f), PaintedFloor, new Vector3(0, a, 0));
            for (int r = 0; r < TileRows; r++)
            {
                float radius = inner + (r + 0.5f) * RowWidth;
                float width = radius * MathF.Tau / TileSectors - 0.04f;
                var at = new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad)) * radius + new Vector3(0, 0.035f, 0);
                // a flat quad (four vertices: the floor is 1504 of them, drawn in one instanced batch)
                var tile = Shape(floor.transform, "tile", MeshShape.Plane, at, new Vector3(width, 1, RowWidth - 0.04f), RawFloor, new Vector3(0, a, 0));
                tile.tag = Tags.Floor;
                var c = tile.AddComponent<BoxCollider>();
                c.isTrigger = true;
                c.passive = true;
                c.size = new Vector3(1, 0.12f, 1);
                b.tiles.Add(tile);
            }
        }
    }

    static readonly Material RawFloor = Material.FromHex("#9C978E", 0.1f);
    static readonly Material PaintedFloor = Material.FromHex("#3E7C6A", 0.45f);

    /// <summary>The caption of the floor's share: the hall's ring of floor that the concrete from the hose has covered.</summary>
    public const string FloorCaption = "HALL FLOOR POURED", FloorNote = "where the hose has passed";

    /// <summary>The floor's percentage: a panel under the task bar, in the same style, with a tile grid for a badge.</summary>
    static (GameObject panel, Text label) PaintPanel(Transform hud)
    {
        var panel = UiKit.Panel(hud, "FloorPaint", new Vector2(36, -136), new Vector2(430, 76), Anchor.TopLeft, new Vector2(0, 1));
        var t = panel.transform;
        var badge = UiBuild.Image(t, "badge", new Vector2(18 + 22, 0), new Vector2(44), ColorUtil.FromHex("#3E7C6A"), 0, Anchor.Left);
        badge.shape = ImageShape.Circle;
        UiKit.Icon(badge.transform, "tiles", GlyphKind.Grid, Vector2.Zero, 26, UiColors.Text);
        UiKit.Label(t, "caption", FloorCaption, 21, new Vector2(80, 11), new Vector2(240, 30), TextAlign.Left, FontStyle.Label, UiColors.Dim, Anchor.Left, new Vector2(0, 0.5f), 1.5f);
        UiKit.Label(t, "note", FloorNote, 19, new Vector2(80, -14), new Vector2(240, 26), TextAlign.Left, FontStyle.Label, UiColors.Dim, Anchor.Left, new Vector2(0, 0.5f));
        var label = UiKit.Label(t, "t1", "0%", 36, new Vector2(-18, -2), new Vector2(110, 56), TextAlign.Right, FontStyle.Title, UiColors.Text, Anchor.Right, new Vector2(1, 0.5f));
        panel.gameObject.SetActive(false);
        return (panel.gameObject, label);
    }

    static void Layout(Transform root)
    {
        LevelContext.SiteOf(root)?.gameObject.SetActive(false);
        Site.Ground(root, new Vector2(92, 80), new Vector3(-6, 0, -2));
        Site.Road(root, new Vector3(-38, 0, -11.5f), new Vector2(16, 8));
        Site.Fence(root, -52, 40, -42, 38, gateFrom: -52, gateTo: -52);
        Site.Scenery(root, 17, (new Vector2(-90, -11.5f), new Vector2(-46, -11.5f)));
        Props.Hut(root, new Vector3(-34, 0, 4), 180);
        Props.Toilet(root, new Vector3(-41, 0, 5), 180);
        Props.BuildingFrame(root, new Vector3(22, 0, 18), 3, 3, 2);
        Props.Pallet(root, new Vector3(-38, 0, -3), Palette.LightConcrete);
        Props.Pallet(root, new Vector3(-39.6f, 0, -3), Palette.Bricks);
        for (int i = 0; i < 5; i++) Props.Cone(root, new Vector3(-44 + i * 6, 0, -16f));
    }
}

/// <summary>
/// Hides a control group for good once a marker has been reached (the machine it drove is parked), and puts the
/// mission line back to what comes next, once.
/// </summary>
public sealed class HideOnceGone : MonoBehaviour
{
    public GameObject? gone, hide;
    public MissionUI? missionUI;
    public string missionText = "";
    bool said;

    protected internal override void LateUpdate()
    {
        if (gone == null || !gone.IsDestroyed) return;
        if (hide != null && hide.activeSelf) hide.SetActive(false);
        if (said || missionUI?.txtMission == null || missionText.Length == 0) return;
        said = true;
        missionUI.txtMission.text = missionText;
    }
}
