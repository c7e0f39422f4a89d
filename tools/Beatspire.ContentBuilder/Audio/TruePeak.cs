namespace Beatspire.ContentBuilder.Audio;

/// <summary>
/// True peak (ITU-R BS.1770-4, annex 2): the signal's peak between its samples as well as on them, found by
/// interpolating four points per sample. A wave whose samples all stay under full scale can still swing past it
/// between them, and a player's converter or a later re-encode clips there.
/// </summary>
internal static class TruePeak
{
    public const int Oversampling = 4;

    private const int HalfTaps = 16;

    // Windowed sinc per fractional phase 1/4, 2/4, 3/4 (phase 0 is the sample itself).
    private static readonly double[][] Phases = BuildPhases();

    /// <summary>The highest absolute value of any channel, on or between samples (1 is full scale).</summary>
    public static double Linear(IReadOnlyList<float[]> channels)
    {
        double peak = 0;
        foreach (var x in channels)
            for (int n = 0; n < x.Length; n++) peak = Math.Max(peak, PeakAfter(x, n));
        return peak;
    }

    public static double Decibels(IReadOnlyList<float[]> channels) => 20 * Math.Log10(Math.Max(1e-10, Linear(channels)));

    /// <summary>The peak from sample n to just before sample n + 1.</summary>
    public static double PeakAfter(float[] x, int n)
    {
        double peak = Math.Abs(x[n]);
        for (int p = 1; p < Oversampling; p++)
        {
            var h = Phases[p];
            double sum = 0;
            int from = Math.Max(0, n - HalfTaps + 1), to = Math.Min(x.Length - 1, n + HalfTaps);
            for (int j = from; j <= to; j++) sum += x[j] * h[j - n + HalfTaps - 1];
            peak = Math.Max(peak, Math.Abs(sum));
        }
        return peak;
    }

    private static double[][] BuildPhases()
    {
        var phases = new double[Oversampling][];
        for (int p = 0; p < Oversampling; p++)
        {
            phases[p] = new double[2 * HalfTaps];
            for (int k = 0; k < 2 * HalfTaps; k++)
            {
                double u = k - (HalfTaps - 1) - (double)p / Oversampling; // distance from the point to sample n + j
                double sinc = Math.Abs(u) < 1e-12 ? 1 : Math.Sin(Math.PI * u) / (Math.PI * u);
                double w = 0.42 + 0.5 * Math.Cos(Math.PI * u / HalfTaps) + 0.08 * Math.Cos(2 * Math.PI * u / HalfTaps); // Blackman
                phases[p][k] = sinc * w;
            }
            // Each phase passes a steady level unchanged.
            double sum = phases[p].Sum();
            for (int k = 0; k < 2 * HalfTaps; k++) phases[p][k] /= sum;
        }
        return phases;
    }
}
