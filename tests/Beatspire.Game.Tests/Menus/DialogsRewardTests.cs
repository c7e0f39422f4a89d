/*
 * Opens the three reward dialogs inside a DialogsScene and checks labels, buttons, stored values
 * and raised events after real taps. Each test writes its PlayerPrefsManager state first, because
 * the dialogs are expected to show it on opening, and then activates the dialog. Advertisements
 * come from the fake network: a tap shows one, Watch completes it, and a stepped frame follows
 * before the outcome is read. The raised list in DialogsScene gathers events in order over the
 * whole test.
 */
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Menus;

/// <summary>The ball offer, the gems-for-an-advertisement dialog and the new-level dialog.</summary>
[Collection("Game")]
public sealed class DialogsRewardTests
{
    /// <summary>
    /// The id is set before the dialog is activated, so what it shows on opening belongs to this
    /// ball. A dialog that is still open must be deactivated first, or activating it again changes
    /// nothing.
    /// </summary>
    static UISecretBall OpenBall(DialogsScene s, int ballId)
    {
        var d = s.dialogs.secretBall!;
        d.ballId = ballId;
        s.Open(d);
        return d;
    }

    /// <summary>
    /// The rows sit on both edges of each price band: balls 1 to 4 cost 100, 5 to 9 cost 200, 10 to
    /// 14 cost 300. A fifth off gives, for example, 200 - 40 = 160.
    /// </summary>
    [Theory]
    [InlineData(1, "100", "80")]
    [InlineData(4, "100", "80")]
    [InlineData(5, "200", "160")]
    [InlineData(9, "200", "160")]
    [InlineData(10, "300", "240")]
    [InlineData(14, "300", "240")]
    public void A_ball_is_offered_at_a_fifth_off_with_the_old_price_beside_it(int ballId, string original, string price)
    {
        using var s = new DialogsScene(adsReady: false);   // no advertisement: always the discount
        var d = OpenBall(s, ballId);
        Assert.Equal(I18NManager.Instance.GetValue("OriginalPrice") + original, d.textOriginalPrice!.text);
        Assert.Equal(price, d.textPrice!.text);
        Assert.Equal(I18NManager.Instance.GetValue("Discount"), d.textTitle!.text);
        Assert.True(DialogsScene.Visible(d.btnBuy));
        Assert.False(DialogsScene.Visible(d.btnAds));
        Assert.True(DialogsScene.Visible(d.textOriginalPrice));
        // Its preview shows the offered ball.
        Assert.Equal(ballId, d.textureRotate!.modelIndex);
        Assert.True(d.textureRotate.m_key >= 0);
    }

    [Fact]
    public void With_an_advertisement_ready_the_draw_picks_the_rewarded_unlock_or_the_discount()
    {
        var seen = new HashSet<string>();
        // Seeding comes after the scene is built and right before the dialog opens, so nothing in
        // the setup can use up the draw. Twelve seeds have to bring up both offers at least once,
        // which the count at the end checks.
        for (int seed = 0; seed < 12; seed++)
        {
            using var s = new DialogsScene();
            Utils.Seed(seed);
            var d = OpenBall(s, 6);
            bool ads = DialogsScene.Visible(d.btnAds);
            Assert.NotEqual(ads, DialogsScene.Visible(d.btnBuy));
            Assert.Equal(!ads, DialogsScene.Visible(d.textOriginalPrice));
            Assert.Equal(I18NManager.Instance.GetValue(ads ? "UnlockNewBall" : "Discount"), d.textTitle!.text);
            seen.Add(ads ? "ads" : "buy");
        }
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void An_owned_ball_gets_no_button_and_ball_0_only_its_play_button()
    {
        using var s = new DialogsScene();
        PlayerPrefsManager.SetIsGotBall(3);
        var d = OpenBall(s, 3);
        Assert.False(DialogsScene.Visible(d.btnBuy) || DialogsScene.Visible(d.btnAds) || DialogsScene.Visible(d.btnPlay));
        // Closed first so that opening it for ball 0 is a fresh activation.
        d.gameObject.SetActive(false);
        d = OpenBall(s, 0);
        Assert.True(DialogsScene.Visible(d.btnPlay));
        Assert.False(DialogsScene.Visible(d.btnBuy) || DialogsScene.Visible(d.btnAds));
    }

    [Fact]
    public void Buying_the_discounted_ball_then_playing_selects_it_and_closes_the_dialog()
    {
        using var s = new DialogsScene(adsReady: false);
        // Ball 8 is in the 200 band, so its discounted price is 160: 159 is one gem short, and 160
        // later pays exactly and leaves 0.
        PlayerPrefsManager.SetGold(159);
        var d = OpenBall(s, 8);
        s.Tap(d.btnBuy!);
        Assert.Equal(["short"], s.raised);
        Assert.Equal(0, PlayerPrefsManager.GetIsGotBall(8));

        PlayerPrefsManager.SetGold(160);
        s.Tap(d.btnBuy!);
        Assert.Equal(1, PlayerPrefsManager.GetIsGotBall(8));
        Assert.Equal(0, PlayerPrefsManager.GetGold());
        Assert.Equal(I18NManager.Instance.GetValue("PurchSucc"), d.panelBuySuccess!.notice!.text);
        s.Tap(d.btnPlay!);
        // The list was not cleared in between, so it holds the refused tap, the purchase and the
        // play tap in that order. The selected id is stored by the handler in DialogsScene, not by
        // the dialog.
        Assert.Equal(["short", "refresh", "ball 8"], s.raised);
        Assert.Equal(8, PlayerPrefsManager.GetSelectedBallId());
        Assert.False(DialogsScene.Visible(d));
    }

    [Fact]
    public void A_watched_advertisement_unlocks_the_ball()
    {
        using var s = new DialogsScene();
        UISecretBall d;
        int seed = 0;
        // A draw that offers the advertisement.
        do
        {
            // A draw that gives the discount closes the dialog and tries the next seed. Should no
            // seed below 50 offer the advertisement, the tap after the loop fails, because Tap
            // requires its element to be on screen.
            Utils.Seed(seed++);
            d = OpenBall(s, 12);
            if (DialogsScene.Visible(d.btnAds)) break;
            d.gameObject.SetActive(false);
        } while (seed < 50);
        s.Tap(d.btnAds!);
        s.Rewarded.Watch(1, "ball");
        s.t.Step();
        Assert.Equal(1, PlayerPrefsManager.GetIsGotBall(12));
        Assert.True(DialogsScene.Visible(d.btnPlay));
        Assert.False(DialogsScene.Visible(d.btnAds));
        Assert.Equal(I18NManager.Instance.GetValue("UnlockSucc"), d.panelBuySuccess!.notice!.text);
        Assert.Contains("refresh", s.raised);
    }

    [Fact]
    public void The_gem_dialog_steps_through_the_five_amounts_and_starts_over()
    {
        using var s = new DialogsScene();
        PlayerPrefsManager.SetShowVedioTime(7);   // not a step: read as the first
        var d = s.dialogs.buyGem;
        s.Open(d);
        Assert.Equal(0, PlayerPrefsManager.GetShowVedioTime());
        var shown = new List<string> { d.textVedioBuyGem!.text };
        var gems = new List<int>();
        // Six watches go once round the five amounts and begin again: 20 + 40 + 60 + 80 + 100 =
        // 300, then 20 more makes 320. The label moves on after each reward, so it has seven
        // readings for six payments.
        for (int i = 0; i < 6; i++)
        {
            s.Tap(d.adsBtn!);
            s.Rewarded.Watch(1, "gems");
            s.t.Step();
            shown.Add(d.textVedioBuyGem.text);
            gems.Add(PlayerPrefsManager.GetGold());
        }
        Assert.Equal(["×20", "×40", "×60", "×80", "×100", "×20", "×40"], shown);
        Assert.Equal([20, 60, 120, 200, 300, 320], gems);
        Assert.Equal(6, s.raised.Count(r => r == "refresh"));
        Assert.Equal(I18NManager.Instance.GetValue("PurchSucc"), d.panelBuySuccess!.notice!.text);
        // The step is kept for the next showing (and the next launch: it is stored).
        d.ButtonClose();
        s.Open(d);
        Assert.Equal("×40", d.textVedioBuyGem.text);
    }

    [Fact]
    public void The_new_level_dialog_lists_the_level_and_a_watched_advertisement_doubles_the_reward_once()
    {
        using var s = new DialogsScene();
        // Levels count from 0, so stored level 2 is shown as "3". Its songs have ids 8 to 10 and
        // are numbered one higher on screen.
        PlayerPrefsManager.SetMusicOpenLv(2);
        PlayerPrefsManager.SetNewMusicLv(1);
        PlayerPrefsManager.SetUpgradeGem(200);
        PlayerPrefsManager.SetGold(500);
        var d = s.dialogs.newSong;
        s.Open(d);
        // Opening the dialog uses up the new-level mark, which was set to 1 above.
        Assert.Equal(0, PlayerPrefsManager.GetNewMusicLv());
        Assert.Equal("3", d.textLv!.text);
        Assert.Equal("200", d.textGem!.text);
        Assert.Equal(["9", "10", "11"], d.textIds.Select(x => x!.text));   // as the song list numbers them
        Assert.Equal(Enumerable.Range(8, 3).Select(id => MusicList.Instance.GetValue(id)!.MusicName), d.textNames.Select(x => x!.text));
        Assert.True(DialogsScene.Visible(d.btnCloseHide));
        Assert.False(DialogsScene.Visible(d.btnCloseShow));

        s.Tap(d.btnDouble!);
        s.Rewarded.Watch(1, "double");
        s.t.Step();
        // 500 + 200: the advertisement pays the reward a second time, while the label shows the
        // doubled total of 400. Opening the dialog has paid nothing itself.
        Assert.Equal(700, PlayerPrefsManager.GetGold());
        Assert.Equal("400", d.textGem.text);
        Assert.True(d.btnDouble!.GetComponent<Image>()!.grey);
        Assert.False(d.btnDouble.interactable);
        Assert.True(DialogsScene.Visible(d.btnCloseShow));
        Assert.False(DialogsScene.Visible(d.btnCloseHide));
        // The used button takes no second reward.
        int shows = s.Rewarded.Shows;
        // Tap only requires the button to be on screen, so the greyed button is really pressed and
        // has to ignore it.
        s.Tap(d.btnDouble);
        Assert.Equal(shows, s.Rewarded.Shows);
        Assert.Equal(700, PlayerPrefsManager.GetGold());

        s.Tap(d.btnCloseShow!);
        Assert.False(DialogsScene.Visible(d));
    }

    [Fact]
    public void The_new_level_dialog_with_no_level_open_hides_itself()
    {
        using var s = new DialogsScene();
        // Level 0 means there is no new level to announce, so the dialog has to switch itself off
        // although Open has just activated it.
        PlayerPrefsManager.SetMusicOpenLv(0);
        var d = s.dialogs.newSong;
        s.Open(d);
        Assert.False(DialogsScene.Visible(d));
    }
}
