namespace Beatspire.Analysis.Onsets;

/// <summary>
/// Places an onset on its sample. The spectral frames say where a note starts to within a few milliseconds;
/// this looks at the samples around that spot for the attack itself: the energy of the signal's second
/// difference (which a struck string or a drum raises far more than sound that is already ringing), first its
/// strongest jump against the 10 ms before it, then, going back from there, where the rise began.
/// </summary>
internal sealed class AttackFinder(float[] mono, int sampleRate)
{
    private const double EarlierSeconds = 0.020, LaterSeconds = 0.030;
    private const double WindowSeconds = 0.001, JumpSeconds = 0.003, BeforeSeconds = 0.010;
    private const double RiseShare = 0.10;

    private readonly int _window = Math.Max(1, (int)(WindowSeconds * sampleRate));
    private readonly int _jump = Math.Max(1, (int)(JumpSeconds * sampleRate));
    private readonly int _before = Math.Max(1, (int)(BeforeSeconds * sampleRate));
    private readonly double _floor = Floor(mono);
    private double[] _energy = [];

    /// <summary>The attack's sample near <paramref name="guess"/> (a sample index).</summary>
    public long Find(long guess) => Find(guess, out _);

    /// <summary>As <see cref="Find(long)"/>, with how many times the attack's energy jumps over the 10 ms before it.</summary>
    public long Find(long guess, out double jumpRatio)
    {
        long from = guess - (long)(EarlierSeconds * sampleRate), to = guess + (long)(LaterSeconds * sampleRate);
        long origin = from - _before - _window;
        int length = (int)(to + _jump + _window - origin) + 1;
        if (_energy.Length < length + 1) _energy = new double[length + 1];
        _energy[0] = 0;
        for (int i = 0; i < length; i++)
        {
            long n = origin + i;
            double d = At(n) - 2.0 * At(n - 1) + At(n - 2);
            _energy[i + 1] = _energy[i] + d * d;
        }

        long jump = from;
        double best = double.NegativeInfinity;
        for (long n = from; n <= to; n++)
        {
            double score = (Mean(n - origin, _jump) + _floor) / (Mean(n - origin - _before, _before) + _floor);
            if (score > best) { best = score; jump = n; }
        }

        jumpRatio = best;
        double level = Mean(jump - origin - _before, _before);
        double peak = 0;
        for (long n = jump; n <= jump + _jump; n++) peak = Math.Max(peak, Mean(n - origin, _window));
        double threshold = level + RiseShare * (peak - level);
        long onset = jump;
        for (long n = jump; n >= jump - _before / 2; n--)
        {
            if (Mean(n - origin, _window) < threshold) break;
            onset = n;
        }
        return Math.Clamp(onset, 0, mono.Length);
    }

    private double At(long n) => (ulong)n < (ulong)mono.Length ? mono[n] : 0;

    private double Mean(long from, int length) => (_energy[from + length] - _energy[from]) / length;

    /// <summary>A floor far under the song's average, so that near-silence does not make huge ratios out of noise.</summary>
    private static double Floor(float[] mono)
    {
        double sum = 0;
        for (int i = 2; i < mono.Length; i++)
        {
            double d = mono[i] - 2.0 * mono[i - 1] + mono[i - 2];
            sum += d * d;
        }
        return Math.Max(1e-14, sum / Math.Max(1, mono.Length) * 1e-3);
    }
}
