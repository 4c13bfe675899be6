using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.DrillRig;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Rendering;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Levels;

/// <summary>
/// Level 2, "Piles for the foundations". The chain: the player drives the drilling rig in from the south gate to
/// the school's footprint → at each of the thirteen pile points (drilling points tagged "Destination") the
/// auger is lowered onto the point and held there 5 s while the rig stands fast → the point goes, a pile cap
/// shows where it was and the share of holes rises by a thirteenth → the thirteenth hole completes the level 2 s
/// later. One display tells the progress: the drill's share of holes sits in the task panel's place and look
/// (the bar of five items stays hidden, so the two never disagree). The objective pointer shows the nearest
/// point not yet drilled.
/// </summary>
public static class Level02
{
    /// <summary>Inside the gate, a short drive south of the footprint, so the pile points are in the first view.</summary>
    public static readonly Vector3 RigStart = new(0, 0, 0);
    /// <summary>
    /// The footprint's middle; its piles stand on a square grid, three rows of five, the inner row only at the ends and
    /// the middle. The grid's square is as wide as the auger's circle fits across its corners (its reach times √2), so
    /// a rig parked in the middle of a square reaches the points at its corners by swinging the mast alone.
    /// </summary>
    public static readonly Vector3 Footprint = new(0, 0, 19);
    public const float Spacing = 7.3f;

    public sealed class Built
    {
        public GameObject rig = null!;
        public DrillExcavator mast = null!;
        public Drill drill = null!;
        public Platform.Vehicles.VehicleController vehicle = null!;
        public readonly List<GameObject> points = new();
        public GameObject drillPanel = null!;
        public DrillReach reach = null!;
        public DrillRigModel model = null!;
    }

    public static Built Build(Transform root, MissionAI mission, LevelContext ctx)
    {
        var b = new Built();
        Layout(root);

        // the cast: the drilling rig at the gate
        var rig = DrillRigRig.Spawn(root, ctx, RigStart, 0);
        b.rig = rig.Model.root;
        b.model = rig.Model;
        b.mast = rig.Mast;
        b.drill = rig.Drill;
        b.vehicle = rig.Vehicle;
        b.drillPanel = rig.Panel.Panel;

        // the pile points of the footprint, each with the cap that shows once it is drilled
        var marks = root.gameObject.AddComponent<PileCaps>();
        foreach (var p in PilePoints())
        {
            var point = DrillPoint(root, "pilePoint" + b.points.Count, p);
            b.points.Add(point);
            marks.Add(point, PileCap(root, p));
        }

        // roles and marks
        mission.player = b.rig;
        mission.playerPosition = Node(root, "rigMark", RigStart).transform;
        mission.driveControls = ctx.DriveControls;
        if (ctx.ResetTarget is { } reset)
        {
            reset.Vehicle = b.rig;
            reset.localPos = mission.playerPosition;
        }

        // the chase camera, under the rig's own work view: high behind the rig's right, looking down at the auger
        // (the cab sits on the house's left, so from the right it never stands between the view and the spot)
        ctx.SetCameraAnchor(root, b.rig.transform);
        var framing = root.gameObject.AddComponent<CameraFraming>();
        framing.offset = new Vector3(6f, 11f, -8f);
        framing.lookOffset = new Vector3(0, 0.5f, 4.5f);

        // where the auger will come down once lowered; the points the rig's reach light looks among; and the pointer: the point
        // nearest the auger not yet drilled, its distance the auger's, stepping back once the point is lit
        AimSpot.Build(root, "augerSpot", rig.Landing, 1.4f, b.rig.GetComponent<PhysicsGroup>()!.id);
        // the work view keeps one heading, north up the footprint, so a turn of the rig shows as the rig turning,
        // never as the site spinning round it
        // (looking a little west of north, and steeply, so the mast leans off the points ahead of the auger)
        (rig.Camera.fixedHeading, rig.Camera.headingOffset, rig.Camera.tilt) = (0f, -25f, 70f);
        var reach = b.reach = rig.Reach;
        reach.points = () => b.points;
        ctx.Objective.Track(() => reach.Target);
        ctx.Objective.MeasureFrom(() => b.drill.transform);
        ctx.Objective.KeepOffBody(rig.Model.BodyPoints);
        ctx.Objective.LitWhen(() => reach.InReach != null && reach.InReach == ctx.Objective.Current);
        return b;
    }

    /// <summary>Thirteen points: rows of five at the front and back of the footprint, three across its middle.</summary>
    public static IEnumerable<Vector3> PilePoints()
    {
        for (int row = -1; row <= 1; row++)
            for (int col = -2; col <= 2; col++)
            {
                if (row == 0 && col is -1 or 1) continue;
                yield return Footprint + new Vector3(col * Spacing, 0, row * Spacing);
            }
    }

    /// <summary>
    /// A pile point's trigger, as wide as its ring: the drill head meets it as soon as the auger stands over any of
    /// the ring the player sees (flights and ring overlap).
    /// </summary>
    public static readonly Vector3 PointTrigger = new(1.8f, 0.6f, 1.8f);
    public const float RingDiameter = 1.8f;
    static readonly Material PointPale = new(ColorUtil.FromHex("#FFF1C2", 0.55f), 0.2f) { Unlit = true };

    /// <summary>A pile point: a blinking ring round a surveyor's stake, its trigger tagged "Destination".</summary>
    static GameObject DrillPoint(Transform root, string name, Vector3 at)
    {
        var m = Node(root, name, at);
        m.tag = Tags.Destination;
        var trigger = m.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0, 0.3f, 0);
        trigger.size = PointTrigger;
        // yellow while waiting, so the reach light's green on the one the auger would bore stands out
        var ring = Shape(m.transform, "ring", MeshShape.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(RingDiameter, 0.04f, RingDiameter), Palette.MarkerYellow);
        var blink = ring.AddComponent<AnimatObjects>();
        blink.mat1 = Palette.MarkerYellow;
        blink.mat2 = PointPale;
        Box(m.transform, "stake", new Vector3(0.75f, 0.45f, 0.75f), new Vector3(0.06f, 0.9f, 0.06f), Palette.Timber);
        Box(m.transform, "flag", new Vector3(0.75f, 0.82f, 0.86f), new Vector3(0.02f, 0.14f, 0.22f), Palette.Orange);
        return m;
    }

    /// <summary>The top of a finished pile, hidden until its hole is drilled.</summary>
    static GameObject PileCap(Transform root, Vector3 at)
    {
        var cap = Node(root, "pileCap", at);
        Cylinder(cap.transform, "pile", new Vector3(0, 0.06f, 0), 0.9f, 0.12f, Palette.LightConcrete);
        Cylinder(cap.transform, "rebar", new Vector3(0, 0.35f, 0), 0.5f, 0.5f, Palette.Rebar);
        Props.Heap(cap.transform, "spoil", new Vector3(0.9f, 0, -0.5f), 0.6f, 0.3f, Palette.Earth, solid: false);
        cap.SetActive(false);
        return cap;
    }

    /// <summary>The site: the ground, the road in from the south gate, the fence, the footprint and the yard.</summary>
    static void Layout(Transform root)
    {
        LevelContext.SiteOf(root)?.gameObject.SetActive(false);
        Site.Ground(root, new Vector2(80, 80), new Vector3(0, 0, 8));
        Site.Road(root, new Vector3(0, 0, -45), new Vector2(8, 50));
        Site.Fence(root, -40, 40, -32, 48, gateFrom: -4, gateTo: 4);
        Site.Scenery(root, 21, (new Vector2(0, -90), new Vector2(0, -30)));

        // the footprint marked out with string lines on pegs, and the disturbed soil inside it
        float hx = 2 * Spacing + 2f, hz = Spacing + 2f;
        Box(root, "footprintSoil", new Vector3(Footprint.X, 0.008f, Footprint.Z), new Vector3(2 * hx + 1, 0.01f, 2 * hz + 1), Palette.Earth);
        float x0 = Footprint.X - hx, x1 = Footprint.X + hx, z0 = Footprint.Z - hz, z1 = Footprint.Z + hz;
        Box(root, "lineS", new Vector3(Footprint.X, 0.3f, z0), new Vector3(2 * hx, 0.02f, 0.02f), Palette.White);
        Box(root, "lineN", new Vector3(Footprint.X, 0.3f, z1), new Vector3(2 * hx, 0.02f, 0.02f), Palette.White);
        Box(root, "lineW", new Vector3(x0, 0.3f, Footprint.Z), new Vector3(0.02f, 0.02f, 2 * hz), Palette.White);
        Box(root, "lineE", new Vector3(x1, 0.3f, Footprint.Z), new Vector3(0.02f, 0.02f, 2 * hz), Palette.White);
        foreach (var (x, z) in new[] { (x0, z0), (x1, z0), (x0, z1), (x1, z1) })
            Box(root, "peg", new Vector3(x, 0.3f, z), new Vector3(0.08f, 0.6f, 0.08f), Palette.Timber);

        Props.Hut(root, new Vector3(-28, 0, -18), 90);
        Props.Toilet(root, new Vector3(-28, 0, -24), 90);
        Props.Heap(root, "spoilHeap", new Vector3(26, 0, 34), 3.4f, 1.75f, Palette.Earth);
        Props.Pallet(root, new Vector3(-24, 0, 32), Palette.Rebar);
        Props.Pallet(root, new Vector3(-22.4f, 0, 32), Palette.Rebar);
        Props.BuildingFrame(root, new Vector3(24, 0, 0), 2, 2, 1);
        // the road's cones stop short of the rig, well clear of the footprint
        for (int i = 0; i < 4; i++) Props.Cone(root, new Vector3(-5, 0, -30 + i * 5));
        for (int i = 0; i < 4; i++) Props.Cone(root, new Vector3(5, 0, -30 + i * 5));
    }
}

/// <summary>Shows each pile's cap once its point has been drilled away.</summary>
public sealed class PileCaps : MonoBehaviour
{
    readonly List<(GameObject point, GameObject cap)> piles = new();

    public void Add(GameObject point, GameObject cap) => piles.Add((point, cap));

    protected internal override void Update()
    {
        foreach (var (point, cap) in piles)
            if (point.IsDestroyed && !cap.activeSelf) cap.SetActive(true);
    }
}
