namespace Beatspire.Analysis.Tempo;

/// <summary>
/// How periodic the onset strength is at each lag (its autocorrelation, normalised so that lag 0 is 1 and each
/// lag is divided by its overlap), over a stretch of frames. A song with a steady beat shows a clear peak at the
/// beat's period; noise shows none.
/// </summary>
internal static class PulseStrength
{
    /// <summary>The onset strength made ready for periodicity: its rises above a 1 s moving average, less their mean.</summary>
    public static float[] Prepare(float[] flux, double frameRate)
    {
        int half = Math.Max(1, (int)(0.5 * frameRate));
        var prefix = new double[flux.Length + 1];
        for (int i = 0; i < flux.Length; i++) prefix[i + 1] = prefix[i] + flux[i];
        var o = new float[flux.Length];
        double sum = 0;
        for (int i = 0; i < flux.Length; i++)
        {
            int lo = Math.Max(0, i - half), hi = Math.Min(flux.Length, i + half + 1);
            o[i] = (float)Math.Max(0, flux[i] - (prefix[hi] - prefix[lo]) / (hi - lo));
            sum += o[i];
        }
        float mean = (float)(sum / Math.Max(1, o.Length));
        for (int i = 0; i < o.Length; i++) o[i] -= mean;
        return o;
    }

    /// <summary>
    /// Normalised autocorrelation of <paramref name="o"/>[from..to) at lags <paramref name="minLag"/> to
    /// <paramref name="maxLag"/> (the others are left 0).
    /// </summary>
    public static double[] Autocorrelation(float[] o, int from, int to, int minLag, int maxLag)
    {
        from = Math.Max(0, from);
        to = Math.Min(o.Length, to);
        var r = new double[maxLag + 1];
        int n = to - from;
        if (n <= maxLag + 1) return r;
        double zero = 0;
        for (int i = from; i < to; i++) zero += (double)o[i] * o[i];
        if (zero <= 0) return r;
        zero /= n;
        r[0] = 1;
        for (int lag = Math.Max(1, minLag); lag <= maxLag; lag++)
        {
            double s = 0;
            for (int i = from + lag; i < to; i++) s += (double)o[i] * o[i - lag];
            r[lag] = s / (n - lag) / zero;
        }
        return r;
    }
}
