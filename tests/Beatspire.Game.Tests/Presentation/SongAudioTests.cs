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
        run.Ball.AnimationGameOver();
        run.Step();
        Assert.False(run.Song.isPlaying);
        Assert.Equal(1, run.Headless.Audio!.OneShotCount);
    }

    [Fact]
    public void With_the_sound_off_no_song_plays_and_the_run_keeps_time_by_its_speed()
    {
        using var run = new RunFixture(autoplay: true, beforeLoad: () => PlayerPrefsManager.SetSoundOpen(0));

        Assert.True(run.RunUntil(() => run.Game.m_point >= 4, 10));

        Assert.False(run.Song.isPlaying);
        Assert.Equal(0, run.Ball.fallCount);
        Assert.Equal(0, run.Headless.Audio!.OneShotCount);
    }
}
