namespace Beatspire.Engine;

/// <summary>
/// A FLAC file's format and length from its stream info block, and where its first frame begins. A stream
/// whose length is not written there is measured by its last frame. FLAC has no start delay: sample 0 is
/// song time 0.
/// </summary>
public readonly record struct FlacInfo(int SampleRate, int Channels, int BitsPerSample, long TotalSamples, int MaxBlock, int FirstFrame)
{
    /// <summary>The largest block a frame may hold; what a frame's buffers are bounded by.</summary>
    public const int MaxBlockSize = 65536;

    public static FlacInfo? Read(ReadOnlySpan<byte> file)
    {
        int at = Id3v2Length(file);
        if (file.Length < at + 8 || !file.Slice(at, 4).SequenceEqual("fLaC"u8)) return null;
        at += 4;
        FlacInfo? info = null;
        bool last = false;
        while (!last)
        {
            if (at + 4 > file.Length) return null;
            last = (file[at] & 0x80) != 0;
            int type = file[at] & 0x7f;
            int length = (file[at + 1] << 16) | (file[at + 2] << 8) | file[at + 3];
            at += 4;
            if (at + length > file.Length || type == 127) return null;
            if (info is null)
            {
                // The stream info comes first, always.
                if (type != 0 || length < 34) return null;
                info = StreamInfo(file.Slice(at, 34), at + length);
                if (info is null) return null;
            }
            at += length;
        }
        var found = info!.Value with { FirstFrame = at };
        if (found.TotalSamples > 0) return found;
        long measured = LastFrameEnd(file, found);
        return measured > 0 ? found with { TotalSamples = measured } : null;
    }

    static FlacInfo? StreamInfo(ReadOnlySpan<byte> s, int after)
    {
        int maxBlock = (s[2] << 8) | s[3];
        int rate = (s[10] << 12) | (s[11] << 4) | (s[12] >> 4);
        int channels = ((s[12] >> 1) & 7) + 1;
        int bits = (((s[12] & 1) << 4) | (s[13] >> 4)) + 1;
        long total = ((long)(s[13] & 15) << 32) | ((long)s[14] << 24) | ((long)s[15] << 16) | ((long)s[16] << 8) | s[17];
        if (rate <= 0 || bits < 4 || maxBlock < 16) return null;
        return new FlacInfo(rate, channels, bits, total, maxBlock, after);
    }

    // The end of the last frame found from the file's end back: the stream's length when the stream info leaves it out.
    static long LastFrameEnd(ReadOnlySpan<byte> file, in FlacInfo info)
    {
        for (int at = file.Length - 6; at >= info.FirstFrame; at--)
        {
            if (file[at] != 0xff) continue;
            if (FlacFrameHeader.Read(file, at, file.Length, info) is { } header) return header.FirstSample + header.BlockSize;
        }
        return 0;
    }

    /// <summary>Bytes of an ID3v2 tag some programs put in front of a FLAC file (0 without one).</summary>
    public static int Id3v2Length(ReadOnlySpan<byte> file)
    {
        if (file.Length < 10 || !file[..3].SequenceEqual("ID3"u8)) return 0;
        int size = 0;
        for (int i = 6; i < 10; i++)
        {
            if ((file[i] & 0x80) != 0) return 0;
            size = (size << 7) | file[i];
        }
        return 10 + size + ((file[5] & 0x10) != 0 ? 10 : 0);
    }
}
