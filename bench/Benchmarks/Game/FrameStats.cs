namespace SushiToss.Benchmarks.Game;

/// <summary>Figures over the frame times the game harnesses record.</summary>
static class FrameStats
{
    /// <summary>The q-quantile (0 to 1) of sorted values, interpolated between the two nearest.</summary>
    public static double Percentile(double[] sorted, double q)
    {
        var rank = q * (sorted.Length - 1);
        var lo = (int)Math.Floor(rank);
        var hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }
}
