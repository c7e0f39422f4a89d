using System.Buffers.Binary;

namespace Beatspire.Engine;

/// <summary>
/// The format and length of an Ogg Vorbis file, read from its pages the way the window's decoder (raylib's
/// stb_vorbis) takes them: the rate and channels from the identification header, the length from the last
/// page's granule position. Vorbis leaves no start delay in the decoded audio: song time 0 is sample 0.
/// </summary>
public readonly record struct OggInfo(int SampleRate, int Channels, long Samples)
{
    const int PageHeader = 27;

    public static OggInfo? Read(ReadOnlySpan<byte> file)
    {
        if (file.Length < PageHeader || !file[..4].SequenceEqual("OggS"u8)) return null;
        int segments = file[26];
        int body = PageHeader + segments;
        if (body + 16 > file.Length) return null;
        // The identification header: packet type 1, "vorbis", version, channels, rate.
        var id = file[body..];
        if (id[0] != 1 || !id.Slice(1, 6).SequenceEqual("vorbis"u8)) return null;
        int channels = id[11];
        int rate = BinaryPrimitives.ReadInt32LittleEndian(id.Slice(12, 4));
        if (channels <= 0 || rate <= 0) return null;
        long samples = LastGranule(file);
        return samples <= 0 ? null : new OggInfo(rate, channels, samples);
    }

    // The granule position of the last whole page: the stream's length in samples.
    static long LastGranule(ReadOnlySpan<byte> file)
    {
        for (int at = file.Length - PageHeader; at >= 0; at--)
        {
            if (file[at] != (byte)'O' || !file.Slice(at, 4).SequenceEqual("OggS"u8) || file[at + 4] != 0) continue;
            int segments = file[at + 26];
            if (at + PageHeader + segments > file.Length) continue;
            int size = 0;
            for (int i = 0; i < segments; i++) size += file[at + PageHeader + i];
            if (at + PageHeader + segments + size > file.Length) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(file.Slice(at + 6, 8));
            if (granule >= 0) return granule;
        }
        return 0;
    }
}
