/*
 * Collects timings and error counts from tasks running side by side and turns them into
 * percentiles; Summary and Overall sort copies, so the recorded samples keep their order.
 */
using System.Collections.Concurrent;

namespace SushiToss.Ranking.Load;

/// <summary>Latencies per operation name, and the errors seen, from many concurrent players.</summary>
internal sealed class LatencyRecorder
{
    private readonly ConcurrentDictionary<string, ConcurrentQueue<double>> samples = new();
    private readonly ConcurrentDictionary<string, int> errors = new();

    public void Add(string operation, double milliseconds) =>
        samples.GetOrAdd(operation, _ => new ConcurrentQueue<double>()).Enqueue(milliseconds);

    public void Error(string what) => errors.AddOrUpdate(what, 1, (_, n) => n + 1);

    public long Count => samples.Values.Sum(q => (long)q.Count);

    public int ErrorCount => errors.Values.Sum();

    public IEnumerable<(string Operation, int Count, double P50, double P99, double Max)> Summary()
    {
        foreach (var (name, queue) in samples.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            var sorted = queue.ToArray();
            Array.Sort(sorted);
            yield return (name, sorted.Length, Percentile(sorted, 0.50), Percentile(sorted, 0.99), sorted[^1]);
        }
    }

    public IReadOnlyDictionary<string, int> Errors => errors;

    public double Overall(double p)
    {
        // Pools the raw samples of all operations, since percentiles per operation cannot be
        // combined into one.
        var all = samples.Values.SelectMany(q => q).ToArray();
        Array.Sort(all);
        return Percentile(all, p);
    }

    /// <summary>
    /// Nearest rank on an ascending array: with 10 samples, p 0.5 gives index 4 and p 0.99 gives
    /// ceil(9.9) - 1 = 9, the largest. NaN marks an empty array.
    /// </summary>
    public static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
