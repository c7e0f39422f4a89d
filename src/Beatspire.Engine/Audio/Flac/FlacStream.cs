namespace Beatspire.Engine;

/// <summary>
/// Our own FLAC decoder, over the file's bytes in memory: frames of fixed and linear-prediction subframes
/// with Rice-coded residuals, the stereo decorrelations, 4 to 32 bits a sample, each frame's CRC checked.
/// Two ways to use it: <see cref="DecodeMono"/> decodes a whole song for its analysis and refuses a
/// damaged or cut-short file with one line; <see cref="Read"/> plays it, a block at a time, and plays a
/// frame that fails its check as silence so the song keeps its time. It holds one frame's samples
/// (at most 65536 per channel), whatever the file says.
/// </summary>
public sealed class FlacStream : IPcmReader
{
    /// <summary>The line a file gets when its audio ends before its stream info says it does.</summary>
    public const string CutShort = "the file is cut short: it ends before its audio does";

    readonly byte[] data;
    readonly FlacInfo info;
    readonly FlacBits bits;
    readonly long[][] block;
    readonly long[] coefficients = new long[32];
    readonly float scale;
    readonly float[] toLeft, toRight;
    int pos;
    long position;
    long blockStart;
    int blockLength, cursor;
    long silence;

    FlacStream(byte[] data, FlacInfo info)
    {
        this.data = data;
        this.info = info;
        bits = new FlacBits(data, data.Length);
        block = new long[info.Channels][];
        for (int c = 0; c < block.Length; c++) block[c] = new long[Math.Min(info.MaxBlock, FlacInfo.MaxBlockSize)];
        scale = (float)(1.0 / (1L << (info.BitsPerSample - 1)));
        (toLeft, toRight) = DownMix(info.Channels);
        pos = info.FirstFrame;
    }

    /// <summary>A reader at the stream's start; null when the bytes are not a FLAC stream.</summary>
    public static FlacStream? Open(byte[] data) => FlacInfo.Read(data) is { } info ? new FlacStream(data, info) : null;

    public FlacInfo Info => info;
    public int SampleRate => info.SampleRate;
    public int Channels => info.Channels == 1 ? 1 : 2;
    public long Length => info.TotalSamples;
    public long Position => position;

    /// <summary>
    /// The first <paramref name="samples"/> samples (at most the stream's length), every channel mixed to
    /// mono; null, with <paramref name="error"/> said for a player, when a frame is damaged or missing.
    /// </summary>
    public static float[]? DecodeMono(byte[] data, long samples, out string? error)
    {
        error = null;
        if (Open(data) is not { } flac)
        {
            error = "the decoder cannot read it (a damaged FLAC file)";
            return null;
        }
        // Music takes more than half a byte a sample, so two samples a byte is room for the whole song at once;
        // past that it grows as frames arrive, and a header that claims hours costs nothing until they are there.
        long want = Math.Clamp(Math.Min(samples, flac.info.TotalSamples), 0, Array.MaxLength);
        var mono = new float[Math.Min(want, Math.Max(1 << 16, 2L * data.Length))];
        long done = 0;
        try
        {
            while (done < want)
            {
                var header = FlacFrameHeader.Read(flac.data, flac.pos, flac.data.Length, flac.info);
                if (header is not { } h)
                    throw new FlacDamaged("a frame's header is missing", cutShort: flac.pos + FlacFrameHeader.MaxLength > flac.data.Length);
                if (h.FirstSample != done) throw new FlacDamaged("frames are missing");
                flac.pos = flac.DecodeFrame(flac.pos, h);
                int n = (int)Math.Min(h.BlockSize, want - done);
                if (done + n > mono.Length) Array.Resize(ref mono, (int)Math.Min(want, Math.Max(done + n, 2L * mono.Length)));
                flac.MixMono(mono.AsSpan((int)done, n));
                done += n;
            }
        }
        catch (FlacDamaged damage)
        {
            long seconds = done / flac.info.SampleRate;
            error = damage.CutShort ? CutShort : $"the FLAC audio is damaged {seconds / 60}:{seconds % 60:00} into the song ({damage.Message})";
            return null;
        }
        return mono;
    }

    public int Read(Span<float> interleaved)
    {
        int channels = Channels, frames = interleaved.Length / channels, written = 0;
        while (written < frames)
        {
            if (silence == 0 && cursor >= blockLength && !NextBlock()) break;
            if (silence > 0)
            {
                int quiet = (int)Math.Min(silence, frames - written);
                interleaved.Slice(written * channels, quiet * channels).Clear();
                silence -= quiet;
                written += quiet;
                position += quiet;
                continue;
            }
            int n = Math.Min(blockLength - cursor, frames - written);
            Mix(interleaved.Slice(written * channels, n * channels), cursor, n);
            cursor += n;
            written += n;
            position += n;
        }
        return written;
    }

    /// <summary>Goes to <paramref name="frame"/>: a bisection over the file's frames, then the frames up to it.</summary>
    public void Seek(long frame)
    {
        position = Math.Clamp(frame, 0, info.TotalSamples);
        silence = 0;
        blockLength = cursor = 0;
        int lo = info.FirstFrame, hi = data.Length;
        while (hi - lo > 1 << 16)
        {
            int mid = lo + (hi - lo) / 2;
            if (Find(mid, hi) is { } found && found.Header.FirstSample <= position) lo = found.At;
            else hi = mid;
        }
        pos = lo;
    }

    // The next block that holds the position: frames before it are passed over, a frame that fails its check
    // is looked past, and a gap (a lost frame, a cut-off end) plays as silence.
    bool NextBlock()
    {
        while (position < info.TotalSamples)
        {
            if (Find(pos, data.Length) is not { } found)
            {
                silence = info.TotalSamples - position;
                return true;
            }
            var h = found.Header;
            // A frame wholly before the position (a seek lands a little early), or one that says it starts past
            // the stream's end, which a damaged or a made-up header can.
            if (h.FirstSample + h.BlockSize <= position || h.FirstSample >= info.TotalSamples)
            {
                pos = found.At + h.Length;
                continue;
            }
            try
            {
                pos = DecodeFrame(found.At, h);
            }
            catch (FlacDamaged)
            {
                pos = found.At + 1;
                continue;
            }
            blockStart = h.FirstSample;
            blockLength = (int)Math.Min(h.BlockSize, info.TotalSamples - blockStart);
            cursor = (int)Math.Max(0, position - blockStart);
            silence = Math.Max(0, blockStart - position);
            return true;
        }
        return false;
    }

    (int At, FlacFrameHeader Header)? Find(int from, int before)
    {
        for (int at = Math.Max(from, info.FirstFrame); at < before - 5; at++)
        {
            if (data[at] != 0xff) continue;
            if (FlacFrameHeader.Read(data, at, data.Length, info) is { } h) return (at, h);
        }
        return null;
    }

    // Decodes the frame at `at` into the block buffers; returns where the next frame starts.
    int DecodeFrame(int at, FlacFrameHeader h)
    {
        int n = h.BlockSize;
        for (int c = 0; c < block.Length; c++)
            if (block[c].Length < n) block[c] = new long[n];
        bits.Reset(at + h.Length);
        for (int c = 0; c < h.Channels; c++)
        {
            // The difference channel needs one bit more than the others.
            bool side = (h.Coding == FlacChannels.SideRight && c == 0) || (h.Coding is FlacChannels.LeftSide or FlacChannels.MidSide && c == 1);
            FlacSubframe.Decode(bits, block[c], n, info.BitsPerSample + (side ? 1 : 0), coefficients);
        }
        bits.AlignToByte();
        int crcAt = bits.BytePosition;
        if (bits.Overrun || crcAt + 2 > data.Length) throw new FlacDamaged("the data ends inside a frame", cutShort: true);
        if (FlacCrc.Crc16(data.AsSpan(at, crcAt - at)) != ((data[crcAt] << 8) | data[crcAt + 1])) throw new FlacDamaged("a frame fails its check");
        Decorrelate(h.Coding, n);
        return crcAt + 2;
    }

    void Decorrelate(FlacChannels coding, int n)
    {
        if (coding == FlacChannels.Independent) return;
        long[] a = block[0], b = block[1];
        switch (coding)
        {
            case FlacChannels.LeftSide:
                for (int i = 0; i < n; i++) b[i] = a[i] - b[i];
                break;
            case FlacChannels.SideRight:
                for (int i = 0; i < n; i++) a[i] += b[i];
                break;
            case FlacChannels.MidSide:
                for (int i = 0; i < n; i++)
                {
                    long side = b[i], mid = (a[i] << 1) | (side & 1);
                    a[i] = (mid + side) >> 1;
                    b[i] = (mid - side) >> 1;
                }
                break;
        }
    }

    void MixMono(Span<float> mono)
    {
        int channels = block.Length;
        float s = scale / channels;
        for (int i = 0; i < mono.Length; i++)
        {
            long sum = 0;
            for (int c = 0; c < channels; c++) sum += block[c][i];
            mono[i] = sum * s;
        }
    }

    void Mix(Span<float> dest, int from, int n)
    {
        if (block.Length == 1)
        {
            var m = block[0];
            for (int i = 0; i < n; i++) dest[i] = m[from + i] * scale;
            return;
        }
        if (block.Length == 2)
        {
            long[] l = block[0], r = block[1];
            for (int i = 0; i < n; i++)
            {
                dest[2 * i] = l[from + i] * scale;
                dest[2 * i + 1] = r[from + i] * scale;
            }
            return;
        }
        for (int i = 0; i < n; i++)
        {
            float left = 0, right = 0;
            for (int c = 0; c < block.Length; c++)
            {
                float v = block[c][from + i] * scale;
                left += v * toLeft[c];
                right += v * toRight[c];
            }
            dest[2 * i] = left;
            dest[2 * i + 1] = right;
        }
    }

    // Surround streams to two channels in FLAC's channel order (front left and right, centre, low
    // frequencies, then the back and side pairs): centre and rear at -3 dB, the low channel left out,
    // each side scaled so that it cannot clip.
    static (float[] Left, float[] Right) DownMix(int channels)
    {
        const float h = 0.7071f, q = 0.5f;
        (float[] left, float[] right) = channels switch
        {
            3 => (new[] { 1, 0, h }, new[] { 0, 1, h }),
            4 => (new[] { 1, 0, h, 0 }, new[] { 0, 1, 0, h }),
            5 => (new[] { 1, 0, h, h, 0 }, new[] { 0, 1, h, 0, h }),
            6 => (new[] { 1, 0, h, 0, h, 0 }, new[] { 0, 1, h, 0, 0, h }),
            7 => (new[] { 1, 0, h, 0, q, h, 0 }, new[] { 0, 1, h, 0, q, 0, h }),
            8 => (new[] { 1, 0, h, 0, h, 0, h, 0 }, new[] { 0, 1, h, 0, 0, h, 0, h }),
            _ => (new float[] { 1, 0 }, new float[] { 0, 1 }),
        };
        float sum = left.Sum();
        for (int c = 0; c < left.Length; c++)
        {
            left[c] /= sum;
            right[c] /= sum;
        }
        return (left, right);
    }
}
