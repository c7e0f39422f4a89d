namespace Beatspire.Engine;

/// <summary>
/// What an MP3 file's frame headers and LAME/Info tag say about its timing, and how that maps to song time
/// when the file is decoded the way the window's decoder (raylib's dr_mp3) does it: every frame is decoded,
/// the Info frame included as one frame of silence, and nothing is trimmed. Song time 0 is then decoded sample
/// <see cref="StartDelaySamples"/>, and the song lasts <see cref="SongSamples"/> samples.
/// </summary>
public sealed class Mp3Info
{
    /// <summary>Delay of the MPEG layer III synthesis filter bank, in samples, added by every decoder.</summary>
    public const int DecoderDelaySamples = 529;

    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Every MPEG frame of the file, the Info frame included.</summary>
    public int FrameCount { get; }

    public int SamplesPerFrame { get; }

    /// <summary>Samples per channel the window's decoder returns: all frames, nothing trimmed.</summary>
    public long DecodedSamples => (long)FrameCount * SamplesPerFrame;

    /// <summary>True when the first frame is a Xing/Info tag frame (decoded as silence).</summary>
    public bool HasInfoTag { get; }

    /// <summary>Encoder delay from the LAME tag (0 without one).</summary>
    public int EncoderDelay { get; }

    /// <summary>Encoder padding from the LAME tag (0 without one): samples after the audio in the last frames.</summary>
    public int Padding { get; }

    /// <summary>Byte offset of each frame in the file.</summary>
    public IReadOnlyList<int> FrameOffsets { get; }

    /// <summary>Decoded sample at which the song begins: the Info frame, the encoder delay and the decoder delay.</summary>
    public long StartDelaySamples => (HasInfoTag ? SamplesPerFrame : 0) + EncoderDelay + DecoderDelaySamples;

    /// <summary>
    /// Samples of the song itself. The decoder delay shifts the padding as well, so only the part of the padding
    /// beyond it is left at the end of the decoded stream.
    /// </summary>
    public long SongSamples => Math.Max(0, DecodedSamples - StartDelaySamples - Math.Max(0, Padding - DecoderDelaySamples));

    public double SongSeconds => SampleRate == 0 ? 0 : (double)SongSamples / SampleRate;

    private Mp3Info(int sampleRate, int channels, int samplesPerFrame, List<int> offsets, bool hasInfoTag, int delay, int padding)
    {
        SampleRate = sampleRate;
        Channels = channels;
        SamplesPerFrame = samplesPerFrame;
        FrameOffsets = offsets;
        FrameCount = offsets.Count;
        HasInfoTag = hasInfoTag;
        EncoderDelay = delay;
        Padding = padding;
    }

    /// <summary>Parses the file; null when it holds no MPEG audio frame.</summary>
    public static Mp3Info? Read(ReadOnlySpan<byte> file)
    {
        int pos = SkipId3v2(file);
        var first = FindFrame(file, pos);
        if (first is not { } head) return null;

        var offsets = new List<int>();
        int at = head.Offset;
        while (at + 4 <= file.Length && ParseHeader(file[at..]) is { } h && at + h.Length <= file.Length)
        {
            offsets.Add(at);
            at += h.Length;
        }
        if (offsets.Count == 0) return null;

        var (hasTag, delay, padding) = ReadInfoTag(file.Slice(head.Offset, head.Header.Length), head.Header);
        return new Mp3Info(head.Header.SampleRate, head.Header.Channels, head.Header.SamplesPerFrame, offsets, hasTag, delay, padding);
    }

    private static int SkipId3v2(ReadOnlySpan<byte> file)
    {
        if (file.Length < 10 || file[0] != 'I' || file[1] != 'D' || file[2] != '3') return 0;
        // The tag size is a 28-bit "synchsafe" integer; a footer adds ten more bytes.
        int size = (file[6] & 0x7f) << 21 | (file[7] & 0x7f) << 14 | (file[8] & 0x7f) << 7 | (file[9] & 0x7f);
        int footer = (file[5] & 0x10) != 0 ? 10 : 0;
        return Math.Min(file.Length, 10 + size + footer);
    }

    private static (int Offset, FrameHeader Header)? FindFrame(ReadOnlySpan<byte> file, int from)
    {
        for (int i = from; i + 4 <= file.Length; i++)
        {
            if (ParseHeader(file[i..]) is not { } h) continue;
            // A real frame is followed by another header (or the end of the file); stray sync bytes are not.
            int next = i + h.Length;
            if (next == file.Length || (next + 4 <= file.Length && ParseHeader(file[next..]) is not null))
                return (i, h);
        }
        return null;
    }

    private static readonly int[] Mpeg1Bitrates = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320];
    private static readonly int[] Mpeg2Bitrates = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160];
    private static readonly int[] Mpeg1Rates = [44100, 48000, 32000];

    private readonly record struct FrameHeader(int SampleRate, int Channels, int SamplesPerFrame, int Length, bool Mpeg1, bool Crc);

    /// <summary>Layer III headers only: the game ships nothing else.</summary>
    private static FrameHeader? ParseHeader(ReadOnlySpan<byte> b)
    {
        if (b.Length < 4 || b[0] != 0xff || (b[1] & 0xe0) != 0xe0) return null;
        int version = (b[1] >> 3) & 3; // 3 = MPEG 1, 2 = MPEG 2, 0 = MPEG 2.5, 1 reserved
        int layer = (b[1] >> 1) & 3;
        if (version == 1 || layer != 1) return null;
        int bitrateIndex = b[2] >> 4, rateIndex = (b[2] >> 2) & 3;
        if (bitrateIndex == 0 || bitrateIndex == 15 || rateIndex == 3) return null;
        bool mpeg1 = version == 3;
        int rate = Mpeg1Rates[rateIndex] >> (mpeg1 ? 0 : version == 2 ? 1 : 2);
        int bitrate = (mpeg1 ? Mpeg1Bitrates : Mpeg2Bitrates)[bitrateIndex] * 1000;
        int padding = (b[2] >> 1) & 1;
        int samples = mpeg1 ? 1152 : 576;
        int length = samples / 8 * bitrate / rate + padding;
        int channels = (b[3] >> 6) == 3 ? 1 : 2;
        bool crc = (b[1] & 1) == 0;
        return new FrameHeader(rate, channels, samples, length, mpeg1, crc);
    }

    private static (bool HasTag, int Delay, int Padding) ReadInfoTag(ReadOnlySpan<byte> frame, FrameHeader h)
    {
        int sideInfo = h.Mpeg1 ? (h.Channels == 1 ? 17 : 32) : (h.Channels == 1 ? 9 : 17);
        int x = 4 + (h.Crc ? 2 : 0) + sideInfo;
        if (x + 8 > frame.Length) return (false, 0, 0);
        var id = frame.Slice(x, 4);
        if (!id.SequenceEqual("Xing"u8) && !id.SequenceEqual("Info"u8)) return (false, 0, 0);
        int flags = frame[x + 7];
        int lame = x + 8 + ((flags & 1) != 0 ? 4 : 0) + ((flags & 2) != 0 ? 4 : 0) + ((flags & 4) != 0 ? 100 : 0) + ((flags & 8) != 0 ? 4 : 0);
        // LAME extension: 9 bytes of version, then revision, lowpass, replay gain (8), flags, bitrate, then
        // 12 bits of encoder delay and 12 bits of padding.
        int dp = lame + 21;
        if (dp + 3 > frame.Length) return (true, 0, 0);
        // Only an encoder name ("LAME", "Lavc") says the extension is there at all.
        for (int i = lame; i < lame + 4; i++)
            if (frame[i] < 'A' || frame[i] > 'z') return (true, 0, 0);
        int delay = frame[dp] << 4 | frame[dp + 1] >> 4;
        int pad = (frame[dp + 1] & 0x0f) << 8 | frame[dp + 2];
        return (true, delay, pad);
    }
}
