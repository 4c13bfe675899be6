using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Machines.Frontloader;

/// <summary>What a breakable piece on the site is, for the loader's bucket.</summary>
public enum BreakKind { Wall, Wood, Stone }

/// <summary>Marks a scene object the loader's bucket breaks, and how; the ones on the site now are listed for the bucket's reach.</summary>
public sealed class Breakable : MonoBehaviour
{
    public BreakKind kind;

    static readonly List<Breakable> onSite = new();
    World? world;

    /// <summary>The breakable pieces active now (a world left behind, as a test's, takes its pieces with it).</summary>
    public static IReadOnlyList<Breakable> OnSite
    {
        get
        {
            onSite.RemoveAll(b => b.world != World.Current);
            return onSite;
        }
    }

    protected internal override void OnEnable() { world = World.Current; onSite.Add(this); }
    protected internal override void OnDisable() => onSite.Remove(this);
}

/// <summary>
/// The bucket's contacts, bound to the loader's break operations: a wall, a wood piece or a stone that the
/// bucket touches is broken once (the bucket's shapes may meet it several times in one step).
/// </summary>
public sealed class BucketContacts : MonoBehaviour
{
    public FrontLoader? loader;
    readonly HashSet<GameObject> broken = new();

    protected internal override void OnTriggerEnter(Collider other)
    {
        var piece = other.gameObject;
        var b = piece.GetComponent<Breakable>() ?? other.transform.parent?.gameObject.GetComponent<Breakable>();
        if (b == null || loader == null || !b.gameObject.CompareTag("PickAble")) return;
        if (!broken.Add(b.gameObject)) return;
        switch (b.kind)
        {
            case BreakKind.Wall: loader.DestroyWalls(b.gameObject); break;
            case BreakKind.Wood: loader.DestroyWood(b.gameObject); break;
            default: loader.BreakStones(b.gameObject); break;
        }
    }
}

/// <summary>
/// The front loader as a machine on the site: 14 t on four 0.78 m wheels, a 2.6 x 1.9 x 6.4 m chassis box,
/// 25 km/h. Load pose: arms to -35 (bucket carried 2.5 m up); unload pose: bucket tipped to +60.
/// </summary>
public static class FrontLoaderRig
{
    public const float Mass = 14000, TopSpeedKmh = 25;
    public static readonly Vector3 Chassis = new(2.6f, 1.9f, 6.4f);
    public const float ChassisCentreY = 1.6f;
    public const float FrontAngleMin = -35f, HandAngleMax = 60f;
    public static readonly Vector3 BucketTriggerSize = new(2.8f, 1.4f, 1.6f);

    public sealed class Spawned
    {
        public FrontLoaderModel model = null!;
        public FrontLoader loader = null!;
        public VehicleController vehicle = null!;
        public FrontLoaderPanel.Built panel = null!;
        public LoaderReach reach = null!;
        public ToolView workView = null!;
    }

    /// <summary>Builds the loader at a spot, its body and bucket trigger, and its panel under <paramref name="panelHolder"/>.</summary>
    public static Spawned Spawn(Transform parent, Vector3 at, float yaw, Transform panelHolder)
    {
        var s = new Spawned();
        var m = s.model = FrontLoaderModel.Build(parent, "FrontLoader", at, yaw);
        s.vehicle = MachineRig.Wheeled(m.root, m.wheels, Mass, Chassis, ChassisCentreY, TopSpeedKmh);
        // the bucket rides on a kinematic body of its own, so posing it never rebuilds the chassis
        MachineRig.KinematicPart(m.hand);
        var trigger = m.bucketTrigger.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = BucketTriggerSize;
        var fl = s.loader = m.root.AddComponent<FrontLoader>();
        fl.front = m.front;
        fl.hand = m.hand;
        fl.frontAngleMin = FrontAngleMin;
        fl.handAngleMax = HandAngleMax;
        fl.silencerParticles = m.silencerParticles;
        m.hand.AddComponent<BucketContacts>().loader = fl;
        var reach = s.reach = m.root.AddComponent<LoaderReach>();
        reach.bucket = m.bucketTrigger.transform;
        reach.Light(parent);
        s.workView = WorkViewOf(parent, m, s.vehicle, reach);
        var p = s.panel = FrontLoaderPanel.Build(panelHolder, fl);
        fl.frontLoaderControls = p.root;
        fl.btnLoad = p.btnLoad.gameObject;
        fl.btnUnload = p.btnUnload.gameObject;
        fl.btnNormal = p.btnNormal.gameObject;
        return s;
    }

    /// <summary>
    /// The driver's view while the loader works: high behind it and a little to its left, turning with it (a
    /// moment behind, so a steer shows as the machine turning on screen), over a point well ahead of the cab, by
    /// the bucket and what it is about to break, so the bucket shows in front of the cab instead of behind it.
    /// </summary>
    static ToolView WorkViewOf(Transform levelRoot, FrontLoaderModel m, VehicleController vehicle, LoaderReach reach)
    {
        var view = ToolView.Build(levelRoot, "loaderWorkView", m.root.transform);
        var machine = m.root.transform;
        var bucket = m.bucketTrigger.transform;
        (view.pivot, view.tool, view.working) = (() => machine.position, () => bucket.position, () => vehicle.driverInput);
        view.target = () => reach.Target?.transform;
        (view.headingOffset, view.headingFollow, view.tilt, view.distance, view.height, view.follow) = (12f, 0.35f, 38f, 17f, 1.2f, 0.85f);
        view.targetReach = 8f;
        return view;
    }
}
