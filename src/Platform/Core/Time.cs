/*
 * Keeps the game's clocks in static fields that World.Tick advances once per frame. Scaled,
 * unscaled and fixed time add up as doubles, and the public float properties are narrowed readings
 * of them. Real time is not added up but read from the injected clock, relative to realStart.
 * Creating a World calls Reset, which puts the shared state back to zero.
 */
using System.Diagnostics;

namespace Groundwork.Platform.Core;

/// <summary>Where real time comes from; tests inject a manual clock so every figure is exact.</summary>
public interface IClock { double Seconds { get; } }

public sealed class StopwatchClock : IClock
{
    readonly Stopwatch watch = Stopwatch.StartNew();
    public double Seconds => watch.Elapsed.TotalSeconds;
}

public sealed class ManualClock : IClock
{
    public double Seconds { get; set; }
    public void Advance(double s) => Seconds += s;
}

/// <summary>The game clocks. Scaled time drives gameplay; unscaled and real time keep running at a time scale of 0.</summary>
public static class Time
{
    public const float FixedStep = 0.02f;
    internal static IClock clock = new StopwatchClock();
    internal static double realStart;

    /// <summary>
    /// Doubles keep small frame steps from being rounded away as the totals grow; code that
    /// compares due times reads these, not the floats.
    /// </summary>
    internal static double timeExact, unscaledExact, fixedExact;
    public static float time => (float)timeExact;
    public static float deltaTime { get; internal set; }
    public static float unscaledTime => (float)unscaledExact;
    public static float unscaledDeltaTime { get; internal set; }
    public static float fixedTime => (float)fixedExact;
    public static float fixedDeltaTime => FixedStep;
    public static int frameCount { get; internal set; }
    public static bool inFixedTimeStep { get; internal set; }
    public static float realtimeSinceStartup => (float)(clock.Seconds - realStart);
    internal static double realExact => clock.Seconds - realStart;

    static float scale = 1f;
    public static float timeScale
    {
        get => scale;
        // NaN needs its own test because NaN < 0 is false; both cases become 0, which pauses
        // scaled time.
        set => scale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    internal static void Reset(IClock c)
    {
        clock = c;
        realStart = c.Seconds;
        timeExact = unscaledExact = fixedExact = 0;
        deltaTime = unscaledDeltaTime = 0;
        frameCount = 0;
        scale = 1f;
        inFixedTimeStep = false;
    }
}
