/*
 * Checks what Mp3Info.Read finds in an MP3's bytes against a full raylib decode of the same file
 * and the length its chart and tempo imply. The shipped songs are the input. Two tests alter those
 * bytes, with an ID3 tag in front or the first frame cut off, and compare with the untouched
 * reading.
 */
using Beatspire.ContentBuilder.Audio;
using Beatspire.Engine;

namespace Beatspire.ContentBuilder.Tests;

public class Mp3InfoTests
{
    [Theory]
    [InlineData("song0")]
    [InlineData("song3")]
    public void Shipped_song_time_is_what_raylib_decodes_less_the_start_delay_and_padding(string name)
    {
        string path = RepoContent.Paths.Song(name);
        var info = Mp3Info.Read(File.ReadAllBytes(path))!;
        var (channels, rate) = RaylibDecoder.Decode(path);

        Assert.Equal(44100, info.SampleRate);
        Assert.Equal(2, info.Channels);
        Assert.Equal(1152, info.SamplesPerFrame);
        Assert.True(info.HasInfoTag);
        Assert.Equal(576, info.EncoderDelay);
        Assert.Equal(rate, info.SampleRate);
        // raylib decodes every frame, the Info frame as well, and trims nothing.
        Assert.Equal(channels[0].Length, info.DecodedSamples);
        // The Info frame decodes to 1152 samples, then come 576 of encoder delay and 529 of
        // decoder delay: 2257 in all.
        Assert.Equal(1152 + 576 + 529, info.StartDelaySamples);

        var line = File.ReadAllText(RepoContent.Paths.Catalogue).Split('\n').Select(l => l.Split(',')).Single(f => f[3] == name);
        // Without its commas the chart's first line has one character per beat, so 120 beats at
        // tempo 120 make 60 s, or 2,646,000 samples.
        int beats = File.ReadAllText(RepoContent.Paths.Chart(line[2])).Split('\n')[0].Count(c => c != ',');
        Assert.Equal(Math.Round(beats * 60.0 * 44100 / int.Parse(line[1])), info.SongSamples);
    }

    [Fact]
    public void The_first_note_sounds_at_song_time_zero_of_the_decoded_stream()
    {
        string path = RepoContent.Paths.Song("song0");
        var info = Mp3Info.Read(File.ReadAllBytes(path))!;
        var (channels, _) = RaylibDecoder.Decode(path);
        long firstLoud = Array.FindIndex(channels[0], s => Math.Abs(s) > 0.01f);
        // 200 samples are about 4.5 ms, room for the note to rise past the threshold.
        Assert.InRange(firstLoud - info.StartDelaySamples, -200, 200);
    }

    [Fact]
    public void An_id3_tag_in_front_changes_nothing_but_the_frame_offsets()
    {
        byte[] mp3 = File.ReadAllBytes(RepoContent.Paths.Song("song1"));
        byte[] tag = new byte[10 + 300];
        "ID3"u8.CopyTo(tag);
        tag[3] = 3;
        // An ID3 size holds seven bits a byte and leaves out the 10-byte header: 2 * 128 + 44 =
        // 300.
        tag[8] = 300 >> 7;
        tag[9] = 300 & 0x7f;
        // Sync-like bytes inside the tag must not be taken for a frame.
        tag[50] = 0xff; tag[51] = 0xfb; tag[52] = 0x90;
        var plain = Mp3Info.Read(mp3)!;
        var tagged = Mp3Info.Read([.. tag, .. mp3])!;
        Assert.Equal(plain.FrameCount, tagged.FrameCount);
        Assert.Equal(plain.SongSamples, tagged.SongSamples);
        Assert.Equal(plain.FrameOffsets[0] + tag.Length, tagged.FrameOffsets[0]);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(new byte[] { (byte)'I', (byte)'D', (byte)'3', 3, 0, 0, 0, 0, 0, 5, 0, 0 })]
    public void Bytes_without_mpeg_frames_give_null(byte[] data) => Assert.Null(Mp3Info.Read(data));

    [Fact]
    public void A_file_without_info_tag_starts_after_the_decoder_delay_only()
    {
        byte[] mp3 = File.ReadAllBytes(RepoContent.Paths.Song("song0"));
        var info = Mp3Info.Read(mp3)!;
        // Cutting at the second frame's offset drops the Info frame whole, so the rest still
        // begins on a frame.
        byte[] untagged = mp3[info.FrameOffsets[1]..];
        var bare = Mp3Info.Read(untagged)!;
        Assert.False(bare.HasInfoTag);
        Assert.Equal(0, bare.EncoderDelay);
        Assert.Equal(529, bare.StartDelaySamples);
        Assert.Equal(info.FrameCount - 1, bare.FrameCount);
    }
}
