namespace Beatspire.Analysis.Onsets;

/// <summary>
/// How strongly something new starts in each frame: spectral flux over adaptively whitened magnitudes. Each bin
/// is divided by its own recent peak (which decays slowly), so a soft accompaniment note counts as much as a
/// loud melody note and a long held chord fades out of the comparison; the flux then adds up, bin by bin, how
/// far each magnitude rises above the largest of its neighbours two frames earlier, so that a ringing note whose
/// pitch wavers a little raises nothing.
/// </summary>
internal sealed class OnsetStrength
{
    private const double MemorySeconds = 4;
    private readonly float _floor;
    private const int Lag = 2;
    private const double TopHz = 16000;

    private readonly float[] _peak;
    private readonly float[][] _history; // whitened magnitudes of the last Lag frames, a ring
    private readonly float _decay;
    private readonly int _top;

    /// <param name="floor">the magnitude under which a bin is not raised by whitening.</param>
    public OnsetStrength(int frames, int bins, double frameRate, int sampleRate, int size, double floor)
    {
        _floor = (float)floor;
        Flux = new float[frames];
        FrameRate = frameRate;
        _peak = new float[bins];
        _top = Math.Min(bins, (int)(TopHz * size / sampleRate));
        _history = [new float[bins], new float[bins], new float[bins]];
        // The peak falls by 60 dB over the memory.
        _decay = (float)Math.Pow(10, -3.0 / (MemorySeconds * frameRate));
    }

    /// <summary>One value per frame, frame i centred at i / <see cref="FrameRate"/> seconds.</summary>
    public float[] Flux { get; }

    public double FrameRate { get; }

    /// <summary>Takes frame <paramref name="frame"/>'s magnitudes; frames come in order.</summary>
    public void Add(int frame, ReadOnlySpan<float> magnitudes)
    {
        var now = _history[frame % _history.Length];
        for (int k = 1; k < _top; k++)
        {
            float m = magnitudes[k];
            float p = Math.Max(Math.Max(m, _floor), _peak[k] * _decay);
            _peak[k] = p;
            now[k] = m / p;
        }
        if (frame < Lag) return;
        var before = _history[(frame - Lag) % _history.Length];
        double sum = 0;
        for (int k = 2; k < _top - 1; k++)
        {
            float reference = Math.Max(before[k], Math.Max(before[k - 1], before[k + 1]));
            float rise = now[k] - reference;
            if (rise > 0) sum += rise;
        }
        Flux[frame] = (float)sum;
    }
}
