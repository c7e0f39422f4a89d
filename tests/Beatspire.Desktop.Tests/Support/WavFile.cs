/*
 * Builds a WAV file in memory: a 44-byte header, then the same sine sample for each channel of
 * every frame.
 */
using System.Buffers.Binary;

namespace Beatspire.Desktop.Tests.Support;

/// <summary>Writes small 16-bit PCM WAV files of a sine, for clips the tests can predict.</summary>
public static class WavFile
{
    public static byte[] Sine(double hz, double seconds, double amplitude = 0.5, int rate = 44100, int channels = 2)
    {
        // Part frames are dropped. Three seconds at 44100 give 132300 frames, or 529200 data bytes
        // in stereo.
        int frames = (int)(seconds * rate);
        int dataBytes = frames * channels * 2;
        var b = new byte[44 + dataBytes];
        "RIFF"u8.CopyTo(b);
        // The size leaves out the first 8 bytes, hence 36 and not 44.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), dataBytes);
        for (int i = 0; i < frames; i++)
        {
            // Amplitude must stay within 1 to fit a short; 0.5 peaks near 16383.
            short v = (short)(amplitude * short.MaxValue * Math.Sin(2 * Math.PI * hz * i / rate));
            // Channels are interleaved: frame 1, channel 1 in stereo starts at 44 + (1 * 2 + 1) *
            // 2 = 50.
            for (int c = 0; c < channels; c++) BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + (i * channels + c) * 2), v);
        }
        return b;
    }
}
