/*
 * Sorts the caller's list in place and formats its count, nearest-rank percentiles, maximum and
 * mean as one culture-independent line.
 */
using System.Globalization;

namespace Beatspire.Server.Bench;

/// <summary>Latency figures of a set of samples, in milliseconds.</summary>
public static class Percentiles
{
    public static string Describe(List<double> samples)
    {
        if (samples.Count == 0)
            return "no samples";
        samples.Sort();
        // With five samples, p50 takes index 2 and p99 index 4, the largest.
        double At(double p) => samples[Math.Min(samples.Count - 1, (int)Math.Ceiling(p * samples.Count) - 1)];
        return string.Create(CultureInfo.InvariantCulture,
            $"n={samples.Count} p50={At(0.50):F3} ms p99={At(0.99):F3} ms max={samples[^1]:F3} ms mean={samples.Average():F3} ms");
    }
}
