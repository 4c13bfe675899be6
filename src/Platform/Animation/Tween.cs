/*
 * Eases values over time, one step per frame. Tweens.Make wraps three callbacks in a Tween (begin
 * reads the start value, apply writes the value for an eased phase, finish sets the end) and hands
 * it to the TweenRunner of the current World; the To overloads and the Transform extensions build
 * on it. AfterUpdate moves new animations from a waiting list to the active one on a later frame,
 * then calls Advance on those still running. The complete flag marks the end, whether by
 * finishing, a kill, a failing setter or a scene unload, and the lists are swept afterwards.
 */
using System.Numerics;
using Groundwork.Platform.Core;

namespace Groundwork.Platform.Animation;

public enum LoopType { Restart, Yoyo, Incremental }

/// <summary>
/// A value animation. It starts on the frame after it is made (after its delay): then it reads its start
/// value, and every frame it writes the eased value between start and end. Default ease: ease-out quadratic.
/// </summary>
public sealed class Tween
{
    /// <summary>
    /// Matched by reference in KillTarget and IsTweening, and tested for destruction in
    /// SceneUnloaded; it plays no part in the easing.
    /// </summary>
    internal object? target;
    /// <summary>
    /// In seconds. elapsed counts within the current pass and is wound back at each loop, while
    /// delayElapsed runs once, before the first pass.
    /// </summary>
    internal float duration, delay, elapsed, delayElapsed;
    internal Ease ease = Ease.OutQuad;
    internal int loops = 1, loopsDone;
    internal LoopType loopType = LoopType.Restart;
    internal bool realTime, started, complete;
    internal int createdFrame;
    /// <summary>
    /// begin must run before the first apply, which computes from the start value it captured;
    /// Advance and ForceComplete ensure this through started.
    /// </summary>
    internal Action? begin;
    internal Action<float>? apply;
    internal Action? finish;
    Action? onUpdate, onComplete, onStart;

    public bool IsActive => !complete;
    public bool IsComplete => complete;
    public object? Target => target;
    public float Duration => duration;

    public Tween SetEase(Ease e) { ease = e; return this; }
    public Tween SetDelay(float seconds) { delay = Math.Max(0, seconds); return this; }
    /// <summary>Loops: -1 forever.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart) { loops = count == 0 ? 1 : count; loopType = type; return this; }
    /// <summary>Runs on unscaled time (on while the time scale is 0).</summary>
    public Tween SetUpdate(bool independentOfTimeScale) { realTime = independentOfTimeScale; return this; }
    public Tween SetTarget(object t) { target = t; return this; }
    public Tween OnUpdate(Action a) { onUpdate += a; return this; }
    public Tween OnComplete(Action a) { onComplete += a; return this; }
    public Tween OnStart(Action a) { onStart += a; return this; }

    /// <summary>
    /// With complete false the value stays where it is and onComplete does not run; with true,
    /// ForceComplete takes it to the end first.
    /// </summary>
    public void Kill(bool complete = false) => Tweens.Runner.Kill(this, complete);

    /// <summary>Advances by dt; returns false once finished.</summary>
    internal bool Advance(float dt)
    {
        if (complete) return false;
        if (delayElapsed < delay)
        {
            // Time past the end of the delay is passed on to the animation: with delay 0.5,
            // delayElapsed 0.48 and dt 0.05, the sum is 0.53 and the first step gets 0.03.
            delayElapsed += dt;
            if (delayElapsed < delay) return true;
            dt = delayElapsed - delay;
        }
        if (!started)
        {
            // The start value is read here and not at creation, so whatever changed it during the
            // delay is taken into account.
            started = true;
            begin?.Invoke();
            Safe(onStart);
        }
        elapsed += dt;
        // A duration of 0 finishes on the first step after the delay, which is how DelayedCall
        // gets to its callback.
        if (duration <= 0 || elapsed >= duration)
        {
            loopsDone++;
            if (loops < 0 || loopsDone < loops)
            {
                // The overshoot goes into the next pass so that looping keeps its pace: with
                // duration 1 and elapsed 1.2, the next pass begins at 0.2.
                float over = duration <= 0 ? 0 : elapsed - duration;
                // Incremental writes the full phase first, so that begin, called again, captures
                // its new start from where this pass ended.
                if (loopType == LoopType.Incremental) { Write(1f); begin?.Invoke(); }
                elapsed = duration <= 0 ? 0 : over % duration;
                Write(Phase());
                Safe(onUpdate);
                return true;
            }
            Write(Phase(final: true));
            finish?.Invoke();
            // Set before the callbacks, so one that kills this Tween with complete true finds it
            // already done and cannot run onComplete a second time.
            complete = true;
            Safe(onUpdate);
            Safe(onComplete);
            return false;
        }
        Write(Phase());
        Safe(onUpdate);
        return true;
    }

    /// <summary>
    /// Turns elapsed into the eased phase given to apply. A final call takes 1 directly, without
    /// dividing by a duration that may be 0.
    /// </summary>
    float Phase(bool final = false)
    {
        float t = final ? 1f : Math.Clamp(elapsed / duration, 0f, 1f);
        bool backwards = loopType == LoopType.Yoyo && (loopsDone % 2 == 1);
        // On the last pass loopsDone has already been raised, and ForceComplete may come at any
        // pass, so the final direction follows from the total: 2 loops end on a backward pass
        // (phase 0), 3 on a forward one.
        if (final && loopType == LoopType.Yoyo && loops > 0) backwards = loops % 2 == 0;
        if (final && backwards) return 0f;
        return backwards ? Easing.Evaluate(ease, 1 - t) : Easing.Evaluate(ease, t);
    }

    void Write(float eased)
    {
        // A setter that throws part-way ends the animation, so the error is not logged again every
        // frame; the runner drops the Tween when it next sees the flag.
        try { apply?.Invoke(eased); }
        catch (Exception e) { Log.Error($"value animation failed: {e.Message}"); complete = true; }
    }

    /// <summary>
    /// Unlike a failing setter, a failing callback is only logged and the animation goes on.
    /// </summary>
    static void Safe(Action? a)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e) { Log.Error($"value animation callback failed: {e.GetType().Name}: {e.Message}"); }
    }

    /// <summary>
    /// Skips any remaining delay and loops. An animation that has not started still runs begin,
    /// because apply needs the start value, but onStart is not called.
    /// </summary>
    internal void ForceComplete()
    {
        if (complete) return;
        if (!started) { started = true; begin?.Invoke(); }
        Write(Phase(final: true));
        finish?.Invoke();
        complete = true;
        Safe(onComplete);
    }
}

/// <summary>Advances every running value animation once per frame.</summary>
public sealed class TweenRunner : IEngineSystem
{
    readonly List<Tween> active = new();
    /// <summary>
    /// New animations wait here, which also means that callbacks making more of them do not change
    /// the active list while AfterUpdate walks it.
    /// </summary>
    readonly List<Tween> adding = new();

    public int Count => active.Count + adding.Count;

    internal void Add(Tween t) { t.createdFrame = Time.frameCount; adding.Add(t); }

    public void AfterUpdate()
    {
        // Walking backwards keeps the indices valid across RemoveAt; it also means animations made
        // as A, B in one frame join the active list as B, A.
        if (adding.Count > 0)
        {
            // animations made during this frame start on the next one
            for (int i = adding.Count - 1; i >= 0; i--)
                if (adding[i].createdFrame < Time.frameCount) { active.Add(adding[i]); adding.RemoveAt(i); }
        }
        bool removed = false;
        // A kill from a callback only sets complete, so entries are skipped here and removed
        // together after the loop.
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (t.complete) { removed = true; continue; }
            if (!t.Advance(t.realTime ? Time.unscaledDeltaTime : Time.deltaTime)) removed = true;
        }
        if (removed) active.RemoveAll(t => t.complete);
    }

    /// <summary>
    /// Marks animations as complete without running onComplete. Those with no target, or a target
    /// that is neither a Component nor a GameObject, are left running.
    /// </summary>
    public void SceneUnloaded()
    {
        // animations of objects that are gone stop with them
        foreach (var t in active.Concat(adding))
            if (t.target is Component c && c.IsDestroyed || t.target is GameObject g && g.IsDestroyed) t.complete = true;
        active.RemoveAll(t => t.complete);
        adding.RemoveAll(t => t.complete);
    }

    internal void Kill(Tween t, bool complete)
    {
        if (complete) t.ForceComplete(); else t.complete = true;
    }

    internal int KillTarget(object target, bool complete)
    {
        int n = 0;
        // Works on a copy because completing an animation runs its callbacks, which may add new
        // ones; complete is tested per item since an earlier callback may have ended a later
        // entry. The result counts only animations this call ended.
        foreach (var t in active.Concat(adding).ToArray())
            if (!t.complete && ReferenceEquals(t.target, target)) { Kill(t, complete); n++; }
        return n;
    }

    internal bool IsTweening(object target) => active.Concat(adding).Any(t => !t.complete && ReferenceEquals(t.target, target));
}

/// <summary>Making value animations.</summary>
public static class Tweens
{
    /// <summary>
    /// Looked up in the current World on each access and added to it the first time, so no setup
    /// call is needed.
    /// </summary>
    public static TweenRunner Runner
    {
        get
        {
            var w = World.Current;
            var r = w.GetSystem<TweenRunner>();
            if (r == null) { r = new TweenRunner(); w.AddSystem(r); }
            return r;
        }
    }

    public static Tween Make(object? target, float duration, Action begin, Action<float> apply, Action? finish = null)
    {
        var t = new Tween { target = target, duration = Math.Max(0, duration), begin = begin, apply = apply, finish = finish };
        // Settings chained after Make, such as SetDelay, still apply in full, since the runner
        // does not advance a Tween in the frame it was added.
        Runner.Add(t);
        return t;
    }

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration, object? target = null)
    {
        // Shared by the two lambdas: begin fills it and apply interpolates from it. From 2 to 10,
        // an eased phase of 0.75 writes 2 + 8 * 0.75 = 8. finish sets end itself, free of
        // rounding.
        float from = 0;
        return Make(target, duration, () => from = getter(), e => setter(from + (end - from) * e), () => setter(end));
    }

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, object? target = null)
    {
        Vector3 from = default;
        return Make(target, duration, () => from = getter(), e => setter(from + (end - from) * e), () => setter(end));
    }

    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration, object? target = null)
    {
        Vector4 from = default;
        return Make(target, duration, () => from = getter(), e => setter(from + (end - from) * e), () => setter(end));
    }

    /// <summary>Waits, then calls back (a value animation of nothing).</summary>
    public static Tween DelayedCall(float delay, Action callback, bool realTime = false) =>
        Make(null, 0, () => { }, _ => { }).SetDelay(delay).SetUpdate(realTime).OnComplete(callback);

    /// <summary>
    /// Targets are compared by reference, and the Transform extensions register the Transform, so
    /// pass that same Transform and not its GameObject.
    /// </summary>
    public static int Kill(object target, bool complete = false) => Runner.KillTarget(target, complete);
    public static bool IsTweening(object target) => Runner.IsTweening(target);
}

/// <summary>Value animations of transforms.</summary>
public static class TransformTweens
{
    public static Tween TweenMove(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.position, v => t.position = v, end, duration, t);
    public static Tween TweenLocalMove(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.localPosition, v => t.localPosition = v, end, duration, t);

    /// <summary>
    /// Only X is replaced in the position read afresh at each write, so animations of the other
    /// axes can run on the same Transform at once.
    /// </summary>
    public static Tween TweenMoveX(this Transform t, float end, float duration) => Tweens.To(() => t.position.X, v => t.position = t.position with { X = v }, end, duration, t);
    public static Tween TweenMoveY(this Transform t, float end, float duration) => Tweens.To(() => t.position.Y, v => t.position = t.position with { Y = v }, end, duration, t);
    public static Tween TweenMoveZ(this Transform t, float end, float duration) => Tweens.To(() => t.position.Z, v => t.position = t.position with { Z = v }, end, duration, t);
    public static Tween TweenLocalMoveX(this Transform t, float end, float duration) => Tweens.To(() => t.localPosition.X, v => t.localPosition = t.localPosition with { X = v }, end, duration, t);
    public static Tween TweenLocalMoveY(this Transform t, float end, float duration) => Tweens.To(() => t.localPosition.Y, v => t.localPosition = t.localPosition with { Y = v }, end, duration, t);
    public static Tween TweenLocalMoveZ(this Transform t, float end, float duration) => Tweens.To(() => t.localPosition.Z, v => t.localPosition = t.localPosition with { Z = v }, end, duration, t);

    /// <summary>Turns to the given world Euler angles by the shortest way.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 euler, float duration)
    {
        // The goal is fixed now, the start only when the animation begins. Slerp follows the
        // shorter arc: going from 10 to 350 degrees about one axis turns 20 degrees, and a full
        // 360 shows no turn.
        Quaternion from = default, to = EulerMath.FromEuler(euler);
        return Tweens.Make(t, duration, () => from = t.rotation, e => t.rotation = Quaternion.Slerp(from, to, e), () => t.eulerAngles = euler);
    }

    /// <summary>Turns to the given local Euler angles by the shortest way; they read back as given at the end.</summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 euler, float duration)
    {
        Quaternion from = default, to = EulerMath.FromEuler(euler);
        return Tweens.Make(t, duration, () => from = t.localRotation, e => t.localRotation = Quaternion.Slerp(from, to, e), () => t.localEulerAngles = euler);
    }

    public static Tween TweenScale(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.localScale, v => t.localScale = v, end, duration, t);
    public static Tween TweenScale(this Transform t, float end, float duration) => t.TweenScale(new Vector3(end), duration);
    /// <summary>
    /// Like the single-axis moves, this leaves the other axes free, whereas TweenScale writes all
    /// three on each step.
    /// </summary>
    public static Tween TweenScaleX(this Transform t, float end, float duration) => Tweens.To(() => t.localScale.X, v => t.localScale = t.localScale with { X = v }, end, duration, t);
    public static Tween TweenScaleY(this Transform t, float end, float duration) => Tweens.To(() => t.localScale.Y, v => t.localScale = t.localScale with { Y = v }, end, duration, t);
    public static Tween TweenScaleZ(this Transform t, float end, float duration) => Tweens.To(() => t.localScale.Z, v => t.localScale = t.localScale with { Z = v }, end, duration, t);
}
