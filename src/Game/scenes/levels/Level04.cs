using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Core;
using Groundwork.Platform.Effects;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Input;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;
using Groundwork.Platform.Vehicles;
using Groundwork.Platform.Cameras;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Levels;

/// <summary>
/// Level 4, "Foundations": the tipping truck brings sand in from the gate, tips it at the work area and
/// hands over to the excavator, which loads five lumps of gravel into the mixer's hopper.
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

    public static Built? Last { get; private set; }

    public static void Build(Transform root, MissionAI mission, LevelContext ctx)
    {
        var b = new Built();
        // this level brings its own site
        LevelContext.SiteOf(root)?.gameObject.SetActive(false);
        Site.Ground(root, new Vector2(100, 92), new Vector3(0, 0, 8));
        Site.Road(root, new Vector3(-40, 0, -40), new Vector2(8, 120));
        Site.Road(root, new Vector3(-16, 0, 20), new Vector2(56, 8));
        Site.Fence(root, -50, 50, -38, 54, gateFrom: -45, gateTo: -35);
        Site.Scenery(root, 7, (new Vector2(-40, -130), new Vector2(-40, -36)));

        // props along the way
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

        // the tipping truck and its destination
        var truckModel = DumpTruckModel.Build(root, "Loader", TruckStart, 0);
        var truck = b.truck = truckModel.root;
        var truckBody = MachineRig.Wheeled(truck, truckModel.wheels, mass: 6000, size: new Vector3(2.5f, 2.0f, 7.0f), centerY: 1.7f, topSpeedKmh: 35);
        var arrival = truck.AddComponent<BoxCollider>();
        arrival.isTrigger = true;
        arrival.center = new Vector3(0, 1.6f, 0);
        arrival.size = new Vector3(2.6f, 2.4f, 7.2f);
        var loader = b.loader = truck.AddComponent<Loader>();
        loader.trailer = truckModel.trailer;
        loader.trailerDoor = truckModel.trailerDoor;
        loader.loaderSand = truckModel.loaderSand;
        loader.gate = truckModel.gate;
        loader.unloadParticles = SandStream(truckModel.streamMount);
        loader.level4NewPos = Node(root, "level4NewPos", TippingSpot, new Vector3(0, 90, 0)).transform;
        var groundSand = Props.Heap(root, "level4GroundSand", TippingSpot + new Vector3(-5.6f, 0, 0), 3.4f, 1.75f, Palette.Sand, solid: false);
        groundSand.transform.localScale = new Vector3(0.05f);
        groundSand.SetActive(false);
        loader.level4GroundSand = groundSand;
        b.destination = Marker(root, "destination", Destination, 90);

        // the excavator with its own joystick panel
        var exModel = ExcavatorModel.Build(root, "ExcavatorControl", ExcavatorSpot, 180);
        var excavator = b.excavator = exModel.root;
        MachineRig.Tracked(excavator, mass: 20000, size: new Vector3(2.9f, 1.4f, 4.3f), centerY: 1.2f, topSpeedKmh: 12);
        var digger = b.digger = excavator.AddComponent<ExcavatorControl>();
        // the bucket rides on a kinematic body of its own (moving it never rebuilds the chassis)
        MachineRig.KinematicPart(exModel.hand.gameObject);
        var bucketTrigger = exModel.bucketTrigger.AddComponent<BoxCollider>();
        bucketTrigger.isTrigger = true;
        bucketTrigger.size = new Vector3(1.3f, 1.1f, 1.2f);
        exModel.hand.gameObject.AddComponent<ExcavatorTriggerRelay>().excavator = digger;
        digger.body = exModel.body; digger.lBow = exModel.lBow; digger.arm = exModel.arm; digger.hand = exModel.hand;
        digger.chainRigh = exModel.chainRight; digger.chainLeft = exModel.chainLeft;
        digger.pickObjectsParent = exModel.pickHolder.gameObject;
        digger.gm = ctx.GameManager;
        loader.excvator = excavator;
        var panel = b.excavatorPanel = ExcavatorPanel(ctx.ControlsFor(root, ctx.ExecControls));
        loader.excvatorControls = panel;
        var mapper = Node(root, "FreakManager").AddComponent<FreakManager>();
        mapper.excavator = digger;

        // the mixer waiting with its drum turning; its hopper is the receiving body
        var mixModel = MixerModel.Build(root, "Mixture", MixerSpot, 180);
        var mixer = b.mixer = mixModel.root;
        var mixBody = mixer.AddComponent<Rigidbody>();
        mixBody.isKinematic = true;
        var mixSolid = mixer.AddComponent<BoxCollider>();
        mixSolid.center = new Vector3(0, 1.8f, 0);
        mixSolid.size = new Vector3(2.45f, 2.6f, 8.5f);
        var hopper = mixModel.hopper.AddComponent<BoxCollider>();
        hopper.isTrigger = true;
        hopper.size = new Vector3(1.7f, 1.3f, 1.7f);
        hopper.center = new Vector3(0, 0.2f, 0);
        var mix = mixer.AddComponent<Mixture>();
        mix.rotatePart = mixModel.rotatePart;
        mix.thrower = mixModel.thrower;
        digger.pos = mixModel.slots.ToArray();

        // gravel lumps within reach, east of the excavator, each with a bobbing pointer
        for (int i = 0; i < 9; i++)
        {
            float a = (-40 + i * 10) * EulerMath.Deg2Rad;
            float r = 5.8f + (i % 3) * 0.7f;
            var p = ExcavatorSpot + new Vector3(MathF.Cos(a) * r, 0.32f, MathF.Sin(a) * r);
            b.pieces.Add(Piece(root, "gravel" + i, p, i));
        }

        // the story's cast
        mission.player = truck;
        mission.playerPosition = Node(root, "truckMark", TruckStart).transform;
        mission.secondPlayer = excavator;
        mission.secondPlayerPosition = Node(root, "excavatorMark", ExcavatorSpot, new Vector3(0, 180, 0)).transform;
        mission.thirdPlayer = mixer;
        mission.thirdPlayerPosition = Node(root, "mixerMark", MixerSpot, new Vector3(0, 180, 0)).transform;
        mission.driveControls = ctx.DriveControls;
        if (ctx.ResetTarget is { } reset)
        {
            reset.Vehicle = truck;
            reset.localPos = mission.playerPosition;
        }
        ctx.SetCameraAnchor(root, truck.transform);
        var framing = root.gameObject.AddComponent<CameraFraming>();
        framing.tipper = truck.transform;
        framing.bed = truckModel.trailer.transform;
        _ = truckBody;
        Last = b;
    }

    static GameObject SandStream(Transform mount)
    {
        var g = Node(mount, "unloadParticles", Vector3.Zero, new Vector3(150, 0, 0));
        var e = g.AddComponent<ParticleEmitter>();
        e.rate = 90;
        e.lifetime = 1.3f;
        e.speed = 2.2f;
        e.gravity = 9.81f;
        e.shape = EmitterShape.Cone;
        e.coneAngle = 14;
        e.startSize = 0.28f;
        e.endSize = 0.5f;
        e.startColor = ColorUtil.FromHex("#E0BC78");
        e.endColor = ColorUtil.FromHex("#D2AE6A", 0.0f);
        g.SetActive(false);
        return g;
    }

    /// <summary>The arrival marker: a blinking ring tagged "Destination" with a bobbing arrow above it.</summary>
    public static GameObject Marker(Transform root, string name, Vector3 at, float yaw)
    {
        var m = Node(root, name, at, new Vector3(0, yaw, 0));
        m.tag = "Destination";
        var trigger = m.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0, 1, 0);
        trigger.size = new Vector3(3.2f, 2f, 2.2f);
        var ring = Shape(m.transform, "ring", MeshShape.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(4.2f, 0.04f, 4.2f), Palette.MarkerGreen);
        var blink = ring.AddComponent<AnimatObjects>();
        blink.mat1 = Palette.MarkerGreen;
        blink.mat2 = Palette.MarkerYellow;
        var holder = Node(m.transform, "pointer", new Vector3(0, 4.2f, 0));
        var bob = Node(holder.transform, "arrow", Vector3.Zero);
        Kit.Cone(bob.transform, "tip", new Vector3(0, 0, 0), 1.0f, 1.2f, Palette.Orange).transform.localEulerAngles = new Vector3(180, 0, 0);
        Box(bob.transform, "shaft", new Vector3(0, 1.0f, 0), new Vector3(0.35f, 1.0f, 0.35f), Palette.Orange);
        var bobber = holder.AddComponent<AnimatObjects>();
        bobber.blinking = false;
        bobber.animatUpDown = true;
        bobber.animateObject = bob;
        bobber.moveValue = 0.8f;
        return m;
    }

    static GameObject Piece(Transform root, string name, Vector3 at, int i)
    {
        var p = Node(root, name, at, new Vector3(0, i * 37, 0));
        p.tag = "PickAble";
        var c = p.AddComponent<SphereCollider>();
        c.isTrigger = true;
        c.radius = 0.45f;
        // first child: the pointer that goes when the lump is picked up
        var pointer = Node(p.transform, "pointer", new Vector3(0, 1.6f, 0));
        var arrow = Node(pointer.transform, "arrow", Vector3.Zero);
        Kit.Cone(arrow.transform, "tip", Vector3.Zero, 0.45f, 0.5f, Palette.MarkerYellow).transform.localEulerAngles = new Vector3(180, 0, 0);
        var bob = pointer.AddComponent<AnimatObjects>();
        bob.blinking = false;
        bob.animatUpDown = true;
        bob.animateObject = arrow;
        bob.moveValue = 0.35f;
        Sphere(p.transform, "lump", Vector3.Zero, new Vector3(0.8f, 0.6f, 0.7f), Palette.Stone);
        Sphere(p.transform, "lump2", new Vector3(0.18f, 0.12f, 0.1f), new Vector3(0.45f, 0.4f, 0.45f), Palette.Gravel);
        return p;
    }

    /// <summary>Two joysticks (slew and boom; bucket and arm), the keys of the same axes, and the key hints.</summary>
    static GameObject ExcavatorPanel(Transform holder)
    {
        var panel = Node(holder, "excavatorPanel", Vector3.Zero);
        UIRect.Of(panel).anchor = Anchor.Stretch;
        UIRect.Of(panel).sizeDelta = Vector2.Zero;
        var group = panel.AddComponent<ControlGroup>();
        group.groupName = "excavator";
        group.claimsKeys = true;
        group.Bind("execBody", Key.A, Key.D).Bind("execLBow", Key.S, Key.W)
             .Bind("execArm", Key.K, Key.I).Bind("execHand", Key.J, Key.L)
             .BindStick("execBody", GamepadAxis.LeftX).BindStick("execLBow", GamepadAxis.LeftY, invert: true)
             .BindStick("execHand", GamepadAxis.RightX).BindStick("execArm", GamepadAxis.RightY, invert: true);
        Hud.Joystick(panel.transform, "stickSlewBoom", Anchor.BottomLeft, new Vector2(236, 290), "execBody", "execLBow", "↔ SLEW   ↕ BOOM");
        Hud.Joystick(panel.transform, "stickBucketArm", Anchor.BottomRight, new Vector2(-236, 290), "execHand", "execArm", "↔ BUCKET   ↕ ARM");
        // in place of the driving hints: the arrows drive while the letters work the arm
        Hud.KeyHints(panel.transform, new (string, string?, string)[] { ("A", "D", "slew"), ("W", "S", "boom"), ("I", "K", "arm"), ("J", "L", "bucket"), ("↑", "↓", "drive") });
        panel.AddComponent<CoversDrivingHints>();
        panel.SetActive(false);
        return panel;
    }
}

/// <summary>
/// Frames the work of a level: the anchor camera's offset while the level plays, and a side view while the
/// tipper's bed is up, so the heap growing behind it is seen instead of filling the screen.
/// </summary>
public sealed class CameraFraming : MonoBehaviour
{
    public Vector3 offset = new(-3f, 6.4f, -12f);
    public Vector3 lookOffset = new(0, 1.2f, 2f);
    public Transform? tipper, bed;
    public Vector3 tippingOffset = new(-14f, 6.5f, -5f);
    public Vector3 tippingLookOffset = new(0, 0.6f, -3.5f);
    /// <summary>How fast the view moves between the two framings (fraction per second).</summary>
    public float blendSpeed = 1.5f;

    AnchorCamera? rig;
    float blend;

    protected internal override void Start()
    {
        rig = FindObjectOfType<AnchorCamera>();
        if (rig == null) return;
        rig.offset = offset;
        rig.lookOffset = lookOffset;
        rig.Snap();
    }

    protected internal override void LateUpdate()
    {
        if (rig == null || tipper == null || bed == null || rig.anchor != tipper) return;
        float tilt = MathF.Abs(EulerMath.Wrap180(bed.localEulerAngles.X)) + MathF.Abs(EulerMath.Wrap180(bed.localEulerAngles.Z));
        float target = tilt > 3f ? 1f : 0f;
        blend = MoveTowards(blend, target, blendSpeed * Time.deltaTime);
        float k = blend * blend * (3 - 2 * blend);
        rig.offset = Vector3.Lerp(offset, tippingOffset, k);
        rig.lookOffset = Vector3.Lerp(lookOffset, tippingLookOffset, k);
    }

    static float MoveTowards(float v, float target, float step) => v < target ? MathF.Min(v + step, target) : MathF.Max(v - step, target);
}

/// <summary>
/// While a machine's own panel shows, the driving panel's key hints and on-screen pedals step aside: they sit
/// where the machine's strip and sticks go. The driving keys that the machine does not take still work.
/// </summary>
public sealed class CoversDrivingHints : MonoBehaviour
{
    readonly List<GameObject> hidden = new();

    protected internal override void OnEnable()
    {
        var drive = GameObject.Find("driveControls")?.transform;
        foreach (var name in new[] { "keyHints", "touchDrive" })
            if (drive?.Find(name) is { } t && t.gameObject.activeSelf)
            {
                t.gameObject.SetActive(false);
                hidden.Add(t.gameObject);
            }
    }

    protected internal override void OnDisable()
    {
        foreach (var g in hidden) if (!g.IsDestroyed) g.SetActive(true);
        hidden.Clear();
    }
}
