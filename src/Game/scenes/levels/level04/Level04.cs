using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.DumpTruck;
using Groundwork.Game.Machines.Excavator;
using Groundwork.Game.Machines.Mixer;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.UI;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Levels;

/// <summary>
/// Level 4, "Sand and gravel". The chain: the player drives the tipping truck in at the south gate, up the west
/// road and east to the marker at the work area → on arrival the truck halts and tips its sand (the view swings
/// to the side while the bed is up) → with the bed down it hands over to the excavator ("Load gravel into
/// Mixture") → the excavator carries five lumps of gravel from the bed of gravel in front of it into the
/// mixer's hopper, front right of it → the fifth drop completes the level. The objective pointer shows the
/// marker, then the nearest lump while the bucket is empty and the hopper while it carries; a card under the
/// task bar counts the loads and says what the bucket needs next.
/// </summary>
public static class Level04
{
    // the road: in at the south gate, north along x = -40, east along z = 20 to the work area
    public static readonly Vector3 TruckStart = new(-40, 0, -68);
    // on the road's south half, clear of the mixer's cab (10 m north)
    public static readonly Vector3 Destination = new(0, 0, 18);
    public static readonly Vector3 TippingSpot = new(3, 0, 18);
    public static readonly Vector3 ExcavatorSpot = new(12, 0, 32);
    public const float ExcavatorYaw = 180;
    // the mixer lies crosswise, its hopper end toward the excavator: the hopper stands 6 m off the slew centre,
    // 55 degrees right of straight ahead, and the drum runs away to the right, clear of the gravel and the view
    public static readonly Vector3 MixerSpot = new(3.35f, 0, 28.55f);
    public const float MixerYaw = 270;
    /// <summary>
    /// The gravel bed in front of the excavator: the lumps' bearings (degrees right of ahead) and distances from the
    /// slew centre. The near row lies where the bucket comes down when the boom is lowered from the start pose
    /// (3.6 m out, 5 degrees right: the boom sits right of the slew centre); the far row a little arm further out.
    /// </summary>
    public static readonly (float bearing, float reach)[] Lumps =
        { (-25, 3.8f), (-10, 3.8f), (5, 3.8f), (20, 3.8f), (35, 3.8f), (-18, 5.0f), (-4, 5.0f), (10, 5.0f), (24, 5.0f) };
    /// <summary>How far under the hopper's origin the pointer's target sits (the pointer stands 3 m over its target).</summary>
    public const float HopperAimDrop = -1.5f;
    public static readonly Vector2[] Route = { new(-40, -60), new(-40, 12), new(-34, 19), new(-2, 18) };

    public sealed class Built
    {
        public GameObject truck = null!, excavator = null!, mixer = null!, hopper = null!, destination = null!;
        public Level04Loads loads = null!;
        public ExcavatorControl digger = null!;
        public Loader loader = null!;
        public readonly List<GameObject> pieces = new();
        public GameObject excavatorPanel = null!;
        public ExcavatorReach reach = null!;
        public Machines.ToolView workView = null!;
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
        // the truck has arrived once it is on the ring the player sees
        b.destination.GetComponent<Platform.Physics.BoxCollider>()!.size = new Vector3(4.2f, 2f, 4.2f);

        var excavator = ExcavatorRig.Spawn(root, ctx, "ExcavatorControl", ExcavatorSpot, ExcavatorYaw, []);
        b.excavator = excavator.Model.root;
        b.digger = excavator.Control;
        b.excavatorPanel = excavator.Panel;
        var mixer = MixerRig.Spawn(root, "Mixture", MixerSpot, MixerYaw);
        b.mixer = mixer.Model.root;
        b.hopper = mixer.Model.hopper;
        // the mixer's hopper is the receiving body: the dropped lumps settle on its slots
        b.digger.pos = mixer.Model.slots.ToArray();

        // gravel lumps on a bed in front of the excavator, all within the arm's reach and a short slew from the
        // hopper, more of them than the mixer needs; each with a bobbing pointer
        var facing = EulerMath.FromEuler(0, ExcavatorYaw, 0);
        Vector3 Ahead(float bearing, float reach, float y) =>
            ExcavatorSpot + Vector3.Transform(new Vector3(MathF.Sin(bearing * EulerMath.Deg2Rad) * reach, y, MathF.Cos(bearing * EulerMath.Deg2Rad) * reach), facing);
        Cylinder(root, "gravelBed", Ahead(5, 4.4f, 0.03f), 4.8f, 0.06f, Palette.Gravel);
        for (int i = 0; i < Lumps.Length; i++)
            b.pieces.Add(Markers.Lump(root, "gravel" + i, Ahead(Lumps[i].bearing, Lumps[i].reach, 0.32f), i * 37));
        // roles and marks
        mission.player = b.truck;
        mission.playerPosition = Node(root, "truckMark", TruckStart).transform;
        mission.secondPlayer = b.excavator;
        mission.secondPlayerPosition = Node(root, "excavatorMark", ExcavatorSpot, new Vector3(0, ExcavatorYaw, 0)).transform;
        mission.thirdPlayer = b.mixer;
        mission.thirdPlayerPosition = Node(root, "mixerMark", MixerSpot, new Vector3(0, MixerYaw, 0)).transform;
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
        // the bed seen going up from the truck's right, the south: the mixer stands on its left
        framing.tippingOffset = new Vector3(14f, 6.5f, -5f);

        // the task bar: the sand tipped (the hand-over), then the mixer loaded
        var stages = root.gameObject.AddComponent<Level04Stages>();
        stages.digger = b.digger;
        stages.bar = ctx.ProgressBar;
        // the reset button follows the hand-over: from then on it puts the excavator back on its mark
        stages.reset = ctx.ResetTarget;
        stages.excavatorMark = mission.secondPlayerPosition;

        // the pointer stands a little over the hopper's rim, not high above it
        var hopper = Node(mixer.Model.hopper.transform, "hopperAim", new Vector3(0, HopperAimDrop, 0)).transform;
        var digger = b.digger;

        // the loads counted, and what the bucket needs next
        var card = b.loads = root.gameObject.AddComponent<Level04Loads>();
        card.digger = b.digger;
        card.Build(ctx.HudFor(root));
        // what the bucket would act on: the lump under it, the hopper under its load
        var reach = b.reach = ExcavatorReach.Add(root, b.digger, () => b.pieces, b.hopper.transform, 0.56f, 0.32f);
        Transform? Work()
        {
            if (digger.picked) return hopper;
            if (reach.Piece is { } under) return under;
            var bucket = digger.pickObjectsParent!.transform.position;
            return b.pieces.Where(p => !p.IsDestroyed && p.activeInHierarchy && p.CompareTag(Tags.PickAble) && p.transform.parent == root)
                .OrderBy(p => Vector3.DistanceSquared(p.transform.position, bucket)).FirstOrDefault()?.transform;
        }
        ctx.Objective.Track(() =>
        {
            if (!b.destination.IsDestroyed) return b.destination.transform;
            if (!digger.GetComponent<Platform.Vehicles.VehicleController>()!.driverInput) return null;
            return Work();
        });
        ctx.Objective.LitWhen(() => reach.Piece != null || reach.OverBody);
        ctx.Objective.MeasureFrom(() => b.destination.IsDestroyed ? digger.pickObjectsParent!.transform : null);

        // the work view: high at the excavator's left, the lumps ahead and the hopper front right; swung no further
        // than keeps the mixer's drum out of the way
        var view = b.workView = excavator.WorkView;
        view.target = Work;
        (view.headingOffset, view.tilt, view.height, view.minSwing, view.maxSwing) = (-35f, 56f, 2f, -60f, 60f);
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
        // cones along the roads' edges, none at the inside of the corner: a truck turning there has the room it needs
        for (int i = 0; i < 6; i++) Props.Cone(root, new Vector3(-35.2f, 0, -30 + i * 7));
        for (int i = 0; i < 5; i++) Props.Cone(root, new Vector3(-24 + i * 6, 0, 15.2f));
    }
}
