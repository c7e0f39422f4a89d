/*
 * Checks FlacStream, FlacInfo and the mono decode against files made on the spot by the flac
 * command. Each test builds known samples with FlacFixture, wraps them as WAV, encodes them, and
 * compares what comes back with the samples it started from. The later tests alter the encoded
 * bytes first, which separates two behaviours: DecodeMono refuses damaged audio with an error,
 * while Open and Read go on playing, with silence where a frame is lost. All tests that encode
 * call RequireEncoder first and are skipped where the command is missing.
 */
using CsCheck;

namespace Beatspire.Engine.Tests;

/// <summary>Our FLAC decoder against the reference encoder: sample for sample, seeking, and damaged files.</summary>
public sealed class FlacStreamTests
{
    static void RequireEncoder() => Skip.If(FlacFixture.Encoder is null, "the flac encoder is not installed (Debian package flac)");

    public static TheoryData<int, int, string> Formats => new()
    {
        // (bits, channels, encoder options)
        { 16, 1, "-5" },
        { 16, 2, "-0" },
        { 16, 2, "-8" },
        { 16, 2, "-5 --blocksize=4608" },
        { 24, 1, "-8" },
        { 24, 2, "-5" },
        { 8, 1, "-5" },
        { 32, 2, "-8" },
        { 16, 6, "-5 --channel-map=none" },
        // Escaped residual partitions and the largest predictors the format allows.
        { 16, 2, "-8 --lax -l 32 -r 15 -p" },
    };

    [SkippableTheory]
    [MemberData(nameof(Formats))]
    public void Every_sample_decodes_as_it_was_written(int bits, int channels, string options)
    {
        RequireEncoder();
        var pcm = FlacFixture.Samples(bits, channels, 3);
        // The options are split at spaces because each must reach the encoder as an argument of
        // its own.
        var flac = FlacStream.Open(FlacFixture.Encode(FlacFixture.Wav(pcm, bits, channels), options.Split(' ')))!;

        Assert.Equal((44100, bits, pcm.Length / channels), (flac.SampleRate, flac.Info.BitsPerSample, flac.Length));
        // Above two channels only the amount is checked: the stream gives two values per frame
        // whatever the file holds. Six channels for 3 seconds are 132300 frames, so 264600 values
        // are expected.
        if (channels <= 2) Assert.Equal(FlacFixture.Scaled(pcm, bits), FlacFixture.ReadAll(flac));
        else Assert.Equal(pcm.Length / channels * 2, FlacFixture.ReadAll(flac).Length);
    }

    [SkippableFact]
    public void The_mono_mix_for_the_analysis_is_the_mean_of_the_channels_and_ends_at_the_asked_length()
    {
        RequireEncoder();
        var pcm = FlacFixture.Samples(16, 2, 2);
        var bytes = FlacFixture.Encode(FlacFixture.Wav(pcm, 16, 2), "-5");

        var mono = FlacStream.DecodeMono(bytes, long.MaxValue, out var error)!;

        Assert.Null(error);
        Assert.Equal(pcm.Length / 2, mono.Length);
        // Dividing the sum by 65536 takes the mean of two channels and scales 16 bits to 1 in one
        // step: 16384 and 0 give 0.25. The comparison is exact, with no tolerance.
        for (int i = 0; i < mono.Length; i++) Assert.Equal((pcm[2 * i] + pcm[2 * i + 1]) / 65536f, mono[i]);
        Assert.Equal(1000, FlacStream.DecodeMono(bytes, 1000, out _)!.Length);
    }

    [SkippableFact]
    public void A_seek_lands_on_the_asked_sample_wherever_it_falls()
    {
        RequireEncoder();
        var pcm = FlacFixture.Samples(16, 2, 8);
        var flac = FlacStream.Open(FlacFixture.Encode(FlacFixture.Wav(pcm, 16, 2), "-5", "--blocksize=1152"))!;
        var buffer = new float[2 * 500];

        // The stream has 352800 frames in blocks of 1152. The targets cover the first sample of a
        // block (1152), the last of the one before (1151), the very last sample (352799), a read
        // cut to 10 frames by the end, and the end itself, where Read gives 0. They jump backwards
        // as well as forwards, so a seek can't rely on the position before it.
        foreach (long to in new long[] { 300_000, 0, 1152, 1151, 200_001, 352_799, flac.Length - 10, flac.Length })
        {
            flac.Seek(to);
            Assert.Equal(to, flac.Position);
            int n = flac.Read(buffer);
            Assert.Equal(Math.Min(500, flac.Length - to), n);
            // Multiplying by 32768 undoes the scaling without loss, as a float holds any 16-bit
            // sample exactly, so the cast drops nothing.
            for (int i = 0; i < n * 2; i++) Assert.Equal(pcm[to * 2 + i], (int)(buffer[i] * 32768));
        }
    }

    [SkippableFact]
    public void A_stream_that_leaves_out_its_length_is_measured_by_its_last_frame()
    {
        RequireEncoder();
        var pcm = FlacFixture.Samples(16, 1, 2.5);
        var bytes = FlacFixture.Encode(FlacFixture.Wav(pcm, 16, 1), "-5");
        // The stream info's 36-bit sample count, after the marker, the block header and 13 bytes.
        int at = 4 + 4 + 13;
        // Only the low four bits of this byte belong to the count; the high four are part of the
        // sample size and must stay. With the next four bytes cleared the count is 0, which in
        // FLAC means unknown.
        bytes[at] &= 0xf0;
        for (int i = 1; i <= 4; i++) bytes[at + i] = 0;

        // The total must now come from the frames themselves: 2.5 seconds at 44100 are 110250
        // samples.
        Assert.Equal(pcm.Length, FlacInfo.Read(bytes)!.Value.TotalSamples);
        Assert.Equal(FlacFixture.Scaled(pcm, 16), FlacFixture.ReadAll(FlacStream.Open(bytes)!));
    }

    [SkippableFact]
    public void A_cut_short_or_damaged_file_is_refused_for_the_analysis_and_plays_with_the_damaged_frame_silent()
    {
        RequireEncoder();
        var pcm = FlacFixture.Samples(16, 1, 3);
        var bytes = FlacFixture.Encode(FlacFixture.Wav(pcm, 16, 1), "-5", "--blocksize=4096");
        var first = FlacInfo.Read(bytes)!.Value.FirstFrame;

        Assert.Null(FlacStream.DecodeMono(bytes[..(bytes.Length * 2 / 3)], long.MaxValue, out var cut));
        Assert.Equal(FlacStream.CutShort, cut);

        // One bit flipped inside the third frame (past the second frame's header).
        var damaged = (byte[])bytes.Clone();
        // A frame starts with 0xff and then 0xf8 or 0xf9, which the mask treats alike. The search
        // begins one byte after the first frame's start, so the first hit is the second frame and
        // Skip(1) moves on to the third.
        int third = Enumerable.Range(first + 1, bytes.Length).Where(i => bytes[i] == 0xff && (bytes[i + 1] & 0xfe) == 0xf8).Skip(1).First();
        damaged[third + 40] ^= 0x10;
        Assert.Null(FlacStream.DecodeMono(damaged, long.MaxValue, out var why));
        // With blocks of 4096 the third frame starts at sample 8192, about 0.19 seconds in, hence
        // 0:00.
        Assert.StartsWith("the FLAC audio is damaged 0:00 into the song", why);
        Assert.DoesNotContain('\n', why!);

        var played = FlacFixture.ReadAll(FlacStream.Open(damaged)!);
        // Only samples 8192 to 12287, the third block, turn silent. The frames around it must
        // match exactly, and the silence keeps the later ones at their proper time.
        Assert.Equal(FlacFixture.Scaled(pcm.Select((v, i) => i is >= 8192 and < 12288 ? 0 : v), 16), played);
    }

    [SkippableFact]
    public void Playing_ends_at_the_streams_length_even_when_a_lost_frame_is_followed_by_frames_past_it()
    {
        RequireEncoder();
        var bytes = FlacFixture.Encode(FlacFixture.Wav(FlacFixture.Samples(16, 1, 0.5), 16, 1), "-5", "--blocksize=1024");
        // The stream info says 2000 samples; the second frame (1024 to 2047) fails its check.
        int at = 4 + 4 + 13;
        // 2000 is written as the bytes 7 and 208, with the high half of the first byte kept for
        // the sample size. The file really holds 22050 samples, so many whole frames lie past the
        // stated end.
        bytes[at] &= 0xf0;
        (bytes[at + 1], bytes[at + 2], bytes[at + 3], bytes[at + 4]) = (0, 0, 2000 >> 8, 2000 & 0xff);
        int first = FlacInfo.Read(bytes)!.Value.FirstFrame;
        // Four header bytes are compared with the first frame's, not just the sync mark, which
        // makes a chance match inside the audio less likely. The range stops where i + 3 is still
        // the last byte.
        int second = Enumerable.Range(first + 1, bytes.Length - first - 4)
            .First(i => bytes[i] == 0xff && bytes[i + 1] == bytes[first + 1] && bytes[i + 2] == bytes[first + 2] && bytes[i + 3] == bytes[first + 3]);
        bytes[second + 20] ^= 0x21;

        var played = FlacFixture.ReadAll(FlacStream.Open(bytes)!);

        Assert.Equal(2000, played.Length);
        // The lost second frame leaves silence from 1024, and the third starts at 2048, past the
        // end at 2000. Any sound here would mean a later frame had been moved up into the gap.
        Assert.All(played[1024..], v => Assert.Equal(0f, v));
    }

    [SkippableFact]
    public void Hostile_bytes_never_throw_hang_or_read_past_the_stream()
    {
        RequireEncoder();
        var bytes = FlacFixture.Encode(FlacFixture.Wav(FlacFixture.Samples(16, 2, 0.5), 16, 2), "-5", "--blocksize=1024");
        var buffer = new float[4096];
        // Each round cuts the file at a random length, from nothing to whole, and overwrites 1 to
        // 12 places. There are always 12 values, so each place has one; places beyond the cut are
        // passed over.
        Gen.Select(Gen.Int[0, bytes.Length - 1].Array[1, 12], Gen.Byte.Array[12], Gen.Int[0, bytes.Length]).Sample((spots, values, cut) =>
        {
            var hostile = bytes[..cut];
            for (int i = 0; i < spots.Length; i++)
                if (spots[i] < hostile.Length) hostile[spots[i]] = values[i];
            FlacStream.DecodeMono(hostile, 1 << 20, out _);
            // A length made huge by the damage would only be silence to play through.
            if (FlacStream.Open(hostile) is not { Length: < 1 << 20 } flac) return;
            long total = 0;
            for (int n; (n = flac.Read(buffer)) > 0;) total += n;
            // However damaged the frames are, Read must deliver exactly the length the stream
            // announced before it returns 0.
            Assert.Equal(flac.Length, total);
            // Seeking back after the end is checked only for not throwing; what the damaged data
            // sounds like is left open.
            flac.Seek(flac.Length / 3);
            flac.Read(buffer);
        }, iter: 300);
    }
}
