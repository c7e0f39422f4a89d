/*
 * Checks that SongImport turns away unusable files without a trace and takes nothing but a title
 * from a file's name. The tests build their input as bytes in a temporary folder, which is also
 * the data folder, then run one import with a RaylibDecoder and the ClickTrack.Known analysis. A
 * refusal is a null Song with the reason in Why, and the list file must not exist afterwards. The
 * FLAC cases need an encoder, since they damage a file that was valid first.
 */
using System.Text;
using Beatspire.Desktop.Audio;
using Beatspire.Tests.Support;

namespace Beatspire.Tests.Launch;

/// <summary>Files that cannot be a song: each refused with one clear line, nothing added, nothing left behind.</summary>
public class ImportBadInputTests
{
    /// <summary>
    /// Builds a new array on each use, so a test may cut or change its bytes without touching
    /// another's.
    /// </summary>
    static byte[] Click => ClickTrack.Wav(25, ClickTrack.Steady(25));

    /// <summary>
    /// The first string selects the bytes in the test's switch and must match an arm there exactly:
    /// an unmatched one falls to the default arm and gets a good click track. Only the folder case
    /// wants that.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // (case, file name, what the refusal says)
        { "text", "notes.mp3", "not an audio file" },
        { "empty", "empty.wav", "the file is empty" },
        { "truncated wav", "cut.wav", "cut short" },
        { "two hours", "long.wav", "songs of up to 15 minutes" },
        { "mp3 of junk", "junk.mp3", "the decoder cannot read it" },
        { "ogg of junk", "junk.ogg", "the decoder cannot read it" },
        { "flac of junk", "song.flac", "the decoder cannot read it (a damaged FLAC file)" },
        { "no such file", "missing.wav", "no such file" },
        { "silence", "quiet.wav", "silent" },
        { "data folder not writable", "fine.wav", "the data folder cannot be written" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_file_that_cannot_be_a_song_is_refused_in_one_line_and_nothing_is_added(string kind, string name, string why)
    {
        using var data = new TempDir();
        var file = data.Combine(name);
        // Null stands for a file that is not written at all, while an empty array gives a file of
        // length 0. The long WAV is 7,200,000 one-byte samples at 1000 a second, or 7200 s against
        // the limit of 900 s.
        byte[]? bytes = kind switch
        {
            "text" => "ID4 this is a shopping list\n"u8.ToArray(),
            "empty" => [],
            "truncated wav" => Click[..(Click.Length / 2)],
            // Two hours of 1 kHz 8-bit mono: a small file that says a long song.
            "two hours" => Wav8(1000, 2 * 3600 * 1000),
            "mp3 of junk" => [.. "ID3"u8, 3, 0, 0, 0, 0, 0, 0, .. Enumerable.Repeat((byte)0x55, 5000)],
            "ogg of junk" => [.. "OggS"u8, 0, 2, .. new byte[20], 1, 30, 1, .. "vorbis"u8, 0, 0, 0, 0, 2, 0x44, 0xac, 0, 0, .. new byte[13], .. "OggS"u8, 0, 4, 1, 0, 0, 0, 0, 0, 0, 0, .. new byte[12], 1, 10, .. new byte[10]],
            "flac of junk" => [.. "fLaC"u8, .. new byte[100]],
            "no such file" => null,
            "silence" => ClickTrack.Wav(25, []),
            _ => Click,
        };
        if (bytes is not null) File.WriteAllBytes(file, bytes);
        // A file where the copies go: the data folder cannot take them (as a read-only one, even for root).
        if (kind == "data folder not writable") File.WriteAllText(data.Combine(ImportedSongs.Folder), "");

        var outcome = new SongImport(data.Path, new RaylibDecoder(), ClickTrack.Known).Import(file);

        Assert.Null(outcome.Song);
        Assert.Contains(why, outcome.Why);
        Assert.DoesNotContain('\n', outcome.Why!);
        Assert.False(File.Exists(data.Combine(ImportedSongs.ListFile)));
        // Either state passes: no copy folder, or an empty one. In the unwritable case a plain
        // file has the folder's name, so Directory.Exists is false and the first half holds.
        Assert.True(!Directory.Exists(data.Combine(ImportedSongs.Folder)) || !Directory.EnumerateFileSystemEntries(data.Combine(ImportedSongs.Folder)).Any());
    }

    [Fact]
    public void A_name_with_odd_characters_is_only_a_title_the_copy_is_named_by_its_content()
    {
        using var data = new TempDir();
        var file = data.Combine("..\u0007 $(rm -rf x); \"quoted\" \u2603 ..wav");
        File.WriteAllBytes(file, Click);

        var outcome = new SongImport(data.Path, new RaylibDecoder(), ClickTrack.Known).Import(file);

        var song = Assert.IsType<ImportedSong>(outcome.Song);
        Assert.Equal(".. $(rm -rf x); \"quoted\" \u2603 .", song.Title);
        Assert.Matches("^[0-9a-f]{32}\\.wav$", song.AudioFile);
        // The folder must hold the audio copy and its chart and no third file. Both sides are
        // sorted because GetFiles promises no order.
        Assert.Equal(new[] { song.AudioFile, song.ChartFile }.Order(), Directory.GetFiles(data.Combine(ImportedSongs.Folder)).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// Writes a minimal PCM WAV by hand: a 44-byte header, then one zero byte per sample.
    /// BinaryWriter is little-endian, as RIFF requires.
    /// </summary>
    static byte[] Wav8(int rate, int samples)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms, Encoding.ASCII);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 4 for "WAVE", 24 for the fmt chunk and 8
        // for the data header make 36, plus the samples.
        w.Write(36 + samples);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        // The casts set the field width: a plain int would write four bytes and shift the rest of
        // the header. The two shorts are the PCM format and one channel.
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        // Bytes per second equal the sample rate, as one mono 8-bit sample is one byte.
        w.Write(rate);
        w.Write((short)1);
        w.Write((short)8);
        w.Write("data"u8);
        w.Write(samples);
        w.Write(new byte[samples]);
        return ms.ToArray();
    }

    [SkippableTheory]
    [InlineData("cut short", "the file is cut short")]
    [InlineData("a damaged frame", "the FLAC audio is damaged 0:07 into the song (a frame fails its check)")]
    public void A_flac_file_cut_short_or_damaged_is_refused_in_one_line_and_nothing_is_added(string kind, string why)
    {
        var flac = Encoders.Require("flac", "flac");
        using var data = new TempDir();
        var wav = data.Combine("clicks.wav");
        File.WriteAllBytes(wav, Click);
        var file = data.Combine("song.flac");
        Encoders.Run(flac, "--silent", "-5", "-o", file, wav);
        var bytes = File.ReadAllBytes(file);
        // Keeps the first three quarters, so the header is whole and the audio ends before the
        // length it states.
        if (kind == "cut short") bytes = bytes[..(bytes.Length * 3 / 4)];
        else
        {
            // One byte changed in the frame of the click at 7.25 s (flac's blocks are 4096 samples): its check fails.
            int first = bytes.AsSpan().IndexOf([(byte)0xff, (byte)0xf8]);
            // Finds frame starts by the sync bytes ff f8. Compressed audio can contain that pair
            // by chance, so the next two header bytes must also equal the first frame's. The range
            // stops short of the end to keep i + 3 inside the array.
            var frames = Enumerable.Range(first, bytes.Length - first - 4)
                .Where(i => bytes[i] == 0xff && bytes[i + 1] == 0xf8 && bytes[i + 2] == bytes[first + 2] && bytes[i + 3] == bytes[first + 3]).ToList();
            // The cast binds before the division, so this is a whole frame index: at 44100 samples
            // a second, 319725 / 4096 gives 78, a frame that starts at about 7.24 s, hence "0:07".
            // Offset 30 is past the frame header, and XOR with a non-zero value is certain to
            // change the byte.
            bytes[frames[(int)(7.25 * ClickTrack.Rate) / 4096] + 30] ^= 0x5a;
        }
        File.WriteAllBytes(file, bytes);

        var outcome = new SongImport(data.Path, new RaylibDecoder(), ClickTrack.Known).Import(file);

        Assert.Null(outcome.Song);
        Assert.StartsWith(why, outcome.Why);
        Assert.DoesNotContain('\n', outcome.Why!);
        Assert.False(File.Exists(data.Combine(ImportedSongs.ListFile)));
    }
}
