/*
 * Checks that an exception in one component's callback is logged and does not stop the frame for
 * its neighbours. A test builds an object holding a component that throws in one named callback
 * and another that counts its updates, steps the world ten times, then looks for the log line and
 * the full count. Both sit on the same object, so the count also shows that the failing component
 * does not take its siblings down.
 */
using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;

namespace Groundwork.Platform.Tests.Core;

/// <summary>Throws from the one callback it is told to; counts the Updates it gets otherwise.</summary>
sealed class Thrower : MonoBehaviour
{
    /// <summary>
    /// Compared with each callback's own name, so at most one kind of callback throws, and it does
    /// so each time it is called.
    /// </summary>
    public string failIn = "";
    void Fail(string what) { if (failIn == what) throw new InvalidOperationException("boom"); }
    protected internal override void Awake() => Fail("Awake");
    protected internal override void Start() => Fail("Start");
    protected internal override void Update() => Fail("Update");
    protected internal override void FixedUpdate() => Fail("FixedUpdate");
    protected internal override void LateUpdate() => Fail("LateUpdate");
    protected internal override void OnTriggerEnter(Collider other) => Fail("OnTriggerEnter");
    /// <summary>
    /// Not a lifecycle callback: it is reached by name through Invoke, so it has to keep a name
    /// that nameof can supply.
    /// </summary>
    public void Later() => Fail("Later");
}

sealed class Counter : MonoBehaviour
{
    public int updates;
    protected internal override void Update() => updates++;
}

public class CallbackGuardTests
{
    /// <summary>
    /// Log lines are searched by the test, so those of an earlier case must be gone.
    /// </summary>
    public CallbackGuardTests() { World.Reset(new ManualClock()); Log.Clear(); }

    /// <summary>A thrower on "t" with a counter beside it; for the trigger case it sits in a trigger a falling sphere reaches.</summary>
    static Counter Scene(string failIn)
    {
        var t = new GameObject("t");
        if (failIn == "OnTriggerEnter")
        {
            // The box reaches 2 m from its centre and the ball covers heights 0.5 to 1.5, so they
            // overlap from the start and the trigger fires within the ten steps.
            var box = t.AddComponent<BoxCollider>();
            box.size = new Vector3(4, 4, 4);
            box.isTrigger = true;
            var ball = new GameObject("ball");
            ball.transform.position = new Vector3(0, 1, 0);
            ball.AddComponent<SphereCollider>().radius = 0.5f;
            ball.AddComponent<Rigidbody>();
        }
        // Adding a component would otherwise wake it at once, before failIn is set, and the Awake
        // case would never throw. The batch holds waking back until it is disposed, which happens
        // on return, after both components exist.
        using (World.Current.Batch())
        {
            t.AddComponent<Thrower>().failIn = failIn;
            var counter = t.AddComponent<Counter>();
            if (failIn == "Later") t.GetComponent<Thrower>()!.Invoke(nameof(Thrower.Later), 0.05f);
            return counter;
        }
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("FixedUpdate")]
    [InlineData("LateUpdate")]
    [InlineData("OnTriggerEnter")]
    [InlineData("Later")]
    public void A_callback_that_throws_is_logged_and_the_frame_goes_on(string failIn)
    {
        var counter = Scene(failIn);
        // Each frame lasts exactly one fixed step, so FixedUpdate and physics get their turn in
        // the frames, and the 0.05 second delayed call falls due well inside the run.
        for (int i = 0; i < 10; i++) World.Current.Step(Time.FixedStep);

        // delayed calls go through reflection, so their fault arrives wrapped
        string fault = failIn == "Later" ? "TargetInvocationException" : "InvalidOperationException: boom";
        Assert.Contains(Log.Lines, l => l.StartsWith($"{failIn} of Thrower on t failed: {fault}", StringComparison.Ordinal));
        // One update per step, so the fault cost the counter no frame, not even the one it
        // happened in.
        Assert.Equal(10, counter.updates);
    }
}
