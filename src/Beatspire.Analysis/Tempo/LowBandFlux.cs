namespace Beatspire.Analysis.Tempo;

/// <summary>
/// How strongly something new starts in the bass, frame by frame: the rise of the magnitudes under 220 Hz (a
/// bass note, a kick drum) over those two frames earlier, each bin divided by its own slowly decaying peak so
/// that a soft bass counts as much as a loud one. The bass marks where a bar or a beat begins far more often
/// than the tune over it does, which is what the choice of the beat's level reads it for.
/// </summary>
internal sealed class LowBandFlux
{
    private const double TopHz = 220, MemorySeconds = 4;
    private const int Lag = 2;

    private readonly float[] _peak;
    private readonly float[][] _history;
    private readonly float _decay, _floor;
    private readonly int _top;

    /// <param name="floor">the magnitude under which a bin is not raised by whitening.</param>
    public LowBandFlux(int frames, double frameRate, int sampleRate, int size, double floor)
    {
        Flux = new float[frames];
        _top = Math.Max(2, (int)Math.Ceiling(TopHz * size / sampleRate));
        _peak = new float[_top + 1];
        _history = [new float[_top + 1], new float[_top + 1], new float[_top + 1]];
        _decay = (float)Math.Pow(10, -3.0 / (MemorySeconds * frameRate));
        _floor = (float)floor;
    }

    /// <summary>One value per frame, as the broadband onset strength has.</summary>
    public float[] Flux { get; }

    /// <summary>Takes frame <paramref name="frame"/>'s magnitudes; frames come in order.</summary>
    public void Add(int frame, ReadOnlySpan<float> magnitudes)
    {
        var now = _history[frame % _history.Length];
        int top = Math.Min(_top, magnitudes.Length - 1);
        for (int k = 1; k <= top; k++)
        {
            float p = Math.Max(Math.Max(magnitudes[k], _floor), _peak[k] * _decay);
            _peak[k] = p;
            now[k] = magnitudes[k] / p;
        }
        if (frame < Lag) return;
        var before = _history[(frame - Lag) % _history.Length];
        double sum = 0;
        for (int k = 1; k <= top; k++)
        {
            float rise = now[k] - before[k];
            if (rise > 0) sum += rise;
        }
        Flux[frame] = (float)sum;
    }
}
