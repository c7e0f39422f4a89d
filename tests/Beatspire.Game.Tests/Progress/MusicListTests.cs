/*
 * Checks how catalogue text becomes songs with ids, and how a song picks up its stored score and
 * stars. Each test opens a GameTestHost first, because the preferences and the log it reads belong
 * to that host, then passes text to MusicList.Parse and queries the list. The last test also goes
 * through MusicList.Instance, which finds its own text. The id ties both sides together: it is a
 * line's position among the non-blank lines and also the key of the stored results.
 */
namespace Beatspire.Game.Tests;

[Collection("Game")]
public sealed class MusicListTests
{
    [Fact]
    public void Blank_lines_take_no_id_and_a_line_that_cannot_be_used_keeps_its_place_as_an_unavailable_song()
    {
        using var t = new GameTestHost();
        // Ids by line: A 0, B 1, C 2, none for the two blank lines, D 3 with only four fields, E
        // 4, F 5 with six fields, H 6. That gives seven entries, five of them playable.
        var text = "A,90,a,a,song-0\nB,100,b,b,song-1\nC,120,c,c,song-2\n\n \r\nD,1,2,3\nE,80,e,e,song-4\nF, G,90,f,f,x\nH,70,h,h,song-6\n";
        var list = MusicList.Parse(text);
        Assert.Equal(7, list.GetMusicCount());
        Assert.Equal(5, list.GetPlayableCount());
        Assert.Equal(new[] { "A", "B", "C", "E", "H" }, list.GetValues().Select(m => m.MusicName));
        Assert.Equal(new[] { 0, 1, 2, 4, 6 }, list.GetValues().Select(m => m.SongId));
        // The range runs from -1 to 7, one step past both ends, so an id outside the list must not
        // be reported as unavailable.
        Assert.Equal(new[] { 3, 5 }, Enumerable.Range(-1, 9).Where(list.IsUnavailable));
        Assert.Null(list.GetValue(3));
        Assert.Equal("song-6", list.GetValue(6)!.LeaderboardGPGSId);
        Assert.Null(list.GetValue(7));
        Assert.Null(list.GetValue(-1));
        Assert.True(t.Host.Log.Contains("D,1,2,3") && t.Host.Log.Contains("F, G,90,f,f,x"), "the log names each line that cannot be used");
    }

    [Fact]
    public void Fields_are_kept_as_written_and_the_tempo_allows_white_space_and_a_sign()
    {
        using var t = new GameTestHost();
        var m = MusicList.Parse("Ode to Joy, +96 ,ode,ode-mp3,song-0\r\n").GetValue(0)!;
        // Only the line feed ends a line, so the carriage return stays in the last field, while
        // the tempo is parsed from " +96 " to 96.
        Assert.Equal(("Ode to Joy", 96, "ode", "ode-mp3", "song-0\r"), (m.MusicName, m.Rhythm, m.TextFile, m.Mp3File, m.LeaderboardGPGSId));
    }

    [Theory]
    [InlineData("Bad,fast,b,b,song-1")]
    [InlineData("Zero,0,b,b,song-1")]
    [InlineData("Negative,-90,b,b,song-1")]
    [InlineData("Fraction,90.5,b,b,song-1")]
    [InlineData("Huge,99999999999,b,b,song-1")]
    [InlineData("Missing,90,b")]
    public void A_line_that_cannot_be_used_leaves_the_later_songs_their_ids_and_stored_results(string bad)
    {
        using var t = new GameTestHost();
        // Stored under id 2 before parsing, since the records take their results while being
        // parsed. If the bad line lost its place, C would become id 1 and miss them.
        PlayerPrefsManager.SetBestScore(2, 700);
        PlayerPrefsManager.SetStar(2, 3);
        var list = MusicList.Parse("A,90,a,a,song-0\n" + bad + "\nC,120,c,c,song-2");
        Assert.Equal(3, list.GetMusicCount());
        Assert.True(list.IsUnavailable(1));
        var c = list.GetValue(2)!;
        Assert.Equal(("C", 2, 700, 3), (c.MusicName, c.SongId, c.Score, c.StarLv));
        Assert.True(t.Host.Log.Contains(bad), "the log names the line");
        // Nothing else is logged for it when the text is only being counted.
        int logged = t.Host.Log.Entries.Count;
        Assert.Equal(2, MusicList.Parse("A,90,a,a,song-0\n" + bad + "\nC,120,c,c,song-2", quiet: true).GetPlayableCount());
        Assert.Equal(logged, t.Host.Log.Entries.Count);
    }

    [Fact]
    public void Records_keep_their_scores_until_refreshed()
    {
        using var t = new GameTestHost();
        PlayerPrefsManager.SetBestScore(2, 300);
        var list = MusicList.Parse("A,90,a,a,s0\nB,90,b,b,s1\nC,90,c,c,s2");
        Assert.Equal(300, list.GetValue(2)!.Score);
        PlayerPrefsManager.SetBestScore(2, 500);
        PlayerPrefsManager.SetStar(2, 3);
        // The record still holds the 300 it took when parsed; the store already says 500.
        Assert.Equal(300, list.GetValue(2)!.Score);
        list.RefreshMusicData();
        Assert.Equal((500, 3), (list.GetValue(2)!.Score, list.GetValue(2)!.StarLv));
    }

    [Fact]
    public void An_empty_text_gives_an_empty_catalogue_and_the_launch_catalogue_falls_back_to_the_shipped_copy()
    {
        using var t = new GameTestHost();
        Assert.Equal(0, MusicList.Parse("").GetMusicCount());
        Directory.CreateDirectory(Path.Combine(t.Content, "config"));
        // Has to exist before the first use of Instance, which builds its list then and hands out
        // the same object afterwards.
        File.WriteAllText(Path.Combine(t.Content, "config", "songconfig.csv"), "A,90,a,a,s0\nB,95,b,b,s1");
        Assert.Equal(2, MusicList.Instance.GetMusicCount());
        Assert.Same(MusicList.Instance, MusicList.Instance);
    }
}
