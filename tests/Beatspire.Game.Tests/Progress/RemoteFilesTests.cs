/*
 * Exercises RemoteFilesData from request to callback, for the song catalogue and for single audio
 * files. RemoteFilesHost supplies the game side: a test puts files in its data folder, calls Start
 * to load the component, then LoadConfig or LoadSong, which step frames until the callback comes.
 * The other end is a RemoteFilesServer, a silent server or an unreachable address. Sources are
 * tried in a fixed spirit: a good download is kept and used, and a failed one falls back to a kept
 * or built-in copy. Request counts and the files left on disk show which path was taken.
 */
using Beatspire.Engine;

namespace Beatspire.Game.Tests;

/// <summary>The catalogue and the songs' audio against the real server on loopback, with the data folder as the cache.</summary>
[Collection("Game")]
public sealed class RemoteFilesTests
{
    const string Fresh = "Fresh One,100,song0,song0,board-a\nFresh Two,84,song1,song1,board-b\n";
    const string Old = "Old One,120,song0,song0,board-a\n";

    /// <summary>
    /// Each call makes a new record, so two calls with the same audio name share a file but no clip
    /// held on the record.
    /// </summary>
    static MusicInfo Song(string mp3File, int id = 0) => new(id, "Test", 100, "song0", mp3File, "board");

    [Fact]
    public void First_launch_offline_uses_the_built_in_catalogue_and_writes_no_copy()
    {
        using var h = new RemoteFilesHost(RemoteFilesServer.Unreachable());
        var remote = h.Start();

        Assert.Equal(RemoteFilesHost.BuiltInCatalogue, h.LoadConfig(remote));
        Assert.Equal(RemoteFilesHost.BuiltInCatalogue, remote.GetConfigData());
        // The built-in text must not be saved as a kept copy, or it would look like something the
        // server had sent.
        Assert.False(File.Exists(h.DataFile(RemoteFilesData.ConfigFileName)));
    }

    [Fact]
    public async Task A_fresh_catalogue_replaces_the_kept_copy_and_is_used()
    {
        await using var server = await RemoteFilesServer.StartAsync(Fresh);
        using var h = new RemoteFilesHost(server.Address);
        File.WriteAllText(h.DataFile(RemoteFilesData.ConfigFileName), Old);
        var remote = h.Start();

        Assert.Equal(Fresh, h.LoadConfig(remote));
        Assert.Equal(Fresh, File.ReadAllText(h.DataFile(RemoteFilesData.ConfigFileName)));
        // MusicList.Instance is read after the callback, so it shows that the new text, and not
        // the old one-song copy, became the live catalogue.
        Assert.Equal(2, MusicList.Instance.GetMusicCount());
        Assert.Equal("Fresh Two", MusicList.Instance.GetValue(1)!.MusicName);
        Assert.Empty(h.PartialFiles());
    }

    [Fact]
    public async Task A_404_keeps_the_earlier_copy_and_uses_it()
    {
        await using var server = await RemoteFilesServer.StartAsync(catalogue: null);
        using var h = new RemoteFilesHost(server.Address);
        File.WriteAllText(h.DataFile(RemoteFilesData.ConfigFileName), Old);
        var remote = h.Start();

        Assert.Equal(Old, h.LoadConfig(remote));
        Assert.Equal(Old, File.ReadAllText(h.DataFile(RemoteFilesData.ConfigFileName)));
        // One request means that a 404 is taken as an answer and not tried again.
        Assert.Equal(1, server.HitsOn(RemoteFilesData.ConfigPath));
    }

    // An empty body, a captive portal's page, a cut-off line: none holds a song, none replaces the copy.
    [Theory]
    [InlineData("", true)]
    [InlineData("", false)]
    [InlineData("<!doctype html><html><body>Sign in to the hotel network</body></html>\n", true)]
    [InlineData("Fresh One,100,so", true)]
    public async Task A_catalogue_without_a_song_never_replaces_the_kept_copy(string body, bool kept)
    {
        await using var server = await RemoteFilesServer.StartAsync(body);
        using var h = new RemoteFilesHost(server.Address);
        if (kept) File.WriteAllText(h.DataFile(RemoteFilesData.ConfigFileName), Old);
        var remote = h.Start();

        var text = h.LoadConfig(remote);

        // Proves the body was really requested, so the fallback checked next comes from rejecting
        // its content and not from a failed connection.
        Assert.Equal(1, server.HitsOn(RemoteFilesData.ConfigPath));
        Assert.Equal(kept ? Old : RemoteFilesHost.BuiltInCatalogue, text);
        // Without a kept copy, the rejected body must not create one either.
        Assert.Equal(kept, File.Exists(h.DataFile(RemoteFilesData.ConfigFileName)));
        if (kept) Assert.Equal(Old, File.ReadAllText(h.DataFile(RemoteFilesData.ConfigFileName)));
    }

    [Fact]
    public async Task A_catalogue_over_the_size_limit_is_cut_off_and_the_copy_stays()
    {
        await using var server = await RemoteFilesServer.StartAsync(Fresh);
        using var h = new RemoteFilesHost(server.Address);
        File.WriteAllText(h.DataFile(RemoteFilesData.ConfigFileName), Old);
        // The limit of 20 bytes ends inside the first line of the 67-byte text, just after "Fresh
        // One,100,song0,". Had the cut-off part been accepted, it would have replaced the kept
        // copy.
        var remote = h.Start(r => r.maxConfigBytes = 20);

        Assert.Equal(Old, h.LoadConfig(remote));
        Assert.Equal(Old, File.ReadAllText(h.DataFile(RemoteFilesData.ConfigFileName)));
    }

    [Fact]
    public void A_kept_copy_that_holds_no_song_gives_way_to_the_built_in_catalogue()
    {
        using var h = new RemoteFilesHost(RemoteFilesServer.Unreachable());
        // What an earlier build left after an empty answer.
        File.WriteAllText(h.DataFile(RemoteFilesData.ConfigFileName), "");
        var remote = h.Start();

        // An existing file is not enough: its text must hold a song before it is preferred to the
        // built-in one.
        Assert.Equal(RemoteFilesHost.BuiltInCatalogue, h.LoadConfig(remote));
    }

    // The loading screen waits for the catalogue: with a copy of its own the game gives a silent server 1 s,
    // and only a launch with nothing to fall back on waits the whole timeout (3 s here).
    [Theory]
    [InlineData(true, true, 1.0)]
    [InlineData(true, false, 1.0)]
    [InlineData(false, true, 1.0)]
    [InlineData(false, false, 3.0)]
    public void A_server_that_never_answers_gets_1_s_for_the_catalogue_when_a_copy_is_at_hand(bool kept, bool shipped, double givesUpAt)
    {
        using var silent = new RemoteFilesSilentServer();
        using var h = new RemoteFilesHost(silent.Address);
        // Set before the request, and longer than 1 s, so the rows can tell the short wait from
        // the full timeout.
        GameSettings.Current.CatalogueTimeoutSeconds = 3;
        if (kept) File.WriteAllText(h.DataFile(RemoteFilesData.ConfigFileName), Old);
        // Removes the built-in text the host has just written, which leaves nothing to fall back
        // on when no copy is kept either.
        if (!shipped) File.Delete(Path.Combine(h.Test.Content, "config", "songconfig.txt"));
        var remote = h.Start();
        var clock = System.Diagnostics.Stopwatch.StartNew();

        var text = h.LoadConfig(remote);

        // The 0.05 s below allows for timer rounding and the 1.5 s above for a slow machine; 1 s
        // and 3 s still cannot be confused, as the first range ends at 2.5.
        Assert.InRange(clock.Elapsed.TotalSeconds, givesUpAt - 0.05, givesUpAt + 1.5);
        // Shows that the time was spent on an open connection and not on a refused one.
        Assert.True(silent.Accepted >= 1);
        Assert.Equal(kept ? Old : shipped ? RemoteFilesHost.BuiltInCatalogue : "", text);
    }

    [Fact]
    public async Task A_song_missing_on_the_server_and_not_shipped_gives_one_null()
    {
        await using var server = await RemoteFilesServer.StartAsync(Fresh);
        using var h = new RemoteFilesHost(server.Address);
        var remote = h.Start();

        var delivered = h.LoadSong(remote, Song("song7"));

        // Exactly one null: the caller hears of the failure once, and the extra frames LoadSong
        // steps would reveal a second callback.
        Assert.Equal([null], delivered);
        Assert.Equal(1, server.HitsOn("/songs/song7.mp3"));
        Assert.False(File.Exists(h.DataFile("song7.mp3")));
    }

    [Fact]
    public async Task A_song_missing_on_the_server_falls_back_to_the_shipped_copy()
    {
        await using var server = await RemoteFilesServer.StartAsync(Fresh);
        using var h = new RemoteFilesHost(server.Address, "song0");
        var remote = h.Start();
        var song = Song("song0");

        var delivered = h.LoadSong(remote, song);

        Assert.NotNull(Assert.Single(delivered));
        // The delivered clip is also stored on the record, as the same object.
        Assert.Same(song.AudioClip, delivered[0]);
        // A built-in song is played from where it is and not copied into the data folder.
        Assert.False(File.Exists(h.DataFile("song0.mp3")));
    }

    [Fact]
    public async Task A_downloaded_song_is_kept_whole_and_an_already_kept_song_makes_no_request()
    {
        await using var server = await RemoteFilesServer.StartAsync(Fresh, "song1");
        using var h = new RemoteFilesHost(server.Address);
        var remote = h.Start();

        var first = h.LoadSong(remote, Song("song1"));
        Assert.NotNull(Assert.Single(first));
        // Compares every byte, since a file cut short could still exist under the right name and
        // be taken for a kept song later.
        Assert.Equal(RemoteFilesServer.ShippedSong(1), File.ReadAllBytes(h.DataFile("song1.mp3")));
        Assert.Empty(h.PartialFiles());
        Assert.Equal(1, server.SongHits);

        // A later choice of the same song (a new record, as in a later launch) reads the kept file.
        var again = h.LoadSong(remote, Song("song1"));
        Assert.NotNull(Assert.Single(again));
        Assert.Equal(1, server.SongHits);
    }

    [Fact]
    public async Task The_menu_music_and_a_song_choice_asking_at_once_share_one_transfer()
    {
        await using var server = await RemoteFilesServer.StartAsync(Fresh, "song1");
        using var h = new RemoteFilesHost(server.Address);
        var remote = h.Start();
        var music = new List<AudioClip?>();
        var choice = new List<AudioClip?>();
        var song = Song("song1");

        remote.LoadMp3Data(song, music.Add);
        // A different record and id with the same audio name, asked for before any frame has run.
        // Sharing must therefore depend on the file name, not on the record or id.
        remote.LoadMp3Data(Song("song1", id: 5), choice.Add);
        Assert.NotNull(remote.GetFetch(song));
        Assert.True(h.StepUntil(() => music.Count > 0 && choice.Count > 0));
        // Further frames give a duplicate callback the chance to show up before the counts are
        // checked.
        h.Test.Step(10);

        Assert.Equal(1, server.SongHits);
        Assert.NotNull(Assert.Single(music));
        Assert.Same(music[0], Assert.Single(choice));
        // The finished fetch is forgotten; if it stayed listed, a later choice could join a
        // transfer that is already over.
        Assert.Null(remote.GetFetch(song));
    }

    [Fact]
    public async Task A_connection_dropped_mid_song_leaves_no_file_and_the_next_choice_downloads_again()
    {
        await using var server = await RemoteFilesServer.StartAsync(Fresh, "song1");
        using var h = new RemoteFilesHost(server.Address);
        var remote = h.Start();
        // Affects one transfer only, as the second LoadSong below succeeds without resetting it.
        server.DropNextSong = true;

        var cut = h.LoadSong(remote, Song("song1"));

        Assert.Equal([null], cut);
        Assert.False(File.Exists(h.DataFile("song1.mp3")));
        // The partial file has to go as well as the final one, so that nothing of the broken
        // transfer stays behind.
        Assert.Empty(h.PartialFiles());

        var next = h.LoadSong(remote, Song("song1"));
        Assert.NotNull(Assert.Single(next));
        // One request per choice: the dropped transfer was not retried by itself.
        Assert.Equal(2, server.SongHits);
        Assert.Equal(RemoteFilesServer.ShippedSong(1), File.ReadAllBytes(h.DataFile("song1.mp3")));
    }

    [Fact]
    public async Task A_kept_song_that_cannot_be_played_is_removed_and_downloaded_again_once()
    {
        await using var server = await RemoteFilesServer.StartAsync(Fresh, "song1");
        using var h = new RemoteFilesHost(server.Address);
        // A web page under a song's name, in place before the component starts, so the song first
        // looks like one already kept.
        File.WriteAllBytes(h.DataFile("song1.mp3"), "<html>not audio</html>"u8.ToArray());
        var remote = h.Start();

        var delivered = h.LoadSong(remote, Song("song1"));

        Assert.NotNull(Assert.Single(delivered));
        // The kept file is tried first, and only its failure to play causes this single download.
        Assert.Equal(1, server.SongHits);
        Assert.Equal(RemoteFilesServer.ShippedSong(1), File.ReadAllBytes(h.DataFile("song1.mp3")));
        Assert.Contains(h.Host.Log.Entries, e => e.Message.Contains("song1.mp3 cannot be played"));
    }

    [Fact]
    public void A_broken_kept_song_with_the_server_down_is_removed_and_the_shipped_copy_plays()
    {
        using var h = new RemoteFilesHost(RemoteFilesServer.Unreachable(), "song0");
        // The first 200 bytes of a real song: it starts like audio but is too short to play.
        File.WriteAllBytes(h.DataFile("song0.mp3"), RemoteFilesServer.ShippedSong(0).AsSpan(0, 200).ToArray());
        var remote = h.Start();

        var delivered = h.LoadSong(remote, Song("song0"));

        Assert.NotNull(Assert.Single(delivered));
        // The bad file is deleted even though no download can replace it; otherwise the next
        // choice would trip over it again.
        Assert.False(File.Exists(h.DataFile("song0.mp3")));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("..")]
    [InlineData("sub/song0")]
    [InlineData("sub\\song0")]
    [InlineData("/tmp/song0")]
    [InlineData("C:song0")]
    [InlineData(".hidden")]
    [InlineData("")]
    [InlineData("song\u00000")]
    public async Task A_file_name_that_would_leave_the_data_folder_is_refused_with_a_log_line(string mp3File)
    {
        await using var server = await RemoteFilesServer.StartAsync(Fresh, "song0");
        // song0 is both served and built in, so reducing a name such as "sub/song0" to its last
        // part would deliver a clip instead of null.
        using var h = new RemoteFilesHost(server.Address, "song0");
        var remote = h.Start();
        // Counts everything under the test root, not just the data folder, so a file written one
        // level up by "../escape" would be noticed.
        var before = Directory.GetFileSystemEntries(h.Test.Root, "*", SearchOption.AllDirectories).Length;

        var delivered = h.LoadSong(remote, Song(mp3File));

        Assert.Equal([null], delivered);
        Assert.Equal(0, server.SongHits);
        Assert.Contains(h.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("refused"));
        Assert.Equal(before, Directory.GetFileSystemEntries(h.Test.Root, "*", SearchOption.AllDirectories).Length);
        // The extension is added before the check, so the empty name arrives as ".mp3" and ".." as
        // "...mp3"; both then start with a dot.
        Assert.Null(RemoteFilesData.LocalPath(mp3File + ".mp3"));
    }

    [Fact]
    public async Task A_song_over_the_size_limit_is_cut_off_and_not_kept()
    {
        await using var server = await RemoteFilesServer.StartAsync(Fresh, "song1");
        using var h = new RemoteFilesHost(server.Address);
        // 64 KiB is less than the song's size, and with no built-in copy in this host the cut-off
        // can only end in null.
        var remote = h.Start(r => r.maxSongBytes = 64 * 1024);

        Assert.Equal([null], h.LoadSong(remote, Song("song1")));
        Assert.False(File.Exists(h.DataFile("song1.mp3")));
    }

    [Fact]
    public void A_partial_file_left_by_a_launch_that_died_is_cleared_at_the_next_start()
    {
        using var h = new RemoteFilesHost(RemoteFilesServer.Unreachable());
        // Ends in the suffix that marks unfinished downloads; the start-up clearing must find it
        // although no transfer of this run made it.
        var leftover = h.DataFile(".song1.mp3.1234abcd" + RemoteFilesData.PartialSuffix);
        File.WriteAllBytes(leftover, [1, 2, 3]);

        // Loading the component is enough: neither the catalogue nor a song is requested before
        // the file is gone.
        h.Start();

        Assert.False(File.Exists(leftover));
    }

    [Fact]
    public void A_song_choice_against_a_server_that_never_answers_gives_up_at_the_connect_timeout_and_takes_the_shipped_copy()
    {
        using var silent = new RemoteFilesSilentServer();
        using var h = new RemoteFilesHost(silent.Address, "song0");
        // The timeouts run on the network's clock: a short connect timeout against a long total one.
        GameSettings.Current = new GameSettings { ConnectTimeoutSeconds = 1, RequestTimeoutSeconds = 30 };
        var remote = h.Start();
        var clock = System.Diagnostics.Stopwatch.StartNew();

        var delivered = h.LoadSong(remote, Song("song0"));

        // Ending below 10 s rules out the 30 s total limit. The server accepts the connection, so
        // the short limit must also cover a connection that is opened but never answered.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.95, 10);
        Assert.NotNull(Assert.Single(delivered));
        Assert.True(silent.Accepted >= 1);
        Assert.False(File.Exists(h.DataFile("song0.mp3")));
    }

    [Fact]
    public void A_second_remote_files_component_arriving_with_a_reloaded_scene_removes_itself()
    {
        using var h = new RemoteFilesHost(RemoteFilesServer.Unreachable());
        var first = h.Start();

        // Loads the scene again with a new component, as returning to the loading screen would.
        var second = h.Start();

        Assert.Same(first, RemoteFilesData.instance);
        // A destroyed engine object converts to false although the C# reference is not null, so a
        // plain null check would not do here.
        Assert.False(second);
        // Living in the persistent scene is what carried the first component through the reload.
        Assert.True(first.gameObject.scene!.IsPersistent);
        Assert.Single(EngineObject.FindObjectsByType<RemoteFilesData>(includeInactive: true));
    }

    [Fact]
    public async Task A_song_half_downloaded_reports_half_its_progress()
    {
        await using var server = await RemoteFilesServer.StartAsync(Fresh, "song1");
        using var h = new RemoteFilesHost(server.Address);
        var remote = h.Start();
        // Continuations run asynchronously so that SetResult below does not run the server's
        // remaining work inside the test's own thread.
        var hold = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Has to be set before the song is requested, or the transfer could finish without
        // pausing.
        server.HoldSongsHalfway = hold;
        var song = Song("song1");
        var delivered = new List<AudioClip?>();

        Assert.Null(remote.GetDownloadProgress(song));
        remote.LoadMp3Data(song, delivered.Add);
        // A missing progress value does not match the pattern, so this also waits for the transfer
        // to begin.
        Assert.True(h.StepUntil(() => remote.GetDownloadProgress(song) is > 0.45f));
        // The server stops at half, so anything above 0.5 would mean progress is not measured
        // against the whole song.
        Assert.InRange(remote.GetDownloadProgress(song)!.Value, 0.45f, 0.5f);
        // Releases the second half; without it the callback awaited next would not come.
        hold.SetResult();
        Assert.True(h.StepUntil(() => delivered.Count > 0));

        Assert.NotNull(delivered[0]);
        // Null means no transfer is running, both before the request and after it ends, so callers
        // need not read a finished song as 100 percent.
        Assert.Null(remote.GetDownloadProgress(song));
    }
}
