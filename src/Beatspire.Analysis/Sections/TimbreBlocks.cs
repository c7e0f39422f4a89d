namespace Beatspire.Analysis.Sections;

/// <summary>
/// What the music sounds like, half a second at a time: the share of each of the twelve pitch classes (which
/// chords and keys are playing) and how loud it is. A section change shows as a change of these.
/// </summary>
internal sealed class TimbreBlocks
{
    public const double BlockSeconds = 0.5;
    public const int Features = 13;
    private const double LowHz = 60, HighHz = 4200;

    private readonly int[] _pitchClass; // per bin, -1 outside the range
    private readonly int _framesPerBlock;
    private readonly float[][] _blocks;

    public TimbreBlocks(int frames, int bins, double frameRate, int sampleRate, int size)
    {
        _framesPerBlock = Math.Max(1, (int)Math.Round(BlockSeconds * frameRate));
        _blocks = new float[frames / _framesPerBlock + 1][];
        for (int i = 0; i < _blocks.Length; i++) _blocks[i] = new float[Features];
        _pitchClass = new int[bins];
        for (int k = 0; k < bins; k++)
        {
            double hz = (double)k * sampleRate / size;
            _pitchClass[k] = hz < LowHz || hz > HighHz ? -1 : ((int)Math.Round(12 * Math.Log2(hz / 440)) % 12 + 21) % 12;
        }
    }

    public void Add(int frame, ReadOnlySpan<float> magnitudes)
    {
        var block = _blocks[frame / _framesPerBlock];
        for (int k = 0; k < _pitchClass.Length; k++)
        {
            int pc = _pitchClass[k];
            if (pc < 0) continue;
            float e = magnitudes[k] * magnitudes[k];
            block[pc] += e;
            block[12] += e;
        }
    }

    /// <summary>
    /// Each block's feature vector: the twelve pitch-class shares (summing to 1) and its loudness in decibels
    /// scaled to about the same range.
    /// </summary>
    public float[][] Finish()
    {
        foreach (var block in _blocks)
        {
            float total = block[12];
            for (int pc = 0; pc < 12; pc++) block[pc] = total > 0 ? block[pc] / total : 0;
            block[12] = (float)(Math.Log10(total / _framesPerBlock + 1e-10) / 8);
        }
        return _blocks;
    }
}
