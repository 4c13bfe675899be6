using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.Bulldozer;
using Groundwork.Game.Machines.Tank;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Paths;
using Groundwork.Platform.Physics;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Levels;

/// <summary>
/// Level 1, "Clearing the plot". The chain: the client's car comes up the site road and the builder walks over
/// from the hut; they shake hands and talk in four typed lines (the skip button, Enter or Space cuts it short)
/// → the driving set opens the wall-contract intro: the tank rolls along the old security wall shooting it to
/// pieces, seen from behind the tank and from the two talkers, then the client gives the contract in two lines
/// → 32 s after the intro began the bulldozer takes over ("Clear the ground. Drag the break wall parts to the
/// highlighted area") → the player drives into each of the eight broken wall parts (the blade takes it up) and
/// into the green drop zone (the blade sets it down on the next spot) → the seventh part taken completes the
/// level 2 s after the bulldozer next leaves a trigger. Rubble pushed onto the taped rubble pad ("Final") counts
/// on the task bar as well; a reporter moves the bar with each part set down and fills it as the last one is taken up.
/// The objective pointer shows the nearest wall part while the blade is empty and the drop zone while it carries.
/// </summary>
public static class Level01
{
    // the site road comes in from the south gate; the plot lies north of the hut
    public static readonly Vector3 CarStart = new(0, 0, -74), CarStop = new(0, 0, -22);
    public static readonly Vector3 HutSpot = new(-13, 0, -15), BuilderStart = new(-10.5f, 0, -15.5f);
    public static readonly Vector3 ClientSpot = new(-2.6f, 0, -21.2f), BuilderSpot = new(-4.1f, 0, -21.2f);
    /// <summary>The old wall runs east-west along z = 10; the tank rolls west along z = 22 with its turret to the wall.</summary>
    public const float WallZ = 10f;
    public static readonly Vector3 TankStart = new(22, 0, 22);
    // the bulldozer starts a short drive from the broken wall, so its view shows the first part in the open
    public static readonly Vector3 DozerMark = new(-4, 0, -1);
    public static readonly Vector3 DropZone = new(6, 0, -1);
    public static readonly Vector3 RubblePad = new(-20, 0, -2);
    public const int WallSegments = 12, WallParts = 8, RubblePieces = 10;
    public static readonly Vector3 DropZoneSize = new(9, 3, 9);

    public sealed class Built
    {
        public firstLevel opening = null!;
        public HandlingFirstLevel intro = null!;
        public TankControler tank = null!;
        public Buildozer dozer = null!;
        public GameObject bulldozer = null!, dropZone = null!, rubblePad = null!, clearObjects = null!, carCamera = null!, conversationCamera = null!,
            tankView = null!, talkView = null!, arrivalSet = null!, introSet = null!, cinematic = null!;
        public PathMover car = null!, builderWalk = null!;
        public SpeechPanels.Handles speech = null!;
        public readonly List<GameObject> wallSegments = new(), parts = new(), rubble = new();
        public ClearingReporter reporter = null!;
    }

    public static Built Build(Transform root, MissionAI mission, LevelContext ctx)
    {
        var b = new Built();
        Layout(root);
        var hud = ctx.HudFor(root);

        // ---------------------------------------------------------------- the arrival set: car, client, builder
        var arrival = b.arrivalSet = Node(root, "scene1");
        var carModel = ClientCar.Build(arrival.transform, "clientCar", CarStart, 0);
        var car = b.car = carModel.AddComponent<PathMover>();
        car.points = [CarStart, CarStop + new Vector3(0, 0, -9), CarStop];
        car.speed = 9f;
        var client = Figure(arrival.transform, "client", ClientSpot, -90, ClientLook, hardHat: false);
        client.gameObject.SetActive(false);
        var builder = Figure(arrival.transform, "builder", BuilderStart, 90, new FigureLook());
        var walk = b.builderWalk = builder.gameObject.AddComponent<PathMover>();
        walk.points = [BuilderStart, new Vector3(-6.5f, 0, -19.5f), BuilderSpot];
        walk.speed = 1.5f;
        walk.enabled = false;
        // a camera by the hut that turns to watch the car come up the road
        var carCam = b.carCamera = CinematicCamera(arrival.transform, "suvcmera", new Vector3(-7.5f, 2.6f, -18f));
        var chase = carCam.AddComponent<ChaseView>();
        chase.target = carModel.transform;
        chase.fixedEye = true;
        chase.lookOffset = new Vector3(0, 0.8f, 0);
        // the conversation camera moves in to its fixed local pose; its rig places that pose south of the pair
        var convRig = Node(arrival.transform, "convRig");
        // seen from the north: the builder (come from the hut, west) stands right, the client left, as their panels
        const float rigYaw = 180f + 99.783f;
        var eye = new Vector3(-3.35f, 2.4f, -16.9f);
        convRig.transform.SetPositionAndRotation(eye - Vector3.Transform(firstLevel.ConvCameraPosition, EulerMath.FromEuler(0, rigYaw, 0)), EulerMath.FromEuler(0, rigYaw, 0));
        var convCam = b.conversationCamera = CinematicCamera(convRig.transform, "convCamera", Vector3.Zero);
        convCam.transform.localPosition = firstLevel.ConvCameraPosition + new Vector3(3, 2.5f, 7);
        convCam.transform.localEulerAngles = new Vector3(18, -99.783f, 0);
        convCam.SetActive(false);

        var opening = b.opening = root.gameObject.AddComponent<firstLevel>();
        var speech = b.speech = SpeechPanels.Build(hud, "Client", "Builder", opening.skip);
        opening.btnSkip = speech.skip.gameObject;
        opening.conversationPenal1 = speech.panel1;
        opening.conversationPenal2 = speech.panel2;
        opening.mayorTxt = speech.text1;
        opening.builderTxt = speech.text2;
        opening.driveControls = ctx.DriveControls;
        opening.convCamera = convCam;
        opening.mayor = client.gameObject;
        opening.suvcmera = carCam;
        opening.mayorAnim = client.player;
        opening.builderAnim = builder.player;
        opening.scene1 = arrival;
        car.onEnd = opening.carArrived;
        walk.onEnd = opening.labourArrived;

        // ---------------------------------------------------------------- the intro: the tank and the old wall
        var intro = b.introSet = Node(root, "parking");
        intro.SetActive(false);
        var cinematic = b.cinematic = Node(intro.transform, "animationOjbects");
        var templates = Node(root, "templates");
        templates.SetActive(false);
        var tank = TankRig.Spawn(cinematic.transform, templates.transform, "tank", TankStart, 270, startDelay: 0.8f, repeatDelay: 0.7f, speed: 3f);
        b.tank = tank.Control;
        for (int i = 0; i < WallSegments; i++)
        {
            float x = -(WallSegments - 1) * TankRig.SegmentSize.X / 2 + i * TankRig.SegmentSize.X;
            b.wallSegments.Add(WallSegment(cinematic.transform, "wall" + i, new Vector3(x, 0, WallZ)));
        }
        var tankView = b.tankView = CinematicCamera(root, "constructioncamera", TankStart + new Vector3(8, 5, 6));
        tankView.SetActive(false);
        var tankChase = tankView.AddComponent<ChaseView>();
        tankChase.target = tank.Model.root.transform;
        tankChase.offset = new Vector3(5f, 5.5f, 8.5f);
        tankChase.lookOffset = new Vector3(-6f, 0.5f, -9f);
        tankChase.worldOffset = true;

        // the two talkers by the broken wall, and the view on them
        var talkers = Node(intro.transform, "talkingCharacters");
        talkers.SetActive(false);
        var talkClient = Figure(talkers.transform, "client2", new Vector3(-1.2f, 0, 2f), 90, ClientLook, hardHat: false);
        var talkBuilder = Figure(talkers.transform, "builder2", new Vector3(0.4f, 0, 2f), -90, new FigureLook());
        var talkView = b.talkView = CinematicCamera(root, "tankCamera", new Vector3(-0.4f, 2.2f, -2.6f));
        talkView.transform.localEulerAngles = new Vector3(12, 0, 0);
        talkView.SetActive(false);
        var panelHolder = Node(hud, "conversationPanel");
        UIRect(panelHolder);
        var pair = SpeechPanels.Pair(panelHolder.transform, "Client", "Builder");
        pair.panel1.SetActive(true);
        pair.panel2.SetActive(true);
        panelHolder.SetActive(false);

        // ---------------------------------------------------------------- the clearing: bulldozer, parts, drop zone
        var dozer = BulldozerRig.Spawn(root, ctx, "Buildozer", DozerMark, 0);
        b.bulldozer = dozer.Model.root;
        b.dozer = dozer.Control;
        dozer.Model.root.GetComponent<Rigidbody>()!.isKinematic = true;
        dozer.Model.root.SetActive(false);
        var clear = b.clearObjects = Node(root, "clearObjects");
        clear.SetActive(false);
        for (int i = 0; i < WallParts; i++)
        {
            float x = -13.5f + i * 3.9f;
            var at = new Vector3(x, 0, WallZ + (i % 2 == 0 ? -1.2f : 0.8f));
            b.parts.Add(WallPart(clear.transform, at, i * 23 - 40));
        }
        var rng = new Random(11);
        for (int i = 0; i < RubblePieces; i++)
        {
            // west of the broken wall pieces, north of the rubble pad: off the way between the pieces and the drop zone
            var at = RubblePad + new Vector3(-3.5f + (float)rng.NextDouble() * 7, 0.3f, 6.5f + (float)rng.NextDouble() * 5);
            b.rubble.Add(Rubble(clear.transform, "rubble" + i, at, (float)rng.NextDouble() * 360));
        }
        var drop = b.dropZone = DropArea(root, DropZone, out var spots);
        b.dozer.pos = spots;
        dozer.Reach.parts = () => b.parts;
        dozer.Reach.dropZone = drop.GetComponent<BoxCollider>();
        b.rubblePad = RubbleArea(root, RubblePad);

        var handling = b.intro = intro.AddComponent<HandlingFirstLevel>();
        handling.anchorCamera = tankView;
        handling.tankCamera = talkView;
        handling.animationOjbects = cinematic;
        handling.talkingCharacters = talkers;
        handling.clearObjects = clear;
        handling.allControls = ctx.ProgressBar.allControls;
        handling.driveControls = ctx.DriveControls;
        handling.character1 = pair.text1;
        handling.character2 = pair.text2;
        handling.conversationPanel = panelHolder;
        handling.character1Anim = talkClient.player;
        handling.character2Anim = talkBuilder.player;
        handling.progressBar = ctx.ProgressBar.progressBar;
        handling.bulldozer = b.bulldozer;
        handling.bulldozerPosition = Node(root, "bulldozerPosition", DozerMark).transform;
        opening.constructioncamera = tankView;
        opening.parking = intro;

        // ---------------------------------------------------------------- glue, marks, camera, pointer
        var glue = root.gameObject.AddComponent<ClearingStage>();
        glue.bulldozer = dozer.Vehicle;
        glue.cinematicCameras = [tankView, talkView, convCam, carCam];
        (glue.dozer, glue.dropZone, glue.lying, glue.parts) = (b.dozer, drop.transform, clear.transform, b.parts);
        glue.zoneArrow = drop.transform.Find("pointer")!.gameObject;
        glue.storyText = ctx.StoryText;
        b.reporter = root.gameObject.AddComponent<ClearingReporter>();
        b.reporter.dozer = b.dozer;
        b.reporter.bar = ctx.ProgressBar;
        b.reporter.parts = WallParts - 1;
        if (ctx.ResetTarget is { } reset)
        {
            reset.Vehicle = b.bulldozer;
            reset.localPos = handling.bulldozerPosition;
        }
        ctx.SetCameraAnchor(root, b.bulldozer.transform);
        var framing = root.gameObject.AddComponent<CameraFraming>();
        // low behind the bulldozer and a little to its left, looking over the blade
        framing.offset = new Vector3(-5.5f, 6.5f, -7.5f);
        framing.lookOffset = new Vector3(0, 1.0f, 3.5f);

        var objPos = b.dozer.objPos!.transform;
        var dozerCtl = b.dozer;
        var vehicle = dozer.Vehicle;
        Transform? Next()
        {
            var carried = dozerCtl.PickedObject;
            if (carried != null && carried.transform.parent == objPos) return drop.transform;
            // the piece lit ahead of the blade is the one it goes for; else the nearest
            if (dozer.Reach.InReach is { } lit && lit.parent == clear.transform) return lit;
            var from = objPos.position;
            return b.parts.Where(p => !p.IsDestroyed && p.transform.parent == clear.transform)
                .OrderBy(p => Vector3.DistanceSquared(p.transform.position, from)).FirstOrDefault()?.transform;
        }
        ctx.Objective.Track(() => !vehicle.isActiveAndEnabled || !vehicle.driverInput ? null : Next());
        // the distance is the blade's; the pointer steps back once the piece ahead of the blade (or the zone's spot) is lit
        ctx.Objective.MeasureFrom(() => objPos);
        ctx.Objective.LitWhen(() => dozer.Reach.InReach is { } lit && (lit == ctx.Objective.Current || lit.parent == drop.transform));
        // the work view frames the blade and what it goes for next
        dozer.Camera.target = Next;
        return b;
    }

    static readonly FigureLook ClientLook = new(Vest: "#2E3F5C", Band: "#2E3F5C", Trousers: "#23262B", Skin: "#C98F6B", Boots: "#1A1B1E");

    // ---------------------------------------------------------------- layout
    static void Layout(Transform root)
    {
        LevelContext.SiteOf(root)?.gameObject.SetActive(false);
        Site.Ground(root, new Vector2(90, 70), new Vector3(0, 0, 0));
        Site.Road(root, new Vector3(0, 0, -52), new Vector2(8, 50));
        Site.Fence(root, -45, 45, -35, 35, gateFrom: -5, gateTo: 5);
        Site.Scenery(root, 3, (new Vector2(0, -110), new Vector2(0, -34)));
        Props.Hut(root, HutSpot, 90);
        Props.Toilet(root, HutSpot + new Vector3(0, 0, 5), 90);
        Props.Pallet(root, new Vector3(-16, 0, -24), Palette.Bricks);
        Props.Pallet(root, new Vector3(-14.4f, 0, -24), Palette.Bricks);
        Props.Heap(root, "gravelHeap", new Vector3(30, 0, 22), 3.0f, 1.55f, Palette.Gravel);
        for (int i = 0; i < 6; i++) Props.Cone(root, new Vector3(-4.8f, 0, -33 + i * 3));
        for (int i = 0; i < 6; i++) Props.Cone(root, new Vector3(4.8f, 0, -33 + i * 3));
    }

    static HumanFigure Figure(Transform parent, string name, Vector3 at, float yaw, FigureLook look, bool hardHat = true)
    {
        var f = HumanFigure.Build(parent, name, look);
        f.transform.localPosition = at;
        f.transform.localEulerAngles = new Vector3(0, yaw, 0);
        f.faceMotion = true;
        if (!hardHat) f.transform.Find("Body/Torso/Head/HardHat")?.gameObject.SetActive(false);
        return f;
    }

    static GameObject CinematicCamera(Transform parent, string name, Vector3 at)
    {
        var g = Node(parent, name, at);
        var cam = g.AddComponent<Camera>();
        cam.depth = 5;
        cam.fieldOfView = 50;
        return g;
    }

    static void UIRect(GameObject g)
    {
        var r = g.AddComponent<Platform.UI.UIRect>();
        r.anchor = Platform.UI.Anchor.Stretch;
        r.sizeDelta = Vector2.Zero;
    }

    /// <summary>A standing segment of the old wall, tagged "PickAble" so the shells break it.</summary>
    static GameObject WallSegment(Transform parent, string name, Vector3 at)
    {
        var s = TankRig.SegmentSize;
        var g = Node(parent, name, at);
        g.tag = Tags.PickAble;
        var c = g.AddComponent<BoxCollider>();
        c.center = new Vector3(0, s.Y / 2, 0);
        c.size = s;
        Box(g.transform, "panel", new Vector3(0, s.Y / 2, 0), s, Palette.Concrete);
        Box(g.transform, "cap", new Vector3(0, s.Y + 0.06f, 0), new Vector3(s.X, 0.12f, s.Z + 0.1f), Palette.LightConcrete);
        Box(g.transform, "post", new Vector3(s.X / 2 - 0.1f, s.Y / 2, 0), new Vector3(0.2f, s.Y + 0.1f, s.Z + 0.12f), Palette.LightConcrete);
        return g;
    }

    /// <summary>
    /// A broken wall part on the plot ("PickObject"): a slab lying on its side with a bobbing arrow. Its box is a
    /// trigger: a bulldozer that is already carrying passes through it instead of riding up onto it.
    /// </summary>
    static GameObject WallPart(Transform parent, Vector3 at, float yaw)
    {
        var g = Node(parent, Names.PickObject, at, new Vector3(0, yaw, 0));
        var c = g.AddComponent<BoxCollider>();
        c.isTrigger = true;
        c.center = new Vector3(0, 0.4f, 0);
        c.size = new Vector3(1.8f, 0.8f, 1.1f);
        Box(g.transform, "slab", new Vector3(0, 0.28f, 0), new Vector3(1.7f, 0.56f, 1.0f), Palette.Concrete, new Vector3(0, 0, 4));
        Box(g.transform, "chunk", new Vector3(0.35f, 0.7f, 0.1f), new Vector3(0.7f, 0.32f, 0.6f), Palette.Concrete, new Vector3(8, 20, -6));
        Box(g.transform, "rebar", new Vector3(-0.7f, 0.45f, 0), new Vector3(0.5f, 0.05f, 0.05f), Palette.Rebar, new Vector3(0, 0, 25));
        Markers.BobbingArrow(Node(g.transform, "pointer", new Vector3(0, 2.2f, 0)).transform, 0.6f, 0.7f, null, 0.4f, Palette.MarkerYellow);
        return g;
    }

    /// <summary>A loose lump of the old wall: light enough to push, counted on the bar when it reaches the rubble pad.</summary>
    static GameObject Rubble(Transform parent, string name, Vector3 at, float yaw)
    {
        var g = SolidBox(parent, name, at, new Vector3(0.55f, 0.45f, 0.5f), Palette.Concrete, new Vector3(0, yaw, 0));
        g.AddComponent<Rigidbody>().mass = 60;
        g.AddComponent<PickObjects>();
        return g;
    }

    /// <summary>
    /// The drop zone ("drophere"): a blinking green pad with eight spots in two rows, and an arrow low over it, so it
    /// reads as standing on the pad (shown while the blade carries a part).
    /// </summary>
    static GameObject DropArea(Transform root, Vector3 at, out GameObject[] spots)
    {
        var zone = Node(root, Names.DropHere, at);
        var t = zone.AddComponent<BoxCollider>();
        t.isTrigger = true;
        t.center = new Vector3(0, DropZoneSize.Y / 2, 0);
        t.size = DropZoneSize;
        var pad = Box(zone.transform, "pad", new Vector3(0, 0.03f, 0), new Vector3(DropZoneSize.X, 0.04f, DropZoneSize.Z), Palette.MarkerGreen);
        var blink = pad.AddComponent<AnimatObjects>();
        blink.mat1 = Palette.MarkerGreen;
        blink.mat2 = Palette.MarkerYellow;
        var list = new List<GameObject>();
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 4; col++)
                list.Add(Node(zone.transform, $"spot{list.Count}", new Vector3(2.8f - row * 2.2f, 0.1f, -3.3f + col * 2.2f), new Vector3(0, 90, 0)));
        spots = list.ToArray();
        var holder = Node(zone.transform, "pointer", new Vector3(0, 2.6f, 0));
        holder.SetActive(false);
        Markers.BobbingArrow(holder.transform, 1.2f, 1.4f, 0.4f, 0.8f, Palette.Orange);
        return zone;
    }

    /// <summary>The rubble pad ("Final"): a taped square where pushed rubble is counted.</summary>
    static GameObject RubbleArea(Transform root, Vector3 at)
    {
        var pad = Node(root, Names.Final, at);
        var t = pad.AddComponent<BoxCollider>();
        t.isTrigger = true;
        t.center = new Vector3(0, 0.6f, 0);
        t.size = new Vector3(7, 1.2f, 7);
        Box(pad.transform, "ground", new Vector3(0, 0.02f, 0), new Vector3(7, 0.03f, 7), Palette.Gravel);
        foreach (var (x, z, w, d) in new[] { (0f, 3.5f, 7.2f, 0.2f), (0f, -3.5f, 7.2f, 0.2f), (3.5f, 0f, 0.2f, 7.2f), (-3.5f, 0f, 0.2f, 7.2f) })
            Box(pad.transform, "tape", new Vector3(x, 0.05f, z), new Vector3(w, 0.04f, d), Palette.Hazard);
        return pad;
    }
}
