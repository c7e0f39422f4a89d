namespace Beatspire.Desktop.Audio;

/// <summary>
/// The latest mono samples of the mixed output, written by the audio thread and read once per frame by
/// the game thread. A read racing a write can mix two blocks; for a picture of the spectrum that is harmless,
/// and it keeps the audio thread free of locks.
/// </summary>
public sealed class SampleRing(int capacity)
{
    readonly float[] samples = new float[capacity];
    long written;

    public int Capacity => samples.Length;

    public long Written => Interlocked.Read(ref written);

    /// <summary>Appends channel 0 of interleaved frames.</summary>
    public unsafe void WriteInterleaved(float* frames, int frameCount, int channels)
    {
        long at = written;
        int n = samples.Length;
        for (int i = 0; i < frameCount; i++) samples[(int)((at + i) % n)] = frames[i * channels];
        Interlocked.Exchange(ref written, at + frameCount);
    }

    public void Write(ReadOnlySpan<float> mono)
    {
        long at = written;
        int n = samples.Length;
        for (int i = 0; i < mono.Length; i++) samples[(int)((at + i) % n)] = mono[i];
        Interlocked.Exchange(ref written, at + mono.Length);
    }

    /// <summary>The latest <paramref name="into"/>.Length samples, oldest first; zeros before the first write.</summary>
    public void CopyLatest(Span<float> into)
    {
        long end = Written;
        int n = samples.Length;
        for (int i = 0; i < into.Length; i++)
        {
            long at = end - into.Length + i;
            into[i] = at < 0 ? 0f : samples[(int)(at % n)];
        }
    }
}
