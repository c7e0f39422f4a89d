namespace Beatspire.Analysis.Tempo;

/// <summary>
/// The tempo a player is shown, from the beats themselves: each beat is first moved onto an onset heard within
/// 30 ms of it (a beat frame is only 5 ms wide; the onset is exact), then the tempo of every run of eight beats
/// is fitted by least squares, and the median of those is the song's tempo: the one it keeps for most of its
/// length, even when it changes on the way.
/// </summary>
internal static class BeatTempo
{
    private const double SnapSeconds = 0.030;
    private const int Run = 8;

    /// <summary>Moves each beat onto the nearest onset within 30 ms, in place; both lists ascending.</summary>
    public static void Snap(List<double> beats, IReadOnlyList<double> onsets)
    {
        int j = 0;
        for (int i = 0; i < beats.Count; i++)
        {
            double b = beats[i];
            while (j + 1 < onsets.Count && onsets[j + 1] <= b) j++;
            double best = double.NaN, gap = SnapSeconds;
            for (int k = j; k <= Math.Min(onsets.Count - 1, j + 1); k++)
                if (Math.Abs(onsets[k] - b) <= gap) { gap = Math.Abs(onsets[k] - b); best = onsets[k]; }
            if (!double.IsNaN(best) && (i == 0 || best > beats[i - 1])) beats[i] = best;
        }
    }

    /// <summary>Beats per minute, or 0 with fewer than two beats.</summary>
    public static double Bpm(IReadOnlyList<double> beats)
    {
        if (beats.Count < 2) return 0;
        if (beats.Count <= Run) return 60 * (beats.Count - 1) / (beats[^1] - beats[0]);
        var slopes = new List<double>(beats.Count - Run);
        for (int s = 0; s + Run < beats.Count; s++)
        {
            // Least-squares slope of beat time against beat number over Run + 1 beats.
            double mx = Run / 2.0, my = 0, sxy = 0, sxx = 0;
            for (int i = 0; i <= Run; i++) my += beats[s + i];
            my /= Run + 1;
            for (int i = 0; i <= Run; i++) { sxy += (i - mx) * (beats[s + i] - my); sxx += (i - mx) * (i - mx); }
            slopes.Add(sxy / sxx);
        }
        slopes.Sort();
        double median = slopes[slopes.Count / 2];
        return median > 0 ? 60 / median : 0;
    }
}
