namespace Beatspire.ContentBuilder.Audio;

/// <summary>
/// Keeps a song's true peak under a ceiling with the least change to its sound: where a peak would pass the
/// ceiling the gain dips just enough, fading in over a couple of milliseconds before it and back out over at
/// most 60 milliseconds after, and everywhere else the samples are left exactly as they were.
/// </summary>
internal static class TruePeakLimiter
{
    private const double AttackSeconds = 0.002;
    private const double ReleaseSeconds = 0.060;

    // A peak between samples comes from the samples around it: all of them are turned down together.
    private const int Reach = 16;

    public static void Apply(float[] left, float[] right, double ceilingDb, int sampleRate)
    {
        double ceiling = Math.Pow(10, ceilingDb / 20);
        // Turning the samples down moves the points between them a little differently: a second pass catches
        // what the first left just over.
        for (int pass = 0; pass < 3; pass++)
        {
            int n = left.Length;
            var need = new double[n];
            bool over = false;
            for (int i = 0; i < n; i++)
            {
                double peak = Math.Max(TruePeak.PeakAfter(left, i), TruePeak.PeakAfter(right, i));
                need[i] = peak > ceiling ? ceiling / peak * 0.999 : 1;
                over |= peak > ceiling;
            }
            if (!over) return;
            var gain = Smooth(MinFilter(need, Reach), (int)(AttackSeconds * sampleRate), ReleaseSeconds * sampleRate);
            for (int i = 0; i < n; i++)
            {
                left[i] = (float)(left[i] * gain[i]);
                right[i] = (float)(right[i] * gain[i]);
            }
        }
    }

    /// <summary>
    /// A gain curve never above <paramref name="need"/>: the least need within the attack on each side, averaged
    /// over the attack (a ramp into each dip), then let back up to 1 no faster than the whole way in the release time.
    /// </summary>
    private static double[] Smooth(double[] need, int attack, double release)
    {
        var floor = MinFilter(need, attack);
        int n = need.Length;
        var sums = new double[n + 1];
        for (int i = 0; i < n; i++) sums[i + 1] = sums[i] + floor[i];
        var gain = new double[n];
        double up = 1 / release, previous = 1;
        for (int i = 0; i < n; i++)
        {
            int from = Math.Max(0, i - attack), to = Math.Min(n, i + attack + 1);
            double ramp = (sums[to] - sums[from]) / (to - from);
            previous = Math.Min(ramp, Math.Min(1, previous + up));
            gain[i] = previous;
        }
        return gain;
    }

    private static double[] MinFilter(double[] x, int radius)
    {
        // Most of a song needs no dip: only the stretches around a need below 1 are searched.
        var result = new double[x.Length];
        Array.Fill(result, 1.0);
        for (int i = 0; i < x.Length; i++)
        {
            if (x[i] >= 1) continue;
            int from = Math.Max(0, i - radius), to = Math.Min(x.Length - 1, i + radius);
            for (int j = from; j <= to; j++) result[j] = Math.Min(result[j], x[i]);
        }
        return result;
    }
}
