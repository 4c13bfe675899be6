using Groundwork.Platform.Hosting;

namespace Groundwork.Platform.Tests.Hosting;

public class FrameTimesTests
{
    /// <summary>The percentile the summary printed when it sorted every frame: the frame at index n * p / 100.</summary>
    static double Exact(double[] sorted, int p) => sorted[Math.Min(sorted.Length - 1, (int)((long)sorted.Length * p / 100))];

    [Theory]
    [InlineData(1, 0.5, 3.0)]         // a single frame
    [InlineData(1000, 0.2, 40.0)]     // the fine bins only
    [InlineData(5000, 0.5, 900.0)]    // hitches of up to a second
    [InlineData(3000, 10.0, 30_000)]  // frames past the last bin's edge
    public void Percentiles_stay_within_a_bin_of_the_sorted_frames_and_the_mean_and_max_are_exact(int n, double low, double high)
    {
        var rng = new Random(n);
        var ms = Enumerable.Range(0, n).Select(_ => low + (high - low) * Math.Pow(rng.NextDouble(), 3)).ToArray();
        var frames = new FrameTimes();
        foreach (var m in ms) frames.Add(m);
        var sorted = ms.OrderBy(x => x).ToArray();
        foreach (int p in new[] { 0, 50, 90, 99, 100 })
        {
            double exact = Exact(sorted, p), got = frames.Percentile(p);
            double bin = exact < 100 ? 0.01 : exact < 10_000 ? 1 : double.MaxValue;
            Assert.True(got <= exact + 1e-9 && exact - got < bin + 1e-9, $"p{p}: {got} against {exact}");
        }
        Assert.Equal(n, frames.Count);
        Assert.Equal(sorted[^1], frames.Max);
        Assert.Equal(ms.Average(), frames.Mean, 6);
    }

    [Fact]
    public void A_run_of_more_frames_than_a_32_bit_percentile_index_can_take_still_gets_its_summary()
    {
        // 21,691,754 frames is where frames * 99 passes the largest 32-bit number: about 100 hours of play
        var frames = new FrameTimes();
        const int n = 21_700_000;
        for (int i = 0; i < n; i++) frames.Add(i < n - 1000 ? 1.0 : 50.0);
        var line = GameHost.RunSummary(frames, n / 60.0, 600);
        Assert.StartsWith("run: 21700000 frames, ", line);
        Assert.Contains("frame p50 1.00 ms, p99 1.00 ms, mean 1.00 ms, max 50.00 ms", line);
    }
}
