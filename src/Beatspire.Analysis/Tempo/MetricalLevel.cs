namespace Beatspire.Analysis.Tempo;

/// <summary>
/// How many of the tracked pulses make the beat a listener counts: 1, 2 or 4. The tracker follows a quick steady
/// pulse (it leans towards the quick beats a player taps), which in a song moving in eighths is the eighth; the
/// beat is the level of the meter nearest the tempo listeners favour (about 124 a minute, falling off over an
/// octave), pulled towards a grouping whose first pulse is accented (a bass on every other pulse, a bar's
/// downbeat) and away from one with a steady stream of notes between the pulses (a pulse already counting its
/// quicker notes), and never a grouping in two over pulses that fall in threes (a waltz's bar is not two beats).
/// </summary>
internal static class MetricalLevel
{
    private const double PreferredBpm = 124, PreferenceOctaves = 0.8;

    /// <summary>Weight of a grouping's accent (the log of its accented pulse's share over the mean).</summary>
    private const double AccentWeight = 3;

    /// <summary>Cost of each halving, per unit of the strength between pulses against the strength on them.</summary>
    private const double BetweenWeight = 1;

    /// <summary>
    /// Pulses fall in threes when the accent of one in three stands out more than twice as far as that of one in
    /// two, and by more than this (a plain click's phases differ by about a hundredth).
    /// </summary>
    private const double TripleFloor = 0.03;

    /// <summary>Frames either side of a pulse searched for its onset strength (15 ms at 5 ms frames).</summary>
    private const int Reach = 3;

    /// <summary>
    /// Pulses to a beat for the pulses at <paramref name="pulseFrames"/> (ascending) of the prepared onset
    /// strength <paramref name="o"/>, which keep <paramref name="pulseBpm"/>.
    /// </summary>
    public static int PulsesPerBeat(float[] o, IReadOnlyList<int> pulseFrames, double pulseBpm) =>
        pulseFrames.Count < 16 || !(pulseBpm > 0) ? 1 : Choose(pulseBpm, Measure(o, pulseFrames));

    /// <summary>What the pulses say of their grouping.</summary>
    /// <param name="Busy">the strength halfway between pulses over the strength on them.</param>
    /// <param name="Two">the accent of one pulse in two (see <see cref="Accent"/>); likewise one in three and four.</param>
    internal readonly record struct Grouping(double Busy, double Two, double Three, double Four);

    internal static Grouping Measure(float[] o, IReadOnlyList<int> pulseFrames)
    {
        var at = new double[pulseFrames.Count];
        double on = 0, between = 0;
        for (int i = 0; i < at.Length; i++)
        {
            at[i] = Strength(o, pulseFrames[i]);
            if (i + 1 < at.Length)
            {
                on += at[i];
                between += Strength(o, (pulseFrames[i] + pulseFrames[i + 1]) / 2);
            }
        }
        return new Grouping(on > 0 ? Math.Max(0, between / on) : 0, Accent(at, 2), Accent(at, 3), Accent(at, 4));
    }

    internal static int Choose(double pulseBpm, Grouping g)
    {
        bool triple = g.Three - 1 > Math.Max(TripleFloor, 2 * (g.Two - 1));
        int best = 1;
        double bestScore = double.NegativeInfinity;
        foreach (int k in (int[])[1, 2, 4])
        {
            if (k > 1 && triple) break;
            double octaves = Math.Log2(pulseBpm / k / PreferredBpm) / PreferenceOctaves;
            double accent = k switch { 1 => 1, 2 => g.Two, _ => g.Four };
            double score = -0.5 * octaves * octaves - BetweenWeight * g.Busy * Math.Log2(k) + AccentWeight * Math.Log(accent);
            if (score > bestScore) { bestScore = score; best = k; }
        }
        return best;
    }

    /// <summary>The strongest of <paramref name="k"/> phases' mean strength over the mean of all phases; 1 when there is none.</summary>
    private static double Accent(double[] at, int k)
    {
        var sum = new double[k];
        var count = new int[k];
        for (int i = 0; i < at.Length; i++) { sum[i % k] += at[i]; count[i % k]++; }
        double mean = 0, top = double.NegativeInfinity;
        for (int j = 0; j < k; j++)
        {
            double m = sum[j] / Math.Max(1, count[j]);
            mean += m / k;
            top = Math.Max(top, m);
        }
        return mean > 0 ? Math.Max(1, top / mean) : 1;
    }

    private static double Strength(float[] o, int frame)
    {
        double m = double.NegativeInfinity;
        for (int f = Math.Max(0, frame - Reach); f <= Math.Min(o.Length - 1, frame + Reach); f++) m = Math.Max(m, o[f]);
        return double.IsNegativeInfinity(m) ? 0 : m;
    }
}
