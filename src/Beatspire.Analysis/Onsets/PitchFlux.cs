namespace Beatspire.Analysis.Onsets;

/// <summary>
/// How strongly a new pitch starts in each frame, for instruments whose notes swell in rather than strike:
/// bowed strings and winds change note with little or no rise of energy, so the energy flux misses them. The
/// spectrum is gathered into quarter-tone bands on a log scale, and each band's level is compared with the
/// loudest that it and its two neighbours were over the 20 to 100 ms before: a new pitch rises in bands that
/// were quiet, while vibrato only moves energy into a neighbour and tremolo only returns to a recent level,
/// which the maximum hides. For every frame it also keeps where the rising bands began to rise, which is
/// where a swelling note is heard to start; its flux peaks tens of milliseconds later.
/// <para>
/// A note played again at the pitch that is still sounding (a chord repeated under a held melody, a bowed or
/// blown note re-articulated) starts no new pitch: its bands dip as the old note is let go and rise again as the
/// new one speaks, back to about the level they had. <see cref="Again"/> measures that: how far each band rises
/// above the lowest it (with its neighbours) was over the last 40 ms, less a margin that the beating and
/// tremolo of a held note stay under.
/// </para>
/// </summary>
internal sealed class PitchFlux
{
    private const double LowHz = 80, HighHz = 8000;
    private const double NearSeconds = 0.020, FarSeconds = 0.100;
    private const double BackSeconds = 0.100;
    private const double DipSeconds = 0.040;

    /// <summary>A rise out of a dip counts from this far above its low point (about 3.5 dB).</summary>
    private const float DipMargin = 0.4f;

    /// <summary>Levels are compressed relative to this share of the song's RMS level (-50 dB under it).</summary>
    private const double FloorShare = 0.003;

    /// <summary>A note starts where its bands have risen this share of the way from their low point.</summary>
    private const float StartShare = 0.1f;

    /// <summary>Going back, a rise of less than this share of the note's is a wobble, not the note before.</summary>
    private const float WobbleShare = 0.1f;

    /// <summary>
    /// A note before that stood at least this share of the new note's rise above the low point between them was
    /// let go there, not a wobble: the new note began by that low point, under the old one's fading.
    /// </summary>
    private const float LetGoShare = 0.5f;

    private readonly int[] _bandStart; // the first bin of each band, then one past the last
    private readonly float[][] _history; // band levels of the last frames, a ring
    private readonly float[][] _spread; // the same, each band the loudest of itself and its two neighbours
    private readonly float[] _rise, _again;
    private readonly float[] _trail;
    private readonly int _near, _far, _back, _dip;
    private readonly float _gain;

    /// <param name="level">the song's RMS level.</param>
    public PitchFlux(int frames, int bins, double frameRate, int sampleRate, int size, double level)
    {
        Flux = new float[frames];
        Start = new int[frames];
        Again = new float[frames];
        AgainStart = new int[frames];
        var starts = new List<int>();
        int previous = int.MinValue;
        for (int k = 1; k < bins; k++)
        {
            double hz = (double)k * sampleRate / size;
            if (hz < LowHz) continue;
            if (hz > HighHz) break;
            // Quarter-tone bands, so that a semitone step is two bands and shows past the neighbours' maximum;
            // below several hundred hertz a bin is wider than that and is a band of its own.
            int quarter = (int)Math.Round(24 * Math.Log2(hz / 440));
            if (quarter == previous) continue;
            previous = quarter;
            starts.Add(k);
        }
        starts.Add(Math.Min(bins, (int)(HighHz * size / sampleRate) + 1));
        _bandStart = [.. starts];
        _near = Math.Max(1, (int)Math.Round(NearSeconds * frameRate));
        _far = Math.Max(_near, (int)Math.Round(FarSeconds * frameRate));
        _back = Math.Max(1, (int)Math.Round(BackSeconds * frameRate));
        _dip = Math.Max(1, (int)Math.Round(DipSeconds * frameRate));
        _history = new float[Math.Max(Math.Max(_far, _back), _dip) + 1][];
        for (int i = 0; i < _history.Length; i++) _history[i] = new float[Bands];
        _spread = new float[_history.Length][];
        for (int i = 0; i < _spread.Length; i++) _spread[i] = new float[Bands];
        _rise = new float[Bands];
        _again = new float[Bands];
        _trail = new float[_back + 1];
        _gain = (float)(1 / Math.Max(1e-9, level * FloorShare));
    }

    private int Bands => _bandStart.Length - 1;

    /// <summary>One value per frame, frame i centred at the frame rate's i-th step.</summary>
    public float[] Flux { get; }

    /// <summary>Per frame, the frame at which the bands rising in it began to rise.</summary>
    public int[] Start { get; }

    /// <summary>Per frame, how strongly bands rise again out of a dip: a note struck anew at a sounding pitch.</summary>
    public float[] Again { get; }

    /// <summary>Per frame, the frame at which the bands rising out of their dip in it began to rise.</summary>
    public int[] AgainStart { get; }

    /// <summary>Takes frame <paramref name="frame"/>'s magnitudes; frames come in order.</summary>
    public void Add(int frame, ReadOnlySpan<float> magnitudes)
    {
        var now = _history[frame % _history.Length];
        for (int b = 0; b < Bands; b++)
        {
            float top = 0;
            for (int k = _bandStart[b]; k < _bandStart[b + 1]; k++) top = Math.Max(top, magnitudes[k]);
            now[b] = MathF.Log(1 + _gain * top);
        }
        var spread = _spread[frame % _spread.Length];
        for (int b = 0; b < Bands; b++)
            spread[b] = Math.Max(now[b], Math.Max(b > 0 ? now[b - 1] : 0, b + 1 < Bands ? now[b + 1] : 0));
        Start[frame] = frame;
        AgainStart[frame] = frame;
        if (frame < _history.Length) return;

        double sum = 0, again = 0;
        for (int b = 0; b < Bands; b++)
        {
            float reference = 0, low = float.MaxValue;
            for (int d = _near; d <= _far; d++) reference = Math.Max(reference, _spread[(frame - d) % _spread.Length][b]);
            for (int d = 1; d <= _dip; d++) low = Math.Min(low, _spread[(frame - d) % _spread.Length][b]);
            float rise = Math.Max(0, now[b] - reference);
            _rise[b] = rise;
            sum += rise;
            float renewed = Math.Max(0, now[b] - low - DipMargin);
            _again[b] = renewed;
            again += renewed;
        }
        Flux[frame] = (float)sum;
        Again[frame] = (float)again;
        // Only a frame above the one before can be a peak, and only a peak's start is asked for.
        if (sum > Flux[frame - 1]) Start[frame] = frame - RiseBegan(frame, _rise);
        if (again > Again[frame - 1]) AgainStart[frame] = frame - RiseBegan(frame, _again);
    }

    /// <summary>
    /// How many frames back the bands rising now began to rise: their level, weighted by how far each rose,
    /// is followed back to where it stops falling, and the rise begins where it first stands a little above that
    /// (or at that low point itself, where a note before was let go into it).
    /// </summary>
    private int RiseBegan(int frame, float[] rising)
    {
        int lowAt = 0, d = 0;
        for (; d <= _back; d++)
        {
            float e = Trail(frame, d, rising);
            // The nearest low point, past small wobbles: further back may lie the note before, fading out.
            if (e <= _trail[lowAt]) lowAt = d;
            else if (e - _trail[lowAt] > WobbleShare * (_trail[0] - _trail[lowAt])) break;
        }
        float low = _trail[lowAt];
        if (d <= _back)
        {
            float before = 0;
            for (; d <= _back; d++) before = Math.Max(before, Trail(frame, d, rising));
            if (before - low >= LetGoShare * (_trail[0] - low)) return lowAt;
        }
        float threshold = low + StartShare * (_trail[0] - low);
        int start = lowAt;
        while (start > 0 && _trail[start] < threshold) start--;
        return start;
    }

    /// <summary>The rising bands' level <paramref name="d"/> frames back, weighted by how far each rose; kept in the trail.</summary>
    private float Trail(int frame, int d, float[] rising)
    {
        var then = _history[(frame - d) % _history.Length];
        float e = 0;
        for (int b = 0; b < Bands; b++) if (rising[b] > 0) e += rising[b] * then[b];
        _trail[d] = e;
        return e;
    }
}
