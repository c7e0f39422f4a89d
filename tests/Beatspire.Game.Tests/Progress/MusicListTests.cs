namespace Beatspire.Game.Tests;

[Collection("Game")]
public sealed class MusicListTests
{
    [Fact]
    public void Only_five_field_lines_are_songs_and_skipped_lines_take_no_id()
    {
        using var t = new GameTestHost();
        var text = "A,90,a,a,song-0\nB,100,b,b,song-1\nC,120,c,c,song-2\n\nD,1,2,3\nE,80,e,e,song-3\nF, G,90,f,f,x";
        var list = MusicList.Parse(text);
        Assert.Equal(4, list.GetMusicCount());
        Assert.Equal(new[] { "A", "B", "C", "E" }, list.GetValues().Select(m => m.MusicName));
        Assert.Equal(3, list.GetValue(3)!.SongId);
        Assert.Null(list.GetValue(4));
        Assert.Null(list.GetValue(-1));
    }

    [Fact]
    public void Fields_are_kept_as_written_and_the_tempo_allows_white_space_and_a_sign()
    {
        using var t = new GameTestHost();
        var m = MusicList.Parse("Ode to Joy, +96 ,ode,ode-mp3,song-0\r\n").GetValue(0)!;
        Assert.Equal(("Ode to Joy", 96, "ode", "ode-mp3", "song-0\r"), (m.MusicName, m.Rhythm, m.TextFile, m.Mp3File, m.LeaderboardGPGSId));
    }

    [Theory]
    [InlineData("Bad,fast,b,b,song-1")]
    [InlineData("Zero,0,b,b,song-1")]
    [InlineData("Negative,-90,b,b,song-1")]
    [InlineData("Fraction,90.5,b,b,song-1")]
    public void A_line_whose_tempo_is_not_a_positive_whole_number_is_skipped_with_a_log_line(string bad)
    {
        using var t = new GameTestHost();
        var list = MusicList.Parse("A,90,a,a,song-0\n" + bad + "\nC,120,c,c,song-2");
        Assert.Equal(new[] { "A", "C" }, list.GetValues().Select(m => m.MusicName));
        Assert.True(t.Host.Log.Contains(bad), "the log names the skipped line");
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
        File.WriteAllText(Path.Combine(t.Content, "config", "songconfig.csv"), "A,90,a,a,s0\nB,95,b,b,s1");
        Assert.Equal(2, MusicList.Instance.GetMusicCount());
        Assert.Same(MusicList.Instance, MusicList.Instance);
    }
}
