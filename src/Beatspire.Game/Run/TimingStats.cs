namespace Quillmoor.OrbitLane;

/// <summary>
/// Every landing's timing error over a run, in milliseconds (positive: the tap late), with the figures the
/// result screens and the report show: mean, standard deviation and an early/late histogram of 21 bins of
/// 10 ms centred on -100, -90 ... +100 (an error past either end counts in the end bin). The buffer is
/// allocated once and only grows past thousands of landings, so a steady frame adds nothing.
/// </summary>
public sealed class TimingStats
{
    public const int Bins = 21;
    public const double BinMs = 10.0;
    public const int RecentCapacity = 16;

    double[] errors = new double[4096];
    readonly int[] histogram = new int[Bins];
    double sum, sumSquares;

    public int Count { get; private set; }

    public void Add(double ms)
    {
        if (Count == errors.Length) Array.Resize(ref errors, errors.Length * 2);
        errors[Count++] = ms;
        sum += ms;
        sumSquares += ms * ms;
        histogram[BinOf(ms)]++;
    }

    public void Clear()
    {
        Count = 0;
        sum = sumSquares = 0;
        Array.Clear(histogram);
    }

    /// <summary>The error of landing <paramref name="i"/>, in the order they were made.</summary>
    public double this[int i] => errors[i];

    public double Mean => Count == 0 ? 0 : sum / Count;

    /// <summary>The standard deviation over the run's landings (of the whole run, not of a sample).</summary>
    public double StandardDeviation
    {
        get
        {
            if (Count == 0) return 0;
            double m = Mean;
            return Math.Sqrt(Math.Max(0, sumSquares / Count - m * m));
        }
    }

    /// <summary>The histogram's counts, from the earliest bin to the latest.</summary>
    public ReadOnlySpan<int> Histogram => histogram;

    /// <summary>The bin an error falls in: bin k holds [-105 + 10k, -95 + 10k) ms, the end bins everything beyond.</summary>
    public static int BinOf(double ms)
    {
        if (double.IsNaN(ms)) return Bins / 2;
        double k = Math.Floor((ms + BinMs * (Bins / 2) + BinMs / 2) / BinMs);
        return (int)Math.Clamp(k, 0, Bins - 1);
    }

    /// <summary>The centre of bin <paramref name="bin"/> in ms.</summary>
    public static double BinCentre(int bin) => (bin - Bins / 2) * BinMs;
}
