namespace Beatspire.Analysis.Tempo;

/// <summary>
/// How many of the tracked pulses make the beat a listener counts: 1, 2 or 4 (or 4/3). The tracker follows a quick
/// steady pulse (it leans towards the quick beats a player taps), which in a song moving in eighths is the eighth; the
/// beat is the level of the meter nearest the tempo listeners favour (about 124 a minute, falling off over an
/// octave), pulled towards a grouping whose first pulse is accented (a bass on every other pulse, a bar's
/// downbeat) and away from one with a steady stream of notes between the pulses (a pulse already counting its
/// quicker notes), and never a grouping in two over pulses that fall in threes (a waltz's bar is not two beats).
/// An accent counts only where the bass puts it too: where the bass falls on one pulse of the grouping and the
/// accent on another, the accent is a backbeat (a snare between the kicks, the chord of an oom-pah), which
/// marks each pulse as a beat of its own rather than the pair as one. A pulse whose thirds hold notes while
/// those notes' accents fall in fours rather than in its own threes is a cross-rhythm the tracker settled on
/// (a broken chord of three notes over a beat of four sixteenths): the beat is four of its thirds.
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
    /// two, and by more than this (a plain click's phases differ by about a hundredth); the thirds of a pulse fall
    /// in fours when their accent in four passes that in three by more than this.
    /// </summary>
    private const double TripleFloor = 0.03;

    /// <summary>
    /// The thirds of the pulses hold notes of their own when their onset strength is more than this share of the
    /// pulses' (with none there it is about nothing, the strength being measured above its mean).
    /// </summary>
    private const double ThirdsFilled = 0.25;

    /// <summary>The bass marks a pulse of a grouping when its accent there stands out by more than this.</summary>
    private const double BassFloor = 1.05;

    /// <summary>Frames either side of a pulse searched for its onset strength (15 ms at 5 ms frames).</summary>
    private const int Reach = 3;

    /// <summary>
    /// Pulses to a beat for the pulses at <paramref name="pulseFrames"/> (ascending) of the prepared onset
    /// strength <paramref name="o"/>, which keep <paramref name="pulseBpm"/>; <paramref name="bass"/> is the
    /// onset strength of the bass alone, frame for frame.
    /// </summary>
    public static double PulsesPerBeat(float[] o, float[] bass, IReadOnlyList<int> pulseFrames, double pulseBpm)
    {
        if (pulseFrames.Count < 16 || !(pulseBpm > 0)) return 1;
        var (filled, inThrees, inFours) = Thirds(o, pulseFrames);
        if (filled > ThirdsFilled && inFours - inThrees > TripleFloor) return 4.0 / 3;
        return Choose(pulseBpm, Measure(o, pulseFrames), Measure(bass, pulseFrames));
    }

    /// <summary>
    /// The onsets on the thirds of each pulse: their strength over that on the pulses, and the accent of one
    /// third in three (the pulse's own) and in four.
    /// </summary>
    internal static (double Filled, double InThrees, double InFours) Thirds(float[] o, IReadOnlyList<int> pulseFrames)
    {
        var at = new double[3 * (pulseFrames.Count - 1)];
        double on = 0, thirds = 0;
        for (int i = 0; i + 1 < pulseFrames.Count; i++)
        {
            double step = pulseFrames[i + 1] - pulseFrames[i];
            at[3 * i] = Strength(o, pulseFrames[i]);
            at[3 * i + 1] = Strength(o, (int)Math.Round(pulseFrames[i] + step / 3));
            at[3 * i + 2] = Strength(o, (int)Math.Round(pulseFrames[i] + 2 * step / 3));
            on += at[3 * i];
            thirds += (at[3 * i + 1] + at[3 * i + 2]) / 2;
        }
        return (on > 0 ? thirds / on : 0, Accent(at, 3).Accent, Accent(at, 4).Accent);
    }

    /// <summary>What the pulses say of their grouping.</summary>
    /// <param name="Busy">the strength halfway between pulses over the strength on them.</param>
    /// <param name="Two">the accent of one pulse in two (see <see cref="Accent"/>); likewise one in three and four.</param>
    /// <param name="TwoPhase">which pulse of two is the accented one (0 or 1); likewise of four.</param>
    internal readonly record struct Grouping(double Busy, double Two, double Three, double Four, int TwoPhase = 0, int FourPhase = 0);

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
        var (two, twoPhase) = Accent(at, 2);
        var (four, fourPhase) = Accent(at, 4);
        return new Grouping(on > 0 ? Math.Max(0, between / on) : 0, two, Accent(at, 3).Accent, four, twoPhase, fourPhase);
    }

    /// <summary>The pulses to a beat from the grouping <paramref name="g"/> of all onsets and that of the bass's.</summary>
    internal static int Choose(double pulseBpm, Grouping g, Grouping bass)
    {
        bool triple = g.Three - 1 > Math.Max(TripleFloor, 2 * (g.Two - 1));
        double two = bass.Two > BassFloor && bass.TwoPhase != g.TwoPhase ? 1 : g.Two;
        double four = bass.Four > BassFloor && bass.FourPhase != g.FourPhase ? 1 : g.Four;
        int best = 1;
        double bestScore = double.NegativeInfinity;
        foreach (int k in (int[])[1, 2, 4])
        {
            if (k > 1 && triple) break;
            double octaves = Math.Log2(pulseBpm / k / PreferredBpm) / PreferenceOctaves;
            double accent = k switch { 1 => 1, 2 => two, _ => four };
            double score = -0.5 * octaves * octaves - BetweenWeight * g.Busy * Math.Log2(k) + AccentWeight * Math.Log(accent);
            if (score > bestScore) { bestScore = score; best = k; }
        }
        return best;
    }

    /// <summary>
    /// The strongest of <paramref name="k"/> phases' mean strength over the mean of all phases (1 when there is
    /// none), and which phase that is.
    /// </summary>
    private static (double Accent, int Phase) Accent(double[] at, int k)
    {
        var sum = new double[k];
        var count = new int[k];
        for (int i = 0; i < at.Length; i++) { sum[i % k] += at[i]; count[i % k]++; }
        double mean = 0, top = double.NegativeInfinity;
        int phase = 0;
        for (int j = 0; j < k; j++)
        {
            double m = sum[j] / Math.Max(1, count[j]);
            mean += m / k;
            if (m > top) { top = m; phase = j; }
        }
        return (mean > 0 ? Math.Max(1, top / mean) : 1, phase);
    }

    private static double Strength(float[] o, int frame)
    {
        double m = double.NegativeInfinity;
        for (int f = Math.Max(0, frame - Reach); f <= Math.Min(o.Length - 1, frame + Reach); f++) m = Math.Max(m, o[f]);
        return double.IsNegativeInfinity(m) ? 0 : m;
    }
}
