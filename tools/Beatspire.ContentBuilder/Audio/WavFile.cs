/*
 * Builds a whole WAV file in memory: Encode writes the 44-byte header, then the samples frame by
 * frame, left before right, each turned into 16 bits by ToPcm. A null right channel gives a mono
 * file; otherwise it must hold at least as many samples as left, whose length sets the frame
 * count.
 */
namespace Beatspire.ContentBuilder.Audio;

/// <summary>16-bit PCM WAV writing; no dither, so the same samples always give the same bytes.</summary>
internal static class WavFile
{
    public static byte[] Encode(float[] left, float[]? right, int sampleRate)
    {
        int channels = right is null ? 1 : 2;
        int frames = left.Length;
        int dataBytes = frames * channels * 2;
        using var stream = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(stream);
        // The RIFF size leaves out its own eight leading bytes, so one stereo frame of 4 data
        // bytes gives 40.
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels);
        w.Write(sampleRate); w.Write(sampleRate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        for (int i = 0; i < frames; i++)
        {
            w.Write(ToPcm(left[i]));
            if (right is not null) w.Write(ToPcm(right[i]));
        }
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>
    /// Clamping comes before the cast so that an overshoot stays at full scale: 1.2 becomes 32767,
    /// not a wrapped negative value.
    /// </summary>
    private static short ToPcm(float x) => (short)Math.Clamp(MathF.Round(x * 32767f), -32768f, 32767f);
}
