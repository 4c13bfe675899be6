using System.Diagnostics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Rendering;

namespace Groundwork.Platform.Hosting;

/// <summary>The game's levels, each played to its end in the real window with its frames timed.</summary>
public static partial class RenderBench
{
    /// <summary>Game times at which a level's frame is saved when the benchmark is given --screenshot.</summary>
    public static readonly int[] ScreenshotSeconds = [3, 20, 45, 80];

    /// <summary>
    /// The split's frames, drawn in turn: the whole frame; the whole frame drawn the plain way (every shape at full
    /// detail, the gamma curve by pow, normals from the surface's slopes, interface shadows as six layers: what the lighter paths save); the scene alone,
    /// the interface alone, and a frame that is only cleared and swapped (the floor under everything).
    /// </summary>
    static readonly (RenderParts parts, bool lighter, string name)[] SplitParts =
    [
        (RenderParts.All, true, "whole"), (RenderParts.All, false, "plain paths"), (RenderParts.Scene, true, "scene only"),
        (RenderParts.Interface, true, "interface only"), (RenderParts.None, true, "clear + swap"),
    ];

    /// <summary>
    /// Plays the level to its end (or <see cref="LevelMaxSeconds"/>) at the fixed step, timing every
    /// <see cref="LevelStride"/>th frame whole (input, tick, draw and swap, end of frame); the others only tick.
    /// With <paramref name="split"/>, each drawn frame is a different variant in turn (<see cref="SplitParts"/>), so the
    /// variants are timed over the same stretch of the level and under the same load on the machine; a second line
    /// gives their p50 and p99.
    /// </summary>
    /// <param name="screenshot">With a path, the frames at <see cref="ScreenshotSeconds"/> are saved beside it, named after the level and the time.</param>
    static IEnumerable<string> MeasureLevel(BenchLevel level, DesktopFrontEnd front, bool msaa, string? screenshot, bool split)
    {
        var world = World.Current;
        const float dt = 1f / 60f;
        int stride = LevelStride;
        var total = new List<double>();
        var tick = new List<double>();
        var calls = new List<double>();
        var vertices = new List<double>();
        var slowest = new List<(double ms, double at, int calls, int vertices, double tick)>();
        // the processor time of the whole process (the software rasteriser's threads included) for each timed frame:
        // it moves far less than the frame's wall time when other programs load the machine
        var cpu = new List<double>();
        var self = Process.GetCurrentProcess();
        var parts = SplitParts.Select(_ => new List<double>()).ToArray();
        int frames = 0, drawn = 0;
        bool done = false;
        while (frames * dt < LevelMaxSeconds && !(done = level.Done()))
        {
            bool timed = frames % stride == 0;
            int part = split ? drawn % SplitParts.Length : 0;
            var cpuBefore = TimeSpan.Zero;
            if (timed) { self.Refresh(); cpuBefore = self.TotalProcessorTime; }
            long a = Stopwatch.GetTimestamp();
            front.PollInput();
            world.Tick(dt);
            long b = Stopwatch.GetTimestamp();
            if (screenshot != null && frames % 60 == 0 && Array.IndexOf(ScreenshotSeconds, frames / 60) >= 0)
            {
                string name = $"{Path.GetFileNameWithoutExtension(screenshot)}-{level.Name.Replace(' ', '-')}-{frames / 60}s.png";
                front.SaveScreenshot(Path.GetFullPath(Path.Combine(Path.GetDirectoryName(screenshot) ?? "", name)));
                timed = false;
            }
            else if (timed)
            {
                var (which, lighter, _) = SplitParts[part];
                front.Parts = which;
                if (front.Renderer is { } r) r.LighterMeshes = r.FastGamma = r.OnePassShadows = r.FacetNormals = lighter;
                front.Draw();
                front.Parts = RenderParts.All;
                if (front.Renderer is { } back) back.LighterMeshes = back.FastGamma = back.OnePassShadows = back.FacetNormals = true;
                drawn++;
            }
            world.EndFrame();
            long d = Stopwatch.GetTimestamp();
            if (timed && frames >= LevelWarmUpFrames)
            {
                self.Refresh();
                double ms = Stopwatch.GetElapsedTime(a, d).TotalMilliseconds;
                if (part == 0) cpu.Add((self.TotalProcessorTime - cpuBefore).TotalMilliseconds);
                parts[part].Add(ms);
                if (part == 0)
                {
                    total.Add(ms);
                    tick.Add(Stopwatch.GetElapsedTime(a, b).TotalMilliseconds);
                    var st = front.LastStats;
                    calls.Add(st.MeshDrawCalls);
                    vertices.Add(st.Vertices);
                    slowest.Add((ms, frames * dt, st.MeshDrawCalls, st.Vertices, tick[^1]));
                }
            }
            frames++;
        }
        string prefix = $"render{(msaa ? "" : " (msaa off)")}: {level.Name}";
        if (total.Count == 0)
        {
            yield return $"{prefix}: over before it could be measured";
            yield break;
        }
        var t = total.ToArray();
        double p50 = Percentile(t, 50);
        string end = done ? $"played to its end at {frames * dt:F1} s" : $"stopped at {frames * dt:F0} s";
        yield return $"{prefix}: frame p50 {p50:F2} ms, p99 {Percentile(t, 99):F2} ms ({1000 / p50:F0} fps); " +
                     $"tick p50 {Percentile(tick.ToArray(), 50):F2} ms; draw calls p50 {Percentile(calls.ToArray(), 50):F0}, max {calls.Max():F0}; " +
                     $"vertices p50 {Percentile(vertices.ToArray(), 50):F0}, max {vertices.Max():F0}; processor time per frame, all threads: mean {cpu.Average():F1} ms; " +
                     $"{total.Count} frames timed, {end}";
        // where the p99 comes from: the worst frames, with the moment of the level they fell in
        var worst = slowest.OrderByDescending(f => f.ms).Take(3)
            .Select(f => FormattableString.Invariant($"{f.ms:F2} ms at {f.at:F1} s ({f.calls} calls, {f.vertices} vertices, tick {f.tick:F2} ms)"));
        yield return $"{prefix}: slowest {string.Join("; ", worst)}";
        if (!split) yield break;
        var pieces = SplitParts.Select((p, i) => parts[i].Count == 0 ? $"{p.name} -" :
            $"{p.name} {Percentile(parts[i].ToArray(), 50):F2}/{Percentile(parts[i].ToArray(), 99):F2}");
        yield return $"{prefix}: split, p50/p99 ms: {string.Join(", ", pieces)}";
    }
}
