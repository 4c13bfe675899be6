using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.Roller;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Rendering;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Levels;

/// <summary>
/// Level 13, side job "The access road". The chain: the player drives the road roller up the new access road
/// (north from the road's end, then east through the bend toward the site gate, the fence well back from it so the
/// view behind the roller never ends up in it on a turn) → every mud patch it runs into
/// is flattened and goes → the last of the eight completes the job (the roller's count is the number of
/// patches). The objective pointer shows the nearest patch still there.
/// </summary>
public static class Level13
{
    public static readonly Vector3 RollerStart = new(0, 0, -44);
    /// <summary>The mud patches along the road, alternating from side to side, the last ones past the bend.</summary>
    public static readonly Vector2[] Patches =
    {
        new(-1.6f, -30), new(1.5f, -20), new(-1.2f, -10), new(1.7f, 0), new(1.5f, 9.5f),
        new(11, 14.2f), new(21, 11.6f), new(31, 14),
    };
    /// <summary>The east road's middle line (world Z), 8 m wide; the site fence stands 9 m north of its edge.</summary>
    public const float EastRoadZ = 13f, FenceZ = 26f;

    public sealed class Built
    {
        public GameObject roller = null!;
        public RoadRoller rollerTask = null!;
        public readonly List<GameObject> patches = new();
    }

    public static Built Build(Transform root, MissionAI mission, LevelContext ctx)
    {
        var b = new Built();
        Layout(root);

        var roller = RoadRollerRig.Spawn(root, nameof(RoadRoller), RollerStart, 0, ctx.GameManager.gameObject, Patches.Length);
        b.roller = roller.Model.root;
        b.rollerTask = roller.Roller;
        for (int i = 0; i < Patches.Length; i++) b.patches.Add(Mud(root, i, new Vector3(Patches[i].X, 0, Patches[i].Y)));

        // roles and marks
        mission.player = b.roller;
        mission.playerPosition = Node(root, "rollerMark", RollerStart).transform;
        mission.driveControls = ctx.DriveControls;
        if (ctx.ResetTarget is { } reset)
        {
            reset.Vehicle = b.roller;
            reset.localPos = mission.playerPosition;
        }

        // the camera: behind and above the roller, so the patch ahead shows over the drum
        ctx.SetCameraAnchor(root, b.roller.transform);
        var framing = root.gameObject.AddComponent<CameraFraming>();
        framing.offset = new Vector3(-2f, 7.5f, -12f);
        framing.lookOffset = new Vector3(0, 0.5f, 7f);

        var patches = b.patches;
        var at = b.roller.transform;
        ctx.Objective.Track(() => patches.Where(p => p.activeInHierarchy)
            .OrderBy(p => Vector3.DistanceSquared(p.transform.position, at.position)).FirstOrDefault()?.transform);
        var count = root.gameObject.AddComponent<Level13Patches>();
        count.patches = patches;
        count.Build(ctx.HudFor(root));
        return b;
    }

    /// <summary>A patch of mud on the road: a low solid mound named "mud", its top 0.25 m over the road.</summary>
    static GameObject Mud(Transform root, int i, Vector3 at)
    {
        var m = Node(root, Names.Mud, at, new Vector3(0, i * 47 % 180, 0));
        var c = m.AddComponent<BoxCollider>();
        c.center = new Vector3(0, 0.125f, 0);
        c.size = new Vector3(2.6f, 0.25f, 2.0f);
        var wet = Material.FromHex("#6B4E34", 0.45f);
        var dark = Material.FromHex("#5A4029", 0.6f);
        Shape(m.transform, "mound", MeshShape.Sphere, new Vector3(0, 0.02f, 0), new Vector3(2.9f, 0.42f, 2.2f), wet);
        Shape(m.transform, "lump", MeshShape.Sphere, new Vector3(0.6f, 0.1f, 0.3f), new Vector3(1.1f, 0.36f, 0.9f), dark);
        Shape(m.transform, "puddle", MeshShape.Cylinder, new Vector3(-0.5f, 0.2f, -0.2f), new Vector3(0.9f, 0.02f, 0.7f), Material.FromHex("#4A5A66", 0.9f));
        Shadow(m, 3.0f, 2.4f, 0.5f);
        return m;
    }

    /// <summary>The site: ground, the access road from the south with its bend east to the gate, the fence and scenery.</summary>
    static void Layout(Transform root)
    {
        LevelContext.SiteOf(root)?.gameObject.SetActive(false);
        Site.Ground(root, new Vector2(60, 40), new Vector3(30, 0, 46));
        Site.Road(root, new Vector3(0, 0, -18), new Vector2(8, 68));
        Site.Road(root, new Vector3(20, 0, EastRoadZ), new Vector2(48, 8));
        Site.Fence(root, 0, 60, FenceZ, 66, gateFrom: 36, gateTo: 44);
        Site.Scenery(root, 13, (new Vector2(0, -60), new Vector2(0, 16)), (new Vector2(0, EastRoadZ), new Vector2(48, EastRoadZ)));

        // the verges: cones where the road is still soft, a finished stretch of fresh gravel behind the roller
        for (int i = 0; i < 9; i++) Props.Cone(root, new Vector3(-4.6f, 0, -40 + i * 7));
        for (int i = 0; i < 7; i++) Props.Cone(root, new Vector3(4.6f, 0, -36 + i * 7));
        for (int i = 0; i < 5; i++) Props.Cone(root, new Vector3(8 + i * 8, 0, EastRoadZ + 4.6f));
        Shape(root, "finished", MeshShape.Plane, new Vector3(0, 0.02f, -50), new Vector3(8, 1, 10), Palette.Concrete);
        Props.Heap(root, "gravelHeap", new Vector3(-10, 0, -36), 3.0f, 1.55f, Palette.Gravel);
        Props.Heap(root, "sandHeap", new Vector3(14, 0, -1), 3.4f, 1.75f, Palette.Sand);
        Props.Hut(root, new Vector3(-12, 0, 12), 90);
        Props.Toilet(root, new Vector3(-11, 0, 4.5f), 90);
        Props.BuildingFrame(root, new Vector3(30, 0, 48), 4, 3, 2);
    }
}

/// <summary>
/// The card under the task bar: "Patches rolled n / 8" over a line that says how a patch goes, flashing with a short
/// note as each one is flattened.
/// </summary>
public sealed class Level13Patches : MonoBehaviour
{
    public List<GameObject> patches = new();
    public CountCard? view;
    int rolled;

    public const string Next = "Drive the drum over the next mud patch (the yellow arrow shows it): it flattens as you roll over it";
    public const string Done = "The road is rolled flat!";

    public static string CountText(int n, int of) => $"Patches rolled {n} / {of}";

    public void Build(Transform hud) => view = new CountCard(hud, "patchCount", 160, "patches");

    protected internal override void Update()
    {
        if (view == null) return;
        view.Tick(Time.deltaTime);
        view.Show(true);
        int now = patches.Count(p => p.IsDestroyed || !p.activeInHierarchy);
        if (now != rolled)
        {
            rolled = now;
            view.Note(rolled >= patches.Count ? "Flat! The road is done" : $"Flat! {rolled} / {patches.Count}");
        }
        view.count.text = CountText(rolled, patches.Count);
        view.status.text = rolled >= patches.Count ? Done : Next;
    }
}
