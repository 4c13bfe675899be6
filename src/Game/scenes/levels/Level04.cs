using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.DumpTruck;
using Groundwork.Game.Machines.Excavator;
using Groundwork.Game.Machines.Mixer;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Levels;

/// <summary>
/// Level 4, "Sand and gravel". The chain: the player drives the tipping truck in at the south gate, up the west
/// road and east to the marker at the work area → on arrival the truck halts and tips its sand (the view swings
/// to the side while the bed is up) → with the bed down it hands over to the excavator ("Load gravel into
/// Mixture") → the excavator carries five lumps of gravel into the mixer's hopper → the fifth drop completes
/// the level. The objective pointer shows the marker, then the nearest lump while the bucket is empty and the
/// hopper while it carries.
/// </summary>
public static class Level04
{
    // the road: in at the south gate, north along x = -40, east along z = 20 to the work area
    public static readonly Vector3 TruckStart = new(-40, 0, -68);
    public static readonly Vector3 Destination = new(0, 0, 20);
    public static readonly Vector3 TippingSpot = new(3, 0, 20);
    public static readonly Vector3 ExcavatorSpot = new(12, 0, 32);
    public static readonly Vector3 MixerSpot = new(6.5f, 0, 28.25f);
    public static readonly Vector2[] Route = { new(-40, -60), new(-40, 12), new(-34, 20), new(-2, 20) };

    public sealed class Built
    {
        public GameObject truck = null!, excavator = null!, mixer = null!, destination = null!;
        public ExcavatorControl digger = null!;
        public Loader loader = null!;
        public readonly List<GameObject> pieces = new();
        public GameObject excavatorPanel = null!;
    }

    public static Built Build(Transform root, MissionAI mission, LevelContext ctx)
    {
        var b = new Built();
        Layout(root);

        // the cast: the tipping truck with its destination, the excavator, the mixer waiting with its drum turning
        var truck = DumpTruckRig.Spawn(root, Names.TippingTruck, TruckStart, 0);
        var loader = b.loader = truck.Loader;
        b.truck = truck.Model.root;
        loader.level4NewPos = Node(root, "level4NewPos", TippingSpot, new Vector3(0, 90, 0)).transform;
        var groundSand = Props.Heap(root, "level4GroundSand", TippingSpot + new Vector3(-5.6f, 0, 0), 3.4f, 1.75f, Palette.Sand, solid: false);
        groundSand.transform.localScale = new Vector3(0.05f);
        groundSand.SetActive(false);
        loader.level4GroundSand = groundSand;
        b.destination = Markers.Arrival(root, "destination", Destination, 90);

        var excavator = ExcavatorRig.Spawn(root, ctx, "ExcavatorControl", ExcavatorSpot, 180, []);
        b.excavator = excavator.Model.root;
        b.digger = excavator.Control;
        b.excavatorPanel = excavator.Panel;
        var mixer = MixerRig.Spawn(root, "Mixture", MixerSpot, 180);
        b.mixer = mixer.Model.root;
        // the mixer's hopper is the receiving body: the dropped lumps settle on its slots
        b.digger.pos = mixer.Model.slots.ToArray();

        // gravel lumps within reach, east of the excavator, each with a bobbing pointer
        for (int i = 0; i < 9; i++)
        {
            float a = (-40 + i * 10) * EulerMath.Deg2Rad;
            float r = 5.8f + (i % 3) * 0.7f;
            var p = ExcavatorSpot + new Vector3(MathF.Cos(a) * r, 0.32f, MathF.Sin(a) * r);
            b.pieces.Add(Markers.Lump(root, "gravel" + i, p, i * 37));
        }

        // roles and marks
        mission.player = b.truck;
        mission.playerPosition = Node(root, "truckMark", TruckStart).transform;
        mission.secondPlayer = b.excavator;
        mission.secondPlayerPosition = Node(root, "excavatorMark", ExcavatorSpot, new Vector3(0, 180, 0)).transform;
        mission.thirdPlayer = b.mixer;
        mission.thirdPlayerPosition = Node(root, "mixerMark", MixerSpot, new Vector3(0, 180, 0)).transform;
        mission.driveControls = ctx.DriveControls;
        if (ctx.ResetTarget is { } reset)
        {
            reset.Vehicle = b.truck;
            reset.localPos = mission.playerPosition;
        }

        // the chain: the truck tips at the marker (its own rule), then hands over to the excavator
        loader.excvator = b.excavator;
        loader.excvatorControls = excavator.Panel;

        // the camera: behind the truck, to the side while the bed is up
        ctx.SetCameraAnchor(root, b.truck.transform);
        var framing = root.gameObject.AddComponent<CameraFraming>();
        framing.tipper = b.truck.transform;
        framing.bed = truck.Model.trailer.transform;
        framing.worker = b.excavator.transform;

        // the task bar: the sand tipped (the hand-over), then the mixer loaded
        var stages = root.gameObject.AddComponent<Level04Stages>();
        stages.digger = b.digger;
        stages.bar = ctx.ProgressBar;
        // the reset button follows the hand-over: from then on it puts the excavator back on its mark
        stages.reset = ctx.ResetTarget;
        stages.excavatorMark = mission.secondPlayerPosition;

        var hopper = mixer.Model.hopper.transform;
        var digger = b.digger;
        ctx.Objective.Track(() =>
        {
            if (!b.destination.IsDestroyed) return b.destination.transform;
            if (!digger.GetComponent<Platform.Vehicles.VehicleController>()!.driverInput) return null;
            if (digger.picked) return hopper;
            var bucket = digger.pickObjectsParent!.transform.position;
            return b.pieces.Where(p => !p.IsDestroyed && p.activeInHierarchy && p.CompareTag(Tags.PickAble) && p.transform.parent == root)
                .OrderBy(p => Vector3.DistanceSquared(p.transform.position, bucket)).FirstOrDefault()?.transform;
        });
        return b;
    }

    /// <summary>The site: ground, the roads from the south gate, the fence, and the props along the way.</summary>
    static void Layout(Transform root)
    {
        // this level brings its own site
        LevelContext.SiteOf(root)?.gameObject.SetActive(false);
        Site.Ground(root, new Vector2(100, 92), new Vector3(0, 0, 8));
        Site.Road(root, new Vector3(-40, 0, -40), new Vector2(8, 120));
        Site.Road(root, new Vector3(-16, 0, 20), new Vector2(56, 8));
        Site.Fence(root, -50, 50, -38, 54, gateFrom: -45, gateTo: -35);
        Site.Scenery(root, 7, (new Vector2(-40, -130), new Vector2(-40, -36)));

        Props.Hut(root, new Vector3(-28, 0, 36), 180);
        Props.Toilet(root, new Vector3(-22, 0, 37), 180);
        Props.BuildingFrame(root, new Vector3(24, 0, 40), 4, 3, 3);
        Props.Heap(root, "sandHeap", new Vector3(-28, 0, 4), 3.4f, 1.75f, Palette.Sand);
        Props.Heap(root, "gravelHeap", new Vector3(23.5f, 0, 32), 3.0f, 1.55f, Palette.Gravel);
        Props.Pallet(root, new Vector3(-24, 0, 28), Palette.Bricks);
        Props.Pallet(root, new Vector3(-22.4f, 0, 28), Palette.Bricks);
        Props.Pallet(root, new Vector3(-24, 0, 29.6f), Palette.LightConcrete);
        for (int i = 0; i < 8; i++) Props.Cone(root, new Vector3(-35.2f, 0, -30 + i * 7));
        for (int i = 0; i < 6; i++) Props.Cone(root, new Vector3(-30 + i * 6, 0, 15.2f));
    }
}

/// <summary>
/// Reports level 4's two stages to the task bar: the sand tipped (the excavator takes over), and the mixer loaded.
/// The second is reported a little after the fifth drop, so the bar fills while the drop's own completion (3 s
/// after it) ends the level, never before. At the hand-over it also points the reset button at the excavator.
/// </summary>
public sealed class Level04Stages : MonoBehaviour, IReportsTaskProgress
{
    public ExcavatorControl? digger;
    public ProgressBar? bar;
    public Tasks.DefaultPosition? reset;
    public Transform? excavatorMark;
    /// <summary>Seconds after the fifth drop that the second stage is reported (the bar then needs 2 s more).</summary>
    public float loadedReportDelay = 1.2f;

    int reported;

    protected internal override void Update()
    {
        if (digger == null || bar == null) return;
        if (reported == 0 && digger.GetComponent<Platform.Vehicles.VehicleController>() is { driverInput: true })
        {
            reported = 1;
            bar.Progress(100);
            if (reset != null)
            {
                reset.Vehicle = digger.gameObject;
                reset.localPos = excavatorMark;
            }
        }
        else if (reported == 1 && digger.DropCount >= 5)
        {
            reported = 2;
            Invoke(nameof(ReportLoaded), loadedReportDelay);
        }
    }

    public void ReportLoaded() => bar?.Progress(100);
}
