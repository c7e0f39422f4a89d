/*
 * Checks which clip the song's source gets, where its time is set, and when it plays or stops.
 * Tests build a RunFixture, advance it by frames or game time, then read run.Song, run.Sound and
 * the headless audio's one-shot count. Two tests on remote songs go through WithRemoteFiles, which
 * prepares settings, component and kept files before the scene loads, and one waits with WallUntil
 * for a real download.
 */
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Presentation;

/// <summary>The song's source through the run: the jump of a revive, the first tap, falls and speed-ups.</summary>
[Collection("Game")]
public class SongAudioTests
{
    [Fact]
    public void The_jump_does_nothing_without_a_clip_and_keeps_the_song_within_it()
    {
        using var run = new RunFixture();
        run.Step(5);
        var song = run.Song;
        Assert.Null(song.clip);
        SpectrumKernel.JumpAudio(0.5f);
        Assert.Equal(0f, song.time);

        song.clip = run.Sound.musicGame;
        float length = song.clip!.length;
        // Fractions are limited to the clip: -0.25 gives 0 and 3 gives the full length. Infinity
        // goes to 0, not to the end, so it is handled like NaN and not like a large number. NaN
        // follows the case that left the time at the end, so its 0 shows that a jump was really
        // made.
        foreach (var (fraction, expected) in new[] { (0.5f, 0.5f * length), (-0.25f, 0f), (3f, length), (float.NaN, 0f), (float.PositiveInfinity, 0f), (0f, 0f) })
        {
            SpectrumKernel.JumpAudio(fraction);
            Assert.Equal(expected, song.time, 3);
        }
    }

    [Fact]
    public void A_chart_without_beats_jumps_to_the_start()
    {
        using var run = new RunFixture();
        run.Step(5);
        run.Song.clip = run.Sound.musicGame;
        // A start away from zero, so that the final 0 proves the jump wrote the time.
        run.Song.time = 2f;

        MusicRhythms.FromText(",,,", RunFixture.Tempo).JumpToCurrentRhythms(2);

        Assert.Equal(0f, run.Song.time);
    }

    [Fact]
    public void The_song_waits_for_the_first_tap_and_pauses_on_a_fall_with_its_effect()
    {
        using var run = new RunFixture(autoplay: true);
        run.RunFor(1.0);
        Assert.Null(run.Song.clip);
        Assert.True(run.RunUntil(() => run.Song.isPlaying, 2));
        run.RunFor(1);
        // Called directly, so the fall comes at a known moment and one frame is enough to see the
        // pause.
        run.Ball.AnimationGameOver();
        run.Step();
        Assert.False(run.Song.isPlaying);
        Assert.Equal(1, run.Headless.Audio!.OneShotCount);
    }

    [Fact]
    public void With_the_sound_off_no_song_plays_and_the_run_keeps_time_by_its_speed()
    {
        // The setting is stored before the scene loads, so the run has it from its first frame.
        using var run = new RunFixture(autoplay: true, beforeLoad: () => PlayerPrefsManager.SetSoundOpen(0));

        Assert.True(run.RunUntil(() => run.Game.m_point >= 4, 10));

        Assert.False(run.Song.isPlaying);
        Assert.Equal(0, run.Ball.fallCount);
        Assert.Equal(0, run.Headless.Audio!.OneShotCount);
    }

    // The game scene with the launch's remote-files component, which is what a real launch has.
    static RunFixture WithRemoteFiles(string server, string? catalogue = null, Action<string>? beforeLoad = null)
    {
        // Loading is held back because settings, component and kept files must be in place when
        // the scene starts.
        var run = new RunFixture(catalogue: catalogue, load: false);
        GameSettings.Current = new GameSettings { ServerAddress = server, ConnectTimeoutSeconds = 2, RequestTimeoutSeconds = 10 };
        new GameObject("RemoteFilesData").AddComponent<RemoteFilesData>();
        beforeLoad?.Invoke(run.Host.App.persistentDataPath);
        run.Host.Scenes.LoadNow(GameScene.Name);
        return run;
    }

    /// <summary>
    /// Steps frames until the condition holds, giving up after 20 seconds of real time. A download
    /// runs on the real clock, so the short sleep between frames leaves it time to progress.
    /// </summary>
    static bool WallUntil(RunFixture run, Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > 20) return false;
            run.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    [Fact]
    public void The_run_plays_the_kept_copy_of_its_song_rather_than_the_built_in_one()
    {
        var kept = RemoteFilesServer.ShippedSong(1);
        // With no server to reach, the song can come from the kept file or the built-in one, and
        // the length compared below tells which.
        using var run = WithRemoteFiles(ServicesServer.Unreachable(), beforeLoad: data => File.WriteAllBytes(Path.Combine(data, "audio0.mp3"), kept));

        // At hand from the first frame, so an early tap does not start a silent run.
        var expected = AudioClip.FromBytes("audio0", kept, "mp3")!.SongSeconds;
        Assert.Equal(expected, run.Sound.musicGame!.SongSeconds, 3);
        run.Start();
        Assert.Equal(expected, run.Song.clip!.SongSeconds, 3);
    }

    [Fact]
    public async Task A_song_only_the_server_has_is_downloaded_kept_and_played()
    {
        // Declared before the run, so it is disposed after it and outlives the game's requests.
        await using var server = await RemoteFilesServer.StartAsync(null, "song1");
        var catalogue = $"Song 0,{RunFixture.Tempo},chart0,song1,board-0\n";
        using var run = WithRemoteFiles(server.Address, catalogue);

        // Nothing is at hand yet, which shows that the clip seen later came through the download.
        Assert.Null(run.Sound.musicGame);
        Assert.True(WallUntil(run, () => run.Sound.musicGame is not null), "the song never arrived");
        Assert.Equal(1, server.HitsOn("/songs/song1.mp3"));
        Assert.True(File.Exists(Path.Combine(run.Host.App.persistentDataPath, "song1.mp3")));
        run.Start();
        Assert.Same(run.Sound.musicGame, run.Song.clip);
        Assert.True(run.RunUntil(() => run.Song.isPlaying, 2));
    }
}
