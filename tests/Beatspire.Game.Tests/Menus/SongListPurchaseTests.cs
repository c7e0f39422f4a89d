/*
 * Drives the song rows as a player would, by tapping buttons in a headless main menu, and then
 * checks both the stored preferences and what the row shows. Each test seeds its song statuses,
 * gems or balls in the callback given to MainMenuHost, waits until the list is shown, and taps.
 * The shop and notice tests also listen on static EventManager events and detach in a finally
 * block. The last test goes on from the menu into the loaded game scene.
 */
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Menus;

/// <summary>Buying, unlocking by advertisements and choosing songs from the rows, by taps on the menu.</summary>
[Collection("Game")]
public sealed class SongListPurchaseTests
{
    /// <summary>
    /// A null component counts as hidden, and activeInHierarchy also makes a button hidden when a
    /// parent is switched off.
    /// </summary>
    static bool On(Component? c) => c is not null && c.gameObject.activeInHierarchy;

    /// <summary>
    /// The price is 200: 199 falls one short, 200 buys and leaves 0, and 450 leaves 250.
    /// </summary>
    [Theory]
    [InlineData(199, false)]
    [InlineData(200, true)]
    [InlineData(450, true)]
    public void Buying_a_song_takes_its_price_or_opens_the_shop(int gems, bool bought)
    {
        using var menu = new MainMenuHost(() =>
        {
            PlayerPrefsManager.SetSongStatus(5, 1);
            PlayerPrefsManager.SetGold(gems);
        });
        menu.UntilListShown();
        int shops = 0;
        // The delegate is kept in a variable so that the finally block removes the same one. The
        // event is static, and a listener left on it would outlive this test.
        EventManager.ShowShop shop = () => shops++;
        EventManager.OnShowShop += shop;
        try
        {
            var row = menu.Row(5);
            menu.ScrollTo(row);
            menu.Tap(row.btnBuy!);

            // Status 1 is for sale and 2 is owned. A failed purchase must leave both the status
            // and the gems as they were and ask for the shop once.
            Assert.Equal(bought ? 2 : 1, PlayerPrefsManager.GetSongStatus(5));
            Assert.Equal(bought ? gems - 200 : gems, PlayerPrefsManager.GetGold());
            Assert.Equal(bought ? 0 : 1, shops);
            Assert.Equal(bought, On(row.btnPlay));
            Assert.Equal(!bought, On(row.btnBuy));
            Assert.Equal(PlayerPrefsManager.GetGold().ToString(), menu.Menu.txtGold!.text);
            if (!bought && menu.Menu.panelBuyGem) Assert.True(menu.Menu.panelBuyGem!.gameObject.activeSelf);
        }
        finally
        {
            EventManager.OnShowShop -= shop;
        }
    }

    [Fact]
    public void Three_rewarded_advertisements_count_a_song_up_to_owned()
    {
        // Status -3 means three advertisements to go. Each reward adds one, but the last goes from
        // -1 straight to 2 (owned), not to 0, which is the locked status.
        using var menu = new MainMenuHost(() => PlayerPrefsManager.SetSongStatus(8, -3), adsReady: true);
        menu.UntilListShown();
        var row = menu.Row(8);
        var pips = EngineObject.FindFirstObjectByType<MaterialManager>()!.uiAdsNum;
        menu.ScrollTo(row);
        // The picture's index is the remaining count less one: -2 shows pips[1] and -1 shows
        // pips[0].
        foreach (var (after, sprite) in new[] { (-2, 1), (-1, 0) })
        {
            menu.Tap(row.btnAds!);
            menu.WatchAd();
            Assert.Equal(after, PlayerPrefsManager.GetSongStatus(8));
            Assert.Same(pips[sprite], row.imgAdsNum!.sprite);
            Assert.True(On(row.btnAds));
        }
        menu.Tap(row.btnAds!);
        // Closing without a reward leaves the count at -1, and the row must accept another tap
        // afterwards.
        menu.Ads.Rewarded[^1].Close(); // closed early: no reward
        Assert.Equal(-1, PlayerPrefsManager.GetSongStatus(8));
        menu.Step(2);
        menu.Tap(row.btnAds!);
        menu.WatchAd();
        Assert.Equal(2, PlayerPrefsManager.GetSongStatus(8));
        Assert.True(On(row.btnPlay));
        Assert.False(On(row.btnAds));
    }

    [Fact]
    public void Without_an_advertisement_the_unlock_says_so_and_changes_nothing()
    {
        using var menu = new MainMenuHost(() => PlayerPrefsManager.SetSongStatus(8, -3), adsReady: false);
        menu.UntilListShown();
        var notices = new List<string>();
        EventManager.ShowNotice listen = notices.Add;
        EventManager.OnShowNotice += listen;
        try
        {
            var row = menu.Row(8);
            menu.ScrollTo(row);
            menu.Tap(row.btnAds!);
            // The whole list is compared, so a second notice from the same tap would fail too.
            Assert.Equal(["No Ads"], notices);
            Assert.Equal(-3, PlayerPrefsManager.GetSongStatus(8));
            Assert.True(On(menu.Row(8).btnAds));
        }
        finally
        {
            EventManager.OnShowNotice -= listen;
        }
    }

    [Fact]
    public void Listening_selects_the_row_and_previews_it_and_the_choice_survives_a_new_visit_of_the_page()
    {
        using var menu = new MainMenuHost();
        menu.UntilListShown();
        var first = menu.Row(0);
        var other = menu.Row(2);
        // Song 0 is the selected one before any tap, which is what makes the change to song 2
        // visible.
        Assert.True(On(first.imgIconSelected));
        menu.Tap(other.btnListen!);

        Assert.Equal(2, PlayerPrefsManager.GetSelectedSongId());
        Assert.False(On(first.imgIconSelected));
        Assert.True(On(other.imgIconSelected));
        var shared = EngineObject.FindFirstObjectByType<MaterialManager>()!;
        // Background 1 marks the selected row and background 0 the others, so a selection has to
        // repaint two rows.
        Assert.Same(shared.musicListBg[1], other.imgBgIcon!.sprite);
        Assert.Same(shared.musicListBg[0], first.imgBgIcon!.sprite);
        // The menu music previews the song: its name, then the time left once the preview has loaded.
        var music = menu.Menu.soundManager!;
        Assert.Equal(MusicList.Instance.GetValue(2)!.MusicName, music.audioNameText!.text);
        // The preview loads over several frames, and the time text is only read once
        // isMusicLoading has dropped.
        Assert.True(menu.Headless.RunUntil(() => !music.isMusicLoading, 2));
        menu.Step(2);
        Assert.Matches(@"^\d\d:\d\d:\d\d $", music.audioTimeText!.text);

        // Leaving for the settings and coming back checks the same row objects as before, so this
        // relies on the page keeping its rows between visits.
        menu.Menu.ShowSetting();
        menu.Menu.ShowSelectMusic();
        menu.UntilListShown();
        Assert.True(On(other.imgIconSelected));
        Assert.False(On(first.imgIconSelected));
    }

    [Fact]
    public void Play_on_a_row_starts_that_song_with_the_chosen_ball()
    {
        // Ball 3 is granted before the menu opens; the event below then selects it.
        using var menu = new MainMenuHost(() => PlayerPrefsManager.SetIsGotBall(3));
        menu.UntilListShown();
        EventManager.DOSelectBallEvent(3);
        Assert.Equal(3, PlayerPrefsManager.GetSelectedBallId());

        var row = menu.Row(1);
        // The flag stands at 1 until play is tapped and must be 0 straight after, before the game
        // scene has loaded.
        Assert.Equal(1, PlayerPrefsManager.WarningStartGame);
        menu.Tap(row.btnPlay!);
        Assert.True(menu.Menu.panelMusicLoading!.activeSelf);
        Assert.Equal(1, PlayerPrefsManager.GetSelectedSongId());
        Assert.Equal(0, PlayerPrefsManager.WarningStartGame);
        // The tap only shows the loading panel and stores the choice. The scene becomes active
        // some frames later, and two more steps pass before the player and its ball are looked up.
        Assert.True(menu.Headless.RunUntil(() => menu.Host.Scenes.ActiveScene.name == GameScene.Name, 3), "the game never loaded");
        menu.Step(2);
        var player = EngineObject.FindFirstObjectByType<Player>()!;
        Assert.Equal("Ball3", player.Ball!.name);
    }
}
