using System.Numerics;
using Groundwork.Game.Machines;
using Groundwork.Game.Machines.Crane;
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

public static partial class Level08
{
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
        // a little higher than the lanes running through it, so their tops never fight with its own
        Box(shed, "mould", new Vector3(0, 0.08f, 0.4f), new Vector3(11.2f, 0.16f, 3.4f), Palette.Steel);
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
        // the work view keeps its heading (north, the yard's lanes up the screen) and goes half way with the hook,
        // so a swing of the boom shows as the hook crossing the yard; it never looks below the ground
        var craneView = b.work = CraneWorkView.Build(root, crane.Model.hook.transform, crane.Model.body, new CraneWorkView.Setup(YardCentre, 0f));
        (b.hookCamera, b.hookView) = (craneView.camera, craneView.view);
        // the spot under the hook comes up with the crane
        craneView.spot.SetParent(crane.Model.root.transform, true);
        craneView.spot.gameObject.SetActive(true);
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
            b.marks.Add(CatchOverRoom(Placing.PositionMarker(placing.transform, new Vector3(RoomCentre.X + x, RoomFloor + PanelSize.Y / 2, RoomCentre.Z + z), yaw, PanelSize)));
        placing.SetActive(false);
        SolidBox(root, "roomFloor", RoomCentre + new Vector3(0, RoomFloor / 2, 0), new Vector3(RoomSize, RoomFloor, RoomSize), Palette.Concrete);

        var task = b.making = shed.gameObject.AddComponent<MakingStructure>();
        task.chaAnim = crew.ToArray();
        task.structures = b.madePanels.ToArray();
        task.highLightedCube = bed;
        task.mobileCrane = crane.Model.root;
        task.cranePosition = Node(root, "craneMark", CraneSpot).transform;
        task.structurePart = making;
        task.placingPart = placing;
        task.driveControls = crane.Panel; // the crane is worked where it stands: its sticks, not the pedals
        CraneHints.ForMobileTowerCrane(crane, hud);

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
    /// <summary>The store room's floor, square (metres).</summary>
    public const float RoomSize = 6.8f;

    /// <summary>How far past the store room's floor, all round, a mark's catch reaches (metres).</summary>
    public const float CatchMargin = 0.6f;
    public const string CatchCentre = "catchCentre";
    /// <summary>How far under the ground and over it a mark's catch reaches (metres).</summary>
    public const float CatchBottom = -6f, CatchTop = 40f;

    /// <summary>
    /// Widens a mark's trigger over the whole of the store room's floor and a little past it, from under the ground
    /// (a boom let far down and out carries its hook below the floor's level) to higher than the hook goes: a load
    /// swung in over the room from any side, at any reach or height, comes down on a free mark, however many are
    /// set already. The hook needs no exact stop over a wall's narrow strip, and a swing at the reach the panels
    /// lie at gets there.
    /// </summary>
    static GameObject CatchOverRoom(GameObject mark)
    {
        var box = mark.GetComponent<BoxCollider>()!;
        var middle = mark.transform.InverseTransformPoint(RoomCentre);
        float across = RoomSize + 2 * CatchMargin;
        box.size = new Vector3(across, CatchTop - CatchBottom, across);
        box.center = new Vector3(middle.X, (CatchTop + CatchBottom) / 2, middle.Z);
        // the middle of the catch on the floor: where a hook aiming for a mark does best to go
        Node(mark.transform, CatchCentre, new Vector3(middle.X, 0, middle.Z));
        return mark;
    }

    /// <summary>A panel lying flat: its height along the world's Z.</summary>
    static readonly Quaternion Flat = EulerMath.FromEuler(new Vector3(90, 0, 0));

}
