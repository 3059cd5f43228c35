namespace Engine.Diagnostics;

/// <summary>
/// Order statistics of a series of frame times. Percentiles interpolate linearly between the two nearest ranks
/// (the common "inclusive" definition), so the median of 1, 2, 3, 4 is 2.5 and p100 is the maximum.
/// </summary>
public static class FrameStatistics
{
    /// <summary>The p-th percentile (0..100) of the values; 0 for an empty series.</summary>
    public static double Percentile(IReadOnlyList<double> sortedAscending, double p)
    {
        int n = sortedAscending.Count;
        if (n == 0) return 0;
        if (n == 1) return sortedAscending[0];
        double rank = Math.Clamp(p, 0, 100) / 100.0 * (n - 1);
        int lo = (int)Math.Floor(rank);
        int hi = Math.Min(lo + 1, n - 1);
        double frac = rank - lo;
        return sortedAscending[lo] + (sortedAscending[hi] - sortedAscending[lo]) * frac;
    }

    public static double Median(IReadOnlyList<double> sortedAscending) => Percentile(sortedAscending, 50);
}
