/*
 * Gives components a lifecycle, coroutines and delayed calls, and leaves the scheduling to
 * World.Current. Start and Invoke requests go to World, while the stop, cancel and query methods
 * work on the two lists held here. Changing enabled stores the value and then notifies World.
 * Methods given by name are looked up through FindMethod, which caches its answers. A copy made
 * from a template must pass through ResetEngineState before it is attached, or it would carry its
 * source's progress flags and share its lists.
 */
using System.Collections;
using System.Reflection;
using Groundwork.Platform.Physics;

namespace Groundwork.Platform.Core;

/// <summary>
/// A game component with a lifecycle. Override what you need: Awake on first activation,
/// OnEnable/OnDisable, Start once before the first Update, Update, FixedUpdate, LateUpdate, OnDestroy,
/// and the contact callbacks.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabled_ = true;
    internal bool awoken, started, enabledCalled, startQueued;
    /// <summary>
    /// ResetEngineState leaves this alone: a copy has the same type as its source, so the same
    /// traits still fit.
    /// </summary>
    internal BehaviourTraits traits = null!;
    // not readonly: a copy made from a template is given lists of its own in ResetEngineState
    internal List<Routine> routines = new();
    internal List<DelayedCall> calls = new();

    public bool enabled
    {
        get => enabled_;
        set
        {
            // Setting the same value again is silent. The field is written before World is told,
            // so code reached from the notification reads the new state.
            if (enabled_ == value) return;
            enabled_ = value;
            World.Current.OnBehaviourEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => enabled_ && !destroyed && gameObject.activeInHierarchy;

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        // The shallow clone brought the source's flags along; left set, a copy of a running
        // behaviour would count as already awoken and started. enabled_ is not reset, so a
        // disabled template gives a disabled copy.
        awoken = started = enabledCalled = startQueued = false;
        // a copy gets lists of its own
        routines = new List<Routine>();
        calls = new List<DelayedCall>();
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnParticleCollision(GameObject other) { }

    // ---- routines ----
    public Routine StartCoroutine(IEnumerator routine) => World.Current.StartRoutine(this, routine);
    public Routine StartCoroutine(string methodName)
    {
        // Finds parameterless methods only. A missing one raises ArgumentException, and a result
        // of another type than IEnumerator fails in the cast below.
        var m = FindMethod(GetType(), methodName) ?? throw new ArgumentException($"{GetType().Name} has no routine {methodName}");
        return StartCoroutine((IEnumerator)m.Invoke(this, null)!);
    }
    public void StopCoroutine(Routine? routine) { if (routine != null) routine.Stop(); }
    public void StopCoroutine(IEnumerator? routine)
    {
        if (routine == null) return;
        // Matches by reference, so the caller must pass the same enumerator it started. Looping
        // over a snapshot lets Stop change the list meanwhile.
        foreach (var r in routines.ToArray()) if (r.Root == routine) r.Stop();
    }
    public void StopAllCoroutines() { foreach (var r in routines.ToArray()) r.Stop(); routines.Clear(); }

    // ---- delayed calls by method name ----
    public void Invoke(string methodName, float delay) => World.Current.AddCall(this, methodName, delay, -1);
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => World.Current.AddCall(this, methodName, delay, repeatRate);
    /// <summary>
    /// The flag marks the call object itself, so another holder of it can still see the
    /// cancellation after this list has dropped it.
    /// </summary>
    public void CancelInvoke() { foreach (var c in calls) c.cancelled = true; calls.Clear(); }
    public void CancelInvoke(string methodName)
    {
        foreach (var c in calls) if (c.method == methodName) c.cancelled = true;
        calls.RemoveAll(c => c.method == methodName);
    }
    public bool IsInvoking(string methodName) => calls.Any(c => c.method == methodName && !c.cancelled);
    public bool IsInvoking() => calls.Any(c => !c.cancelled);

    static readonly Dictionary<(Type, string), MethodInfo?> methodCache = new();
    internal static MethodInfo? FindMethod(Type type, string name)
    {
        if (methodCache.TryGetValue((type, name), out var m)) return m;
        // GetMethod on a derived type does not return private methods of its base classes, so each
        // level is asked for its own declarations. The walk starts at the most derived type, and
        // the first hit wins.
        for (var t = type; t != null && m == null; t = t.BaseType)
            m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        // A miss is stored as null, so an unknown name is searched through the hierarchy once per
        // type.
        methodCache[(type, name)] = m;
        return m;
    }
}

/// <summary>An alias kept for readability in game code: every game component is a behaviour.</summary>
public abstract class MonoBehaviour : Behaviour { }

internal sealed class DelayedCall
{
    public required Behaviour owner;
    public required string method;
    public float due;
    public float repeat; // < 0: once
    public bool cancelled;
}
