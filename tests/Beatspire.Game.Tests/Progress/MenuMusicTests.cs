/*
 * Runs the menu's MusicManager on real frames, with a catalogue of two songs of which the first
 * has audio. MenuHost writes the content and the stored settings, loads a scene holding the
 * remote-files component and then the menu scene with the player. From there the tests call
 * SetMusicOpen, ListeningTest or ShowTimeLeft and read the audio source and the two labels.
 * Loading a clip takes an unknown number of frames, so StepUntil waits for the entry song where a
 * test depends on it.
 */
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests;

/// <summary>The menu's music player in the menu scene: the selected song on entry, the switch, previews and the time left.</summary>
[Collection("Game")]
public sealed class MenuMusicTests
{
    // Song 1 ships no audio of its own.
    const string Catalogue = "Ode,90,song0,song0,b0\nSilent,120,song1,nosuch,b1\n";

    /// <summary>
    /// Returns a host standing in the menu scene; the caller disposes it. The files and both
    /// settings are in place before the menu loads, because the player picks its song and decides
    /// whether to play on entry. A soundOpen of 0 means the music is off.
    /// </summary>
    static GameTestHost MenuHost(int soundOpen = 1, int selectedSong = 0)
    {
        var t = new GameTestHost();
        Directory.CreateDirectory(Path.Combine(t.Content, "config"));
        File.WriteAllText(Path.Combine(t.Content, "config", "songconfig.txt"), Catalogue);
        Directory.CreateDirectory(Path.Combine(t.Content, "songs"));
        File.Copy(Path.Combine(ShippedContent.Root, "songs", "song0.mp3"), Path.Combine(t.Content, "songs", "song0.mp3"));
        PlayerPrefsManager.SetSoundOpen(soundOpen);
        PlayerPrefsManager.SetSelectedSongId(selectedSong);
        // The remote-files component as the loading scene leaves it, over a server that is not there.
        t.Load("Loading", () => new GameObject("RemoteFilesData").AddComponent<RemoteFilesData>().server = RemoteFilesServer.Unreachable());
        t.Load("MainMenu", BuildPlayer);
        return t;
    }

    // The player as the menu holds it: an audio source and the name and time labels.
    static void BuildPlayer()
    {
        var canvas = LoadingSceneUi.Canvas("Canvas");
        var musicObject = new GameObject("MusicManager", typeof(AudioSource), typeof(MusicManager));
        var music = musicObject.GetComponent<MusicManager>()!;
        music.audioSource = musicObject.GetComponent<AudioSource>();
        music.audioNameText = LoadingSceneUi.Label("AudioName", canvas, "", 56, Alignment.MiddleCenter, default, new(1000f, 90f));
        music.audioTimeText = LoadingSceneUi.Label("AudioTime", canvas, "", 44, Alignment.MiddleCenter, default, new(600f, 70f));
    }

    /// <summary>
    /// Searches the loaded scene on each use, so it needs MenuHost to have run first.
    /// </summary>
    static MusicManager Music => EngineObject.FindFirstObjectByType<MusicManager>()!;

    /// <summary>
    /// Steps frames until the condition holds or 20 s of real time have passed. The short sleep
    /// gives work outside the frame loop time to finish, and the final check also counts a
    /// condition met by the last step.
    /// </summary>
    static bool StepUntil(GameTestHost t, Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition() && clock.Elapsed.TotalSeconds < 20)
        {
            t.Step();
            Thread.Sleep(1);
        }
        return condition();
    }

    [Fact]
    public void With_the_music_off_the_song_is_loaded_silent_and_the_switch_plays_and_pauses_it()
    {
        using var t = MenuHost(soundOpen: 0);
        var music = Music;
        var source = music.audioSource!;

        Assert.True(StepUntil(t, () => source.clip is not null), "the selected song never reached the player");
        // Five more frames after the clip arrives, so that a late start of the music would be
        // noticed.
        t.Step(5);
        Assert.Equal("Ode", music.audioNameText!.text);
        Assert.Equal("90  bpm", music.audioTimeText!.text);
        Assert.True(source.loop);
        Assert.False(source.isPlaying);

        music.SetMusicOpen(true);
        Assert.True(source.isPlaying);
        music.SetMusicOpen(false);
        Assert.False(source.isPlaying);
        music.SetMusicOpen(true);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void A_selected_song_beyond_the_catalogue_plays_song_0()
    {
        // The catalogue holds ids 0 and 1, so a stored 40 matches no song.
        using var t = MenuHost(selectedSong: 40);
        var source = Music.audioSource!;

        Assert.True(StepUntil(t, () => source.isPlaying));
        Assert.Equal("Ode", Music.audioNameText!.text);
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 185.4 less 10 leaves 175.4 s, shown as 2 minutes 55, and
    /// 59.99 stays at 59. In 3725.9 there are 1 hour, 2 minutes and 5 seconds.
    /// </summary>
    [Theory]
    [InlineData(185.4f, 10f, "00:02:55 ")]
    [InlineData(3725.9f, 0f, "01:02:05 ")]
    [InlineData(59.99f, 0f, "00:00:59 ")]
    [InlineData(0.5f, 0f, "00:00:00 ")]
    public void The_time_left_reads_hours_minutes_and_seconds_with_a_space_after(float length, float position, string shown)
    {
        using var t = MenuHost();
        Music.ShowTimeLeft(length - position);
        Assert.Equal(shown, Music.audioTimeText!.text);
    }

    [Fact]
    public void A_preview_without_built_in_audio_leaves_no_clip_and_the_tempo_on_the_label()
    {
        using var t = MenuHost();
        var music = Music;
        // The entry song has to be playing first; the missing clip at the end then shows that the
        // preview took it away.
        Assert.True(StepUntil(t, () => music.audioSource!.isPlaying));

        music.ListeningTest(1);
        t.Step(5);

        Assert.Null(music.audioSource!.clip);
        // The loading flag must also clear when no clip was found.
        Assert.False(music.isMusicLoading);
        Assert.Equal("Silent", music.audioNameText!.text);
        Assert.Equal("120  bpm", music.audioTimeText!.text);
    }

    [Fact]
    public void After_a_preview_has_loaded_the_label_counts_down_the_time_left()
    {
        using var t = MenuHost();
        var music = Music;
        Assert.True(StepUntil(t, () => music.audioSource!.isPlaying));
        t.Step(5);
        // The entry song keeps its tempo on the label while it plays; the countdown belongs to
        // previews.
        Assert.Equal("90  bpm", music.audioTimeText!.text);

        // Previewing the song that is already playing still goes through loading: the flag is set
        // within the call and cleared in the next three frames.
        music.ListeningTest(0);
        Assert.True(music.isMusicLoading);
        t.Step(3);

        Assert.False(music.isMusicLoading);
        Assert.True(music.audioSource!.isPlaying);
        var clip = music.audioSource.clip!;
        Assert.Matches(@"^\d\d:\d\d:\d\d $", music.audioTimeText.text);
        // The label was set during the frame's updates, before the audio moved on by that frame.
        var parts = music.audioTimeText.text.Trim().Split(':').Select(int.Parse).ToArray();
        // Turns the label back into seconds, so "00:02:55 " gives 175. Since the label drops the
        // fraction, the real time left may be up to a second more, and the range below leaves a
        // little room beyond that.
        float shown = parts[0] * 3600 + parts[1] * 60 + parts[2];
        Assert.InRange(clip.length - music.audioSource.time - shown, 0f, 1.1f);
    }
}
