/*
 * Starts the platform services together against one server and checks that sign-in, promotion,
 * rewarded ad and registration token all arrive. It then loads another scene and checks that the
 * same objects are still there and that nothing was done twice.
 */
using System.Text.Json;
using Beatspire.Engine;

namespace Beatspire.Game.Tests;

[Collection("Game")]
public sealed class PromoLaunchTests
{
    sealed class Screen : IDesktopNotifier
    {
        public bool Show(string title, string body, NotificationImportance importance) => true;
    }

    [Fact]
    public async Task A_launch_starts_every_platform_service_against_the_server_and_they_outlive_a_scene_load()
    {
        var promo = JsonSerializer.Serialize(new { active = true, promoDialogs = new[] { new { title = "Other app", link = "https://store.example/a?id=com.other.a" } } });
        await using var server = await ServicesServer.StartAsync(new Dictionary<string, string> { ["promoDialog.json"] = promo });
        using var game = new ServicesGame(server.Address);
        // Set before the services start, so that a reminder they schedule goes to this service and
        // the silent Screen.
        LocalNotifications.Current = new DesktopNotificationService(game.Data, game.Log, desktop: new Screen());
        game.Host.Scenes.Register("Next", static _ => { });

        PlatformServices.Start();
        // The repeated call must add nothing: the single Fcm, the single login message and the
        // single token checked at the end depend on it.
        PlatformServices.Start();
        var manager = PromoManager.instance!;
        Assert.True(game.Until(() => LeaderBoardManager.Instance.IsSignedIn && manager.PromotionFinished
            && AdsControl.Instance.GetRewardAvailable() && game.Log.Contains("Received Registration Token: ")));
        Assert.Equal("Other app", manager.CurrentDialog?.title);
        // The rewarded ad has to be the one the server supplied, not a house ad.
        Assert.False(((ServerFullScreenAd)AdsControl.Instance.rewardedAd!).FromHouse);

        game.Host.Scenes.LoadNow("Next");
        game.Step(2);
        Assert.True(LeaderBoardManager.Instance.IsSignedIn);
        Assert.Same(manager, PromoManager.instance);
        Assert.Single(EngineObject.FindObjectsByType<Fcm>());
        Assert.Equal(1, game.Count("You've successfully logged in"));
        Assert.Equal(1, game.Log.Entries.Count(e => e.Message.StartsWith("Received Registration Token: ", StringComparison.Ordinal)));
    }
}
