/*
 * Walks the RIFF chunks from byte 12, keeping the format fields until the first data chunk ends
 * the search, so the format must come before the data. Samples counts per channel, and DataOffset
 * is the byte where they begin.
 */
using System.Buffers.Binary;

namespace Beatspire.Engine;

/// <summary>The format and length of a RIFF WAVE file of PCM samples.</summary>
public readonly record struct WavInfo(int SampleRate, int Channels, int BitsPerSample, long Samples, int DataOffset)
{
    public static WavInfo? Read(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8)) return null;
        int pos = 12, rate = 0, channels = 0, bits = 0;
        while (pos + 8 <= file.Length)
        {
            var id = file.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(file.Slice(pos + 4, 4));
            // A size above int.MaxValue reads as negative and would move pos backwards.
            if (size < 0) return null;
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8) && body + 16 <= file.Length)
            {
                channels = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(file.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (rate <= 0 || channels <= 0 || bits <= 0) return null;
                // A file cut short counts only the bytes present.
                long available = Math.Min(size, file.Length - body);
                // In 16-bit stereo a sample takes 4 bytes, so 4002 bytes give 1000.
                return new WavInfo(rate, channels, bits, available / (channels * (bits / 8)), body);
            }
            // Chunks are padded to even length: size 5 advances 6.
            pos = body + size + (size & 1);
        }
        return null;
    }
}
