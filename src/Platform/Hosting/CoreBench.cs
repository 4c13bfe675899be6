/*
 * Times the frame loop with no window or drawing. Run resets the current world, so whatever it
 * held is gone, fills it with Spinner objects, animates the first of them, then steps it and
 * reports the sorted frame times.
 */
using System.Diagnostics;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;

namespace Groundwork.Platform.Hosting;

/// <summary>Cost of the frame loop itself: many objects with a trivial Update and many running animations.</summary>
public static class CoreBench
{
    sealed class Spinner : MonoBehaviour
    {
        public float angle;
        protected internal override void Update() => angle += Time.deltaTime;
    }

    public static string Run(int objects = 10_000, int animations = 1_000, int frames = 600)
    {
        World.Reset(new ManualClock());
        Log.ToConsole = false;
        var targets = new List<Transform>();
        using (World.Current.Batch())
            for (int i = 0; i < objects; i++)
            {
                var o = new GameObject("o" + i);
                o.AddComponent<Spinner>();
                if (i < animations) targets.Add(o.transform);
            }
        // At 1000 s a leg these animations are still running when the default 600 frames, 10 s of
        // game time, are over.
        foreach (var t in targets) t.TweenLocalMoveY(10, 1000f).SetLoops(-1, LoopType.Yoyo);
        for (int i = 0; i < 60; i++) World.Current.Step(); // warm up
        var samples = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            long a = Stopwatch.GetTimestamp();
            World.Current.Step(1f / 60f);
            samples[i] = Stopwatch.GetElapsedTime(a).TotalMilliseconds;
        }
        Array.Sort(samples);
        Log.ToConsole = true;
        // With 600 samples p99 is index 594. The cost per object is the whole median frame,
        // animations included: 2 ms over 10,000 objects gives 200 ns.
        return $"core: {objects} objects with Update + {animations} animations: frame p50 {samples[frames / 2]:F3} ms, p99 {samples[frames * 99 / 100]:F3} ms, " +
               $"{samples[frames / 2] * 1e6 / objects:F0} ns per object";
    }
}
