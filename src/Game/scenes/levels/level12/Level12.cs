using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.Mixer;
using Groundwork.Game.Machines.Walker;
using Groundwork.Game.Machines.Wheelbarrow;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Core;
using Groundwork.Platform.Effects;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Rendering;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Levels;

/// <summary>
/// Level 12, side job "Barrow run", on foot. The chain: the builder walks the barrow to the parked mixer's chute
/// (the arrow over his head points there) → the barrow meets the filling place ("Cement"): he stands while the
/// mixer pours → the first footing's drop area shows and the arrow turns to it → the barrow meets the drop area
/// ("Cube"): the barrow is tipped out there and the arrow turns back to the mixer → twice more, the footings in
/// order → the third pour completes the job 6 s after it starts. The objective pointer shows the chute while
/// the barrow is empty and the shown drop area while it is full.
/// </summary>
public static class Level12
{
    public static readonly Vector3 WalkerStart = new(2, 0, -8);
    public static readonly Vector3 MixerSpot = new(-8, 0, 10);
    /// <summary>Where the barrow is filled: behind the mixer's rear, under its chute.</summary>
    public static readonly Vector3 FillingPlace = new(-8, 0, 3.4f);
    /// <summary>The three footings by the gate, in the order they are poured.</summary>
    public static readonly Vector3[] Footings = { new(9, 0, -4), new(14, 0, 6), new(6, 0, 15) };
    /// <summary>The drop areas' parent scale: the task spreads each pour to a local scale of 10, 1.8 m across.</summary>
    public const float DropSpace = 0.18f;

    public sealed class Built
    {
        public WalkerParts walker = null!;
        public WheelBarrow barrow = null!;
        public GameObject mixer = null!, cement = null!;
        public readonly List<GameObject> drops = new();
    }

    public static Built Build(Transform root, MissionAI mission, LevelContext ctx)
    {
        var b = new Built();
        Layout(root);

        // the cast: the builder with his barrow, the mixer parked with its drum turning
        var walker = b.walker = WalkerRig.Spawn(root, WalkerStart, 60, ctx.ControlsFor(root, ctx.ThirdPerson));
        var barrow = WheelBarrowRig.Spawn(walker);
        var task = b.barrow = barrow.Barrow;
        var mixer = MixerRig.Spawn(root, "Mixture", MixerSpot, 0);
        b.mixer = mixer.Model.root;
        mixer.Model.thrower.SetActive(true);
        var cement = b.cement = FillingPlace_(root);

        // the footings by the gate: formwork, and the drop area inside each (hidden until its filling)
        var space = Node(root, "dropAreas", Vector3.Zero).transform;
        space.localScale = new Vector3(DropSpace);
        foreach (var f in Footings) Formwork(root, f);
        for (int i = 0; i < Footings.Length; i++) b.drops.Add(DropArea(space, i, Footings[i]));

        // the arrows over the builder's head (gone with the level's end)
        var overHead = Node(walker.root.transform, "overHead", Vector3.Zero);
        ctx.PlayOnly(overHead);
        var arrows = Arrow(overHead.transform, "arrows", Palette.MarkerGreen);
        arrows.GetComponent<PointToward>()!.targets = b.drops.Select(d => d.transform).ToArray();
        arrows.SetActive(false);
        var mixerArrow = Arrow(overHead.transform, "mixerArrow", Palette.MarkerYellow);
        mixerArrow.GetComponent<PointToward>()!.targets = [cement.transform];

        task.gm = ctx.GameManager;
        task.mUI = ctx.MissionUI;
        task.fills = b.drops.ToArray();
        task.filler = cement;
        task.arrows = arrows;
        task.mixerArrow = mixerArrow;

        // roles and marks
        mission.player = walker.root;
        mission.playerPosition = Node(root, "walkerMark", WalkerStart, new Vector3(0, 60, 0)).transform;
        mission.thirdPlayer = b.mixer;
        mission.thirdPlayerPosition = Node(root, "mixerMark", MixerSpot).transform;
        if (ctx.ResetTarget is { } reset)
        {
            reset.Vehicle = walker.root;
            reset.localPos = mission.playerPosition;
        }

        // the camera rides straight behind the builder, over his shoulders and far enough back that the barrow shows
        // whole ahead of him and the ground a good way beyond it: where he is going, not only where he is
        ctx.SetCameraAnchor(root, walker.root.transform);
        var framing = root.gameObject.AddComponent<CameraFraming>();
        framing.offset = new Vector3(1.2f, 5.6f, -5.5f);
        framing.lookOffset = new Vector3(0, 0.3f, 3.5f);

        var fillerBox = cement.GetComponent<BoxCollider>()!;
        var drops = b.drops;
        var body = walker.root.GetComponent<Rigidbody>();
        ctx.Objective.Track(() =>
        {
            // while the barrow fills or tips out the builder stands: nowhere to go until the concrete has run
            if (body != null && WalkerControl.IsFrozen(body)) return null;
            if (fillerBox.enabled) return cement.transform;
            return drops.FirstOrDefault(d => d.activeInHierarchy && d.GetComponent<BoxCollider>()!.enabled)?.transform;
        });
        var count = root.gameObject.AddComponent<Level12Footings>();
        (count.barrow, count.filler, count.builder, count.mission) = (b.barrow, fillerBox, body, ctx.MissionUI);
        count.Build(ctx.HudFor(root));
        return b;
    }

    /// <summary>The filling place: a trigger named "Cement" under the chute, with the mixer's pour as its child.</summary>
    static GameObject FillingPlace_(Transform root)
    {
        var c = Node(root, Names.Cement, FillingPlace);
        var box = c.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0, 0.7f, 0);
        box.size = new Vector3(1.6f, 1.4f, 1.6f);
        Shape(c.transform, "ring", MeshShape.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(2.2f, 0.04f, 2.2f), Palette.MarkerYellow);
        var pour = Node(c.transform, "chutePour", new Vector3(0, 2.3f, 0.6f), new Vector3(110, 0, 0));
        var e = pour.AddComponent<ParticleEmitter>();
        e.emission = false;
        e.rate = 80;
        e.lifetime = 0.8f;
        e.speed = 1.2f;
        e.gravity = 9.81f;
        e.shape = EmitterShape.Cone;
        e.coneAngle = 10;
        e.startSize = 0.2f;
        e.endSize = 0.34f;
        e.startColor = ColorUtil.FromHex("#BDB8AE");
        e.endColor = ColorUtil.FromHex("#A9A49A", 0.0f);
        return c;
    }

    /// <summary>
    /// A drop area named "Cube" in the drop areas' space: a concrete pad (hidden, spread by the pour), its trigger,
    /// and as first child the pointer the drop removes (a blinking ring and a bobbing arrow, sized in metres).
    /// </summary>
    static GameObject DropArea(Transform space, int i, Vector3 at)
    {
        float k = 1f / DropSpace;
        var a = Shape(space, Names.Cube, MeshShape.Cylinder, at * k + new Vector3(0, 0.03f * k, 0), new Vector3(1, 0.25f, 1), Palette.Concrete);
        a.GetComponent<MeshRenderer>()!.enabled = false;
        var box = a.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2.2f * k, 6f * k / 0.25f, 2.2f * k);
        var pointer = Node(a.transform, "pointer", Vector3.Zero);
        pointer.transform.localScale = new Vector3(k, k / 0.25f, k);
        var ring = Shape(pointer.transform, "ring", MeshShape.Cylinder, new Vector3(0, 0.01f, 0), new Vector3(2.2f, 0.03f, 2.2f), Palette.MarkerGreen);
        var blink = ring.AddComponent<AnimatObjects>();
        blink.mat1 = Palette.MarkerGreen;
        blink.mat2 = Palette.MarkerYellow;
        Markers.BobbingArrow(Node(pointer.transform, "arrowHolder", new Vector3(0, 2.6f, 0)).transform, 0.7f, 0.8f, 0.25f, 0.5f, Palette.Orange);
        a.SetActive(false);
        _ = i;
        return a;
    }

    /// <summary>Timber formwork round a footing, 2.4 m square.</summary>
    static void Formwork(Transform root, Vector3 at)
    {
        var f = Node(root, "formwork", at).transform;
        foreach (var (p, s) in new[] { (new Vector3(0, 0.12f, 1.2f), new Vector3(2.5f, 0.24f, 0.08f)), (new Vector3(0, 0.12f, -1.2f), new Vector3(2.5f, 0.24f, 0.08f)),
                                       (new Vector3(1.2f, 0.12f, 0), new Vector3(0.08f, 0.24f, 2.4f)), (new Vector3(-1.2f, 0.12f, 0), new Vector3(0.08f, 0.24f, 2.4f)) })
            Box(f, "board", p, s, Palette.Timber);
        Shape(f, "trench", MeshShape.Plane, new Vector3(0, 0.01f, 0), new Vector3(2.3f, 1, 2.3f), Material.FromHex("#7E5E41", 0.05f));
        for (int i = 0; i < 4; i++) Box(f, "rebar", new Vector3(-0.75f + i * 0.5f, 0.06f, 0), new Vector3(0.03f, 0.03f, 2.1f), Palette.Rebar);
    }

    /// <summary>An arrow floating over the builder that turns toward the first shown of its targets.</summary>
    static GameObject Arrow(Transform walker, string name, Material mat)
    {
        var a = Node(walker, name, new Vector3(0, 2.55f, 0));
        var p = a.AddComponent<PointToward>();
        var body = Node(a.transform, "body", Vector3.Zero).transform;
        Box(body, "shaft", new Vector3(0, 0, -0.2f), new Vector3(0.2f, 0.08f, 0.8f), mat);
        Kit.Cone(body, "head", new Vector3(0, 0, 0.4f), 0.55f, 0.45f, mat).transform.localEulerAngles = new Vector3(90, 0, 0);
        p.arrow = body;
        return a;
    }

    /// <summary>The site: ground, the mixer's standing, the gate road with the footings, props to walk round.</summary>
    static void Layout(Transform root)
    {
        LevelContext.SiteOf(root)?.gameObject.SetActive(false);
        Site.Ground(root, new Vector2(60, 52), new Vector3(2, 0, 4));
        Site.Road(root, new Vector3(-8, 0, 10), new Vector2(8, 24));
        Site.Fence(root, -28, 32, -22, 30, gateFrom: 18, gateTo: 26);
        Site.Scenery(root, 12);
        Props.Hut(root, new Vector3(-20, 0, -12), 90);
        Props.Toilet(root, new Vector3(-20, 0, -4), 90);
        Props.Pallet(root, new Vector3(-2, 0, -14), Palette.Bricks);
        Props.Pallet(root, new Vector3(-0.5f, 0, -14), Palette.Bricks);
        Props.Heap(root, "sandHeap", new Vector3(-18, 0, 14), 3.4f, 1.75f, Palette.Sand);
        Props.BuildingFrame(root, new Vector3(12, 0, 24), 3, 1, 2);
        for (int i = 0; i < 5; i++) Props.Cone(root, new Vector3(20, 0, -8 + i * 5));
    }
}
