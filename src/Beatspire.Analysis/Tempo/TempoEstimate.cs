namespace Beatspire.Analysis.Tempo;

/// <summary>
/// The song's beat period, in frames, and how it moves through the song. The whole song's autocorrelation
/// gives the period (weighted towards the quick beats a player taps, about 175 a minute, within 60 to 220)
/// and how clear the pulse is; then every second the 8 s around it are searched near that period, so that a
/// song that speeds up or slows down is followed.
/// </summary>
internal sealed class TempoEstimate
{
    public const double SlowestBpm = 60, FastestBpm = 220;
    private const double PreferredBpm = 175, PreferenceOctaves = 1.0;
    private const double LocalSeconds = 8, LocalStepSeconds = 1;
    private const double LocalSpread = 1.45;

    private TempoEstimate(double period, double clarity, double[] local, int step)
    {
        Period = period;
        Clarity = clarity;
        _local = local;
        _step = step;
    }

    private readonly double[] _local;
    private readonly int _step;

    /// <summary>The beat period over the whole song, in frames.</summary>
    public double Period { get; }

    /// <summary>How periodic the onsets are at that period, 0 (noise) to 1 (a metronome).</summary>
    public double Clarity { get; }

    /// <summary>The longest local beat period anywhere in the song.</summary>
    public double LongestPeriod => _local.Max();

    /// <summary>The beat period around <paramref name="frame"/>.</summary>
    public double PeriodAt(int frame)
    {
        double x = (double)frame / _step;
        int i = Math.Clamp((int)x, 0, _local.Length - 1), j = Math.Min(i + 1, _local.Length - 1);
        double f = Math.Clamp(x - i, 0, 1);
        return _local[i] * (1 - f) + _local[j] * f;
    }

    public static TempoEstimate Find(float[] o, double frameRate, CancellationToken cancel)
    {
        int minLag = (int)Math.Floor(frameRate * 60 / FastestBpm), maxLag = (int)Math.Ceiling(frameRate * 60 / SlowestBpm);
        var r = PulseStrength.Autocorrelation(o, 0, o.Length, minLag - 1, maxLag + 1);
        int best = minLag;
        double bestScore = double.NegativeInfinity;
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            double octaves = Math.Log2(frameRate * 60 / lag / PreferredBpm) / PreferenceOctaves;
            double score = r[lag] * Math.Exp(-0.5 * octaves * octaves);
            if (score > bestScore) { bestScore = score; best = lag; }
        }
        double period = Interpolate(r, best);
        double clarity = Math.Max(0, r[best]);

        int step = Math.Max(1, (int)(LocalStepSeconds * frameRate)), half = (int)(LocalSeconds * frameRate / 2);
        int lo = Math.Max(minLag, (int)(period / LocalSpread)), hi = Math.Min(maxLag, (int)Math.Ceiling(period * LocalSpread));
        var local = new double[o.Length / step + 1];
        for (int w = 0; w < local.Length; w++)
        {
            cancel.ThrowIfCancellationRequested();
            int centre = w * step;
            var lr = PulseStrength.Autocorrelation(o, centre - half, centre + half, lo - 1, hi + 1);
            int lb = -1;
            double lbest = double.NegativeInfinity;
            for (int lag = lo; lag <= hi; lag++)
            {
                // Near the song's period a local peak is believed; further away it has to be clearly better.
                double score = lr[lag] - 0.3 * Math.Abs(Math.Log2(lag / period));
                if (lr[lag] >= lr[lag - 1] && lr[lag] >= lr[lag + 1] && score > lbest) { lbest = score; lb = lag; }
            }
            local[w] = lb < 0 ? period : Interpolate(lr, lb);
        }
        return new TempoEstimate(period, clarity, Smooth(local), step);
    }

    /// <summary>The peak's position between lags, from a parabola through it and its neighbours.</summary>
    private static double Interpolate(double[] r, int lag)
    {
        if (lag <= 0 || lag >= r.Length - 1) return lag;
        double a = r[lag - 1], b = r[lag], c = r[lag + 1], d = a - 2 * b + c;
        return d >= 0 ? lag : lag + 0.5 * (a - c) / d;
    }

    /// <summary>A running median of five, so that one odd window does not bend the beat.</summary>
    private static double[] Smooth(double[] x)
    {
        var y = new double[x.Length];
        var w = new List<double>(5);
        for (int i = 0; i < x.Length; i++)
        {
            w.Clear();
            for (int j = Math.Max(0, i - 2); j <= Math.Min(x.Length - 1, i + 2); j++) w.Add(x[j]);
            w.Sort();
            y[i] = w[w.Count / 2];
        }
        return y;
    }
}
