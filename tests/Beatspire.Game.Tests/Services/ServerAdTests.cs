/*
 * Plays rewarded advertisements through `AdsControl` with a `ServerAdNetwork` that falls back to
 * house cards. Each test writes an `ads.json`, starts a server on it, waits until an advertisement
 * is loaded, then requests it and closes the shared overlay. Results are checked on both sides:
 * the reward callback and log in the game, and the counts in the server's `AdStore`. The first
 * test also stops the server midway, the second closes a card before its watch time is over.
 */
using System.Text.Json;
using Beatspire.Engine;
using Beatspire.Server.Ads;
using Microsoft.Extensions.DependencyInjection;

namespace Beatspire.Game.Tests;

[Collection("Game")]
public sealed class ServerAdTests
{
    [Fact]
    public async Task A_watched_server_advertisement_rewards_once_and_is_counted_and_house_cards_take_over_when_the_server_goes()
    {
        // A second server holds the picture: its address must be known before `ads.json` is
        // written, and it keeps running when the advertisement server is stopped.
        await using var pictures = await ServicesServer.StartAsync();
        var ads = JsonSerializer.Serialize(new
        {
            ads = new[]
            {
                new { id = "srv-reward", kind = "rewarded", imageUrl = pictures.Address + "/test/pic.png", title = "Server card", text = "From the server", watchSeconds = 1 },
                new { id = "srv-inter", kind = "interstitial", imageUrl = "", title = "Server interstitial", text = "", watchSeconds = 1 },
            },
        });
        await using var server = await ServicesServer.StartAsync(new Dictionary<string, string> { ["ads.json"] = ads });
        using var game = new ServicesGame(server.Address);
        AdsSettings.Current.HouseRewardedSeconds = 1;
        var network = new ServerAdNetwork(new HouseAdNetwork());
        var holder = new GameObject("Ads");
        // The object stays inactive until `network` is assigned, so the control becomes active
        // with this network already in place.
        holder.SetActive(false);
        var control = holder.AddComponent<AdsControl>();
        control.network = network;
        holder.SetActive(true);
        var overlay = network.House.Overlay;
        // Read afresh on each call, because the control holds a different advertisement after one
        // has been used.
        ServerFullScreenAd Rewarded() => (ServerFullScreenAd)control.rewardedAd!;

        Assert.True(game.Until(control.GetRewardAvailable));
        Assert.False(Rewarded().FromHouse);
        int rewards = 0;
        Watch();
        Assert.Equal("Server card", overlay.Card!.Title);
        Assert.NotNull(overlay.Image?.texture);
        Assert.Equal(1, rewards);
        Assert.True(game.Until(() => network.ImpressionsReported == 1));
        var counts = await server.Services.GetRequiredService<AdStore>().GetAsync("srv-reward", CancellationToken.None);
        game.Resume();
        // One showing and one completed watch; the test below, which closes early, ends with 1 and
        // 0.
        Assert.Equal(new AdStore.Counts(1, 1), counts);

        // The next one comes from the server again; the server stops while it is on the screen.
        Assert.True(game.Until(control.GetRewardAvailable));
        Assert.False(Rewarded().FromHouse);
        // The callback is synchronous, so it blocks until the server has stopped, while the card
        // is still open. The reward must not depend on the server being reachable at closing time.
        Watch(beforeClose: () => server.StopAsync().GetAwaiter().GetResult());
        Assert.Equal(2, rewards);
        // The following load finds no server, so the control becomes ready again with a house card
        // instead of staying without an advertisement.
        Assert.True(game.Until(() => control.GetRewardAvailable() && Rewarded().FromHouse));
        Assert.True(game.Log.Contains("Server rewarded advertisement not loaded"));
        Assert.True(network.ServerFailed("rewarded"));

        // Offline: a house card, and the reward still comes once.
        Watch();
        Assert.Equal(3, rewards);
        Assert.NotEqual("", overlay.Card!.Image);
        Assert.Equal(3, game.Count("HandleRewardedAdRewardedAded event received for 1 Reward"));
        // Still the one report from the first watch: neither the card closed after the server
        // stopped nor the house card added to it.
        Assert.Equal(1, network.ImpressionsReported);

        // Takes one advertisement from request to close. The overlay may be closed for a reward
        // only once `CloseAllowed` is true, and the extra step lets the game process the closing
        // before the caller checks the count.
        void Watch(Action? beforeClose = null)
        {
            Assert.True(control.RequestRewarded(ok => { if (ok) rewards++; }));
            Assert.True(overlay.IsShowing);
            beforeClose?.Invoke();
            Assert.True(game.Until(() => overlay.CloseAllowed));
            overlay.Close();
            game.Step();
        }
    }

    [Fact]
    public async Task An_advertisement_closed_early_pays_nothing_and_a_server_without_the_kind_gives_house_cards()
    {
        // With 30 seconds to watch, the ten frames stepped below end long before the reward is
        // due.
        var ads = JsonSerializer.Serialize(new { ads = new[] { new { id = "srv-reward", kind = "rewarded", imageUrl = "", title = "Server card", text = "", watchSeconds = 30 } } });
        await using var server = await ServicesServer.StartAsync(new Dictionary<string, string> { ["ads.json"] = ads });
        using var game = new ServicesGame(server.Address);
        var network = new ServerAdNetwork(new HouseAdNetwork());
        var holder = new GameObject("Ads");
        holder.SetActive(false);
        var control = holder.AddComponent<AdsControl>();
        control.network = network;
        holder.SetActive(true);

        Assert.True(game.Until(() => control.GetRewardAvailable() && control.interstitialAd!.IsLoaded));
        // The fallback is chosen per kind: the interstitial comes from the house while the
        // rewarded one is still the server's.
        Assert.True(((ServerFullScreenAd)control.interstitialAd!).FromHouse); // the server has no interstitial
        Assert.True(game.Log.Contains("Server interstitial advertisement not loaded (the server has no interstitial advertisement)"));

        bool paid = false;
        control.RequestRewarded(ok => paid = ok);
        game.Step(10);
        network.House.Overlay.Close();
        // An unfinished showing is reported too, as an impression without a completed watch.
        Assert.True(game.Until(() => network.ImpressionsReported == 1));
        Assert.False(paid);
        Assert.Equal(new AdStore.Counts(1, 0), await server.Services.GetRequiredService<AdStore>().GetAsync("srv-reward", CancellationToken.None));
        game.Resume();
    }
}
