/*
 * Checks object lifecycle, searching, template copies, coroutines and delayed calls in the
 * simulated world. Small helper components write what happens to them into lists, and the tests
 * step frames and compare those lists with the expected order or times. One helper's list is
 * static and shared by its instances, so it is cleared before each test; the coroutine helper
 * keeps a list per instance. Tests that measure real waits advance a manual clock together with
 * each step, because the step alone does not move that clock.
 */
using System.Collections;
using Groundwork.Platform.Core;

namespace Groundwork.Platform.Tests.Core;

/// <summary>
/// Writes each callback as "id:name", so a single list gives the order across several objects.
/// </summary>
class Recorder : MonoBehaviour
{
    /// <summary>
    /// Static, so records outlive the objects that made them and OnDestroy can still be checked
    /// afterwards.
    /// </summary>
    public static List<string> events = new();
    public string id = "";
    void Rec(string e) => events.Add($"{id}:{e}");
    protected internal override void Awake() => Rec("Awake");
    protected internal override void OnEnable() => Rec("OnEnable");
    protected internal override void Start() => Rec("Start");
    protected internal override void Update() => Rec("Update");
    protected internal override void OnDisable() => Rec("OnDisable");
    protected internal override void OnDestroy() => Rec("OnDestroy");
    public void Ping() => Rec("Ping");
}

public class LifecycleTests
{
    /// <summary>
    /// The event list is not part of the world, so resetting the world does not empty it.
    /// </summary>
    public LifecycleTests() { World.Reset(new ManualClock()); Recorder.events.Clear(); }

    /// <summary>
    /// Follows one child through waking, a pause and destruction, acting only on its parent, so
    /// each event must come down through the hierarchy.
    /// </summary>
    [Fact]
    public void Lifecycle_runs_in_order_across_activation_and_destruction()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        GameObject child;
        // The batch lets the id be assigned before any callback could record it.
        using (World.Current.Batch())
        {
            child = new GameObject("c");
            child.transform.SetParent(parent.transform, false);
            child.AddComponent<Recorder>().id = "c";
        }
        Assert.Empty(Recorder.events); // nothing wakes while the parent is inactive

        // Activation wakes and enables the child inside this call, while Start waits for the next
        // frame and runs just before the first Update.
        parent.SetActive(true);
        Assert.Equal(new[] { "c:Awake", "c:OnEnable" }, Recorder.events);
        World.Current.Step();
        Assert.Equal(new[] { "c:Awake", "c:OnEnable", "c:Start", "c:Update" }, Recorder.events);

        Recorder.events.Clear();
        // A step while inactive must add no Update, so only the disable shows up before the parent
        // returns.
        parent.SetActive(false);
        World.Current.Step();
        parent.SetActive(true);
        World.Current.Step();
        Assert.Equal(new[] { "c:OnDisable", "c:OnEnable", "c:Update" }, Recorder.events); // no second Awake or Start

        Recorder.events.Clear();
        Objects.Destroy(parent);
        Assert.False(child.IsDestroyed); // deferred to the end of the frame
        // Tick and EndFrame are called separately to look between them: the doomed object still
        // gets this frame's Update, and is disabled and destroyed only in EndFrame.
        World.Current.Tick(1 / 60f);
        Assert.Equal(new[] { "c:Update" }, Recorder.events);
        World.Current.EndFrame();
        Assert.True(child.IsDestroyed);
        Assert.Equal(new[] { "c:Update", "c:OnDisable", "c:OnDestroy" }, Recorder.events);
        // Another frame must bring no further callbacks from the destroyed child.
        World.Current.Step();
        Assert.Equal(3, Recorder.events.Count);
        Assert.Null(GameObject.Find("c"));
    }

    /// <summary>
    /// At half speed, 1.9 seconds count as 0.95, short of the delay of 1, and 2.1 seconds count as
    /// 1.05, just past it.
    /// </summary>
    [Fact]
    public void Destroy_with_a_delay_waits_for_scaled_time()
    {
        var o = new GameObject("late");
        Objects.Destroy(o, 1f);
        Time.timeScale = 0.5f;
        World.Current.Run(1.9f);
        Assert.False(o.IsDestroyed);
        World.Current.Run(0.2f);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Finding_sees_only_active_objects()
    {
        var a = new GameObject("a") { tag = "Player" };
        var b = new GameObject("b");
        b.transform.SetParent(a.transform);
        b.AddComponent<Recorder>();
        Assert.Same(b, GameObject.Find("b"));
        // A slash separates parent from child, so the same object is found by its name alone or by
        // its path.
        Assert.Same(b, GameObject.Find("a/b"));
        Assert.Same(a, GameObject.FindWithTag("Player"));
        Assert.NotNull(Objects.FindObjectOfType<Recorder>());
        // Only the parent is switched off, yet the child and its component must vanish from
        // searches too, as they are inactive through it.
        a.SetActive(false);
        Assert.Null(GameObject.Find("b"));
        Assert.Null(GameObject.FindWithTag("Player"));
        Assert.Null(Objects.FindObjectOfType<Recorder>());
    }

    /// <summary>
    /// Each field is a different case for copying: objects inside and outside the template, a
    /// component, a list of references and an array of plain values.
    /// </summary>
    class Holder : MonoBehaviour
    {
        public GameObject? inside, outside;
        public Recorder? rec;
        public List<Transform> parts = new();
        public int[] numbers = { 1, 2 };
    }

    [Fact]
    public void A_template_copy_is_deep_and_its_references_point_into_the_copy()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        var part = new GameObject("part");
        part.transform.SetParent(root.transform, false);
        part.transform.localPosition = new System.Numerics.Vector3(1, 2, 3);
        var rec = part.AddComponent<Recorder>();
        // Set after the component was added outside a batch, so the template's own Awake has
        // already been recorded under its earlier id.
        rec.id = "orig";
        var h = root.AddComponent<Holder>();
        h.inside = part; h.outside = outside; h.rec = rec; h.parts.Add(part.transform);

        // References to things inside the root must be redirected to their copies, while those
        // pointing outside stay on the same object.
        var copy = Objects.Instantiate(root);
        var ch = copy.GetComponent<Holder>()!;
        var cpart = copy.transform.Find("part")!.gameObject;
        Assert.NotSame(part, cpart);
        Assert.Same(cpart, ch.inside);
        Assert.Same(outside, ch.outside);
        Assert.Same(cpart.GetComponent<Recorder>(), ch.rec);
        Assert.Equal("orig", ch.rec!.id);
        Assert.Same(cpart.transform, ch.parts[0]);
        // The array must be a new one, or a change made through the copy would alter the template.
        Assert.NotSame(h.numbers, ch.numbers);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), cpart.transform.localPosition);
        Assert.Equal(1, Recorder.events.Count(e => e == "orig:Awake")); // only the copy woke up with the id set: its fields came first
    }
}

public class RoutineTests
{
    public RoutineTests() { World.Reset(new ManualClock()); Log.Clear(); }

    /// <summary>
    /// Records when each wait ends. Both kinds of wait note unscaled time, so they can be compared
    /// on one scale whatever the time scale is.
    /// </summary>
    class Waiter : MonoBehaviour
    {
        /// <summary>
        /// The number is seconds for most entries, but a frame count for "frame" and "fixed".
        /// </summary>
        public List<(string what, float at)> log = new();
        public IEnumerator Scaled(float s) { yield return new WaitForSeconds(s); log.Add(("scaled", Time.unscaledTime)); }
        public IEnumerator Real(float s) { yield return new WaitForSecondsRealtime(s); log.Add(("real", Time.unscaledTime)); }
        /// <summary>
        /// Waits in turn for a frame, a fixed step and another routine, so the order of the log
        /// shows that each yield held the routine back.
        /// </summary>
        public IEnumerator Chain()
        {
            yield return null;
            log.Add(("frame", Time.frameCount));
            yield return new WaitForFixedUpdate();
            log.Add(("fixed", Time.frameCount));
            yield return StartCoroutine(Scaled(0.5f));
            log.Add(("after", Time.unscaledTime));
        }
        public void Called() => log.Add(("called", Time.unscaledTime));
    }

    /// <summary>
    /// One scaled second takes 1 / scale real seconds: 1 at full speed, 2 at half speed. The real
    /// wait ends after 1 in both cases.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0f)]
    [InlineData(0.5f, 2.0f)]
    public void A_wait_in_seconds_counts_scaled_time(float scale, float expectedUnscaled)
    {
        // The test keeps its own clock so that it can advance it; both the clock and the step move
        // by 1/60 to stay together.
        var clock = new ManualClock();
        World.Reset(clock);
        var w = new GameObject().AddComponent<Waiter>();
        Time.timeScale = scale;
        w.StartCoroutine(w.Scaled(1f));
        w.StartCoroutine(w.Real(1f));
        // 200 frames are about 3.3 seconds, enough for the longest wait of 2.
        for (int i = 0; i < 200; i++) { clock.Advance(1 / 60.0); World.Current.Step(1 / 60f); }
        var scaled = w.log.Single(e => e.what == "scaled");
        var real = w.log.Single(e => e.what == "real");
        // A wait is only noticed on a frame, so it may end up to one frame late but never early;
        // the 0.001 covers rounding.
        Assert.InRange(scaled.at, expectedUnscaled - 0.001f, expectedUnscaled + 1 / 60f + 0.001f);
        Assert.InRange(real.at, 1f - 0.001f, 1f + 1 / 60f + 0.001f);
    }

    [Fact]
    public void At_time_scale_zero_scaled_waits_and_fixed_steps_stop_but_real_waits_run()
    {
        var clock = new ManualClock();
        World.Reset(clock);
        var w = new GameObject().AddComponent<Waiter>();
        Time.timeScale = 0;
        w.StartCoroutine(w.Scaled(0.1f));
        w.StartCoroutine(w.Real(0.5f));
        float fixedBefore = Time.fixedTime;
        // The loop covers one real second, so the real wait of 0.5 is over while the scaled wait
        // of 0.1 has not moved.
        for (int i = 0; i < 60; i++) { clock.Advance(1 / 60.0); World.Current.Step(1 / 60f); }
        Assert.DoesNotContain(w.log, e => e.what == "scaled");
        Assert.Contains(w.log, e => e.what == "real");
        Assert.Equal(fixedBefore, Time.fixedTime);
    }

    [Fact]
    public void Routines_wait_for_frames_steps_and_other_routines()
    {
        var w = new GameObject().AddComponent<Waiter>();
        w.StartCoroutine(w.Chain());
        World.Current.Run(1.0f);
        // Yielding null resumes the routine on the very next frame, so the count is 1.
        Assert.Equal(("frame", 1f), (w.log[0].what, w.log[0].at));
        Assert.Equal("fixed", w.log[1].what);
        Assert.Equal("scaled", w.log[2].what);
        Assert.Equal("after", w.log[3].what);
        // Equal times mean the outer routine goes on in the same frame in which the inner one
        // ends.
        Assert.Equal(w.log[2].at, w.log[3].at);
    }

    [Fact]
    public void Deactivating_stops_routines_and_removing_the_component_cancels_its_calls()
    {
        var o = new GameObject();
        var w = o.AddComponent<Waiter>();
        w.StartCoroutine(w.Scaled(0.2f));
        // Switching off and straight on again, with no frame between, must still end the routine:
        // it does not resume.
        o.SetActive(false);
        o.SetActive(true);
        World.Current.Run(0.5f);
        Assert.Empty(w.log);

        w.Invoke(nameof(Waiter.Called), 0.2f);
        w.InvokeRepeating(nameof(Waiter.Called), 0.1f, 0.1f);
        // After 0.15 seconds only the first repeat at 0.1 has come. The single call at 0.2 and
        // later repeats are still pending when the component is removed.
        World.Current.Run(0.15f);
        Assert.Single(w.log);
        Objects.Destroy(w);
        World.Current.Run(1f);
        Assert.Single(w.log);
    }

    [Fact]
    public void Repeated_calls_repeat_until_cancelled_by_name()
    {
        var w = new GameObject().AddComponent<Waiter>();
        w.InvokeRepeating(nameof(Waiter.Called), 0.5f, 0.25f);
        // Runs slightly past one second, so the call due at 1.0 is included and the one at 1.25 is
        // not.
        World.Current.Run(1.01f);
        Assert.Equal(3, w.log.Count); // 0.5, 0.75, 1.0
        w.CancelInvoke(nameof(Waiter.Called));
        World.Current.Run(1f);
        Assert.Equal(3, w.log.Count);
        Assert.False(w.IsInvoking(nameof(Waiter.Called)));
    }
}
