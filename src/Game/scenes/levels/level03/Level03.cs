using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.TruckCrane;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Rendering;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Levels;

/// <summary>
/// Level 3, "The workshop plot": the survey rides on the truck crane. The chain: the player drives the crane in
/// from the south gate and round to the first plot → stop 1 (the survey car's first stop): the crane halts, the
/// client and the builder talk it over ("what do you think about this location?" ...) and driving comes back →
/// the story sends the crane on to the second plot by the quarry, which is covered in scrap steel → with the
/// magnet the player lifts the six pieces into the crusher ("Destroyer"), where each one is gone → the plot
/// clear, its marker shows → stop 2 ("These rocks seems to be breakable easily" ...), whose end completes the
/// level. Touching the crusher with the crane, or driving it over the quarry edge, fails the level. The task
/// bar counts the three stages: the first stop, the plot cleared, the second stop. The objective pointer shows
/// the next stop, the crane's bay by the plot, then the nearest piece of steel, or the crusher while the
/// magnet carries one.
/// </summary>
public static class Level03
{
    public static readonly Vector3 CraneStart = new(0, 0, -26);
    /// <summary>The first stop, on the west road (approached northward).</summary>
    public static readonly Vector3 FirstStop = new(-30, 0, 12);
    /// <summary>Where the crane parks to work the second plot, facing east on the north road.</summary>
    public static readonly Vector3 CraneBay = new(14, 0, 34);
    /// <summary>The second stop, further east on the north road, shown once the plot is clear.</summary>
    public static readonly Vector3 SecondStop = new(34, 0, 34);
    /// <summary>
    /// The crusher, on the plot straight out from the crane's slew centre to the south, away from the quarry side a
    /// crane driven on past the corner wanders to, in the middle of the steel, its middle 8 m out: a metre inside the
    /// telescope's reach, so a crane parked a little off its bay still reaches the whole hopper.
    /// </summary>
    public static readonly Vector3 Crusher = new(12.4f, 0, 26f);
    /// <summary>The quarry pit (x0, z0, x1, z1), north of the plot; its floor lies far below the fail height.</summary>
    public static readonly Vector4 Quarry = new(-20, 60, 60, 100);
    public const float QuarryFloor = -130f;
    /// <summary>The road to the first stop: in at the gate, west, round the corner and north.</summary>
    public static readonly Vector2[] ToFirstStop = { new(0, -12), new(-20, -11), new(-29, -4), new(-30, 18) };
    /// <summary>On from the first stop: north, round the corner, east along the north road to the crane's bay.</summary>
    public static readonly Vector2[] ToBay = { new(-29.5f, 25), new(-21, 33.5f), new(8, 34), new(CraneBay.X, CraneBay.Z) };

    public sealed class Built
    {
        public GameObject crane = null!, crusher = null!, firstStop = null!, secondStop = null!, bay = null!;
        public MobileCran mobileCran = null!;
        public CraneMagnet magnet = null!;
        public Car survey = null!;
        public Platform.Vehicles.VehicleController vehicle = null!;
        public readonly List<GameObject> scrap = new();
        public GameObject cranePanel = null!;
        public Level03Stages stages = null!;
    }

    public static Built Build(Transform root, MissionAI mission, LevelContext ctx)
    {
        var b = new Built();
        Layout(root);

        // the cast: the truck crane with its magnet, the crusher, the steel on the second plot
        var crane = TruckCraneRig.Spawn(root, ctx, CraneStart, 0);
        b.crane = crane.Model.root;
        b.mobileCran = crane.Crane;
        b.magnet = crane.Magnet;
        b.vehicle = crane.Vehicle;
        b.cranePanel = crane.Panel.Panel;
        b.crusher = BuildCrusher(root, Crusher);
        b.bay = Bay(root, CraneBay);
        int n = 0;
        foreach (var (at, yaw, kind) in ScrapLayout())
            b.scrap.Add(Scrap(root, "scrap" + n++, at, yaw, kind));

        // the survey on the crane: its two stops, the figures that meet it there, the speech panels
        b.firstStop = Stop(root, "firstStop", FirstStop, Vector3.UnitZ);
        b.secondStop = Stop(root, "secondStop", SecondStop, Vector3.UnitX);
        b.secondStop.SetActive(false);
        var survey = b.survey = b.crane.AddComponent<Car>();
        var panels = SpeechPanels.Build(ctx.HudFor(root), "Client", "Builder", survey.Skip);
        survey.conversationPenal1 = panels.panel1;
        survey.conversationPenal2 = panels.panel2;
        survey.txt1 = panels.text1;
        survey.txt2 = panels.text2;
        survey.btnSkip = panels.skip.gameObject;
        survey.driveControls = ctx.DriveControls;
        survey.gm = ctx.GameManager;
        survey.p1 = Figure(root, "client1", FirstStop + new Vector3(-4.2f, 0, 1.5f), 60, client: true);
        survey.p2 = Figure(root, "builder1", FirstStop + new Vector3(-4.4f, 0, 3.2f), 110, client: false);
        survey.p3 = Figure(root, "client2", SecondStop + new Vector3(1.5f, 0, 4.4f), 200, client: true);
        survey.p4 = Figure(root, "builder2", SecondStop + new Vector3(3.2f, 0, 4.2f), 250, client: false);

        // roles and marks
        mission.player = b.crane;
        mission.playerPosition = Node(root, "craneMark", CraneStart).transform;
        mission.driveControls = ctx.DriveControls;
        if (ctx.ResetTarget is { } reset)
        {
            reset.Vehicle = b.crane;
            reset.localPos = mission.playerPosition;
        }

        // the camera: high behind the crane's left, so the boom and what hangs from it stay in view
        ctx.SetCameraAnchor(root, b.crane.transform);
        var framing = root.gameObject.AddComponent<CameraFraming>();
        framing.offset = new Vector3(-9f, 12f, -17f);
        framing.lookOffset = new Vector3(0, 2.5f, 5f);

        // the chain between the stages, and the task bar's three items
        var stages = b.stages = root.gameObject.AddComponent<Level03Stages>();
        stages.survey = survey;
        stages.scrap = b.scrap;
        stages.secondStop = b.secondStop;
        stages.bar = ctx.ProgressBar;
        stages.mission = mission;
        stages.missionUI = ctx.MissionUI;
        stages.magnet = b.magnet;
        stages.reach = crane.Reach;
        stages.riders = Riders(b.crane.transform);
        stages.slew = b.mobileCran.body;
        stages.crusher = b.crusher.transform;
        stages.Build(ctx.HudFor(root));

        // at the bay the crane works where it stands: its own view of the magnet over the plot, and its reach light
        // on the piece under the magnet, or on the crusher while a carried piece hangs over it
        crane.View.working = () => stages.Stage == 1 && stages.AtTheBay(b.crane.transform);
        crane.Reach.loads = () => b.scrap;
        var crusherBox = b.crusher.GetComponent<BoxCollider>();
        crane.Reach.dropOn = () => crusherBox;

        // where the magnet will come down (past what it carries)
        var spot = AimSpot.Build(root, "magnetSpot", crane.Magnet.face!, 1.4f, b.crane.GetComponent<PhysicsGroup>()!.id);
        spot.carried = () => b.magnet.Load?.gameObject;

        var hook = crane.Model.hookParent.transform;
        ctx.Objective.Track(() =>
        {
            if (survey.conversationPenal1 is { activeSelf: true }) return null;
            if (!b.firstStop.IsDestroyed) return b.firstStop.transform;
            if (stages.ScrapLeft > 0)
            {
                if (!stages.AtTheBay(b.crane.transform)) return b.bay.transform;
                if (b.magnet.Holding) return b.crusher.transform;
                return b.scrap.Where(s => !s.IsDestroyed).OrderBy(s => Vector3.DistanceSquared(s.transform.position, hook.position))
                    .FirstOrDefault()?.transform;
            }
            return b.secondStop.IsDestroyed ? null : b.secondStop.transform;
        });
        // at the bay, the distance that matters is the magnet's, to the piece or the crusher
        var face = crane.Model.magnetFace;
        ctx.Objective.MeasureFrom(() => stages.Stage == 1 && stages.AtTheBay(b.crane.transform) ? face : null);
        ctx.Objective.LitWhen(() => crane.Reach.InReach != null && crane.Reach.InReach == ctx.Objective.Current);
        return b;
    }

    /// <summary>The slew centre of the crane standing in its bay, facing east.</summary>
    public static Vector3 SlewCentre => CraneBay + new Vector3(-1.6f, 0, 0);

    /// <summary>
    /// Six pieces of steel on open ground in a fan on the crusher's side of the bay, all within the telescope's reach
    /// and each a short swing from the crusher, which stands in the middle of the fan: lift, swing a little, drop.
    /// Each lies across the line from the crane, so it shows its length to the work view.
    /// </summary>
    static IEnumerable<(Vector3 at, float yaw, int kind)> ScrapLayout()
    {
        float[] bearings = { -30, -48, -64, -116, -132, -150 };
        float[] reach = { 7.2f, 6.8f, 6.3f, 6.3f, 6.8f, 7.2f };
        float[] turn = { 10, -12, 6, -8, 14, -6 };
        for (int i = 0; i < bearings.Length; i++)
        {
            float a = bearings[i] * EulerMath.Deg2Rad;
            yield return (SlewCentre + new Vector3(MathF.Cos(a) * reach[i], 0, MathF.Sin(a) * reach[i]), 270 - bearings[i] + turn[i], i % 3);
        }
    }

    /// <summary>
    /// A survey stop's trigger, over its ring: the crane meets it as soon as its body is visibly on the ring, a good
    /// way in from its rim, whichever way it comes onto it (the stop then sets the crane's middle on the ring's). The
    /// ring spans most of the road, so a crane come round the corner wide still drives onto it.
    /// </summary>
    public static readonly Vector3 StopTrigger = new(5.2f, 2f, 5.2f);
    public const float StopRing = 6f;

    /// <summary>A survey stop: a blinking ring where the crane's middle comes to rest, its trigger tagged "Destination" over it.</summary>
    static GameObject Stop(Transform root, string name, Vector3 at, Vector3 approach)
    {
        var m = Markers.Arrival(root, name, at, MathF.Atan2(approach.X, approach.Z) * EulerMath.Rad2Deg);
        var trigger = m.GetComponent<BoxCollider>()!;
        trigger.center = new Vector3(0, StopTrigger.Y / 2, 0);
        trigger.size = StopTrigger;
        m.transform.Find("ring")!.localScale = new Vector3(StopRing, 0.04f, StopRing);
        return m;
    }

    static GameObject Bay(Transform root, Vector3 at)
    {
        var bay = Node(root, "craneBay", at, new Vector3(0, 90, 0));
        foreach (var x in new[] { -1.7f, 1.7f })
            Box(bay.transform, "line", new Vector3(x, 0.02f, 0), new Vector3(0.18f, 0.01f, 11f), Palette.MarkerYellow);
        Box(bay.transform, "end", new Vector3(0, 0.02f, 5.5f), new Vector3(3.6f, 0.01f, 0.18f), Palette.MarkerYellow);
        return bay;
    }

    /// <summary>
    /// The crusher: a solid steel body named "Destroyer" with a hopper on top and a conveyor out of its side, the
    /// conveyor and its heap on the far side from the crane.
    /// </summary>
    static GameObject BuildCrusher(Transform root, Vector3 at)
    {
        var c = Node(root, Names.Destroyer, at, new Vector3(0, 270, 0));
        var solid = c.AddComponent<BoxCollider>();
        solid.center = new Vector3(0, 1.5f, 0);
        solid.size = new Vector3(3.6f, 3f, 3.6f);
        var t = c.transform;
        Box(t, "frame", new Vector3(0, 1.0f, 0), new Vector3(3.2f, 2.0f, 3.2f), Palette.DarkSteel);
        Box(t, "jawHousing", new Vector3(0, 2.2f, 0), new Vector3(2.4f, 0.6f, 2.4f), Palette.Paint);
        foreach (var (x, z, rx, rz) in new[] { (0f, 1.6f, -25f, 0f), (0f, -1.6f, 25f, 0f), (1.6f, 0f, 0f, 25f), (-1.6f, 0f, 0f, -25f) })
            Box(t, "hopper", new Vector3(x, 2.9f, z), x == 0 ? new Vector3(3.6f, 0.9f, 0.12f) : new Vector3(0.12f, 0.9f, 3.6f), Palette.Steel, new Vector3(rx, 0, rz));
        Box(t, "stripe", new Vector3(0, 0.5f, 1.62f), new Vector3(3.2f, 0.3f, 0.03f), Palette.Hazard);
        Box(t, "conveyor", new Vector3(-3.4f, 0.9f, 0), new Vector3(4f, 0.15f, 0.8f), Palette.Rubber, new Vector3(0, 0, 14));
        Props.Heap(t, "crushedHeap", new Vector3(-5.8f, 0, 0), 1.6f, 0.9f, Palette.Gravel, solid: false);
        Shadow(c, 4f, 4f, 0.5f);
        return c;
    }

    /// <summary>A loose piece of steel: a beam, a plate or a bundle of bars, that the magnet can take.</summary>
    static GameObject Scrap(Transform root, string name, Vector3 at, float yaw, int kind)
    {
        var size = kind switch { 0 => new Vector3(2.4f, 0.3f, 0.3f), 1 => new Vector3(1.4f, 0.12f, 1.0f), _ => new Vector3(2.0f, 0.3f, 0.5f) };
        var p = Node(root, name, at + new Vector3(0, size.Y / 2 + 0.02f, 0), new Vector3(0, yaw, 0));
        p.tag = Tags.PickAble;
        p.AddComponent<BoxCollider>().size = size;
        var rb = p.AddComponent<Rigidbody>();
        rb.mass = kind == 1 ? 260 : 380;
        rb.angularDrag = 2.5f;
        rb.drag = 0.2f;
        rb.continuousCollision = true;
        p.AddComponent<PickObjects>();
        var rust = Material.FromHex(kind == 1 ? "#7A5A44" : "#6E4A36", 0.25f);
        switch (kind)
        {
            case 0: // an I-beam
                Box(p.transform, "web", Vector3.Zero, new Vector3(2.4f, 0.22f, 0.05f), rust);
                Box(p.transform, "flangeTop", new Vector3(0, 0.13f, 0), new Vector3(2.4f, 0.04f, 0.3f), rust);
                Box(p.transform, "flangeBottom", new Vector3(0, -0.13f, 0), new Vector3(2.4f, 0.04f, 0.3f), rust);
                break;
            case 1: // a bent plate
                Box(p.transform, "plate", Vector3.Zero, size, rust);
                Box(p.transform, "lip", new Vector3(0.68f, 0.08f, 0), new Vector3(0.08f, 0.16f, 1.0f), rust, new Vector3(0, 0, 20));
                break;
            default: // a bundle of bars
                for (int i = 0; i < 4; i++)
                    Axle(p.transform, "bar" + i, new Vector3(0, (i / 2) * 0.14f - 0.07f, (i % 2) * 0.24f - 0.12f), 0.13f, 2.0f, Palette.Rebar);
                Box(p.transform, "strap", Vector3.Zero, new Vector3(0.06f, 0.32f, 0.52f), Palette.DarkSteel);
                break;
        }
        Shadow(p, size.X + 0.3f, size.Z + 0.3f, 0.3f);
        return p;
    }

    static readonly FigureLook ClientLook = new(Vest: "#2F3A4A", Band: "#2F3A4A", HardHat: "#F3F1EA", Trousers: "#2A2B2F");

    /// <summary>
    /// The client and the builder standing on the deck just behind the cab, facing ahead: clear of the
    /// superstructure's swing (its counterweight stops short of them at every slew). Hidden until they ride.
    /// </summary>
    static GameObject Riders(Transform crane)
    {
        var riders = Node(crane, "riders", new Vector3(0, 1.6f, 1.6f));
        foreach (var (x, client) in new[] { (-0.6f, true), (0.6f, false) })
        {
            var f = HumanFigure.Build(riders.transform, client ? "clientRiding" : "builderRiding", client ? ClientLook : new FigureLook());
            f.transform.localPosition = new Vector3(x, 0, 0);
            f.transform.localRotation = System.Numerics.Quaternion.Identity;
        }
        riders.SetActive(false);
        return riders;
    }

    static AnimationPlayer Figure(Transform root, string name, Vector3 at, float yaw, bool client)
    {
        var look = client ? ClientLook : new FigureLook();
        var f = HumanFigure.Build(root, name, look);
        f.transform.position = at;
        f.transform.localEulerAngles = new Vector3(0, yaw, 0);
        f.gameObject.SetActive(false);
        return f.player;
    }

    /// <summary>The site: the ground with the quarry cut out of it, the roads, the fence, the two plots and the quarry edge.</summary>
    static void Layout(Transform root)
    {
        LevelContext.SiteOf(root)?.gameObject.SetActive(false);
        Site.Ground(root, new Vector2(90, 90), new Vector3(0, 0, 10), Quarry);
        Site.Road(root, new Vector3(0, 0, -33), new Vector2(8, 50));
        Site.Road(root, new Vector3(-13, 0, -10), new Vector2(42, 8));
        Site.Road(root, new Vector3(-30, 0, 12), new Vector2(8, 52));
        Site.Road(root, new Vector3(6, 0, 34), new Vector2(80, 8));
        // the fence takes in the quarry too: its edge is open ground behind a row of barriers with a gap
        Site.Fence(root, -45, 66, -34, 112, gateFrom: -4, gateTo: 4);
        Site.Scenery(root, 31, (new Vector2(0, -90), new Vector2(0, -30)), (new Vector2(-34, 60), new Vector2(74, 60)), (new Vector2(-34, 100), new Vector2(74, 100)));

        // the first plot: soft, wet ground west of the road
        for (int i = 0; i < 5; i++)
            Shape(root, "puddle", MeshShape.Cylinder, FirstStop + new Vector3(-9 - i * 2.6f, 0.012f, -6 + (i % 3) * 5.5f), new Vector3(3.4f - i * 0.3f, 0.01f, 2.2f), Palette.Glass);
        for (int i = 0; i < 8; i++)
            Box(root, "reed", FirstStop + new Vector3(-8 - (i % 4) * 3.1f, 0.4f, -8 + i * 2.2f), new Vector3(0.08f, 0.8f, 0.08f), Palette.FoliageDark);
        // the second plot, either side of the north road: the steel and the crusher south of it, scattered rock by
        // the quarry north of it, a sign and the barriers at the edge
        Box(root, "plot2", new Vector3(20, 0.008f, 35), new Vector3(40, 0.01f, 34), Palette.Earth);
        foreach (var (x, z, r) in new[] { (28f, 46f, 1.1f), (35f, 42f, 0.8f), (4f, 48f, 0.9f), (40f, 50f, 1.3f) })
            Sphere(root, "rock", new Vector3(x, r * 0.35f, z), new Vector3(r * 1.6f, r, r * 1.3f), Palette.Stone);
        // barriers close set along the quarry's south edge (with one gap, by the sign) and down its west side, which
        // the west road points at: a crane driven on north past the corner meets them before the edge
        for (float x = -21.5f; x < 59; x += 2.8f)
            if (MathF.Abs(x - 23.5f) > 4f)
                SolidBox(root, "barrier", new Vector3(x, 0.4f, Quarry.Y - 2.2f), new Vector3(2.2f, 0.8f, 0.6f), Palette.LightConcrete);
        for (float z = Quarry.Y + 0.6f; z < Quarry.W; z += 2.8f)
            SolidBox(root, "barrier", new Vector3(Quarry.X - 2.2f, 0.4f, z), new Vector3(0.6f, 0.8f, 2.2f), Palette.LightConcrete);
        Box(root, "quarrySign", new Vector3(23.5f, 2.2f, Quarry.Y - 3.5f), new Vector3(3.6f, 1.0f, 0.1f), Palette.Hazard);
        Box(root, "quarrySignPost", new Vector3(23.5f, 1.0f, Quarry.Y - 3.5f), new Vector3(0.12f, 2.0f, 0.12f), Palette.Steel);

        // the quarry: rock faces down to a floor far below
        float w = Quarry.Z - Quarry.X, l = Quarry.W - Quarry.Y, depth = -QuarryFloor;
        var mid = new Vector3((Quarry.X + Quarry.Z) / 2, QuarryFloor / 2, (Quarry.Y + Quarry.W) / 2);
        Box(root, "faceS", new Vector3(mid.X, mid.Y, Quarry.Y + 0.5f), new Vector3(w, depth, 1f), Palette.Stone);
        Box(root, "faceN", new Vector3(mid.X, mid.Y, Quarry.W - 0.5f), new Vector3(w, depth, 1f), Palette.Stone);
        Box(root, "faceW", new Vector3(Quarry.X + 0.5f, mid.Y, mid.Z), new Vector3(1f, depth, l), Palette.Stone);
        Box(root, "faceE", new Vector3(Quarry.Z - 0.5f, mid.Y, mid.Z), new Vector3(1f, depth, l), Palette.Stone);
        SolidBox(root, "quarryFloor", new Vector3(mid.X, QuarryFloor - 0.5f, mid.Z), new Vector3(w, 1f, l), Palette.Gravel);
        for (int i = 0; i < 6; i++)
            Box(root, "ledge", new Vector3(Quarry.X + 8 + i * 12, -8 - i * 14, Quarry.W - 3), new Vector3(10, 2, 5), Palette.Gravel);
    }
}
