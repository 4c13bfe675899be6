/*
 * Drives the engine's frame and the life of the objects in it. A behaviour is entered in the
 * update lists when it is added, is woken and enabled by Refresh, waits in startQueue, and gets
 * its per-frame calls only once Start has run. Tick moves time on, runs the fixed steps and then
 * the once-per-frame work; EndFrame must follow it, because queued destroys and pending scene
 * loads are carried out there. Destroyed behaviours are only flagged at first and stay in the
 * update lists until Compact drops them. Lists that callbacks may change are mostly walked through
 * copies.
 */
using System.Collections;
using System.Reflection;

namespace Groundwork.Platform.Core;

/// <summary>A part of the engine that takes its turn in the frame (physics, input, drawing, value animations...).</summary>
public interface IEngineSystem
{
    /// <summary>Before anything else in the frame (input is read here).</summary>
    void FrameStart() { }
    /// <summary>After every FixedUpdate of a step: the physics step and its contact callbacks.</summary>
    void FixedStep() { }
    /// <summary>After Update and the routines, before LateUpdate (value animations advance here).</summary>
    void AfterUpdate() { }
    /// <summary>After LateUpdate: camera rigs settle, the frame is collected for drawing.</summary>
    void AfterLateUpdate() { }
    /// <summary>After the end-of-frame work (destroys, scene loads).</summary>
    void FrameEnd() { }
    /// <summary>The old scene's objects are gone and a new one is about to be built.</summary>
    void SceneUnloaded() { }
}

/// <summary>
/// The running engine: objects, lifecycle, the frame loop with its fixed steps, routines, delayed calls,
/// deferred destruction and scene loading. One is current at a time; tests make a fresh one each.
/// </summary>
public sealed partial class World
{
    public static World Current { get; private set; } = new(new StopwatchClock());

    public const int MaxFixedStepsPerFrame = 8;

    internal readonly List<Scene> scenes = new();
    internal readonly Scene keptScene;
    internal Scene? activeScene;
    internal Scene? ActiveSceneForNewObjects => activeScene ?? keptScene;

    readonly List<Behaviour> updaters = new(), fixedUpdaters = new(), lateUpdaters = new();
    readonly List<Behaviour> startQueue = new();
    readonly List<Routine> routines = new();
    readonly List<DelayedCall> calls = new();
    /// <summary>
    /// Due times are in scaled game time, so a delayed destroy does not come closer while timeScale
    /// is zero.
    /// </summary>
    readonly List<(object target, double due)> destroyQueue = new();
    readonly List<GameObject> pendingActivation = new();
    readonly List<IEngineSystem> systems = new();
    /// <summary>
    /// Counts open batches, so nested ones work: only the end of the outermost brings it to zero
    /// and wakes the objects.
    /// </summary>
    int batchDepth;
    /// <summary>
    /// Scaled time not yet used up by fixed steps; the remainder carries over to the next frame.
    /// </summary>
    double fixedAccumulator;
    bool dirtyLists;
    internal readonly SceneLoader loader;

    World(IClock clock)
    {
        // Time is static, so building a world restarts the clock for all code that reads it.
        Time.Reset(clock);
        keptScene = new Scene("DontDestroyOnLoad", -1);
        loader = new SceneLoader(this);
    }

    /// <summary>Starts a new, empty engine (tests pass a manual clock).</summary>
    public static World Reset(IClock? clock = null)
    {
        Current = new World(clock ?? new StopwatchClock());
        return Current;
    }

    /// <summary>
    /// A snapshot that is replaced, not altered, when systems change. A loop in progress keeps its
    /// old array, so a system may add or remove systems from its own callback; the next loop sees
    /// the change.
    /// </summary>
    IEngineSystem[] systemsNow = [];
    public void AddSystem(IEngineSystem s) { if (!systems.Contains(s)) { systems.Add(s); systemsNow = systems.ToArray(); } }
    public void RemoveSystem(IEngineSystem s) { if (systems.Remove(s)) systemsNow = systems.ToArray(); }
    public T? GetSystem<T>() where T : class, IEngineSystem => systems.OfType<T>().FirstOrDefault();

    // ---------------------------------------------------------------- batches
    /// <summary>Objects made inside a batch wake up together at its end, once all their fields are set.</summary>
    public IDisposable Batch() { batchDepth++; return new BatchEnd(this); }

    sealed class BatchEnd(World w) : IDisposable
    {
        bool done;
        public void Dispose()
        {
            // A second Dispose must not lower batchDepth again, or it would close a batch that
            // someone else still holds open.
            if (done) return;
            done = true;
            if (--w.batchDepth == 0) w.FlushActivation();
        }
    }

    void FlushActivation()
    {
        while (pendingActivation.Count > 0)
        {
            // Copied and cleared before any callback runs, since Awake or OnEnable may queue more
            // objects. An object is listed once for each behaviour added to it; the repeats wake
            // nothing twice because Refresh acts only on a change of state.
            var list = pendingActivation.ToArray();
            pendingActivation.Clear();
            foreach (var o in list)
            {
                if (o.destroyed) continue;
                var p = o.transform.parent_;
                // The parent's state is read now, not when the object was queued, because it may
                // have changed during the batch.
                bool parentActive = p == null || p.gameObject.activeInHierarchy_;
                ApplyActive(o, parentActive && o.activeSelf_);
            }
        }
    }

    // ---------------------------------------------------------------- lifecycle
    internal void OnComponentAdded(Component c)
    {
        // Behaviours enter the lists even when disabled or inactive; RunList does the filtering on
        // each pass. Other components have no callbacks to schedule.
        if (c is not Behaviour b) return;
        b.traits = BehaviourTraits.Of(b.GetType());
        if (b.traits.Update) updaters.Add(b);
        if (b.traits.FixedUpdate) fixedUpdaters.Add(b);
        if (b.traits.LateUpdate) lateUpdaters.Add(b);
        if (batchDepth > 0) { pendingActivation.Add(c.gameObject); return; }
        Refresh(b);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (batchDepth > 0) { pendingActivation.Add(b.gameObject); return; }
        Refresh(b);
    }

    internal void OnHierarchyChanged(Transform t) { }

    internal void PropagateActive(GameObject o, bool active)
    {
        if (batchDepth > 0)
        {
            // Inside a batch the flags change at once, so activity checks are already right, while
            // the callbacks wait for the batch to end.
            SetFlags(o, active);
            pendingActivation.Add(o);
            return;
        }
        ApplyActive(o, active);
    }

    static void SetFlags(GameObject o, bool active)
    {
        o.activeInHierarchy_ = active;
        // A child is active only if its own switch is on too: turning on a parent leaves a child
        // with activeSelf_ false, and all below it, inactive.
        foreach (var c in o.transform.children) SetFlags(c.gameObject, active && c.gameObject.activeSelf_);
    }

    /// <summary>
    /// Sets the flag before refreshing, as Refresh reads it, and handles an object before its
    /// children, so parents wake first. Components and children are copied because callbacks may
    /// add or remove some.
    /// </summary>
    void ApplyActive(GameObject o, bool active)
    {
        o.activeInHierarchy_ = active;
        foreach (var c in o.components.ToArray())
            if (c is Behaviour b)
            {
                // Deactivating the object ends its routines. Refresh alone does not, so this has
                // to happen here.
                if (!active) b.StopAllCoroutines();
                Refresh(b);
            }
        foreach (var child in o.transform.children.ToArray())
            ApplyActive(child.gameObject, active && child.gameObject.activeSelf_);
    }

    /// <summary>
    /// Brings a behaviour's callbacks in line with its state, and may be called at any time, since
    /// it does nothing when they already agree. Awake needs only an active object, while OnEnable
    /// also needs the behaviour enabled: a disabled one on an active object gets Awake but neither
    /// OnEnable nor Start. Each flag is set before its callback, so a nested Refresh cannot run the
    /// same callback twice.
    /// </summary>
    void Refresh(Behaviour b)
    {
        if (b.destroyed || b.gameObject.destroyed) return;
        var go = b.gameObject;
        if (go.activeInHierarchy_ && !b.awoken)
        {
            b.awoken = true;
            EngineCallback.Run(b, "Awake", b.Awake);
        }
        // Worked out after Awake, which may itself have disabled, deactivated or destroyed the
        // behaviour.
        bool want = b.enabled && go.activeInHierarchy_ && !b.destroyed;
        if (want && !b.enabledCalled)
        {
            b.enabledCalled = true;
            EngineCallback.Run(b, "OnEnable", b.OnEnable);
            if (!b.started && !b.startQueued) { b.startQueued = true; startQueue.Add(b); }
        }
        else if (!want && b.enabledCalled)
        {
            b.enabledCalled = false;
            EngineCallback.Run(b, "OnDisable", b.OnDisable);
        }
    }

    void RunStarts()
    {
        // Loops until the queue is empty, so behaviours enabled by another's Start are started in
        // the same pass.
        while (startQueue.Count > 0)
        {
            var list = startQueue.ToArray();
            startQueue.Clear();
            foreach (var b in list)
            {
                b.startQueued = false;
                // One that is inactive by now leaves the queue unstarted; Refresh queues it again
                // when it is next enabled.
                if (b.started || !b.isActiveAndEnabled) continue;
                b.started = true;
                EngineCallback.Run(b, "Start", b.Start);
            }
        }
    }

    // ---------------------------------------------------------------- the frame
    /// <summary>One frame of <paramref name="unscaledDt"/> seconds of unscaled time.</summary>
    public void Tick(float unscaledDt)
    {
        if (unscaledDt < 0) unscaledDt = 0;
        Time.frameCount++;
        Time.unscaledDeltaTime = unscaledDt;
        Time.unscaledExact += unscaledDt;
        Time.deltaTime = unscaledDt * Time.timeScale;
        Time.timeExact += Time.deltaTime;

        foreach (var s in systemsNow) s.FrameStart();
        loader.Advance();

        // Uses scaled time, so no fixed steps run while timeScale is zero. The small tolerance
        // below keeps rounding error from putting off a step that is due.
        fixedAccumulator += Time.deltaTime;
        int steps = 0;
        while (fixedAccumulator >= Time.FixedStep - 1e-9)
        {
            // Drops the backlog after a long frame, so slow steps cannot pile up ever more steps.
            // With a step of 0.02 s, a 0.5 s frame owes 25 steps: 8 run and the other 0.34 s is
            // discarded.
            if (steps == MaxFixedStepsPerFrame) { fixedAccumulator = 0; break; }
            fixedAccumulator -= Time.FixedStep;
            Time.fixedExact += Time.FixedStep;
            Time.inFixedTimeStep = true;
            RunStarts();
            RunList(fixedUpdaters, static b => b.FixedUpdate(), "FixedUpdate");
            foreach (var s in systemsNow) s.FixedStep();
            ResumeRoutines(WaitKind.FixedStep);
            Time.inFixedTimeStep = false;
            steps++;
        }

        // Needed again here, as a frame may have had no fixed step, and the last step may have
        // enabled new behaviours.
        RunStarts();
        RunList(updaters, static b => b.Update(), "Update");
        ResumeRoutines(WaitKind.Frame);
        RunCalls();
        foreach (var s in systemsNow) s.AfterUpdate();
        RunList(lateUpdaters, static b => b.LateUpdate(), "LateUpdate");
        foreach (var s in systemsNow) s.AfterLateUpdate();
    }

    /// <summary>After drawing: end-of-frame routines, deferred destroys, a pending scene load.</summary>
    public void EndFrame()
    {
        ResumeRoutines(WaitKind.EndOfFrame);
        // Destroys come before the pending load, and Compact after both, so that one pass clears
        // what either of them flagged.
        RunDestroys();
        loader.ApplyPending();
        if (dirtyLists) Compact();
        foreach (var s in systemsNow) s.FrameEnd();
    }

    /// <summary>A whole frame without drawing, for headless runs and tests.</summary>
    public void Step(float unscaledDt = 1f / 60f) { Tick(unscaledDt); EndFrame(); }

    /// <summary>Runs frames until the given seconds of unscaled time have passed.</summary>
    public void Run(float seconds, float dt = 1f / 60f)
    {
        // Rounds to whole frames, so the time run can differ a little: 0.1 s at 0.03 s a frame
        // gives 3 frames, or 0.09 s.
        int frames = (int)Math.Round(seconds / dt);
        for (int i = 0; i < frames; i++) Step(dt);
    }

    static void RunList(List<Behaviour> list, Action<Behaviour> call, string what)
    {
        // The count is taken first, so behaviours added during the pass wait for the next one; the
        // second bound covers a list that shrinks meanwhile.
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var b = list[i];
            if (!b.started || b.destroyed || !b.enabled || !b.gameObject.activeInHierarchy_) continue;
            EngineCallback.Run(b, what, call);
        }
    }

    // ---------------------------------------------------------------- routines
    internal Routine StartRoutine(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (owner.destroyed || !owner.gameObject.activeInHierarchy_)
        {
            Log.Warning($"routine of {owner.GetType().Name} could not start: {owner.gameObject.name} is inactive");
            r.IsDone = true;
            return r;
        }
        // The first step runs at once, inside this call, with the owner already listing the
        // routine. A body that ends in that step never joins the world's list.
        owner.routines.Add(r);
        if (r.Step()) routines.Add(r);
        else owner.routines.Remove(r);
        return r;
    }

    void ResumeRoutines(WaitKind phase)
    {
        if (routines.Count == 0) return;
        // Routines started during this pass are not in the copy, so they wait for a later phase.
        // IsDone is checked again for each, since an earlier one may have ended it.
        var list = routines.ToArray();
        foreach (var r in list)
        {
            if (r.IsDone || !r.Ready(phase)) continue;
            if (!r.Step()) Finished(r);
        }
        routines.RemoveAll(r => r.IsDone);
    }

    /// <summary>A routine ended: whoever waits on it goes on in the same frame.</summary>
    void Finished(Routine done)
    {
        done.owner.routines.Remove(done);
        // Follows chains: if A waits on B and B on C, the end of C steps B, and if that ends B, A
        // is stepped too.
        foreach (var w in routines.ToArray())
            if (!w.IsDone && w.wait == WaitKind.Routine && w.waitingOn == done)
                if (!w.Step()) Finished(w);
    }

    // ---------------------------------------------------------------- delayed calls
    internal void AddCall(Behaviour owner, string method, float delay, float repeat)
    {
        var c = new DelayedCall { owner = owner, method = method, due = (float)(Time.timeExact + Math.Max(0, delay)), repeat = repeat };
        owner.calls.Add(c);
        calls.Add(c);
    }

    void RunCalls()
    {
        if (calls.Count == 0) return;
        var list = calls.ToArray();
        foreach (var c in list)
        {
            // Only destruction stops a call here; a disabled or inactive owner still receives it.
            if (c.cancelled || c.owner.destroyed) { c.cancelled = true; continue; }
            if (Time.timeExact < c.due - 1e-6) continue;
            var m = Behaviour.FindMethod(c.owner.GetType(), c.method);
            // Counts from the previous due time, not from now, so late frames cause no drift: due
            // at 1.0 with a repeat of 0.5 and run at 1.03, it is next due at 1.5. A call runs at
            // most once per pass, so missed repeats are caught up one a frame.
            if (c.repeat > 0) c.due += c.repeat;
            else { c.cancelled = true; c.owner.calls.Remove(c); }
            if (m == null) { Log.Warning($"{c.owner.GetType().Name} has no method {c.method} to call"); continue; }
            EngineCallback.Run(c.owner, c.method, () => m.Invoke(c.owner, null));
        }
        calls.RemoveAll(c => c.cancelled);
    }

    // ---------------------------------------------------------------- messages
    internal void SendMessage(GameObject o, string method, object? arg)
    {
        foreach (var c in o.components.ToArray())
        {
            if (c is not Behaviour b || !b.isActiveAndEnabled) continue;
            MethodInfo? m = null;
            // Climbs the base types one by one because reflection does not return a base class's
            // private methods from a derived type. The most derived match wins, and a null
            // argument matches only methods without parameters.
            for (var t = b.GetType(); t != null && m == null; t = t.BaseType)
                m = t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                     .FirstOrDefault(x => x.Name == method && x.GetParameters().Length == (arg == null ? 0 : 1));
            if (m != null) EngineCallback.Run(b, method, () => m.Invoke(b, arg == null ? null : new[] { arg }));
        }
    }

    // ---------------------------------------------------------------- destruction
    internal void QueueDestroy(object target, float delay)
    {
        destroyQueue.Add((target, Time.timeExact + Math.Max(0, delay)));
    }

    void RunDestroys()
    {
        if (destroyQueue.Count == 0) return;
        var due = destroyQueue.Where(d => Time.timeExact >= d.due - 1e-9).ToList();
        if (due.Count == 0) return;
        // Removed before any callback runs, so a destroy queued from OnDestroy stays in the queue
        // for the next EndFrame.
        destroyQueue.RemoveAll(d => Time.timeExact >= d.due - 1e-9);
        foreach (var (t, _) in due)
        {
            if (t is GameObject g) DestroyNow(g);
            else if (t is Component c) DestroyComponentNow(c);
        }
    }

    /// <summary>Destroys at once (scene unloads and tests).</summary>
    internal void DestroyNow(GameObject g)
    {
        if (g.destroyed) return;
        // Deactivates the whole tree first, so every OnDisable in it comes before the first
        // OnDestroy.
        if (g.activeInHierarchy_) ApplyActive(g, false);
        MarkDestroyed(g);
        if (g.transform.parent_ != null) g.transform.parent_.children.Remove(g.transform);
        else g.scene?.roots.Remove(g);
    }

    void MarkDestroyed(GameObject g)
    {
        foreach (var c in g.components.ToArray())
            if (c is Behaviour b) EndBehaviour(b);
            else c.destroyed = true;
        // Set after the object's own behaviours have ended, so their OnDestroy still finds it
        // undestroyed.
        g.destroyed = true;
        foreach (var child in g.transform.children.ToArray()) MarkDestroyed(child.gameObject);
        dirtyLists = true;
    }

    /// <summary>
    /// Pairs the callbacks: OnDisable only if OnEnable ran, OnDestroy only if Awake did. The
    /// destroyed flag is set last, so both run on a behaviour not yet marked.
    /// </summary>
    void EndBehaviour(Behaviour b)
    {
        if (b.destroyed) return;
        if (b.enabledCalled) { b.enabledCalled = false; EngineCallback.Run(b, "OnDisable", b.OnDisable); }
        b.StopAllCoroutines();
        b.CancelInvoke();
        if (b.awoken) EngineCallback.Run(b, "OnDestroy", b.OnDestroy);
        b.destroyed = true;
    }

    void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b) EndBehaviour(b); else c.destroyed = true;
        c.gameObject.components.Remove(c);
        dirtyLists = true;
    }

    void Compact()
    {
        dirtyLists = false;
        updaters.RemoveAll(b => b.destroyed);
        fixedUpdaters.RemoveAll(b => b.destroyed);
        lateUpdaters.RemoveAll(b => b.destroyed);
    }

    /// <summary>
    /// Counts only behaviours that have an Update, including destroyed ones not yet compacted away.
    /// </summary>
    public int BehaviourCount => updaters.Count;
}
