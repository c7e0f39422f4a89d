/*
 * Drives PlayLaunch.Begin, which picks the catalogue, checks the requested song, seeds the profile
 * and records the selection, and PlayLaunch.FirstScene, which decides where the launch goes next.
 * A test prepares the data folder and GameSettings.Current before calling Begin, because Begin
 * acts on both. When the song's audio is already built in, FirstScene names the game scene;
 * otherwise it names an empty scene, from which the audio is fetched before the run opens. The
 * last test calls LoadingScene.CountLaunch directly to check the seeding by itself.
 */
using Beatspire.Engine;

namespace Beatspire.Game.Tests;

/// <summary>A launch that opens a run at once (the command line's --play), without the loading scene.</summary>
[Collection("Game")]
public sealed class PlayLaunchTests
{
    /// <summary>
    /// Three songs, so ids 0 to 2 exist and 3 is the first id out of range.
    /// </summary>
    const string Kept = "Kept A,100,song0,song0,board-a\nKept B,84,song1,song1,board-b\nKept C,112,song2,song2,board-c\n";

    [Fact]
    public void It_takes_the_kept_catalogue_seeds_the_profile_first_and_starts_the_services()
    {
        using var t = new GameTestHost(ShippedContent.Root);
        File.WriteAllText(Path.Combine(t.Data, RemoteFilesData.ConfigFileName), Kept);
        // With an unreachable server the services can start, but the catalogue has to come from
        // the kept file.
        GameSettings.Current = new GameSettings { ServerAddress = ServicesServer.Unreachable(), StartPlatformServices = true };

        // A song the kept catalogue lacks: nothing is counted or started.
        Assert.False(PlayLaunch.Begin(3));
        Assert.False(t.Host.Prefs.HasKey(PlayerPrefsManager.LOGIN_TIME));
        Assert.Null(LeaderBoardManager.Live);

        // The refused call above left no trace, so this one still counts as the first launch and
        // LoginTime below is 1.
        Assert.True(PlayLaunch.Begin(2));
        Assert.Equal(3, MusicList.Instance.GetMusicCount());
        Assert.Equal("Kept C", MusicList.Instance.GetValue(2)!.musicName);
        Assert.Equal(2, PlayerPrefsManager.GetSelectedSongId());
        Assert.Equal(1, PlayerPrefsManager.LoginTime);
        Assert.Equal(0, PlayerPrefsManager.FirstGame);
        for (int id = 0; id < LoadingScene.StartingSongs; id++) Assert.Equal(2, PlayerPrefsManager.GetSongStatus(id));
        Assert.Equal(1, PlayerPrefsManager.GetIsGotBall(1));
        Assert.Equal(8, PlayerPrefsManager.GetMusicOpenLv());
        Assert.NotNull(RemoteFilesData.instance);
        Assert.NotNull(LeaderBoardManager.Live);
        Assert.NotNull(EngineObject.FindFirstObjectByType<Fcm>());
        Assert.IsType<ServerAdNetwork>(EngineObject.FindFirstObjectByType<AdsControl>()!.network);
    }

    [Fact]
    public void Without_a_kept_catalogue_it_takes_the_shipped_one()
    {
        using var t = new GameTestHost(ShippedContent.Root);
        GameSettings.Current = new GameSettings { ServerAddress = ServicesServer.Unreachable() };

        // Id 39 exists only if the shipped catalogue has at least 40 entries; the three-song text
        // used above would refuse it.
        Assert.True(PlayLaunch.Begin(39));

        // The expected count comes from parsing the shipped resource, so adding songs to it does
        // not break the test.
        var shipped = MusicList.Parse(Resources.Load<TextAsset>(MusicList.BuiltInResource)!.text);
        Assert.Equal(shipped.GetMusicCount(), MusicList.Instance.GetMusicCount());
        Assert.Equal(39, PlayerPrefsManager.GetSelectedSongId());
        // Its audio is built in: the run opens at once.
        Assert.Equal(GameScene.Name, PlayLaunch.FirstScene(39));
        // The services start only when the launch asks for them.
        Assert.Null(LeaderBoardManager.Live);
    }

    [Fact]
    public async Task A_song_only_the_server_has_is_fetched_before_its_run_opens()
    {
        await using var server = await RemoteFilesServer.StartAsync(null);
        // Placed on the server only: "extra" is the audio name in the catalogue line below, and
        // the data folder has no extra.mp3 yet.
        File.WriteAllBytes(Path.Combine(server.Root, "data", "content", "songs", "extra.mp3"), RemoteFilesServer.ShippedSong(1));
        using var t = new GameTestHost(ShippedContent.Root);
        GameBootstrap.Register(t.Host);
        File.WriteAllText(Path.Combine(t.Data, RemoteFilesData.ConfigFileName), "Server Only,100,song0,extra,board-a\n");
        GameSettings.Current = new GameSettings { ServerAddress = server.Address };

        Assert.True(PlayLaunch.Begin(0));
        var scene = PlayLaunch.FirstScene(0);
        // The empty scene shows that the audio was found neither in the data folder nor among the
        // built-in songs.
        Assert.Equal(GameBootstrap.EmptyScene, scene);
        t.Host.Scenes.LoadNow(scene);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The transfer runs in real time while the game advances by steps, so the loop does both.
        // After 20 seconds it stops, and the scene check below fails instead of the test hanging.
        while (t.Host.Scenes.ActiveScene.name != GameScene.Name && clock.Elapsed.TotalSeconds < 20)
        {
            t.Step();
            Thread.Sleep(1);
        }

        Assert.Equal(GameScene.Name, t.Host.Scenes.ActiveScene.name);
        Assert.NotNull(EngineObject.FindFirstObjectByType<Quillmoor.OrbitLane.SoundManager>()!.musicGame);
        Assert.True(File.Exists(Path.Combine(t.Data, "extra.mp3")));
        // One request proves that opening the run reuses the downloaded file.
        Assert.Equal(1, server.HitsOn("/songs/extra.mp3"));
    }

    [Fact]
    public void Seeding_sets_only_the_keys_that_have_no_value_yet()
    {
        using var t = new GameTestHost();
        // What a run played before any seeding leaves: its gems, a song for sale, the song it played.
        PlayerPrefsManager.SetGold(14);
        PlayerPrefsManager.SetSongStatus(5, 1);
        PlayerPrefsManager.SetSelectedSongId(3);

        LoadingScene.CountLaunch();

        Assert.Equal(14, PlayerPrefsManager.GetGold());
        // Song 5 lies inside the seeded range, as song 6 getting status 2 shows, yet it keeps its
        // 1 because its key already had a value.
        Assert.Equal(1, PlayerPrefsManager.GetSongStatus(5));
        Assert.Equal(3, PlayerPrefsManager.GetSelectedSongId());
        Assert.Equal(2, PlayerPrefsManager.GetSongStatus(6));
        // The first id past the seeded range still reads the default 0.
        Assert.Equal(0, PlayerPrefsManager.GetSongStatus(LoadingScene.StartingSongs));
        Assert.Equal(1, PlayerPrefsManager.GetIsGotBall(0));
        Assert.Equal(0, PlayerPrefsManager.GetSelectedBallId());
        Assert.Equal(0, PlayerPrefsManager.FirstGame);

        PlayerPrefsManager.SetGold(28);
        // A second launch raises the count to 2 but must not put the gems back to a starting
        // amount.
        LoadingScene.CountLaunch();
        Assert.Equal(28, PlayerPrefsManager.GetGold());
        Assert.Equal(2, PlayerPrefsManager.LoginTime);
    }
}
