/*
 * Runs start-up end to end against small local servers and checks what reaches the preferences,
 * the data folder and the screen. Launch builds a headless host over a data folder and loads the
 * first scene; StepUntil then pushes frames until a condition holds or real time runs out. Two
 * launches given the same folder act as one player starting the game twice, the first disposed
 * before the second opens. The loading bar tests use Loader instead, which builds only the loading
 * scene on a GameTestHost, so each frame can be stepped by hand.
 */
using System.Diagnostics;
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests;

/// <summary>A launch from the loading screen to the menu and on to a run, with the game's own scenes and content.</summary>
[Collection("Game")]
public sealed class StartUpTests
{
    /// <summary>
    /// A line's position is its song id, so Ode to Joy is 0 and Twinkle is 1. The third column
    /// names the audio the menu plays and the fourth the audio fetched for a run.
    /// </summary>
    const string Catalogue = "Ode to Joy,100,song0,song0,board-a\nTwinkle,84,song1,song1,board-b\n";

    /// <summary>One launch of the game over a data folder, headless, talking to <paramref name="server"/>.</summary>
    internal sealed class Launch : IDisposable
    {
        /// <summary>
        /// The order matters: scenes must be registered before one can be loaded, and the server
        /// address must be set before the first scene starts asking for the catalogue.
        /// </summary>
        public Launch(string data, string server)
        {
            Headless = new HeadlessHost(new HostOptions { ContentRoot = ShippedContent.Root, DataPath = data, LogSink = null });
            GameBootstrap.Register(Host);
            GameSettings.Current = new GameSettings { ServerAddress = server };
            Host.Scenes.LoadNow(GameBootstrap.FirstScene);
        }

        public HeadlessHost Headless { get; }
        public Host Host => Headless.Host;
        public string Scene => Host.Scenes.ActiveScene.name;

        /// <summary>
        /// The condition is tested before the first frame, so one that already holds costs no step.
        /// The limit is wall time, not game time, because the servers answer in real time; the
        /// short sleep leaves them room to do so between frames.
        /// </summary>
        public bool StepUntil(Func<bool> condition, double wallSeconds = 20)
        {
            var clock = Stopwatch.StartNew();
            while (!condition())
            {
                if (clock.Elapsed.TotalSeconds > wallSeconds) return false;
                Headless.Step();
                Thread.Sleep(1);
            }
            return true;
        }

        public bool ToMenu(double wallSeconds = 20) => StepUntil(() => Scene == MainMenuScene.Name, wallSeconds);

        public void Dispose() => Headless.Dispose();
    }

    /// <summary>
    /// Each call makes a new folder, so no test sees another's profile. The tests delete it in
    /// their last line, which means a failed assertion leaves it on disk.
    /// </summary>
    static string TempData() => Directory.CreateTempSubdirectory("beatspire-startup-").FullName;

    [Fact]
    public async Task The_first_launch_seeds_the_profile_takes_the_server_catalogue_and_a_second_launch_only_counts()
    {
        await using var server = await RemoteFilesServer.StartAsync(Catalogue, "song0", "song1");
        var data = TempData();
        using (var first = new Launch(data, server.Address))
        {
            Assert.Equal("Loading", first.Scene);
            Assert.Null(MainMenuArrival.WallSeconds(first.Host));
            Assert.True(first.ToMenu(), "the menu never opened");

            Assert.Equal(1, PlayerPrefsManager.GetIsGotBall(0));
            Assert.Equal(1, PlayerPrefsManager.GetIsGotBall(1));
            Assert.Equal(0, PlayerPrefsManager.GetIsGotBall(2));
            // Songs 0 to 31 start with status 2 and the next two with 0, which pins the edge of
            // the seeded range.
            for (int id = 0; id < 32; id++) Assert.Equal(2, PlayerPrefsManager.GetSongStatus(id));
            Assert.Equal(0, PlayerPrefsManager.GetSongStatus(32));
            Assert.Equal(0, PlayerPrefsManager.GetSongStatus(33));
            Assert.Equal(8, PlayerPrefsManager.GetMusicOpenLv());
            Assert.Equal(PlayerPrefsManager.INIT_GOLD, PlayerPrefsManager.GetGold());
            Assert.Equal(0, PlayerPrefsManager.GetSelectedBallId());
            Assert.Equal(0, PlayerPrefsManager.GetSelectedSongId());
            // The default of -1 tells a stored 0 from a key that was never written.
            Assert.Equal(0, first.Host.Prefs.GetInt("firstGame", -1));
            Assert.Equal(1, first.Host.Prefs.GetInt("loginTime", -1));
            // The launch set "loadin"; the menu's first start-up check has taken it (and shown no offer).
            Assert.Equal(0, first.Host.Prefs.GetInt("loadin", -1));
            Assert.Equal(1, first.Host.Prefs.GetInt("warningPlay", -1));

            // The catalogue is the server's, kept for the next launch; the menu plays the selected song, downloaded.
            Assert.Equal(2, MusicList.Instance.GetMusicCount());
            Assert.Equal(Catalogue, File.ReadAllText(Path.Combine(data, RemoteFilesData.ConfigFileName)));
            var music = EngineObject.FindFirstObjectByType<MusicManager>()!;
            Assert.True(first.StepUntil(() => music.audioSource!.isPlaying), "the menu music never started");
            Assert.True(File.Exists(Path.Combine(data, "song0.mp3")));
            Assert.NotNull(MainMenuArrival.WallSeconds(first.Host));

            // These values differ from what the first launch left. Gold and the song status must
            // survive the second launch, which would fail if it seeded again, while LoadIn and
            // WarningStartGame are zeroed so that the second launch has to write them itself.
            PlayerPrefsManager.SetGold(55);
            PlayerPrefsManager.SetSongStatus(33, 1);
            PlayerPrefsManager.LoadIn = 0;
            PlayerPrefsManager.WarningStartGame = 0;
        }
        using (var second = new Launch(data, server.Address))
        {
            Assert.True(second.ToMenu(), "the menu never opened");
            Assert.Equal(2, second.Host.Prefs.GetInt("loginTime", -1));
            Assert.Equal(55, PlayerPrefsManager.GetGold());
            Assert.Equal(1, PlayerPrefsManager.GetSongStatus(33));
            Assert.Equal(0, PlayerPrefsManager.LoadIn); // set again by the launch, taken again by the menu
            Assert.Equal(1, PlayerPrefsManager.WarningStartGame);
            // The server counts over both launches, so one hit means the second has not asked
            // again for the file already in the data folder.
            Assert.Equal(1, server.HitsOn("/songs/song0.mp3"));
        }
        Directory.Delete(data, true);
    }

    [Fact]
    public void A_profile_left_half_seeded_by_a_launch_that_died_is_completed_at_the_next_start()
    {
        using var t = new GameTestHost();
        // What a launch killed part way through the seeding leaves: the first-launch mark is still set.
        PlayerPrefsManager.SetIsGotBall(0);
        for (int id = 0; id < 10; id++) PlayerPrefsManager.SetSongStatus(id, 2);

        // The scene holds just the seeding component, and the values are read straight after Load
        // with no further step. Ball 1 and song 31 lie beyond what the half-done seeding wrote, so
        // they show that it was carried to its end.
        t.Load("Loading", () => new GameObject("LoadingScene").AddComponent<LoadingScene>());

        Assert.Equal(1, PlayerPrefsManager.GetIsGotBall(1));
        Assert.Equal(2, PlayerPrefsManager.GetSongStatus(31));
        Assert.Equal(8, PlayerPrefsManager.GetMusicOpenLv());
        Assert.Equal(0, PlayerPrefsManager.FirstGame);
    }

    [Fact]
    public void A_server_that_never_answers_holds_the_bar_for_1_s_with_the_shipped_catalogue_at_hand_and_the_menu_opens_with_it()
    {
        using var silent = new RemoteFilesSilentServer();
        var data = TempData();
        // Started before the launch, so the times below include building the host and loading the
        // first scene.
        var wall = Stopwatch.StartNew();
        using (var launch = new Launch(data, silent.Address))
        {
            var loader = EngineObject.FindFirstObjectByType<AsyncLoadScene>()!;
            double? catalogueAt = null;
            // The menu scene has loaded to 0.9, but with the catalogue pending the bar stays at 0.
            Assert.True(launch.StepUntil(() => loader.operation is { progress: >= 0.9f }));
            // Twenty more frames give the bar the chance to move if it were not waiting for the
            // catalogue.
            launch.Headless.RunFrames(20);
            Assert.Equal("Loading", launch.Scene);
            Assert.Equal(0f, loader.loadingSlider!.value);
            Assert.Equal("0%", loader.loadingText!.text);

            Assert.True(launch.StepUntil(() =>
            {
                // Records only the first moment the catalogue counts as settled. The loader goes
                // away with its scene, so it is tested for being alive before its field is read.
                if (catalogueAt is null && loader && loader.isLoadingConfig) catalogueAt = wall.Elapsed.TotalSeconds;
                return launch.Scene == MainMenuScene.Name;
            }, wallSeconds: 10), "the menu never opened");
            double menuAt = wall.Elapsed.TotalSeconds;

            // Without a connection the wait could have ended for another reason than the server's
            // silence.
            Assert.True(silent.Accepted >= 1, "the request never reached the server");
            // The whole timeout is 5 s; a launch with a catalogue of its own gives the server 1 s.
            Assert.InRange(catalogueAt!.Value, 0.95, 2.5);
            Assert.True(menuAt <= 3.5, $"the menu opened after {menuAt:0.00} s");
            var builtIn = MusicList.Parse(Resources.Load<TextAsset>(MusicList.BuiltInResource)!.text);
            Assert.Equal(builtIn.GetMusicCount(), MusicList.Instance.GetMusicCount());
            // The shipped catalogue must not be saved as if the server had sent it, so the folder
            // stays without a catalogue file.
            Assert.False(File.Exists(Path.Combine(data, RemoteFilesData.ConfigFileName)));
        }
        Directory.Delete(data, true);
    }

    /// <summary>
    /// Builds a loading scene around one AsyncLoadScene, with an empty object standing as the menu.
    /// The caller owns the returned host and must dispose it. The loader is assigned inside the
    /// scene callback, which Load has run by the time the method returns.
    /// </summary>
    static (GameTestHost t, AsyncLoadScene loader) Loader(bool autoSwitch)
    {
        var t = new GameTestHost();
        t.Host.Scenes.Register(MainMenuScene.Name, _ => new GameObject("menu"));
        AsyncLoadScene? loader = null;
        t.Load(Globe.currentSceneName, () =>
        {
            // No remote-files component: the loader takes the catalogue as delivered at once.
            var canvas = LoadingSceneUi.Canvas("Canvas");
            loader = new GameObject("AsyncLoadScene").AddComponent<AsyncLoadScene>();
            loader.loadingSlider = LoadingSceneUi.Bar("Bar", canvas, Alignment.MiddleCenter, default, new(700f, 40f));
            loader.loadingText = LoadingSceneUi.Label("Text", canvas, "0%", 40, Alignment.MiddleCenter, default, new(200f, 60f));
            loader.autoSwitch = autoSwitch;
        });
        return (t, loader!);
    }

    [Fact]
    public void At_speed_1_the_bar_covers_2_percent_of_the_way_left_each_fixed_step_and_the_menu_opens_past_0_9()
    {
        var (t, loader) = Loader(autoSwitch: true);
        using var _ = t;
        var bar = loader.loadingSlider!;
        // headingForOne is set after a frame's checks and used in the next one, because a step can
        // only follow the load progress known before it.
        bool headingForOne = false, sawSmallBar = false;
        float last = 0f;
        for (int frame = 0; t.Host.Scenes.ActiveScene.name == Globe.currentSceneName; frame++)
        {
            // From 0 the bar needs about 114 steps to pass 0.9, since 0.98 to the power 114 is
            // just under 0.1; 300 frames leave ample room.
            Assert.True(frame < 300, "the menu never opened");
            float before = bar.value;
            // One fixed step a frame.
            t.Host.Frame(0.02f);
            // The step that takes the bar past 0.9 lets the menu in at the end of that same frame.
            last = bar.value;
            if (t.Host.Scenes.ActiveScene.name != Globe.currentSceneName) break;
            // For example 0 goes to 0.02, then 0.02 + 0.98 x 0.02 = 0.0396, which the label cuts
            // down to "3%".
            if (headingForOne) Assert.Equal(before + (1f - before) * 0.02f, bar.value, 5);
            headingForOne = loader.operation is { progress: >= 0.9f };
            if (bar.value is > 0f and < 0.01f) sawSmallBar = true;
            Assert.Equal(bar.value < 0.01f ? "0%" : ((int)(bar.value * 100f)).ToString() + "%", loader.loadingText!.text);
        }
        // A step heading for 1 lands on at least 0.02, so a value below 0.01 must come from a step
        // taken before the load reached 0.9.
        Assert.True(sawSmallBar);
        Assert.True(last >= 0.9f);
        Assert.Equal(MainMenuScene.Name, t.Host.Scenes.ActiveScene.name);
    }

    [Fact]
    public void Without_the_automatic_switch_the_bar_stays_and_only_the_menu_switch_opens_the_menu()
    {
        var (t, loader) = Loader(autoSwitch: false);
        using var _ = t;
        // With the load given 120 steps to finish, an unchanged scene and a bar at 0 show that
        // nothing but the call below moves on.
        t.Step(120);
        Assert.Equal(Globe.currentSceneName, t.Host.Scenes.ActiveScene.name);
        Assert.Equal(0f, loader.loadingSlider!.value);

        loader.MenuSwitch();
        t.Step(2);
        Assert.Equal(MainMenuScene.Name, t.Host.Scenes.ActiveScene.name);
    }

    [Fact]
    public async Task Choosing_a_song_in_the_menu_downloads_it_and_loads_the_game_with_it()
    {
        await using var server = await RemoteFilesServer.StartAsync(Catalogue, "song0", "song1");
        var data = TempData();
        using (var launch = new Launch(data, server.Address))
        {
            Assert.True(launch.ToMenu());
            // Holds the song's download open so the second tap is sure to fall inside it.
            // Continuations run asynchronously so that SetResult does not run the server's waiting
            // code on the test's own thread.
            var hold = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            server.HoldSongsHalfway = hold;

            EventManager.DOSelectSongEvent(1);
            // The second tap must wait until the server has seen the first request; otherwise the
            // two could not be told apart by the hit count.
            Assert.True(launch.StepUntil(() => server.HitsOn("/songs/song1.mp3") == 1));
            EventManager.DOSelectSongEvent(1); // a second tap while the audio comes starts no second fetch
            // Lets the second tap take effect before the download may finish.
            launch.Headless.RunFrames(5);
            hold.SetResult();
            Assert.True(launch.StepUntil(() => launch.Scene == GameScene.Name), "the game never loaded");

            Assert.Equal(1, server.HitsOn("/songs/song1.mp3"));
            Assert.Equal(1, PlayerPrefsManager.GetSelectedSongId());
            Assert.NotNull(MusicList.Instance.GetValue(1)!.AudioClip);
            Assert.Equal(0, PlayerPrefsManager.WarningStartGame);
            // The new scene needs some frames before its SoundManager holds the clip. It must be
            // the very object the catalogue entry holds, not a second load of the same audio.
            launch.Headless.RunFrames(10);
            Assert.Same(MusicList.Instance.GetValue(1)!.AudioClip, EngineObject.FindFirstObjectByType<SoundManager>()!.musicGame);
        }
        Directory.Delete(data, true);
    }

    [Fact]
    public async Task A_song_whose_audio_cannot_be_had_keeps_the_menu_and_takes_a_new_choice()
    {
        // The menu's audio and the run's audio are named apart, so only the choice of the song
        // asks for the missing "nosuch".
        await using var server = await RemoteFilesServer.StartAsync("Lost,100,song0,nosuch,board\n");
        var data = TempData();
        using (var launch = new Launch(data, server.Address))
        {
            Assert.True(launch.ToMenu());

            EventManager.DOSelectSongEvent(0);
            // The hit shows that the request went out; WarningStartGame reads 1 here, where a
            // successful choice leaves it at 0.
            Assert.True(launch.StepUntil(() => server.HitsOn("/songs/nosuch.mp3") == 1 && PlayerPrefsManager.WarningStartGame == 1));
            // Thirty more frames give a wrong scene change time to show itself.
            launch.Headless.RunFrames(30);
            Assert.Equal(MainMenuScene.Name, launch.Scene);

            EventManager.DOSelectSongEvent(0);
            // A second hit proves that the failed fetch no longer blocks a choice, as a fetch
            // still under way would.
            Assert.True(launch.StepUntil(() => server.HitsOn("/songs/nosuch.mp3") == 2), "the menu took no new choice");
        }
        Directory.Delete(data, true);
    }
}
