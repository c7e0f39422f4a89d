namespace Beatspire.ContentBuilder.Check;

/// <summary>
/// Finds where a note starts near an expected position. It works on the energy of the signal's second
/// difference, which a hammer's attack raises far more than strings that are already ringing: first the
/// strongest jump of that energy against the 10 ms before it, then, going back from there, the sample at
/// which the rise began (a quarter of the way from the level before to the attack's peak).
/// </summary>
internal sealed class OnsetDetector
{
    private const double WindowSeconds = 0.001;
    private const double JumpSeconds = 0.003;
    private const double BeforeSeconds = 0.010;
    private const double RiseShare = 0.10;

    private readonly double[] _energy; // prefix sums of the squared second difference
    private readonly int _window, _jump, _before;
    private readonly double _floor;

    public OnsetDetector(float[] samples, int sampleRate)
    {
        _energy = new double[samples.Length + 1];
        for (int i = 2; i < samples.Length; i++)
        {
            double d = samples[i] - 2.0 * samples[i - 1] + samples[i - 2];
            _energy[i + 1] = _energy[i] + d * d;
        }
        _window = Math.Max(1, (int)(WindowSeconds * sampleRate));
        _jump = (int)(JumpSeconds * sampleRate);
        _before = (int)(BeforeSeconds * sampleRate);
        // A floor well under the song's average keeps silence from producing huge ratios out of noise.
        _floor = Math.Max(1e-14, _energy[^1] / Math.Max(1, samples.Length) * 1e-3);
    }

    private double Mean(long from, int length) => (_energy[from + length] - _energy[from]) / length;

    /// <summary>The onset around <paramref name="expected"/>, searched within ± <paramref name="radius"/> samples.</summary>
    public long Find(long expected, int radius)
    {
        long lo = _before + _window, hi = _energy.Length - 1 - _jump - _window;
        long from = Math.Clamp(expected - radius, lo, hi), to = Math.Clamp(expected + radius, lo, hi);
        long jump = from;
        double best = double.NegativeInfinity;
        for (long n = from; n <= to; n++)
        {
            double score = (Mean(n, _jump) + _floor) / (Mean(n - _before, _before) + _floor);
            if (score > best) { best = score; jump = n; }
        }

        double level = Mean(jump - _before, _before);
        double peak = 0;
        for (long n = jump; n <= Math.Min(hi, jump + _jump); n++) peak = Math.Max(peak, Mean(n, _window));
        double threshold = level + RiseShare * (peak - level);
        long onset = jump;
        for (long n = jump; n >= Math.Max(lo, jump - _before / 2); n--)
        {
            if (Mean(n, _window) < threshold) break;
            onset = n;
        }
        return onset;
    }
}
