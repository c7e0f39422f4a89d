/*
 * Exercises the song offer dialog through its stored song status: 2 is playable, a negative value
 * counts the advertisements still to watch, and 0 or 1 leaves a song locked, except song 0, which
 * plays anyway. Each test stores status and gems, opens the dialog for a song id, taps its buttons
 * and then compares the stored values with the events gathered by DialogsScene. Ordinary songs are
 * bought with gems, and secret ones are unlocked by rewarded advertisements.
 */
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Menus;

/// <summary>The song offer: what each song and status shows, buying with and without enough gems, and the rewarded unlock of a secret song.</summary>
[Collection("Game")]
public sealed class DialogsSongTests
{
    /// <summary>
    /// The song id goes in before activation, so the offer is filled in for this song.
    /// </summary>
    static UISecretSong Open(DialogsScene s, int songId)
    {
        var d = s.dialogs.secretSong;
        d.songId = songId;
        s.Open(d);
        return d;
    }

    /// <summary>
    /// Joins the names of the visible buttons in the fixed order play, buy, ads. Comparing with a
    /// single name therefore also proves the other two hidden.
    /// </summary>
    static string Buttons(UISecretSong d) =>
        string.Join(" ", new (string name, Component? c)[] { ("play", d.btnPlay), ("buy", d.btnBuy), ("ads", d.btnAds) }.Where(b => DialogsScene.Visible(b.c)).Select(b => b.name));

    /// <summary>
    /// The prices fit four songs to a level: song 5 is level 1 at 200, song 17 level 4 at 400. The
    /// secret songs 7, 11, 15 and 19 show twice their level's price, so 7 shows 400. The
    /// advertisement count drops the sign of the status: -3 reads "3/3" and 1 reads "1/3".
    /// </summary>
    [Theory]
    // song, status, buttons, title key, price, advertisement count
    [InlineData(0, 0, "play", null, null, null)]
    [InlineData(6, 2, "play", null, null, null)]
    [InlineData(5, 1, "buy", "NewTracks", "200", null)]
    [InlineData(17, 0, "buy", "NewTracks", "400", null)]
    [InlineData(7, -3, "ads", "HiddenTracks", "400", "3/3")]
    [InlineData(11, -1, "ads", "HiddenTracks", "600", "1/3")]
    [InlineData(15, 0, "ads", "HiddenTracks", "800", "0/3")]
    [InlineData(19, 1, "ads", "HiddenTracks", "800", "1/3")]
    [InlineData(3, 2, "play", null, null, null)]
    public void Each_song_and_status_shows_its_buttons_title_and_price(int songId, int status, string buttons, string? titleKey, string? price, string? adsNum)
    {
        using var s = new DialogsScene();
        PlayerPrefsManager.SetSongStatus(songId, status);
        var d = Open(s, songId);
        Assert.Equal(buttons, Buttons(d));
        // A null in the row leaves that label unchecked; it does not claim that the label is
        // hidden.
        if (titleKey is not null) Assert.Equal(I18NManager.Instance.GetValue(titleKey), d.textTitle!.text);
        if (price is not null) Assert.Equal(price, d.newSongCost!.text);
        if (adsNum is not null) Assert.Equal(adsNum, d.textAdsNum!.text);
        if (songId != 0) Assert.Equal(MusicList.Instance.GetValue(songId)!.MusicName, d.textName!.text);
        Assert.False(DialogsScene.Visible(d.panelBuySuccess));
    }

    [Fact]
    public void Too_few_gems_shake_the_gem_counter_and_store_nothing_then_enough_gems_buy_the_song()
    {
        using var s = new DialogsScene();
        PlayerPrefsManager.SetSongStatus(9, 1);   // level 2: 300 gems
        PlayerPrefsManager.SetGold(150);
        var d = Open(s, 9);
        Assert.Equal(UiStyle.PriceShort, d.newSongCost!.color);

        s.Tap(d.btnBuy!);
        Assert.Equal(["short"], s.raised);
        Assert.Equal(1, PlayerPrefsManager.GetSongStatus(9));
        Assert.Equal(150, PlayerPrefsManager.GetGold());
        Assert.True(DialogsScene.Visible(d));
        Assert.Equal("buy", Buttons(d));

        // Gems arrive (the gem dialog): the price turns gold.
        PlayerPrefsManager.SetGold(330);
        // Raised by hand, since storing gems alone does not tell the open dialog to recolour its
        // price. It also adds a "refresh" to the recorded list, which is why the list is cleared
        // before the purchase.
        EventManager.DoRefreshUIStatus();
        Assert.Equal(UiStyle.Gold, d.newSongCost.color);
        s.raised.Clear();

        s.Tap(d.btnBuy!);
        Assert.Equal(2, PlayerPrefsManager.GetSongStatus(9));
        // 330 - 300 leaves 30, less than the price again.
        Assert.Equal(30, PlayerPrefsManager.GetGold());
        Assert.Equal(["refresh"], s.raised);   // in the menu the player taps play next
        Assert.Equal("play", Buttons(d));
        Assert.True(DialogsScene.Visible(d.panelBuySuccess));
        Assert.Equal(I18NManager.Instance.GetValue("PurchSucc"), d.panelBuySuccess!.notice!.text);
        // Too poor again now, but the price keeps its colour.
        Assert.Equal(UiStyle.Gold, d.newSongCost.color);

        s.Tap(d.btnPlay!);
        Assert.Equal(["refresh", "song 9"], s.raised);
    }

    [Fact]
    public void Buying_in_the_game_scene_restarts_the_run_on_the_song_at_once()
    {
        // The scene's name makes the difference: in "Game" the purchase itself raises the song
        // event, with no tap on play.
        using var s = new DialogsScene("Game");
        PlayerPrefsManager.SetSongStatus(6, 1);
        PlayerPrefsManager.SetGold(200);
        var d = Open(s, 6);
        s.Tap(d.btnBuy!);
        Assert.Equal(["refresh", "song 6"], s.raised);
        Assert.Equal(0, PlayerPrefsManager.GetGold());
    }

    [Fact]
    public void A_secret_song_at_minus_3_unlocks_after_three_watched_advertisements_counting_down()
    {
        using var s = new DialogsScene();
        PlayerPrefsManager.SetSongStatus(7, -3);
        var d = Open(s, 7);
        var counts = new List<string> { d.textAdsNum!.text };
        // Each full watch moves the status one step towards zero, and the third sets it to 2. The
        // label reads 3/3, 2/3, 1/3 and then stays at 1/3, because the unlock does not rewrite it.
        for (int i = 0; i < 3; i++)
        {
            s.Tap(d.btnAds!);
            // Closed before its end: nothing counts.
            if (i == 0)
            {
                s.Rewarded.Close();
                s.t.Step();
                Assert.Equal(-3, PlayerPrefsManager.GetSongStatus(7));
                s.Tap(d.btnAds!);
            }
            // Rewarded looks up the newest advertisement on each use, so after the early close
            // this reaches the one shown by the second tap.
            s.Rewarded.Watch(1, "unlock");
            s.t.Step();
            counts.Add(d.textAdsNum.text);
        }
        Assert.Equal(["3/3", "2/3", "1/3", "1/3"], counts);
        Assert.Equal(2, PlayerPrefsManager.GetSongStatus(7));
        Assert.Equal("play", Buttons(d));
        Assert.Equal(I18NManager.Instance.GetValue("UnlockSucc"), d.panelBuySuccess!.notice!.text);
        Assert.True(DialogsScene.Visible(d.panelBuySuccess));
        Assert.Equal(3, s.raised.Count(r => r == "refresh"));
        Assert.DoesNotContain("song 7", s.raised);   // the menu waits for the play button
    }

    /// <summary>
    /// Only a negative status counts down, so at 0 or 1 the watched advertisement leaves the status
    /// alone and raises no refresh.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Watching_for_a_secret_song_that_is_not_waiting_for_advertisements_changes_nothing(int status)
    {
        using var s = new DialogsScene();
        PlayerPrefsManager.SetSongStatus(23, status);
        var d = Open(s, 23);
        Assert.Equal(status + "/3", d.textAdsNum!.text);
        s.Tap(d.btnAds!);
        s.Rewarded.Watch(1, "unlock");
        s.t.Step();
        Assert.Equal(status, PlayerPrefsManager.GetSongStatus(23));
        Assert.DoesNotContain("refresh", s.raised);
    }

    [Fact]
    public void With_no_advertisement_ready_the_offer_says_so_in_the_player_language_and_nothing_changes()
    {
        using var s = new DialogsScene(adsReady: false);
        PlayerPrefsManager.SetSongStatus(7, -2);
        var d = Open(s, 7);
        s.Tap(d.btnAds!);
        // The event carries the fixed text "No Ads"; the toast shows the translation found under
        // the key NoAds instead.
        Assert.Equal(["notice No Ads"], s.raised);
        Assert.Equal(-2, PlayerPrefsManager.GetSongStatus(7));
        var toast = s.dialogs.notice!;
        Assert.True(toast.strip!.activeSelf);
        Assert.Equal(I18NManager.Instance.GetValue("NoAds"), toast.text!.text);
        // Runs a tenth of a second past the toast's showing time, so the strip must have hidden
        // itself by then.
        s.t.Headless.RunFor(UINoticeToast.ShowSeconds + 0.1);
        Assert.False(toast.strip.activeSelf);
    }

    [Fact]
    public void Closing_hides_the_dialog_and_its_notice_and_reopening_shows_the_new_offer()
    {
        using var s = new DialogsScene();
        PlayerPrefsManager.SetSongStatus(5, 1);
        PlayerPrefsManager.SetSongStatus(6, 2);
        PlayerPrefsManager.SetGold(500);
        var d = Open(s, 5);
        s.Tap(d.btnBuy!);
        // Closes with the dialog's own button, found by its path in the hierarchy, while the
        // purchase notice is still showing.
        s.Tap(d.transform.Find("Panel/BtnClose")!);
        Assert.False(DialogsScene.Visible(d));
        Assert.False(d.panelBuySuccess!.gameObject.activeSelf);
        PlayerPrefsManager.SetSongStatus(13, 1);
        // Song 13 is level 3, so its 400 has to replace the 200 of song 5, and the buy button has
        // to return after the purchase had left only play.
        d = Open(s, 13);
        Assert.Equal("buy", Buttons(d));
        Assert.Equal("400", d.newSongCost!.text);
        Assert.Equal(MusicList.Instance.GetValue(13)!.MusicName, d.textName!.text);
    }

    [Fact]
    public void A_song_beyond_the_catalogue_keeps_the_name_shown_before_and_sells_on_its_id()
    {
        using var s = new DialogsScene();
        PlayerPrefsManager.SetSongStatus(5, 1);
        PlayerPrefsManager.SetSongStatus(201, 1);
        // Song 5 is opened first to put a known name in the label. Id 201 has no catalogue entry
        // to take a name from, so that text has to remain.
        var d = Open(s, 5);
        string before = d.textName!.text;
        d.gameObject.SetActive(false);
        Assert.Null(MusicList.Instance.GetValue(201));
        d = Open(s, 201);
        Assert.Equal(before, d.textName!.text);
        Assert.Equal("buy", Buttons(d));
        Assert.Equal("400", d.newSongCost!.text);   // the last level's price serves every higher level
    }
}
