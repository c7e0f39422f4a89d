/*
 * Checks the house card and banner as the player meets them, through hit tests, label texts and a
 * scripted tap on a 1080 by 1920 canvas. MakeAds places a "Play" button in the middle of a "Game"
 * scene, so a hit test there tells whether the game or the card receives a tap.
 */
using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Game.Tests;

/// <summary>The house card and banner on the interface: what the player sees and can tap.</summary>
[Collection("Game")]
public sealed class HouseAdOverlayTests
{
    static AdsControl MakeAds(GameTestHost t)
    {
        AdsControl? ads = null;
        t.Load("Game", () =>
        {
            // A button of the game's own interface, under the middle of the screen.
            var canvas = new GameObject("UI", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
            var button = new GameObject("Play", typeof(RectTransform));
            button.transform.SetParent(canvas.transform, false);
            ((RectTransform)button.transform).Center(new Vector2(600f, 300f));
            button.AddComponent<Image>();
            button.AddComponent<Button>();
            ads = new GameObject("AdsControl").AddComponent<AdsControl>();
        });
        return ads!;
    }

    /// <summary>
    /// The centre in canvas units, which the tests pass on unchanged as the tap position.
    /// </summary>
    static Vector2 Centre(Component c) => ((RectTransform)c.transform).canvasRect.center;

    [Fact]
    public void The_card_covers_the_game_shows_its_countdown_and_closes_by_its_button_once_the_countdown_ends()
    {
        using var t = new GameTestHost(ShippedContent.Root);
        // German is set before the card is shown, so its countdown label proves that the text goes
        // through the translations.
        GameLaunch.Of(t.Host).translations = new I18NManager("de-DE");
        var ads = MakeAds(t);
        Assert.True(t.Headless.RunUntil(ads.GetRewardAvailable, 1));
        var middle = new Vector2(540f, 960f);
        // Shows that the button can be hit before the card opens; without this the later "Card"
        // result would prove little.
        Assert.Equal("Play", t.Host.UI.HitTest(middle)?.name);

        var calls = new List<bool>();
        Assert.True(ads.RequestRewarded(calls.Add));
        t.Step();
        var card = ((HouseAdNetwork)ads.network!).Overlay;
        Assert.Equal("Card", t.Host.UI.HitTest(middle)?.name);           // the game's button is out of reach
        Assert.Equal("Belohnung in 5", card.CountdownLabel!.text);
        Assert.False(card.CloseButton!.gameObject.activeInHierarchy);
        Assert.Same(card.Image, card.Picture!.sprite);
        Assert.Equal(new Vector2(1080f, 1920f), ((RectTransform)card.Picture.transform).canvasRect.size);

        // 5 - 2.5 leaves 2.5 seconds, rounded up to 3; the next 2.6 seconds pass the end and bring
        // out the close button.
        t.Headless.RunFor(2.5);
        Assert.Equal("Belohnung in 3", card.CountdownLabel.text);
        t.Headless.RunFor(2.6);
        Assert.True(card.CloseButton.gameObject.activeInHierarchy);
        var close = Centre(card.CloseButton);
        Assert.True(close.Y > 1700f && close.X > 700f);                  // upper right
        // Closes by a real tap at the button's place instead of calling Close, so the button's
        // position and wiring are tested too.
        t.Headless.Script.TapNow(close.X, close.Y);
        t.Step(3);

        Assert.False(card.IsShowing);
        Assert.Equal(new[] { true }, calls);
        Assert.Equal("Play", t.Host.UI.HitTest(middle)?.name);
    }

    [Fact]
    public void The_banner_is_a_thin_strip_along_the_bottom_that_takes_no_taps()
    {
        using var t = new GameTestHost(ShippedContent.Root);
        var ads = MakeAds(t);
        t.Step(2);
        var banner = ((HouseAdNetwork)ads.network!).Banner;
        Assert.False(banner.IsVisible);                                  // hidden until a screen asks for it
        ads.ShowBanner();
        Assert.True(banner.IsVisible);
        Assert.True(banner.Strip!.gameObject.activeInHierarchy);
        var r = banner.Strip.canvasRect;
        Assert.Equal(0f, r.xMin);
        Assert.Equal(0f, r.yMin);
        Assert.Equal(1080f, r.width);
        Assert.Equal(HouseBannerStrip.Height, r.height);
        // The 300-high "Play" button around y 960 reaches down only to 810, so a hit here could
        // not come from it; null means the banner lets the tap through.
        Assert.Null(t.Host.UI.HitTest(new Vector2(540f, 60f)));
        ads.HideBanner();
        Assert.False(banner.Strip.gameObject.activeInHierarchy);
    }
}
