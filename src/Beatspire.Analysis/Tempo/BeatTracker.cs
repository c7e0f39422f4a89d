namespace Beatspire.Analysis.Tempo;

/// <summary>
/// Places the beats: the sequence of frames that lands on as much onset strength as it can while keeping each
/// step close to the local beat period, found by dynamic programming over the whole song (each frame's best
/// score is its own strength plus the best earlier beat's score, less a penalty that grows with how far the step
/// strays from the period, measured in octaves).
/// </summary>
internal static class BeatTracker
{
    /// <summary>How strongly the steps are held to the period against landing on onsets.</summary>
    private const double Tightness = 100;

    public static List<int> Track(float[] o, TempoEstimate tempo, CancellationToken cancel)
    {
        int n = o.Length;
        if (n == 0) return [];
        double sd = 0;
        foreach (float x in o) sd += x * x;
        sd = Math.Sqrt(sd / n);
        if (sd <= 0) return [];

        // log of every step length a beat may take, so the inner loop needs no Math.Log.
        int longest = (int)Math.Ceiling(2 * tempo.LongestPeriod) + 2;
        var logStep = new double[longest + 1];
        for (int d = 1; d <= longest; d++) logStep[d] = Math.Log(d);
        var score = new double[n];
        var from = new int[n];
        for (int t = 0; t < n; t++)
        {
            if ((t & 4095) == 0) cancel.ThrowIfCancellationRequested();
            double p = tempo.PeriodAt(t), logP = Math.Log(p);
            int lo = t - (int)Math.Round(2 * p), hi = t - (int)Math.Round(p / 2);
            // Only the first two periods may start the chain afresh: later beats always follow an earlier one.
            double best = lo < 0 ? 0 : double.NegativeInfinity;
            int arg = -1;
            for (int s = Math.Max(0, lo); s <= hi; s++)
            {
                double stray = logStep[t - s] - logP;
                double v = score[s] - Tightness * stray * stray;
                if (v > best) { best = v; arg = s; }
            }
            score[t] = o[t] / sd + (arg < 0 ? 0 : best);
            from[t] = arg;
        }

        // The chain ends where its score is highest: at the song's last onset that keeps the pulse, not out in
        // a silent or pulseless tail.
        int last = 0;
        for (int t = 1; t < n; t++) if (score[t] > score[last]) last = t;
        var beats = new List<int>();
        for (int t = last; t >= 0; t = from[t]) beats.Add(t);
        beats.Reverse();
        return beats;
    }
}
