namespace Beatspire.Analysis.Onsets;

/// <summary>
/// Picks the frames where a note starts out of the onset strength: a frame that is the largest within 30 ms
/// on either side and stands clearly above the average of the 100 ms before it and the 70 ms after it.
/// "Clearly" is measured against the song's own typical strength, so a quiet song is charted as fully as a
/// loud one.
/// </summary>
internal static class OnsetPeaks
{
    private const double MaxAroundSeconds = 0.03;
    private const double MeanBeforeSeconds = 0.10, MeanAfterSeconds = 0.07;

    /// <summary>How far above the local average a peak must stand, in units of the song's mean strength.</summary>
    public const double Threshold = 1.5;

    /// <summary>The picked frames, in order, with how far each stands above its surroundings.</summary>
    public static List<(int Frame, double Strength)> Pick(float[] flux, double frameRate) => Pick(flux, frameRate, Threshold, MaxAroundSeconds);

    /// <summary>
    /// As <see cref="Pick(float[], double)"/>, with peaks standing at least <paramref name="threshold"/> above and
    /// the largest within <paramref name="aroundSeconds"/> on either side.
    /// </summary>
    public static List<(int Frame, double Strength)> Pick(float[] flux, double frameRate, double threshold, double aroundSeconds)
    {
        int around = Math.Max(1, (int)Math.Round(aroundSeconds * frameRate));
        int before = (int)Math.Round(MeanBeforeSeconds * frameRate), after = (int)Math.Round(MeanAfterSeconds * frameRate);
        var prefix = new double[flux.Length + 1];
        for (int i = 0; i < flux.Length; i++) prefix[i + 1] = prefix[i] + flux[i];
        double scale = Scale(flux);
        var peaks = new List<(int, double)>();
        if (scale <= 0) return peaks;

        for (int i = 0; i < flux.Length; i++)
        {
            float f = flux[i];
            if (f <= 0) continue;
            bool top = true;
            for (int j = Math.Max(0, i - around); j <= Math.Min(flux.Length - 1, i + around) && top; j++)
                top = flux[j] < f || (flux[j] == f && j >= i);
            if (!top) continue;
            int lo = Math.Max(0, i - before), hi = Math.Min(flux.Length, i + after + 1);
            double mean = (prefix[hi] - prefix[lo]) / (hi - lo);
            double stands = (f - mean) / scale;
            if (stands >= threshold) peaks.Add((i, stands));
        }
        return peaks;
    }

    /// <summary>The song's typical strength: the mean over the frames that hold any sound at all.</summary>
    private static double Scale(float[] flux)
    {
        double sum = 0;
        int n = 0;
        foreach (float f in flux)
        {
            if (f <= 0) continue;
            sum += f;
            n++;
        }
        return n == 0 ? 0 : sum / n;
    }
}
