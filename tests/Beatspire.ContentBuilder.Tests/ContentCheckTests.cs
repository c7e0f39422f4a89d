/*
 * Runs ContentCheck over a temporary root and judges it by its exit status, 0 or 1, and by the
 * text it prints. Check builds the root through the callback it is given, runs the check and hands
 * back both. ShipSong0 lays down one good song, and a test then damages its MP3, replaces its
 * catalogue or adds a source or translation table, so that a failure can be traced to that one
 * change.
 */
using Beatspire.ContentBuilder.Check;
using Beatspire.Engine;

namespace Beatspire.ContentBuilder.Tests;

public class ContentCheckTests
{
    /// <summary>
    /// Five comma-separated fields, among them the title, the tempo, the chart's name and the
    /// audio's name, in that order.
    /// </summary>
    private const string OdeLine = "Ode to Joy,100,song0,song0,song-0";

    private static (int Status, string Output) Check(Action<TempRoot> setUp)
    {
        using var root = new TempRoot();
        setUp(root);
        var output = new StringWriter();
        int status = new ContentCheck(root.Paths, output).Run();
        return (status, output.ToString());
    }

    /// <summary>
    /// Catalogue and chart are always the good ones; the MP3 is passed in so that a test can hand
    /// over a damaged one.
    /// </summary>
    private static void ShipSong0(TempRoot root, byte[] mp3)
    {
        root.Write(root.Paths.Catalogue, OdeLine);
        root.Write(root.Paths.Chart("song0"), File.ReadAllText(RepoContent.Paths.Chart("song0")));
        root.Write(root.Paths.Song("song0"), mp3);
    }

    /// <summary>
    /// Reads the file anew on each access, so a test may alter the array it gets without touching
    /// another's.
    /// </summary>
    private static byte[] Song0 => File.ReadAllBytes(RepoContent.Paths.Song("song0"));

    [Fact]
    public void The_shipped_song_passes_and_its_figures_are_printed()
    {
        var (status, output) = Check(root => ShipSong0(root, Song0));
        Assert.Equal(0, status);
        Assert.Matches(@"song0\s+Ode to Joy\s+100 bpm.*onset p50.*LUFS\s+-\d+\.\d\d dBTP\s+ok", output);
        Assert.Contains("check passed", output);
    }

    [Fact]
    public void A_song_shifted_by_twenty_milliseconds_fails_by_name()
    {
        // Raising the tag's encoder delay moves song time 0 later in the decoded stream: as the game plays
        // the file, every note now sounds 20 ms before its beat, while the length stays within one frame.
        byte[] mp3 = Song0;
        var info = Mp3Info.Read(mp3)!;
        // IndexOf counts from the start of the slice, so the frame's offset is added back to give
        // a position in the whole file.
        int lame = mp3.AsSpan(info.FrameOffsets[0], 400).IndexOf("LAME"u8) + info.FrameOffsets[0];
        // 882 samples are 20 ms at 44,100 Hz. The delay is a 12-bit field: its upper eight bits
        // fill the first byte and its lower four the top half of the second, whose bottom half
        // belongs to another value and is kept. A delay of 576, for example, would become 1458
        // (0x5B2), stored as 0x5B and then 0x2 in the top half.
        int delay = info.EncoderDelay + 882, dp = lame + 21;
        mp3[dp] = (byte)(delay >> 4);
        mp3[dp + 1] = (byte)((delay & 0x0f) << 4 | (mp3[dp + 1] & 0x0f));
        // Reading the tag back shows the patch hit the right bytes before anything is concluded
        // from the check.
        Assert.Equal(info.EncoderDelay + 882, Mp3Info.Read(mp3)!.EncoderDelay);

        var (status, output) = Check(root => ShipSong0(root, mp3));
        Assert.Equal(1, status);
        Assert.Contains("FAILED: song0 (Ode to Joy): onsets off", output);
        // The first note now sounds before song time 0, which the check also hears.
        Assert.Contains("FAILED: song0 (Ode to Joy): sound before song time 0", output);
        Assert.DoesNotContain("audio lasts", output);
    }

    [Fact]
    public void A_song_too_short_for_its_chart_fails_by_name()
    {
        byte[] mp3 = Song0;
        var info = Mp3Info.Read(mp3)!;
        // Cuts on a frame boundary and drops the last 40 frames, about 1.04 s at 1,152 samples a
        // frame and 44,100 Hz.
        byte[] cut = mp3[..info.FrameOffsets[^40]];

        var (status, output) = Check(root => ShipSong0(root, cut));
        Assert.Equal(1, status);
        Assert.Matches(@"FAILED: song0 \(Ode to Joy\): audio lasts 75\.\d+ s, the chart 76\.200 s", output);
    }

    /// <summary>
    /// The second case pins only the song's name, not the wording of the reason.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 }, "the MP3 holds no audio frame")]
    [InlineData(new byte[] { 0xff, 0xfb, 0x90, 0x64, 0, 0, 0, 0 }, "song0 (Ode to Joy)")]
    public void An_mp3_that_is_not_one_fails_by_name_without_stopping_the_check(byte[] mp3, string problem)
    {
        var (status, output) = Check(root => ShipSong0(root, mp3));
        Assert.Equal(1, status);
        Assert.Contains(problem, output);
        // This closing line shows the check ran to its end instead of throwing on the bad file.
        Assert.Contains("check failed", output);
    }

    /// <summary>
    /// A line break at the end of the catalogue counts as a second line with one empty field, and a
    /// comma inside a title splits it into a sixth.
    /// </summary>
    [Theory]
    [InlineData(OdeLine + "\nBroken,line", "catalogue line 2: 2 fields")]
    [InlineData(OdeLine + "\n", "catalogue line 2: 1 fields")]
    [InlineData("Ode, to Joy,100,song0,song0,song-0", "catalogue line 1: 6 fields")]
    [InlineData("Ode to Joy,fast,song0,song0,song-0", "tempo \"fast\"")]
    [InlineData(OdeLine + "\nOther,90,song9,song9,song-1", "chart content/levels/song9.txt is missing")]
    [InlineData(OdeLine + "\nOther,90,song0,song8,song-1", "audio content/songs/song8.mp3 is missing")]
    [InlineData("Ode to Joy,100,../song0,song0,song-0", "plain names")]
    public void Every_catalogue_line_must_parse_and_name_existing_files(string catalogue, string problem)
    {
        var (status, output) = Check(root =>
        {
            ShipSong0(root, Song0);
            // Must follow ShipSong0, whose catalogue it replaces; song0's chart and MP3 stay in
            // place, so only the catalogue is at fault.
            root.Write(root.Paths.Catalogue, catalogue);
        });
        Assert.Equal(1, status);
        Assert.Contains(problem, output);
    }

    [Fact]
    public void A_source_whose_melody_walks_out_of_its_register_fails_by_name()
    {
        string fixture = Path.Combine(RepoContent.Paths.Root, "tests", "Beatspire.ContentBuilder.Tests", "Fixtures", "twinkle-falling.song");
        var (status, output) = Check(root =>
        {
            ShipSong0(root, Song0);
            // The catalogue does not list this song: sources are checked whether or not they are
            // shipped.
            root.Write(Path.Combine(root.Paths.Sources, "01-twinkle.song"), File.ReadAllText(fixture));
        });
        Assert.Equal(1, status);
        Assert.Contains("FAILED: 01-twinkle.song (Twinkle Twinkle Little Star): the melody reaches C1 to C5, outside C2 to C7", output);
        Assert.Contains("FAILED: 01-twinkle.song (Twinkle Twinkle Little Star): the melody drifts from", output);
    }

    [Fact]
    public void A_source_whose_chart_leaves_the_tune_untapped_fails_by_name()
    {
        var (status, output) = Check(root =>
        {
            ShipSong0(root, Song0);
            // The four bars hold 4 + 4 + 4 + 3 = 15 melody notes, of which the chart takes 8: 8 /
            // 15 = 53.3 %, below the 80 % required.
            root.Write(Path.Combine(root.Paths.Sources, "00-ode.song"),
                "title: Ode to Joy\ncomposer: x\ntempo: 100\nkey: D\n[A]\nmelody: F#4 F~ G~ A | A G~ F~ E | D D~ E~ F | F:1.5 E:0.5 E:2\n");
        });
        Assert.Equal(1, status);
        Assert.Matches(@"tune song0\s+Ode to Joy\s+melody\s+15 notes\s+tappable\s+15\s+charted\s+8 \(\s+8 tappable\)\s+coverage\s+53\.3 %\s+FAILED", output);
        Assert.Contains("FAILED: 00-ode.song (Ode to Joy): the chart taps 8 of the tune's 15 tappable notes, under 80 %", output);
    }

    [Fact]
    public void Translation_tables_must_hold_every_english_key()
    {
        var (status, output) = Check(root =>
        {
            ShipSong0(root, Song0);
            root.Write(Path.Combine(root.Paths.Translations, "English.txt"), "play@Play\nshop@Shop\nquit@Quit\n");
            root.Write(Path.Combine(root.Paths.Translations, "fr.txt"), "play@Jouer\nshop@Boutique\nquit@Quitter\n");
            // German lacks two of the three English keys and is named with both; French has all
            // three and must go unmentioned; no Russian table is written, which is a failure of
            // its own.
            root.Write(Path.Combine(root.Paths.Translations, "de.txt"), "play@Spielen\n");
        });
        Assert.Equal(1, status);
        Assert.Contains("de.txt lacks 2 key(s): shop, quit", output);
        Assert.Contains("the RU table (RU.txt) is missing", output);
        Assert.DoesNotContain("fr.txt", output);
    }

    [Fact]
    public void Without_an_english_table_the_translation_check_says_so_and_passes()
    {
        // ShipSong0 writes no translations, so there are no English keys to compare with, and that
        // alone does not fail the check.
        var (status, output) = Check(root => ShipSong0(root, Song0));
        Assert.Equal(0, status);
        Assert.Contains("no English table", output);
    }
}
