using System.Numerics;
using Groundwork.Platform.Core;
using Jitter2;
using Jitter2.Collision;
using JWorld = Jitter2.World;

namespace Groundwork.Platform.Physics;

/// <summary>
/// The physics system of the running engine. Each fixed step: transforms are synced into bodies
/// (kinematic bodies by velocity, moved dynamic ones placed), the Jitter world steps once
/// single-threaded in deterministic mode, dynamic poses are written back, trigger overlaps and solid
/// contacts are diffed with the previous step and the callbacks go out. Changes made by callbacks
/// (destroy, create, re-parent, enable, kinematic switch) are picked up at the start of the next step.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem
{
    static PhysicsWorld? cached;
    static Core.World? cachedFor;

    /// <summary>The physics world of <see cref="Core.World.Current"/>, made on first use.</summary>
    public static PhysicsWorld Current
    {
        get
        {
            var w = Core.World.Current;
            if (ReferenceEquals(cachedFor, w) && cached != null) return cached;
            var pw = w.GetSystem<PhysicsWorld>();
            if (pw == null)
            {
                pw = new PhysicsWorld();
                w.AddSystem(pw);
                // the previous engine is gone (tests reset it): free the native memory of its world
                if (cached != null && !ReferenceEquals(cachedFor, w)) cached.JitterWorld.Dispose();
            }
            cached = pw;
            cachedFor = w;
            return pw;
        }
    }

    public const float StepSeconds = Time.FixedStep;

    /// <summary>The Jitter world (for the vehicle layer). Never add or remove bodies inside its step events.</summary>
    internal readonly JWorld JitterWorld;

    /// <summary>Before each Jitter step, after the transforms were synced (argument: step seconds).</summary>
    public event Action<float>? PreStep;
    /// <summary>Inside the Jitter step, before each sub-step (argument: sub-step seconds). Apply impulses here; change no structure.</summary>
    public event Action<float>? PreSubStep;
    /// <summary>After each step, once dynamic poses are written back and before contact callbacks.</summary>
    public event Action<float>? PostStep;

    public int StepCount { get; private set; }
    /// <summary>Total seconds spent in <see cref="FixedStep"/> (benchmarks read this).</summary>
    public double StepSecondsSpent { get; private set; }

    internal bool inStep;
    bool structureDirty, regroupAll;
    int nextId;

    readonly List<Collider> colliders = new();
    readonly List<Rigidbody> bodies = new();
    readonly List<Collider> triggers = new();
    readonly List<CharacterController> controllers = new();
    readonly Dictionary<ulong, Collider> shapeOwner = new();

    Dictionary<long, Pair> triggerPrev = new(), triggerCur = new(), contactPrev = new(), contactCur = new();
    readonly List<IDynamicTreeProxy> queryHits = new();
    readonly List<Component> sendBuffer = new();
    readonly List<(int kind, long key, Pair pair)> events = new();

    PhysicsWorld()
    {
        JitterWorld = new JWorld
        {
            SolveMode = SolveMode.Deterministic,
        };
        JitterWorld.DynamicTree.Filter = BroadFilter;
        JitterWorld.PreSubStep += ts => PreSubStep?.Invoke(ts.SubstepDt);
        rayPre = RayPre;
        rayPost = RayPost;
        sweepPre = SweepPre;
        sweepPost = SweepPost;
    }

    /// <summary>Gravity of the world (default 0, -9.81, 0).</summary>
    public Vector3 Gravity { get => JitterWorld.Gravity; set => JitterWorld.Gravity = value; }

    static bool BroadFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (!JWorld.DefaultDynamicTreeFilter(a, b)) return false;
        if (a is IColliderShape x && b is IColliderShape y)
        {
            if (x.IsTrigger || y.IsTrigger) return false;
            if (x.Group != 0 && x.Group == y.Group) return false;
        }
        return true;
    }
}
