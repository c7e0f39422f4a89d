namespace Quillmoor.OrbitLane;

/// <summary>
/// Timing errors of the ball against the song, in milliseconds of real time (positive: the ball late).
/// Keeps every sample in a growing buffer (reused, so a steady frame adds no garbage once it is large enough).
/// </summary>
public sealed class SyncStats
{
    double[] samples = new double[4096];

    public int Count { get; private set; }

    public void Add(double ms)
    {
        if (Count == samples.Length) Array.Resize(ref samples, samples.Length * 2);
        samples[Count++] = ms;
    }

    public double Mean => Count == 0 ? 0 : Sum(false) / Count;

    public double MeanAbs => Count == 0 ? 0 : Sum(true) / Count;

    public double MaxAbs
    {
        get
        {
            double m = 0;
            for (int i = 0; i < Count; i++) m = Math.Max(m, Math.Abs(samples[i]));
            return m;
        }
    }

    /// <summary>The 99th percentile of the absolute errors (nearest rank).</summary>
    public double P99Abs
    {
        get
        {
            if (Count == 0) return 0;
            var abs = new double[Count];
            for (int i = 0; i < Count; i++) abs[i] = Math.Abs(samples[i]);
            Array.Sort(abs);
            int rank = (int)Math.Ceiling(0.99 * Count) - 1;
            return abs[Math.Clamp(rank, 0, Count - 1)];
        }
    }

    double Sum(bool abs)
    {
        double s = 0;
        for (int i = 0; i < Count; i++) s += abs ? Math.Abs(samples[i]) : samples[i];
        return s;
    }
}
