/*
 * Runs the main menu headless and checks what its pages, switches, scrolling and song choices do
 * to the screen and to the stored preferences. Most tests build a MainMenuHost, act through taps,
 * scripted input or EventManager events, step frames so the effect lands, then read the menu's
 * fields. Preferences the menu must see when it opens are written in the host's prepare action,
 * which runs before the scene loads. The download test instead launches the game from its first
 * scene against a local server and waits in real time.
 */
using System.Numerics;
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Menus;

/// <summary>The menu's pages, the music switch, the gem button, the song list's scrolling and the failed song choice.</summary>
[Collection("Game")]
public sealed class MainMenuPageTests
{
    /// <summary>
    /// Asks for activeInHierarchy, so an object switched on beneath a hidden panel counts as off,
    /// and so does null.
    /// </summary>
    static bool On(GameObject? go) => go is not null && go.activeInHierarchy;

    [Fact]
    public void The_tabs_switch_pages_and_a_tab_for_the_page_shown_does_nothing()
    {
        using var menu = new MainMenuHost();
        var m = menu.Menu;
        var banner = (FakeBannerAd)AdsControl.Instance.bannerAd!;
        Assert.True(On(m.panelSelectSong) && On(m.panelMenu) && On(m.imageMusicBg) && On(m.selectSongLight) && On(m.selectSongParticle));
        Assert.False(On(m.panelSelectBall) || On(m.panelSetting) || On(m.imageCommonBg));
        Assert.True(banner.IsVisible);

        // The page already shown: the banner is not asked for again.
        banner.Hide();
        var tabs = m.panelMenu!.transform.Find("Tabs")!;
        menu.Tap(tabs.Find("BtnSongs")!);
        // Hidden by hand above, the banner works as a detector: opening the song page shows it, as
        // the last tap here proves, so it would be visible had this tap opened the page again.
        Assert.False(banner.IsVisible);

        menu.Tap(tabs.Find("BtnSettings")!);
        Assert.True(On(m.panelSetting) && On(m.panelMenu) && On(m.imageCommonBg));
        Assert.False(On(m.panelSelectSong) || On(m.imageMusicBg) || On(m.selectSongLight));

        menu.Tap(tabs.Find("BtnBalls")!);
        Assert.True(On(m.panelSelectBall) && On(m.imageCommonBg));
        Assert.False(On(m.panelSetting));

        menu.Tap(tabs.Find("BtnSongs")!);
        Assert.True(On(m.panelSelectSong));
        Assert.True(banner.IsVisible);
        menu.UntilListShown();
    }

    [Fact]
    public void The_music_switch_stores_the_choice_and_pauses_and_plays_the_menu_music()
    {
        using var menu = new MainMenuHost();
        var m = menu.Menu;
        var source = m.soundManager!.audioSource!;
        Assert.True(menu.Headless.RunUntil(() => source.isPlaying, 2));
        m.ShowSetting();
        menu.Step();
        // The two faces name the present state, not the action: btnMusicOpen is up while music is
        // on, and tapping it stores 0 and stops the sound.
        Assert.True(On(m.btnMusicOpen));
        Assert.False(On(m.btnMusicClose));

        menu.Tap(m.btnMusicOpen!.transform);
        Assert.Equal(0, PlayerPrefsManager.GetSoundOpen());
        Assert.False(source.isPlaying);
        Assert.False(On(m.btnMusicOpen));
        Assert.True(On(m.btnMusicClose));

        menu.Tap(m.btnMusicClose!.transform);
        Assert.Equal(1, PlayerPrefsManager.GetSoundOpen());
        Assert.True(source.isPlaying);
        Assert.True(On(m.btnMusicOpen));
    }

    [Fact]
    public void Music_switched_off_at_the_last_visit_shows_the_off_face_and_stays_silent()
    {
        using var menu = new MainMenuHost(() => PlayerPrefsManager.SetSoundOpen(0));
        // Ten frames give the music the chance to start, so that silence afterwards means
        // something.
        menu.Step(10);
        // The settings page is closed here, so activeInHierarchy would be false for both faces;
        // activeSelf still tells which one is chosen.
        Assert.False(menu.Menu.btnMusicOpen!.activeSelf);
        Assert.True(menu.Menu.btnMusicClose!.activeSelf);
        Assert.False(menu.Menu.soundManager!.audioSource!.isPlaying);
    }

    [Fact]
    public void Too_few_gems_shake_the_gem_button_and_it_comes_back_to_its_place()
    {
        using var menu = new MainMenuHost();
        var gem = menu.Menu.btnGem!.transform;
        // Read before any shake. The second event arrives while the button is displaced, and a
        // shake that took that spot as its home would end beside the real one.
        var home = gem.localPosition;
        EventManager.DoGoldNotEnough();
        menu.Step(10);
        Assert.NotEqual(home, gem.localPosition);
        EventManager.DoGoldNotEnough(); // a second shake starts again from home
        menu.Headless.RunFor(0.6);
        Assert.Equal(home, gem.localPosition);
    }

    [Fact]
    public void The_song_list_scrolls_by_wheel_by_drag_and_by_keys()
    {
        using var menu = new MainMenuHost();
        menu.UntilListShown();
        var view = menu.ListView;
        var content = view.content!;
        var fingers = new MainMenuFingers();
        menu.Host.Input.AddSource(fingers);
        var middle = view.viewport!.canvasRect.center;
        fingers.Pointer = middle;
        Assert.Equal(0f, content.anchoredPosition.Y, 1);

        // The content's Y is 0 at the top and grows as the list scrolls down, so two notches down
        // give plus two times the sensitivity.
        fingers.Wheel(-2);
        menu.Step();
        Assert.Equal(2 * view.scrollSensitivity, content.anchoredPosition.Y, 1);

        float before = content.anchoredPosition.Y;
        fingers.Drag(middle, middle + new Vector2(0f, 400f), 8);
        // The drag queues ten touches, one for each frame: the press, eight moves of 50 and the
        // release. The range allows a little loss at the start and further travel after the finger
        // lifts.
        menu.Step(10);
        Assert.InRange(content.anchoredPosition.Y, before + 380f, before + 2000f);

        // Ends any movement left from the drag, which could otherwise shift the positions the keys
        // are checked against.
        view.StopMovement();
        menu.Headless.Script.KeyAt(menu.Headless.GameSeconds, Key.End);
        menu.Step(2);
        Assert.Equal(0f, view.verticalNormalizedPosition, 3);
        menu.Headless.Script.KeyAt(menu.Headless.GameSeconds, Key.Home);
        menu.Step(2);
        Assert.Equal(1f, view.verticalNormalizedPosition, 3);
        menu.Headless.Script.KeyAt(menu.Headless.GameSeconds, Key.Down);
        menu.Step(2);
        // Home put the content back at the top, so a single Down leaves exactly one keyStep.
        Assert.Equal(view.keyStep, content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void A_stored_song_beyond_the_catalogue_plays_song_0()
    {
        using var menu = new MainMenuHost(() => PlayerPrefsManager.SetSelectedSongId(500));
        menu.UntilListShown();
        // No row is marked, and the menu music plays song 0.
        Assert.DoesNotContain(menu.List.panels.SelectMany(p => p.songItems), r => r.imgIconSelected!.gameObject.activeSelf);
        Assert.Equal(MusicList.Instance.GetValue(0)!.MusicName, menu.Menu.soundManager!.audioNameText!.text);
        menu.Menu.OnPlay();
        // Playing also replaces the stored 500 with the song really used.
        Assert.Equal(0, PlayerPrefsManager.GetSelectedSongId());
        Assert.True(menu.Headless.RunUntil(() => menu.Host.Scenes.ActiveScene.name == GameScene.Name, 3), "the game never loaded");
    }

    [Fact]
    public void A_song_without_audio_closes_the_overlay_opens_the_message_and_takes_a_new_choice()
    {
        using var menu = new MainMenuHost();
        menu.UntilListShown();
        var m = menu.Menu;
        // Cleared first, so the 1 read below comes from this failed choice.
        PlayerPrefsManager.WarningStartGame = 0;
        // Beyond the catalogue: no record, so no audio.
        EventManager.DOSelectSongEvent(77);
        menu.Step(2);
        // The failure must undo the whole switch: while isSwitchScene is on, a choice is only
        // stored, as song 2 shows further down, and the menu would take no new song.
        Assert.False(m.isSwitchScene);
        Assert.False(m.panelMusicLoading!.activeSelf);
        Assert.True(m.panelMessenge!.activeSelf);
        Assert.Equal(1, PlayerPrefsManager.WarningStartGame);
        Assert.False(SceneSwitchGuard.IsSwitching);
        menu.Tap(m.panelMessenge.transform.Find("Box/BtnOk")!);
        Assert.False(m.panelMessenge.activeSelf);

        EventManager.DOSelectSongEvent(3);
        Assert.True(m.isSwitchScene);
        EventManager.DOSelectSongEvent(2); // while the first choice loads: only stored
        Assert.Equal(2, PlayerPrefsManager.GetSelectedSongId());
        Assert.True(menu.Headless.RunUntil(() => menu.Host.Scenes.ActiveScene.name == GameScene.Name, 3), "the game never loaded");
    }

    [Fact]
    public void Back_from_a_run_a_fresh_menu_shows_the_new_results_and_its_check_may_offer_again()
    {
        using var menu = new MainMenuHost(adsReady: true);
        Assert.Equal(0, PlayerPrefsManager.LoadIn); // taken by the first entry, which offered nothing
        Assert.Equal(MenuOffer.None, menu.Menu.LastOffer);
        EventManager.DOSelectSongEvent(1);
        Assert.True(menu.Headless.RunUntil(() => menu.Host.Scenes.ActiveScene.name == GameScene.Name, 3), "the game never loaded");
        menu.Step(5);
        // What a finished run leaves in the store.
        PlayerPrefsManager.SetBestScore(1, 777);
        PlayerPrefsManager.SetStar(1, 2);
        PlayerPrefsManager.SetSongStatus(9, 1);

        EventManager.DOBackHomeEvent();
        Assert.True(menu.Headless.RunUntil(() => menu.Host.Scenes.ActiveScene.name == MainMenuScene.Name, 3), "the menu never came back");
        // Loading the scene built a new manager, while menu.Menu still refers to the one from the
        // first visit, so menu and list are looked up again.
        var again = EngineObject.FindFirstObjectByType<UIMenuManager>()!;
        Assert.NotSame(menu.Menu, again);
        // Song 9 is for sale: this entry offers it.
        Assert.Equal(MenuOffer.Song, again.LastOffer);
        Assert.Equal(9, again.panelSecretSong!.songId);
        Assert.True(again.panelSecretSong.gameObject.activeSelf);
        var list = EngineObject.FindFirstObjectByType<SelectMusicSongList>()!;
        Assert.True(menu.Headless.RunUntil(() => list.IsRefreshed, 3));
        // Panels hold four rows, so song 1 is panel 0, item 1. Its two stars light index 1, and it
        // is marked because it was the song chosen before the run.
        var row = list.panels[0].songItems[1];
        Assert.Equal("777", row.textScore!.text);
        Assert.True(row.imgStars[1]!.gameObject.activeSelf);
        Assert.True(row.imgIconSelected!.gameObject.activeSelf);
    }

    [Fact]
    public async Task While_a_chosen_song_downloads_the_overlay_shows_how_far_it_has_come()
    {
        const string catalogue = "Ode to Joy,100,song0,song0,board-a\nTwinkle,84,song1,song1,board-b\n";
        await using var server = await RemoteFilesServer.StartAsync(catalogue, "song0", "song1");
        var data = Directory.CreateTempSubdirectory("beatspire-menu-").FullName;
        try
        {
            using var headless = new HeadlessHost(new HostOptions { ContentRoot = ShippedContent.Root, DataPath = data, LogSink = null });
            GameBootstrap.Register(headless.Host);
            GameSettings.Current = new GameSettings { ServerAddress = server.Address };
            headless.Host.Scenes.LoadNow(GameBootstrap.FirstScene);
            // The download advances in real time, not game time, so the limit is 20 seconds on a
            // stopwatch, and the short sleep between frames leaves the server time to work.
            bool Until(Func<bool> condition)
            {
                var clock = System.Diagnostics.Stopwatch.StartNew();
                while (!condition() && clock.Elapsed.TotalSeconds < 20)
                {
                    headless.Host.MakeCurrent();
                    headless.Step();
                    Thread.Sleep(1);
                }
                return condition();
            }
            Assert.True(Until(() => headless.Host.Scenes.ActiveScene.name == MainMenuScene.Name), "the menu never opened");
            var menu = EngineObject.FindFirstObjectByType<UIMenuManager>()!;
            // Continuations run asynchronously, so SetResult below does not run the server's
            // waiting code inline on the test's thread.
            var hold = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            server.HoldSongsHalfway = hold;

            EventManager.DOSelectSongEvent(1);
            Assert.True(menu.panelMusicLoading!.activeSelf);
            // Reads the number before a closing percent sign, so a label ending in "47%" gives 47;
            // a label without one gives -1, which keeps the wait going.
            int Percent()
            {
                var m = System.Text.RegularExpressions.Regex.Match(menu.loadingText!.text, @"(\d+)%$");
                return m.Success ? int.Parse(m.Groups[1].Value) : -1;
            }
            // The server holds the body at half way: the label climbs to about 50 % and stays there.
            Assert.True(Until(() => Percent() >= 40), $"overlay says '{menu.loadingText!.text}'");
            // Ten more frames show that the figure holds near the middle and was not just passing
            // through.
            headless.RunFrames(10);
            Assert.InRange(Percent(), 40, 60);
            hold.SetResult();
            Assert.True(Until(() => headless.Host.Scenes.ActiveScene.name == GameScene.Name), "the game never loaded");
        }
        finally
        {
            // The host is scoped to the try block and so is disposed before its data folder goes.
            // A file still in use must not turn the result into a failure.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
