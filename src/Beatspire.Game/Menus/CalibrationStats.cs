namespace Quillmoor.OrbitLane;

/// <summary>What a calibration's taps say: how many, their median lateness and their interquartile range, in ms.</summary>
public readonly record struct CalibrationResult(int Taps, double OffsetMs, double IqrMs)
{
    /// <summary>The taps were steady enough to suggest <see cref="OffsetMs"/>.</summary>
    public bool Steady => IqrMs <= CalibrationStats.MaxIqrMs;
}

/// <summary>
/// The calibration's figures over each tap's lateness against its click (tap time minus click time): the
/// median is the suggested offset, offered only when the middle half of the taps lies within 40 ms.
/// </summary>
public static class CalibrationStats
{
    /// <summary>Taps before a suggestion is made.</summary>
    public const int TapsNeeded = 24;

    /// <summary>The widest interquartile range, in ms, whose median is offered.</summary>
    public const double MaxIqrMs = 40;

    public static CalibrationResult Evaluate(IReadOnlyList<double> latenessMs)
    {
        var sorted = new double[latenessMs.Count];
        for (int i = 0; i < sorted.Length; i++) sorted[i] = latenessMs[i];
        Array.Sort(sorted);
        return new CalibrationResult(sorted.Length, Quantile(sorted, 0.5), Quantile(sorted, 0.75) - Quantile(sorted, 0.25));
    }

    /// <summary>The <paramref name="q"/> quantile of sorted values, interpolated between the two nearest ranks (0 for none).</summary>
    public static double Quantile(double[] sorted, double q)
    {
        if (sorted.Length == 0) return 0;
        double at = q * (sorted.Length - 1);
        int lo = (int)Math.Floor(at);
        int hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (at - lo);
    }
}
