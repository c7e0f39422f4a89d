/*
 * Follows a player's file from import to play: the file is decoded, charted, copied and listed,
 * then in two of the tests the built game autoplays it from the same data folder. The Import
 * helper runs the command line in this process with ClickTrack.Known as the analysis, so the
 * expected notes are the clicks that were written. Executable.Run is used where the built game
 * itself matters, for its own analysis or for playing. WAV input is generated here; the MP3, FLAC
 * and Ogg tests encode it first and are skippable, as they depend on encoders installed on the
 * machine.
 */
using System.Text.Json;
using Beatspire.Launch;
using Beatspire.Tests.Support;

namespace Beatspire.Tests.Launch;

/// <summary>--import: a player's own files decoded, charted, copied by their hash and listed; then played with --play.</summary>
public class ImportTests
{
    // The command line as the executable reads it, with a known analysis in place of the game's.
    static (int Status, JsonElement Report, string Err) Import(TempDir data, params string[] files)
    {
        // Both writers go to the command line and to the import callback, so messages from either
        // end up in the same text.
        var output = new StringWriter();
        var error = new StringWriter();
        // The file names follow --import and end at the next option. "--report -" sends the JSON
        // to standard output.
        string[] args = ["--import", .. files, "--data-dir", data.Path, "--report", "-"];
        int status = new LaunchCommandLine().Run(args, output, error, o => ImportRunner.Run(o, output, error, ClickTrack.Known));
        // Parsing the whole output also proves that nothing but the report was written there.
        // Clone detaches the element from its JsonDocument, so it stays valid after this method
        // returns.
        return (status, JsonDocument.Parse(output.ToString()).RootElement.Clone(), error.ToString());
    }

    [Fact]
    public void An_imported_click_track_is_charted_on_its_clicks_kept_once_and_autoplayed_on_the_beat()
    {
        using var data = new TempDir();
        var clicks = ClickTrack.Steady(30);
        var wav = data.Combine("My Clicks.wav");
        File.WriteAllBytes(wav, ClickTrack.Wav(30, clicks));
        var text = data.Combine("notes.txt");
        File.WriteAllText(text, "not a song");

        var (status, report, err) = Import(data, wav, text);

        // One refused file is enough for status 1, even though the other was added.
        Assert.Equal(1, status);
        var song = report.GetProperty("imported").EnumerateArray().Single();
        // The first song imported into an empty data folder gets id 1000, the number that --play
        // takes below.
        Assert.Equal(1000, song.GetProperty("id").GetInt32());
        Assert.Equal("My Clicks", song.GetProperty("title").GetString());
        Assert.Equal(wav, song.GetProperty("file").GetString());
        Assert.Equal(120, song.GetProperty("bpm").GetDouble());
        Assert.Equal(30, song.GetProperty("durationSeconds").GetDouble(), 3);
        Assert.True(song.GetProperty("analysisSeconds").GetDouble() >= 0);
        // The decoder's samples are song time: every click is found where it was written, to the sample.
        var notes = song.GetProperty("notes").EnumerateArray().Select(n => n.GetDouble()).ToArray();
        // The counts are compared first, so a missing or extra note fails here and does not show
        // up as an index error or a shifted time. Clicks are in seconds and notes in milliseconds,
        // hence the factor of 1000.
        Assert.Equal(clicks.Length, notes.Length);
        for (int i = 0; i < clicks.Length; i++) Assert.True(Math.Abs(notes[i] - clicks[i] * 1000) < 0.05, $"note {i}: {notes[i]} ms");
        var refused = report.GetProperty("refused").EnumerateArray().Single();
        Assert.Equal(text, refused.GetProperty("file").GetString());
        Assert.Contains("not an audio file", refused.GetProperty("why").GetString());
        Assert.Contains("notes.txt: not added", err);

        // The same audio again, under another name: the song it already is, nothing added.
        var again = data.Combine("copy.wav");
        File.Copy(wav, again);
        var (status2, report2, _) = Import(data, again);
        // A duplicate counts as success, and the report names the song already in the list.
        Assert.Equal(0, status2);
        Assert.Equal(1000, report2.GetProperty("imported")[0].GetProperty("id").GetInt32());
        // Two files are one audio copy and one chart; a second import that copied again would
        // leave more.
        Assert.Equal(2, Directory.GetFiles(data.Combine(ImportedSongs.Folder)).Length);
        Assert.Single(ImportedSongs.Read(data.Path).Songs);
        // The kept copy is byte for byte the player's file, not a re-encoded or decoded form.
        Assert.Equal(File.ReadAllBytes(wav), File.ReadAllBytes(Directory.GetFiles(data.Combine(ImportedSongs.Folder), "*.wav").Single()));

        // The built game reads the song from the folder that the in-process import filled. Its 75
        // s of game time leave room for two passes of a 30 s song.
        var run = Executable.Run(["--headless", "--autoplay", "--play", "1000", "--run-for", "75", "--report", "-", "--data-dir", data.Path], TimeSpan.FromSeconds(180));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        var played = JsonDocument.Parse(run.Output).RootElement;
        Assert.Equal(1000, played.GetProperty("song").GetInt32());
        Assert.Equal(0, played.GetProperty("falls").GetInt32());
        Assert.True(played.GetProperty("passes").GetInt32() >= 2, played.ToString());
        var sync = played.GetProperty("sync");
        // Wants a timing sample for nearly every click of two passes, with up to three missing:
        // for 60 clicks, at least 117. Without this, a p99 taken from a handful of samples could
        // pass.
        Assert.True(sync.GetProperty("samples").GetInt32() > 2 * clicks.Length - 4, sync.ToString());
        Assert.True(sync.GetProperty("p99AbsMs").GetDouble() <= 1, sync.ToString());
    }

    [Fact]
    public void The_games_own_analysis_is_asked_and_a_song_it_refuses_is_not_added()
    {
        using var data = new TempDir();
        // Silence: the game's analysis refuses it (and the first build refuses every song).
        var quiet = data.Combine("quiet.wav");
        File.WriteAllBytes(quiet, ClickTrack.Wav(25, []));

        // Goes through the built game because the Import helper would put ClickTrack.Known in
        // place of the analysis under test.
        var r = Executable.Run(["--import", quiet, "--data-dir", data.Path, "--report", "-"], TimeSpan.FromSeconds(120));

        Assert.Equal(1, r.ExitCode);
        var report = JsonDocument.Parse(r.Output).RootElement;
        Assert.Empty(report.GetProperty("imported").EnumerateArray());
        var refused = report.GetProperty("refused").EnumerateArray().Single();
        Assert.Equal(quiet, refused.GetProperty("file").GetString());
        // Only the presence of a reason is checked, so the analysis is free to word it.
        Assert.False(string.IsNullOrWhiteSpace(refused.GetProperty("why").GetString()));
        // The copy folder may have been created, but no file may remain in it.
        Assert.False(Directory.Exists(data.Combine(ImportedSongs.Folder)) && Directory.EnumerateFiles(data.Combine(ImportedSongs.Folder)).Any());
        Assert.False(File.Exists(data.Combine(ImportedSongs.ListFile)));
    }

    [SkippableFact]
    public void An_mp3s_notes_are_in_song_time_the_encoders_delay_removed_and_its_title_comes_from_its_tags()
    {
        var lame = new[] { "/usr/bin/lame", "/usr/local/bin/lame" }.FirstOrDefault(File.Exists);
        Skip.If(lame is null, "lame is not installed");
        using var data = new TempDir();
        var clicks = ClickTrack.Steady(25);
        var wav = data.Combine("clicks.wav");
        File.WriteAllBytes(wav, ClickTrack.Wav(25, clicks));
        var mp3 = data.Combine("clicks.mp3");
        // The title and artist differ from the file name "clicks", so a fallback to the name
        // cannot pass for a tag that was read. The import must wait for the encoder to exit, or it
        // could read a half-written MP3.
        using (var encode = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(lame!, ["--quiet", "-b", "192", "--tt", "Tagged Title", "--ta", "Some Band", "--id3v2-only", wav, mp3])))
            encode!.WaitForExit();

        var (status, report, err) = Import(data, mp3);

        Assert.True(status == 0, err);
        Assert.Equal("Tagged Title", report.GetProperty("imported")[0].GetProperty("title").GetString());
        // The artist is checked in the saved list, which also shows that the tag outlived the
        // import.
        Assert.Equal("Some Band", ImportedSongs.Read(data.Path).Songs.Single().Artist);
        var notes = report.GetProperty("imported")[0].GetProperty("notes").EnumerateArray().Select(n => n.GetDouble()).ToArray();
        // The 1.5 ms allowed below is far less than the encoder's delay, so a delay left in would
        // fail at the first click.
        Assert.Equal(clicks.Length, notes.Length);
        // The codec smears a click by a few samples; the delay it adds in front (over 25 ms) is gone.
        for (int i = 0; i < clicks.Length; i++) Assert.True(Math.Abs(notes[i] - clicks[i] * 1000) < 1.5, $"note {i}: {notes[i]} ms, click at {clicks[i] * 1000} ms");
    }

    [SkippableTheory]
    [InlineData("16", "mono")]
    [InlineData("24", "stereo")]
    public void A_flac_click_track_is_charted_on_its_clicks_named_by_its_comments_and_played_on_the_beat(string bits, string layout)
    {
        var flac = Encoders.Require("flac", "flac");
        using var data = new TempDir();
        var clicks = ClickTrack.Steady(25);
        var wav = data.Combine("clicks.wav");
        // Sample width and channel count vary together: 16-bit mono and 24-bit stereo. Both must
        // give the same notes, since the clicks are the same.
        File.WriteAllBytes(wav, ClickTrack.Wav(25, clicks, bits: int.Parse(bits), channels: layout == "mono" ? 1 : 2));
        var file = data.Combine("clicks.flac");
        Encoders.Run(flac, "--silent", "-5", "-T", "TITLE=Lossless Clicks", "-T", "ARTIST=Some Band", "-o", file, wav);

        var (status, report, err) = Import(data, file);

        Assert.True(status == 0, err);
        var song = report.GetProperty("imported")[0];
        Assert.Equal("Lossless Clicks", song.GetProperty("title").GetString());
        Assert.Equal("Some Band", ImportedSongs.Read(data.Path).Songs.Single().Artist);
        // Equal to three decimals, so padding of even a few milliseconds at the end would show.
        Assert.Equal(25, song.GetProperty("durationSeconds").GetDouble(), 3);
        var notes = song.GetProperty("notes").EnumerateArray().Select(n => n.GetDouble()).ToArray();
        Assert.Equal(clicks.Length, notes.Length);
        // Lossless and without a start delay: sample 0 is song time 0.
        for (int i = 0; i < clicks.Length; i++) Assert.True(Math.Abs(notes[i] - clicks[i] * 1000) < 1.5, $"note {i}: {notes[i]} ms, click at {clicks[i] * 1000} ms");
        // The copy keeps its own format: the FLAC is stored as it came, not as decoded WAV.
        Assert.Single(Directory.GetFiles(data.Combine(ImportedSongs.Folder), "*.flac"));

        // 40 s of game time is enough for one pass of the 25 s song, so no number of passes is
        // asserted, only that the ball did not fall and the beat was kept.
        var run = Executable.Run(["--headless", "--autoplay", "--play", "1000", "--run-for", "40", "--report", "-", "--data-dir", data.Path], TimeSpan.FromSeconds(180));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        var played = JsonDocument.Parse(run.Output).RootElement;
        Assert.Equal(0, played.GetProperty("falls").GetInt32());
        Assert.True(played.GetProperty("sync").GetProperty("p99AbsMs").GetDouble() <= 1, played.ToString());
    }

    [SkippableFact]
    public void An_ogg_vorbis_click_track_is_charted_on_its_clicks()
    {
        var oggenc = Encoders.Require("oggenc", "vorbis-tools");
        using var data = new TempDir();
        var clicks = ClickTrack.Steady(25);
        var wav = data.Combine("clicks.wav");
        File.WriteAllBytes(wav, ClickTrack.Wav(25, clicks));
        var file = data.Combine("clicks.ogg");
        // The title comes from -t and again differs from the file name, so it can only have been
        // read from the Vorbis comments.
        Encoders.Run(oggenc, "--quiet", "-q", "5", "-t", "Vorbis Clicks", "-o", file, wav);

        var (status, report, err) = Import(data, file);

        Assert.True(status == 0, err);
        var song = report.GetProperty("imported")[0];
        Assert.Equal("Vorbis Clicks", song.GetProperty("title").GetString());
        // A lossy codec still has to give the exact length: the last block must be trimmed to the
        // 25 s that were encoded.
        Assert.Equal(25, song.GetProperty("durationSeconds").GetDouble(), 3);
        var notes = song.GetProperty("notes").EnumerateArray().Select(n => n.GetDouble()).ToArray();
        // Equal counts rule out a smeared click being charted twice. The 3 ms tolerance that
        // follows is twice the one used for MP3 and FLAC.
        Assert.Equal(clicks.Length, notes.Length);
        // The codec smears a click over a few samples; the decoder leaves no delay in front of the first.
        for (int i = 0; i < clicks.Length; i++) Assert.True(Math.Abs(notes[i] - clicks[i] * 1000) < 3, $"note {i}: {notes[i]} ms, click at {clicks[i] * 1000} ms");
    }
}
