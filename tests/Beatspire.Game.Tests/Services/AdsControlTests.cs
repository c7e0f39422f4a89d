/*
 * Runs AdsControl in a headless game against two kinds of network: the house network, whose cards
 * count down on HouseAdOverlay, and FakeAdNetwork, whose advertisements the tests finish by hand.
 * MakeAds builds the component in a "Loading" scene; the tests then request an advertisement, let
 * time pass, close it, and check the callbacks, the log and the replacement advertisement. Pacing
 * state lives in the player preferences, so tests that need a given state write it before asking
 * for an interstitial.
 */
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests;

[Collection("Game")]
public sealed class AdsControlTests
{
    /// <summary>
    /// Given no network, the component ends up with a HouseAdNetwork, which Overlay relies on. The
    /// load callback runs during t.Load, so ads is set by the time it is returned.
    /// </summary>
    static AdsControl MakeAds(GameTestHost t, IAdNetwork? network = null)
    {
        AdsControl? ads = null;
        t.Load("Loading", () =>
        {
            ads = new GameObject("AdsControl").AddComponent<AdsControl>();
            ads.network = network;
        });
        return ads!;
    }

    /// <summary>
    /// Only for tests that pass no network to MakeAds; with a FakeAdNetwork the cast throws
    /// InvalidCastException.
    /// </summary>
    static HouseAdOverlay Overlay(AdsControl ads) => ((HouseAdNetwork)ads.network!).Overlay;

    /// <summary>
    /// Hands back the delegate itself because OnShowNotice is static: the caller must remove this
    /// same handler in a finally block, or it goes on collecting in later tests.
    /// </summary>
    static List<string> Notices(out EventManager.ShowNotice handler)
    {
        var notices = new List<string>();
        handler = notices.Add;
        EventManager.OnShowNotice += handler;
        return notices;
    }

    [Fact]
    public void A_rewarded_offer_with_nothing_loaded_raises_No_Ads_and_calls_nothing_back()
    {
        using var t = new GameTestHost();   // no cards shipped: the house network cannot load
        var notices = Notices(out var handler);
        try
        {
            var ads = MakeAds(t);
            var calls = new List<bool>();
            Assert.False(ads.RequestRewarded(calls.Add));   // still loading
            // Three frames let the pending load fail, so the second request meets a failed load
            // where the first met an unfinished one.
            t.Step(3);
            Assert.True(t.Host.Log.Contains("HandleRewardedAdFailedToLoad event received with message: No house advertisement cards"));
            Assert.False(ads.GetRewardAvailable());
            Assert.False(ads.RequestRewarded(calls.Add));
            ads.OnDelegateRewardedAd(calls.Add);              // asked directly: nothing shows either
            t.Step(10);
            // Three asks leave two notices, so not every way of asking raises one; none of them
            // reaches the callback.
            Assert.Equal(new[] { "No Ads", "No Ads" }, notices);
            Assert.Empty(calls);
            Assert.False(Overlay(ads).IsShowing);
            Assert.Equal(0, ads.RewardsEarned);
        }
        finally
        {
            EventManager.OnShowNotice -= handler;
        }
    }

    /// <summary>
    /// Waits for the load, watches all five seconds, then closes; the reward is paid at the close,
    /// not when the countdown ends.
    /// </summary>
    [Fact]
    public void A_card_watched_to_the_end_calls_back_once_with_true_and_a_new_one_loads()
    {
        using var t = new GameTestHost(ShippedContent.Root);
        var ads = MakeAds(t);
        Assert.True(t.Headless.RunUntil(ads.GetRewardAvailable, 1));
        var first = ads.rewardedAd;
        var calls = new List<bool>();
        Assert.True(ads.RequestRewarded(calls.Add));

        var card = Overlay(ads);
        Assert.True(card.IsShowing);
        Assert.True(card.Rewarded);
        Assert.NotNull(card.Image);
        Assert.Equal(5, card.CountdownSeconds);
        Time.timeScale = 0f;                 // the revive offer stops the game's clock; the card keeps counting
        t.Headless.RunFor(3.5);
        // The countdown rounds up: 5 - 3.5 leaves 1.5 seconds, shown as 2. The further 1.55
        // seconds bring the total to 5.05, just past the end.
        Assert.Equal(2, card.CountdownSeconds);
        Assert.False(card.CloseAllowed);
        t.Headless.RunFor(1.55);
        Assert.True(card.CloseAllowed);
        Assert.Empty(calls);                 // paid when the player leaves the card

        card.Close();
        // The second close must do nothing: the list below still holds a single true and
        // RewardsEarned stays at 1.
        card.Close();
        Assert.Equal(new[] { true }, calls);
        Assert.Equal(1, ads.RewardsEarned);
        Assert.True(t.Host.Log.Contains("HandleRewardedAdRewardedAded event received for 1 Reward"));
        Assert.True(t.Host.Log.Contains("HandleRewardedAdClosed event received"));
        // An advertisement object serves one showing; closing it puts a fresh one in its place,
        // which has to load before the next offer.
        Assert.NotSame(first, ads.rewardedAd);
        Assert.True(t.Headless.RunUntil(ads.GetRewardAvailable, 1));
        // Sixty more frames would expose a late or repeated callback.
        t.Step(60);
        Assert.Equal(new[] { true }, calls);
    }

    [Fact]
    public void A_card_closed_before_its_end_grants_nothing_and_is_replaced()
    {
        using var t = new GameTestHost(ShippedContent.Root);
        var ads = MakeAds(t);
        Assert.True(t.Headless.RunUntil(ads.GetRewardAvailable, 1));
        var first = ads.rewardedAd;
        var calls = new List<bool>();
        Assert.True(ads.RequestRewarded(calls.Add));
        t.Headless.RunFor(2);
        // Escape closes the card with about three of its five seconds left, and leaving that early
        // pays nothing. The key falls on the next frame, so two steps are enough to see its
        // effect.
        t.Headless.Script.KeyAtFrame(t.Host.Clock.frameCount + 1, Key.Escape);
        t.Step(2);

        Assert.False(Overlay(ads).IsShowing);
        Assert.Empty(calls);
        Assert.False(t.Host.Log.Contains("HandleRewardedAdRewardedAded"));
        Assert.NotSame(first, ads.rewardedAd);
        Assert.True(t.Headless.RunUntil(ads.GetRewardAvailable, 1));
        Assert.True(ads.RequestRewarded(calls.Add));   // the next offer shows a card instead of "No Ads"
        Assert.True(Overlay(ads).IsShowing);
    }

    [Fact]
    public void An_interstitial_card_pays_nothing_closes_after_its_countdown_and_is_replaced()
    {
        using var t = new GameTestHost(ShippedContent.Root);
        var ads = MakeAds(t);
        ads.ShowBanner();
        Assert.True(t.Headless.RunUntil(() => ads.interstitialAd!.IsLoaded, 1));
        Assert.True(((HouseAdNetwork)ads.network!).Banner.IsVisible);
        // With the pass counter already at 3 the free run ends are used up, so the first request
        // shows a card.
        PlayerPrefsManager.PassInterstitialTime = 3;
        var first = ads.interstitialAd;

        ads.RunEndInterstitial();
        var card = Overlay(ads);
        Assert.True(card.IsShowing);
        Assert.False(card.Rewarded);
        Assert.Equal(3, card.CountdownSeconds);
        // Slightly more than the three seconds an interstitial counts, against five for a rewarded
        // card.
        t.Headless.RunFor(3.05);
        Assert.True(card.CloseAllowed);
        card.Close();

        Assert.Equal(1, ads.InterstitialsShown);
        Assert.Equal(0, ads.RewardsEarned);
        Assert.True(t.Host.Log.Contains("HandleAdOpened event received"));
        Assert.True(t.Host.Log.Contains("HandleAdClosed event received"));
        Assert.NotSame(first, ads.interstitialAd);
        Assert.True(t.Headless.RunUntil(() => ads.interstitialAd!.IsLoaded, 1));
    }

    // Each letter is one end of a run that asks for an interstitial: '-' nothing shown, 'S' shown.
    [Theory]
    [InlineData(null, null, true, "---SS", 3, 0)]   // fresh installation: the first three ends are free
    [InlineData(3, -2, true, "--S", 3, 0)]          // counter -2: two requests count it to -1 and 0, the third shows
    [InlineData(3, 0, false, "--", 3, 0)]           // nothing loaded: nothing shown, the counter is still reset
    [InlineData(2, 4, true, "-S", 3, 0)]            // a positive counter is reset by the showing
    [InlineData(9, -1, false, "--", 9, 0)]          // the pass counter is never lowered
    public void Interstitial_pacing(int? pass, int? counter, bool loaded, string expected, int passAfter, int counterAfter)
    {
        // A null leaves the preference unset, as on a fresh installation. With pass 2 and counter
        // 4, the first end is free and brings the pass counter to 3; the second shows an
        // advertisement and resets the counter to 0, giving "-S".
        using var t = new GameTestHost();
        if (pass is { } p) PlayerPrefs.SetInt(PlayerPrefsManager.PASS_INTERSTITIAL_TIME, p);
        if (counter is { } c) PlayerPrefs.SetInt(PlayerPrefsManager.ADS_COUNTER, c);
        var network = new FakeAdNetwork { LoadAtOnce = loaded };
        var ads = MakeAds(t, network);

        var seen = "";
        foreach (var _ in expected)
        {
            // Summed over all interstitials, because each one shown is replaced by a new object
            // and a single object's count would miss the later showings.
            int before = network.Interstitials.Sum(a => a.Shows);
            ads.RunEndInterstitial();
            bool shown = network.Interstitials.Sum(a => a.Shows) > before;
            seen += shown ? "S" : "-";
            // Closing lets the wrapper replace the used advertisement, so the next run end has a
            // new one to show. The last in the list is the one just shown.
            if (shown) network.Interstitials[^1].Close();
        }

        Assert.Equal(expected, seen);
        Assert.Equal(passAfter, PlayerPrefsManager.PassInterstitialTime);
        Assert.Equal(counterAfter, PlayerPrefs.GetInt(PlayerPrefsManager.ADS_COUNTER, 0));
        Assert.Equal(expected.Count(ch => ch == 'S'), ads.InterstitialsShown);
    }

    [Fact]
    public void A_reward_callback_that_throws_is_logged_and_the_next_advertisement_still_loads()
    {
        using var t = new GameTestHost();
        var network = new FakeAdNetwork();
        var ads = MakeAds(t, network);
        // The exception is thrown inside the reward callback, which Watch sets off; it must end in
        // the log and not stop the replacement from being made.
        ads.OnDelegateRewardedAd(_ => throw new InvalidOperationException("dialog gone"));
        network.Rewarded[0].Watch(2.5, "coins");

        Assert.True(t.Host.Log.Contains("HandleRewardedAdRewardedAded event received for 2.5 coins"));
        Assert.True(t.Host.Log.Contains("dialog gone"));
        // The second entry is the replacement, and it is available without a single frame being
        // stepped.
        Assert.Equal(2, network.Rewarded.Count);
        Assert.True(ads.GetRewardAvailable());
    }

    /// <summary>
    /// The one-argument call uses the platform the test runs on; the other takes a platform name,
    /// so the phones' choices can be checked on a desktop.
    /// </summary>
    [Fact]
    public void Unit_identifiers_come_from_settings_on_the_phones_only_and_are_empty_elsewhere()
    {
        using var t = new GameTestHost();
        var ads = MakeAds(t, new FakeAdNetwork());
        foreach (var kind in Enum.GetValues<AdsControl.AdType>())
        {
            Assert.Equal("", ads.GetAdMobIDs(kind));                      // this desktop platform
            Assert.Equal("", ads.GetAdMobIDs(kind, "Android"));           // no units set
            Assert.Equal("", ads.GetAdMobIDs(kind, "IPhonePlayer"));      // no sample units built in
        }
        GameSettings.Current.BannerUnitIds = ["b1", "b2", "b3"];
        GameSettings.Current.RewardedUnitIds = ["r1"];
        // One unit is picked at random per call. If the three are equally likely, the chance that
        // 200 picks miss one is about 3 × (2/3)^200, practically zero.
        var picked = Enumerable.Range(0, 200).Select(_ => ads.GetAdMobIDs(AdsControl.AdType.BannerAd, "Android")).ToHashSet();
        Assert.Equal(new HashSet<string> { "b1", "b2", "b3" }, picked);
        Assert.Equal("r1", ads.GetAdMobIDs(AdsControl.AdType.RewardedAd, "IPhonePlayer"));
        // Interstitial units were left unset, so even a phone platform gives an empty identifier;
        // the other kinds' units are not borrowed.
        Assert.Equal("", ads.GetAdMobIDs(AdsControl.AdType.InterstitialAd, "Android"));
        Assert.Equal("", ads.GetAdMobIDs(AdsControl.AdType.BannerAd, "Linux"));
        Assert.Equal("", ads.GetAdMobIDs(AdsControl.AdType.BannerAd, "Windows"));
    }

    [Theory]
    [InlineData(null, null, "https://store.beatspire.example/store/apps/details?id=com.beatspire.piano", "https://beatspire.example/")]
    [InlineData("http://store.test/", "https://maker.test/about", "http://store.test/store/apps/details?id=com.beatspire.piano", "https://maker.test/about")]
    [InlineData("file:///etc", "javascript:alert(1)", null, null)]
    [InlineData("", "/home/player", null, null)]
    public void Store_listing_and_site_open_only_web_addresses(string? store, string? site, string? storeOpened, string? siteOpened)
    {
        using var t = new GameTestHost();
        var ads = MakeAds(t, new FakeAdNetwork());
        // A null keeps the address the settings start with, so the first row checks the defaults.
        if (store is not null) GameSettings.Current.StoreAddress = store;
        if (site is not null) GameSettings.Current.SiteAddress = site;
        ads.RateMyGame();
        ads.ShowFB();
        // OfType drops the nulls, so a refused address is simply missing from the expected list;
        // the order is listing first, then site.
        var expected = new[] { storeOpened, siteOpened }.OfType<string>().ToArray();
        Assert.Equal(expected, t.Host.App.OpenedUrls);
        // The refusal is expected in the log only when at least one of the two addresses was not
        // opened.
        Assert.Equal(expected.Length < 2, t.Host.Log.Contains("is not an http or https address; not opened."));
    }

    [Fact]
    public void A_second_wrapper_arriving_with_a_reloaded_scene_removes_its_object_and_the_first_lives_on()
    {
        using var t = new GameTestHost();
        var network = new FakeAdNetwork();
        var ads = MakeAds(t, network);
        Assert.Same(ads, AdsControl.Instance);
        // Loading the scene again builds a second AdsControl beside the persistent first one; the
        // steps give its removal time to finish before objects are counted.
        SceneManager.LoadScene("Loading");
        t.Step(2);
        Assert.Same(ads, AdsControl.Instance);
        Assert.True(ads.gameObject.scene!.IsPersistent);
        // Inactive objects are included, so a duplicate that was merely switched off would still
        // fail this.
        Assert.Single(EngineObject.FindObjectsByType<AdsControl>(includeInactive: true));
        Assert.Single(network.Rewarded);     // the newcomer made no advertisements
    }

    [Fact]
    public void The_shipped_cards_all_have_pictures_and_translated_texts()
    {
        using var t = new GameTestHost(ShippedContent.Root);
        var cards = HouseAdCards.Load();
        Assert.True(cards.Count >= 3);
        var english = new Dictionary<string, string>();
        I18NManager.ReadTable(Resources.Load<TextAsset>("i18n/" + I18NManager.english)!.text, english);
        foreach (var card in cards)
        {
            var image = Resources.Load<Sprite>(card.Image);
            Assert.NotNull(image);
            // Compared to two decimals: 9/16 is 0.5625, which a 1080 by 1920 picture meets
            // exactly. The cast applies to the width first, so this is no integer division.
            Assert.Equal(9f / 16f, (float)image!.texture!.width / image.texture.height, 2);
            // A card's title and text are keys into the translation table, so a missing key means
            // a text that cannot be translated.
            Assert.Contains(card.Title, english.Keys);
            Assert.Contains(card.Text, english.Keys);
        }
    }
}
