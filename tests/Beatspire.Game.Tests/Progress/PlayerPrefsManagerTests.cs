/*
 * Fixes the contract of the stored preferences: default values, exact key names, when writes reach
 * the disk, and the cost tables beside them. Renaming a key or changing a default would alter what
 * existing players' saved data means, so those are compared literally. PlayerPrefsManager is
 * static and works on the store of the GameTestHost a test has open, which is why tests touching
 * stored values create one first. The table and padding tests need no host, as they only map a
 * number to a result.
 */
namespace Beatspire.Game.Tests;

[Collection("Game")]
public sealed class PlayerPrefsManagerTests
{
    [Fact]
    public void A_fresh_store_reads_the_documented_defaults()
    {
        using var t = new GameTestHost();
        Assert.Equal(1, PlayerPrefsManager.FirstGame);
        Assert.Equal(1, PlayerPrefsManager.GetSoundOpen());
        Assert.Equal(1, PlayerPrefsManager.GameGuide);
        Assert.Equal(1, PlayerPrefsManager.GetGameGuide(17));
        // Here -1 stands apart from level 0, which a default of 0 could not do.
        Assert.Equal(-1, PlayerPrefsManager.MaxLevel);
        Assert.Equal(0, PlayerPrefsManager.GetGold());
        Assert.Equal(0, PlayerPrefsManager.GetSongStatus(3));
        Assert.Equal(0, PlayerPrefsManager.PassInterstitialTime);
        Assert.Equal("", PlayerPrefsManager.GetGameInfo());
        Assert.Equal("", PlayerPrefsManager.GetGameFailInfo());
    }

    [Theory]
    [InlineData("bestScore", 12, 950, "lv12bestScore")]
    [InlineData("star", 0, 3, "lv0star")]
    [InlineData("passLv", 5, 4, "lv5passLv")]
    [InlineData("status", 33, 2, "isGotSong33")]
    [InlineData("ball", 7, 1, "isGotBall7")]
    [InlineData("guide", 2, 0, "gameGuide2")]
    public void Per_song_and_per_ball_values_go_under_their_keys(string what, int id, int value, string key)
    {
        // The setters for "ball" and "guide" take no value; the rows expect the fixed 1 and 0 they
        // write.
        using var t = new GameTestHost();
        switch (what)
        {
            case "bestScore": PlayerPrefsManager.SetBestScore(id, value); break;
            case "star": PlayerPrefsManager.SetStar(id, value); break;
            case "passLv": PlayerPrefsManager.SetPassDifficulty(id, value); break;
            case "status": PlayerPrefsManager.SetSongStatus(id, value); break;
            case "ball": PlayerPrefsManager.SetIsGotBall(id); break;
            case "guide": PlayerPrefsManager.SetGameGuideOver(id); break;
        }
        // Reads the raw key with a default of -99, which no row expects. With a default of 0, the
        // guide row would pass even if nothing had been written.
        Assert.Equal(value, t.Host.Prefs.GetInt(key, -99));
    }

    [Fact]
    public void Run_records_are_text_and_every_other_setter_is_flushed_at_once()
    {
        using (var t = new GameTestHost())
        {
            // These two setters only change the store in memory; their text is the arguments
            // joined by commas.
            PlayerPrefsManager.SetGameInfo(5, 2);
            PlayerPrefsManager.SetGameFailInfo(5, 0, 37);
            Assert.Equal("5,2", PlayerPrefsManager.GetGameInfo());
            Assert.Equal("5,0,37", PlayerPrefsManager.GetGameFailInfo());
            // Read the file through a second store while the first is open: the run records are not on disk yet...
            using (var before = new Beatspire.Engine.PreferenceStore(t.Host.Prefs.Path, new Beatspire.Engine.Log { Sink = null }))
                Assert.False(before.HasKey("gameInfo"));
            // ...and a setter's flush takes everything written so far.
            PlayerPrefsManager.SetGold(250);
            // Opened while the first store is still in use, so what it reads got to disk through
            // SetGold and not through closing the host.
            using var after = new Beatspire.Engine.PreferenceStore(t.Host.Prefs.Path, new Beatspire.Engine.Log { Sink = null });
            Assert.Equal(250, after.GetInt("gold"));
            Assert.Equal("5,0,37", after.GetString("gameFailInfo"));
        }
    }

    [Theory]
    [InlineData("song", 40, 400)]
    [InlineData("song", 3, 100)]
    [InlineData("ball", 14, 300)]
    [InlineData("ball", 4, 100)]
    [InlineData("secret", 39, 9)]
    [InlineData("secret", 3, 6)]
    public void Economy_tables_use_their_last_entry_past_the_end(string table, int id, int expected)
    {
        // Each table is read at a low and a high id: song 3 costs 100 and song 40 costs 400. A
        // high id must give the last entry instead of an index error.
        int value = table switch
        {
            "song" => PlayerPrefsManager.GetSongCost(id),
            "ball" => PlayerPrefsManager.GetBallCost(id),
            _ => PlayerPrefsManager.GetSecretSongStars(id),
        };
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// A zero goes in front of the text of a value below 10, sign included, which is why -3 becomes
    /// "0-3".
    /// </summary>
    [Theory]
    [InlineData(0, "00")]
    [InlineData(7, "07")]
    [InlineData(10, "10")]
    [InlineData(12, "12")]
    [InlineData(-3, "0-3")]
    public void Decorate_pads_to_two_digits(int value, string text) => Assert.Equal(text, TimeUtils.Decorate(value));
}
