namespace Beatspire.Engine;

/// <summary>
/// The header in front of each FLAC frame: its block of samples, where that block starts in the stream,
/// how its channels are coded, and the header's own length. Only a header that passes its CRC-8 and agrees
/// with the stream's own format is taken, so a search for the next frame does not stop on audio bytes
/// that look like a sync code.
/// </summary>
internal readonly record struct FlacFrameHeader(int BlockSize, FlacChannels Coding, int Channels, long FirstSample, int Length)
{
    // The block sizes of codes 1 to 15 (0 is reserved; 6 and 7 are read from the end of the header).
    static readonly int[] BlockSizes = [0, 192, 576, 1152, 2304, 4608, -8, -16, 256, 512, 1024, 2048, 4096, 8192, 16384, 32768];
    static readonly int[] SampleRates = [0, 88200, 176400, 192000, 8000, 16000, 22050, 24000, 32000, 44100, 48000, 96000];
    static readonly int[] SampleSizes = [0, 8, 12, -1, 16, 20, 24, 32];

    /// <summary>The longest header: 4 fixed bytes, a 7-byte number, 2 of block size, 2 of rate, the CRC.</summary>
    public const int MaxLength = 16;

    /// <summary>The header at <paramref name="at"/>; null when there is none (or it is cut off by <paramref name="end"/>).</summary>
    public static FlacFrameHeader? Read(ReadOnlySpan<byte> data, int at, int end, in FlacInfo info)
    {
        if (at < 0 || at + 6 > end) return null;
        var b = data[at..end];
        if (b[0] != 0xff || (b[1] & 0xfe) != 0xf8) return null;
        bool variable = (b[1] & 1) != 0;
        int sizeCode = b[2] >> 4, rateCode = b[2] & 15, channelCode = b[3] >> 4, bitsCode = (b[3] >> 1) & 7;
        if (sizeCode == 0 || rateCode == 15 || channelCode > 10 || bitsCode == 3 || (b[3] & 1) != 0) return null;

        // The frame's number (fixed blocks) or first sample (variable blocks), coded like UTF-8.
        int lead = b[4], extra;
        long number;
        if (lead < 0x80) (number, extra) = (lead, 0);
        else if (lead >= 0xc0 && lead < 0xe0) (number, extra) = (lead & 0x1f, 1);
        else if (lead >= 0xe0 && lead < 0xf0) (number, extra) = (lead & 0x0f, 2);
        else if (lead >= 0xf0 && lead < 0xf8) (number, extra) = (lead & 0x07, 3);
        else if (lead >= 0xf8 && lead < 0xfc) (number, extra) = (lead & 0x03, 4);
        else if (lead >= 0xfc && lead < 0xfe) (number, extra) = (lead & 0x01, 5);
        else if (lead == 0xfe && variable) (number, extra) = (0, 6);
        else return null;
        int pos = 5;
        if (pos + extra > b.Length) return null;
        for (int i = 0; i < extra; i++, pos++)
        {
            if ((b[pos] & 0xc0) != 0x80) return null;
            number = (number << 6) | (uint)(b[pos] & 0x3f);
        }

        int blockSize = BlockSizes[sizeCode];
        if (blockSize < 0)
        {
            int n = -blockSize / 8;
            if (pos + n > b.Length) return null;
            blockSize = (n == 1 ? b[pos] : (b[pos] << 8) | b[pos + 1]) + 1;
            pos += n;
        }
        int rate = rateCode < SampleRates.Length ? SampleRates[rateCode] : 0;
        if (rateCode >= 12)
        {
            int n = rateCode == 12 ? 1 : 2;
            if (pos + n > b.Length) return null;
            int v = n == 1 ? b[pos] : (b[pos] << 8) | b[pos + 1];
            rate = rateCode switch { 12 => v * 1000, 13 => v, _ => v * 10 };
            pos += n;
        }
        if (pos >= b.Length || FlacCrc.Crc8(b[..pos]) != b[pos]) return null;

        // A stream keeps one format: a header that says another is not a header of this stream.
        int bits = SampleSizes[bitsCode];
        if ((rateCode != 0 && rate != info.SampleRate) || (bitsCode != 0 && bits != info.BitsPerSample)) return null;
        var coding = channelCode < 8 ? FlacChannels.Independent : (FlacChannels)(channelCode - 7);
        int channels = channelCode < 8 ? channelCode + 1 : 2;
        if (channels != info.Channels || blockSize > FlacInfo.MaxBlockSize) return null;
        long first = variable ? number : number * info.MaxBlock;
        return new FlacFrameHeader(blockSize, coding, channels, first, pos + 1);
    }
}
