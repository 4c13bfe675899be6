namespace Groundwork.Platform.Hosting;

/// <summary>
/// The frame times of a run as a histogram, so a run of any length costs the same few hundred kilobytes:
/// 0.01 ms bins up to 100 ms, 1 ms bins up to 10 s, and one bin for anything longer. A percentile is the
/// lower edge of the bin it falls in (never below the shortest frame nor above the longest), so it is
/// within a bin's width of the exact one; the count, the mean and the longest frame are exact.
/// </summary>
public sealed class FrameTimes
{
    const double FineWidth = 0.01, FineEnd = 100, CoarseWidth = 1, CoarseEnd = 10_000;
    const int FineBins = (int)(FineEnd / FineWidth), CoarseBins = (int)((CoarseEnd - FineEnd) / CoarseWidth);
    readonly long[] bins = new long[FineBins + CoarseBins + 1];
    double sum;

    public long Count { get; private set; }
    public double Max { get; private set; }
    public double Min { get; private set; }
    public double Mean => Count == 0 ? 0 : sum / Count;

    public void Add(double ms)
    {
        if (!double.IsFinite(ms) || ms < 0) ms = 0;
        bins[BinOf(ms)]++;
        sum += ms;
        if (Count == 0) Min = Max = ms;
        else
        {
            if (ms > Max) Max = ms;
            if (ms < Min) Min = ms;
        }
        Count++;
    }

    static int BinOf(double ms)
    {
        if (ms < FineEnd) return Math.Min(FineBins - 1, (int)(ms / FineWidth));
        if (ms < CoarseEnd) return FineBins + Math.Min(CoarseBins - 1, (int)((ms - FineEnd) / CoarseWidth));
        return FineBins + CoarseBins;
    }

    static double LowerEdge(int bin) =>
        bin < FineBins ? bin * FineWidth : bin < FineBins + CoarseBins ? FineEnd + (bin - FineBins) * CoarseWidth : CoarseEnd;

    /// <summary>The frame time that <paramref name="p"/> percent of the frames are at or under (0 with no frames).</summary>
    public double Percentile(int p)
    {
        if (Count == 0) return 0;
        // the rank of the sorted frame that the percentile names, in 64 bits whatever the run's length
        long rank = Math.Min(Count - 1, Count / 100 * p + Count % 100 * p / 100);
        long seen = 0;
        for (int b = 0; b < bins.Length; b++)
        {
            seen += bins[b];
            if (seen > rank) return Math.Clamp(LowerEdge(b), Min, Max);
        }
        return Max;
    }
}
