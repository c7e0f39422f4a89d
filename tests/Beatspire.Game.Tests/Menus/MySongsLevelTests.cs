/*
 * Runs the menu in a headless host and looks at the level that lists the player's own songs, at
 * the import that fills it, and at what is left in the data folder. Songs arrive either ready
 * charted, written to the store before the menu opens, or as audio files that go through a decoder
 * and an analyser which the tests put on GameLaunch.Current. That has to happen before the import
 * reaches the file. The tests then step frames until the import is idle and compare the active
 * rows with MusicList and the stored list.
 */
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Menus;

/// <summary>The "My songs" level: the player's own songs after the shipped levels, played and removed from the list.</summary>
[Collection("Game")]
public class MySongsLevelTests
{
    /// <summary>
    /// The songs are written in the prepare step, so the menu finds them when it first builds its
    /// list. The ids 1000 and 1001 are the ones the tests look up later.
    /// </summary>
    static MainMenuHost WithOwnSongs() => new(prepare: () =>
    {
        var data = Application.persistentDataPath;
        // A sparse song and a busy one: one note a second, and five.
        OwnSongs.Add(data, 1000, new ImportedChart(120, 96, 20, Enumerable.Range(1, 18).Select(i => (double)i).ToArray(), [], []),
            RunFixture.SilentWav(20), "wav", "Slow Walk");
        // The row shows the second number as its tempo, which is why the first song, given 120 and
        // 96, reads 96 BPM. The 95 notes run from 0.2 s to 19 s, inside the 20 s chart, and the
        // same 95 is expected once the song is playing.
        OwnSongs.Add(data, 1001, new ImportedChart(150, 150, 20, Enumerable.Range(1, 95).Select(i => i * 0.2).ToArray(), [], []),
            RunFixture.SilentWav(20.5), "wav", "Quick Steps");
        // Only the second song gets a score and stars, so the test reads those from the second
        // row.
        PlayerPrefsManager.SetBestScore(1001, 321);
        PlayerPrefsManager.SetStar(1001, 2);
        // The catalogue was read by the loading scene, before these songs were there.
        GameLaunch.Current.catalogue = null;
    });

    [Fact]
    public void The_own_songs_show_after_the_shipped_levels_with_tempo_difficulty_score_and_stars_and_play()
    {
        using var menu = WithOwnSongs();
        menu.UntilListShown();
        var level = EngineObject.FindFirstObjectByType<MySongsPanel>()!;

        // Last among its siblings means that no shipped level comes after it.
        Assert.Equal(level.transform.parent!.childCount - 1, level.transform.GetSiblingIndex());
        // The level also holds rows that are switched off, so only the active ones count as shown.
        var shown = level.rows.Where(r => r.gameObject.activeSelf).ToList();
        Assert.Equal(["Slow Walk", "Quick Steps"], shown.Select(r => r.textName!.text));
        Assert.Equal(["96 BPM   Difficulty 1/5", "150 BPM   Difficulty 5/5"], shown.Select(r => r.textInfo!.text));
        Assert.Equal("321", shown[1].textScore!.text);
        Assert.Equal(2, shown[1].imgStars.Count(s => s!.gameObject.activeSelf));
        Assert.False(level.textEmpty!.gameObject.activeSelf);
        // The shipped songs keep their ids and levels.
        Assert.Equal(40, MusicList.Instance.GetMusicCount());
        Assert.Equal("Ode to Joy", menu.Row(0).textName!.text);

        // The row sits below the shipped levels and has to be scrolled into view before a tap can
        // hit it.
        menu.ScrollTo(shown[1]);
        menu.Tap(shown[1].btnPlay!);
        Assert.Equal(1001, PlayerPrefsManager.GetSelectedSongId());
        Assert.True(menu.Headless.RunUntil(() => menu.Host.Scenes.ActiveScene.name == GameScene.Name, 10), "the song did not start");
        // The game scene can be active before its manager has the chart. The pattern is false
        // while either the manager or its data is null, so the wait covers both.
        Assert.True(menu.Headless.RunUntil(() => EngineObject.FindFirstObjectByType<GameManager>()?.musicData is { HasNoteTimes: true }, 5));
        Assert.Equal(95, EngineObject.FindFirstObjectByType<GameManager>()!.musicData!.ValidRhythmCount);
    }

    [Fact]
    public void A_removed_song_leaves_the_list_with_its_copy_and_chart()
    {
        using var menu = WithOwnSongs();
        menu.UntilListShown();
        var level = EngineObject.FindFirstObjectByType<MySongsPanel>()!;
        var first = level.rows[0];
        // Taken before the removal, because the lookup by id gives null afterwards and the two
        // file names are still needed.
        var song = MusicList.Instance.GetValue(1000)!.Imported!;

        menu.ScrollTo(first);
        menu.Tap(first.btnRemove!);

        Assert.Equal(["Quick Steps"], level.rows.Where(r => r.gameObject.activeSelf).Select(r => r.textName!.text));
        Assert.Null(MusicList.Instance.GetValue(1000));
        Assert.False(File.Exists(ImportedSongs.PathOf(song.AudioFile)));
        Assert.False(File.Exists(ImportedSongs.PathOf(song.ChartFile)));
        // Read again from the data folder, which shows that the removal reached the stored list
        // and not just the rows on screen.
        Assert.Equal([1001], ImportedSongs.Read(Application.persistentDataPath).Songs.Select(s => s.Id));
    }

    [Fact]
    public void A_file_dropped_on_the_window_is_charted_off_the_frame_with_a_progress_bar_and_joins_the_list()
    {
        using var menu = new MainMenuHost();
        menu.UntilListShown();
        var drop = new FileDrop();
        menu.Host.Input.AddSource(drop);
        // Starts unset, so the analyser below stays in its wait until the test calls Set.
        using var gate = new ManualResetEventSlim();
        var launch = GameLaunch.Current;
        launch.audioDecoder = new WavDecoder();
        // The analysis reports half way and waits for the test: the frames go on meanwhile.
        launch.songAnalyser = (mono, rate, progress, cancel) =>
        {
            // Half of the analysis puts the bar at 0.2 + 0.8 × 0.5 = 0.6, the value the test waits
            // for.
            progress?.Report(0.5);
            // The limit of 20 s keeps a failed test from hanging for good. On the frame's own
            // thread this wait would hold up the very frames that RunUntil steps.
            gate.Wait(TimeSpan.FromSeconds(20), cancel);
            var notes = Enumerable.Range(1, 40).Select(i => i * 0.5).ToArray();
            return new Beatspire.Analysis.AnalysisOutcome(new Beatspire.Analysis.SongAnalysis(120, mono.Length / (double)rate, notes, notes, [], []), null);
        };
        var file = Path.Combine(menu.Test.Root, "Dropped Beat.wav");
        File.WriteAllBytes(file, RunFixture.SilentWav(21));
        var import = EngineObject.FindFirstObjectByType<MySongsImport>()!;
        var level = EngineObject.FindFirstObjectByType<MySongsPanel>()!;
        Assert.False(import.progressPanel!.activeSelf);

        drop.Drop(file);
        // Decoding is the first fifth of the bar, the analysis the rest.
        Assert.True(menu.Headless.RunUntil(() => import.progressBar!.fillAmount == 0.6f, 10), $"the bar stands at {import.progressBar!.fillAmount}");
        Assert.True(import.progressPanel.activeSelf);
        Assert.Equal("Charting Dropped Beat.wav", import.progressText!.text);
        // The song has no row while it is being charted; it appears only once the import has
        // ended.
        Assert.DoesNotContain(level.rows, r => r.gameObject.activeSelf);

        gate.Set();
        Assert.True(menu.Headless.RunUntil(() => !import.Busy, 10), "the import did not end");
        Assert.False(import.progressPanel.activeSelf);
        Assert.Equal(["Dropped Beat"], level.rows.Where(r => r.gameObject.activeSelf).Select(r => r.textName!.text));
        // With no own songs stored before, the first import receives id 1000.
        Assert.NotNull(MusicList.Instance.GetValue(1000)?.Imported);
    }

    [Fact]
    public void A_file_dropped_before_the_menu_is_there_is_taken_when_it_arrives()
    {
        var drop = new FileDrop();
        // Empty until the prepare step sets it. The loading screen callback drops this path, so
        // prepare has to run first.
        var file = "";
        using var menu = new MainMenuHost(prepare: () =>
        {
            var launch = GameLaunch.Current;
            launch.audioDecoder = new WavDecoder();
            launch.songAnalyser = (mono, rate, _, _) => new Beatspire.Analysis.AnalysisOutcome(
                new Beatspire.Analysis.SongAnalysis(100, mono.Length / (double)rate, [1.0, 2.0, 3.0], [], [], []), null);
            file = Path.Combine(Application.persistentDataPath, "Early Song.wav");
            File.WriteAllBytes(file, RunFixture.SilentWav(21));
        }, onLoadingScreen: test =>
        {
            // Dropped on the loading screen, where nothing takes drops.
            test.Host.Input.AddSource(drop);
            drop.Drop(file);
            // One frame lets the input source report the drop while the loading screen is still
            // up.
            test.Step(1);
        });
        var import = EngineObject.FindFirstObjectByType<MySongsImport>()!;

        // Idle alone would also be true before the import has picked up the file, so the wait asks
        // for the stored song as well.
        Assert.True(menu.Headless.RunUntil(() => !import.Busy && ImportedSongs.Read(Application.persistentDataPath).Songs.Count == 1, 10), "the early drop was lost");
        Assert.Equal(["Early Song"], EngineObject.FindFirstObjectByType<MySongsPanel>()!.rows.Where(r => r.gameObject.activeSelf).Select(r => r.textName!.text));
    }

    [Fact]
    public void The_audio_files_in_my_songs_are_taken_in_when_the_list_opens_and_only_once()
    {
        using var menu = new MainMenuHost(prepare: () =>
        {
            var folder = Path.Combine(Application.persistentDataPath, ImportedSongs.DropFolder);
            Directory.CreateDirectory(folder);
            // The file lies in the drop folder before the menu opens, and no drop is sent: opening
            // the list has to find it.
            File.WriteAllBytes(Path.Combine(folder, "Folder Song.wav"), RunFixture.SilentWav(21));
            var launch = GameLaunch.Current;
            launch.audioDecoder = new WavDecoder();
            launch.songAnalyser = (mono, rate, _, _) => new Beatspire.Analysis.AnalysisOutcome(
                new Beatspire.Analysis.SongAnalysis(100, mono.Length / (double)rate, [1.0, 2.0, 3.0], [], [], []), null);
        });
        var import = EngineObject.FindFirstObjectByType<MySongsImport>()!;
        var level = EngineObject.FindFirstObjectByType<MySongsPanel>()!;

        Assert.True(menu.Headless.RunUntil(() => !import.Busy, 10), "the folder was not taken in");
        Assert.Equal(["Folder Song"], level.rows.Where(r => r.gameObject.activeSelf).Select(r => r.textName!.text));
        // Nothing unseen is left, so another look at the folder would not take the same file in
        // again.
        Assert.Empty(MySongsFolder.Unseen(Application.persistentDataPath));
    }
}
