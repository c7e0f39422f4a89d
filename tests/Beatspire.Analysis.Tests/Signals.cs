namespace Beatspire.Analysis.Tests;

/// <summary>Synthetic songs whose answer is known: plucks on chosen samples, silence, noise.</summary>
internal static class Signals
{
    public const int Rate = 44100;

    /// <summary>Times of a steady beat at <paramref name="bpm"/> from <paramref name="from"/> to before <paramref name="to"/>.</summary>
    public static List<double> Beats(double bpm, double from, double to)
    {
        var times = new List<double>();
        for (double t = from; t < to - 1e-9; t += 60 / bpm) times.Add(t);
        return times;
    }

    /// <summary>
    /// A short plucked tone at each time (a decaying sine with a little noise in its attack), starting on the
    /// sample nearest to it, over <paramref name="seconds"/> of otherwise silent audio.
    /// </summary>
    public static float[] Plucks(IEnumerable<double> times, double seconds, double hz = 660, double level = 0.5, int seed = 1, int rate = Rate)
    {
        var x = new float[(int)(seconds * rate)];
        var random = new Random(seed);
        foreach (double t in times) AddPluck(x, (int)Math.Round(t * rate), hz, level, random, rate);
        return x;
    }

    public static void AddPluck(float[] x, int start, double hz, double level, Random random, int rate = Rate)
    {
        int length = rate / 8;
        for (int i = 0; i < length && start + i < x.Length; i++)
        {
            double t = (double)i / rate;
            double tone = Math.Sin(2 * Math.PI * hz * t) + 0.5 * Math.Sin(2 * Math.PI * 2 * hz * t);
            double click = i < rate / 500 ? random.NextDouble() * 2 - 1 : 0;
            x[start + i] += (float)(level * Math.Exp(-t / 0.04) * (0.7 * tone + 0.5 * click));
        }
    }

    /// <summary>A snare-like hit: 80 ms of noise from <paramref name="start"/>, dying away over 30 ms.</summary>
    public static void AddBurst(float[] x, int start, double level, Random random, int rate = Rate)
    {
        for (int i = 0; i < rate * 8 / 100 && start + i < x.Length; i++)
            x[start + i] += (float)(level * Math.Exp(-(double)i / rate / 0.03) * (random.NextDouble() * 2 - 1));
    }

    /// <summary>
    /// A legato line at <paramref name="times"/>: each note swells in over <paramref name="swellSeconds"/> while
    /// the one before fades by as much, so the level never rises where a note changes, and every note wavers
    /// with a 5 Hz vibrato. From silence before the first note; the line holds its last note and fades out at the end.
    /// </summary>
    public static float[] Legato(IReadOnlyList<double> times, IReadOnlyList<double> hz, double seconds, double swellSeconds = 0.08, double level = 0.3)
    {
        var x = new float[(int)(seconds * Rate)];
        var phase = new double[times.Count];
        for (int n = 0; n < x.Length; n++)
        {
            double t = (double)n / Rate, sum = 0;
            for (int i = 0; i < times.Count; i++)
            {
                if (t < times[i]) break;
                double gain = Math.Min(1, (t - times[i]) / swellSeconds);
                if (i + 1 < times.Count && t >= times[i + 1]) gain = Math.Max(0, 1 - (t - times[i + 1]) / swellSeconds);
                double f = hz[i] * (1 + 0.006 * Math.Sin(2 * Math.PI * 5 * t));
                phase[i] += 2 * Math.PI * f / Rate;
                if (gain > 0) sum += gain * (Math.Sin(phase[i]) + 0.4 * Math.Sin(2 * phase[i]) + 0.2 * Math.Sin(3 * phase[i]));
            }
            x[n] = (float)(level * sum * Math.Min(1, (x.Length - n) / (0.05 * Rate)));
        }
        return x;
    }

    /// <summary>
    /// One pitch played again and again at <paramref name="times"/>, as a bow or a breath re-articulates it: each
    /// note swells in over <paramref name="attackSeconds"/> with no click, and the one before is let go 30 ms
    /// earlier and fades under it with a time constant of <paramref name="releaseSeconds"/> (the short gap of a
    /// bow change or a tongued note). Each note has its own phase and a 5 Hz vibrato; the line fades out at the end.
    /// </summary>
    public static float[] Restruck(IReadOnlyList<double> times, double hz, double seconds, double attackSeconds, double releaseSeconds = 0.015, double level = 0.3)
    {
        const double lift = 0.030;
        double release = releaseSeconds;
        var x = new float[(int)(seconds * Rate)];
        var random = new Random(11);
        for (int i = 0; i < times.Count; i++)
        {
            double off = i + 1 < times.Count ? times[i + 1] - lift : seconds;
            double phase = random.NextDouble() * 2 * Math.PI;
            int from = (int)Math.Round(times[i] * Rate), to = Math.Min(x.Length, (int)((off + 8 * release) * Rate));
            for (int n = from; n < to; n++)
            {
                double t = (double)n / Rate, age = t - times[i];
                double gain = Math.Min(1, age / attackSeconds) * (t < off ? 1 : Math.Exp(-(t - off) / release));
                phase += 2 * Math.PI * hz * (1 + 0.006 * Math.Sin(2 * Math.PI * 5 * t)) / Rate;
                double end = Math.Min(1, (x.Length - n) / (0.05 * Rate));
                x[n] += (float)(level * gain * end * (Math.Sin(phase) + 0.5 * Math.Sin(2 * phase) + 0.25 * Math.Sin(3 * phase)));
            }
        }
        return x;
    }

    /// <summary>
    /// A legato line at <paramref name="times"/> whose notes bloom, as a blown note's tone builds up: each swells in
    /// over 30 ms with its two lowest partials while the one before fades by as much, and its third to sixth
    /// partials only swell in <paramref name="bloomSeconds"/> later, over another 30 ms. From silence before the first note.
    /// </summary>
    public static float[] Blooming(IReadOnlyList<double> times, IReadOnlyList<double> hz, double seconds, double bloomSeconds = 0.12, double level = 0.3)
    {
        const double swell = 0.03;
        var x = new float[(int)(seconds * Rate)];
        for (int i = 0; i < times.Count; i++)
        {
            double next = i + 1 < times.Count ? times[i + 1] : seconds;
            int from = (int)Math.Round(times[i] * Rate), to = Math.Min(x.Length, (int)((next + swell) * Rate));
            for (int n = from; n < to; n++)
            {
                double t = (double)n / Rate, age = t - times[i];
                double fade = t < next ? 1 : Math.Max(0, 1 - (t - next) / swell);
                double body = Math.Min(1, age / swell), bloom = Math.Clamp((age - bloomSeconds) / swell, 0, 1);
                double w = 2 * Math.PI * hz[i] * t, sum = Math.Sin(w) + 0.5 * Math.Sin(2 * w);
                for (int k = 3; k <= 6; k++) sum += bloom * 0.3 / (k - 2) * Math.Sin(k * w);
                x[n] += (float)(level * fade * body * sum * Math.Min(1, (x.Length - n) / (0.05 * Rate)));
            }
        }
        return x;
    }

    public static float[] Noise(double seconds, double level, int seed = 7)
    {
        var random = new Random(seed);
        var x = new float[(int)(seconds * Rate)];
        for (int i = 0; i < x.Length; i++) x[i] = (float)(level * (random.NextDouble() * 2 - 1));
        return x;
    }
}
