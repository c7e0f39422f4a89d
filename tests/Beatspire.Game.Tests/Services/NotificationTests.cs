/*
 * Checks how DesktopNotificationService keeps the reminder on disk and delivers it, both at launch
 * and while the game runs. A launch is imitated by a new game and a new service over the same data
 * folder, with a clock the test sets and a Screen that records what would be shown.
 * PromoManager.ShowNotification schedules through LocalNotifications.Current, so that must point
 * at the service before it is called.
 */
using Beatspire.Engine;

namespace Beatspire.Game.Tests;

[Collection("Game")]
public sealed class NotificationTests
{
    /// <summary>
    /// Stands in for the desktop: it records each notification as "title|body|importance" and
    /// returns true, which reports it as shown.
    /// </summary>
    sealed class Screen : IDesktopNotifier
    {
        public readonly List<string> Shown = new();

        public bool Show(string title, string body, NotificationImportance importance)
        {
            Shown.Add($"{title}|{body}|{importance}");
            return true;
        }
    }

    static readonly DateTimeOffset T0 = new(2026, 12, 1, 20, 0, 0, TimeSpan.FromHours(1));

    [Fact]
    public void One_reminder_stands_across_launches_moved_while_scheduled_and_replaced_once_delivered()
    {
        var data = Directory.CreateTempSubdirectory("beatspire-reminders-").FullName;
        var now = T0;
        var screen = new Screen();
        // The clock lambda captures the variable now, not its value, so assigning now later also
        // moves the time of a service that is already running.
        DesktopNotificationService Launch(ServicesGame game)
        {
            var service = new DesktopNotificationService(game.Data, game.Log, () => now, screen);
            LocalNotifications.Current = service;
            return service;
        }
        try
        {
            int first;
            using (var game = new ServicesGame(ServicesServer.Unreachable(), data: data))
            {
                var service = Launch(game);
                PromoManager.ShowNotification();
                var e = Assert.Single(service.Entries);
                first = e.id;
                Assert.Equal(T0.AddHours(36), e.fireAt);
                Assert.Equal(NotificationStatus.Scheduled, service.CheckStatus(first));
                Assert.Equal("channel_id", e.channelId);
            }

            // The reminder was due at T0 + 36 hours and is still waiting at T0 + 1. Scheduling
            // again keeps its id and moves it to T0 + 37.
            now = T0.AddHours(1);
            using (var game = new ServicesGame(ServicesServer.Unreachable(), data: data))
            {
                var service = Launch(game);
                PromoManager.ShowNotification();
                var e = Assert.Single(service.Entries);
                Assert.Equal(first, e.id); // moved, not piled up
                Assert.Equal(now.AddHours(36), e.fireAt);
            }

            // Due while the game was closed: shown at the next launch, logged once the handler is there, then replaced.
            now = T0.AddHours(40);
            using (var game = new ServicesGame(ServicesServer.Unreachable(), data: data))
            {
                var service = Launch(game);
                // Creating the service already delivers the overdue reminder, T0 + 37 against a
                // clock at T0 + 40. The component brings the handler that writes it to the log.
                new GameObject("PromoManager").AddComponent<PromoManager>();
                game.Step();
                Assert.Equal(["Beatspire - Piano Music|Let's play and enjoy Beatspire|High"], screen.Shown);
                Assert.Equal(NotificationStatus.Delivered, service.CheckStatus(first));
                PromoManager.ShowNotification();
                Assert.Contains(game.Log.Entries, l => l.Message ==
                    $"Notification received : {first}\n\n Notification received: \n .Title: Beatspire - Piano Music\n .Body: Let's play and enjoy Beatspire\n .Channel: channel_id");
                var e = Assert.Single(service.Entries);
                Assert.NotEqual(first, e.id);
                // The delivered entry is dropped when its successor is scheduled, so the old id is
                // no longer known.
                Assert.Equal(NotificationStatus.Unknown, service.CheckStatus(first));
                Assert.Equal(now.AddHours(36), e.fireAt);

                // Due while the game runs: shown within about a second.
                now = now.AddHours(37);
                // The new reminder is due at T0 + 76 and the clock now stands at T0 + 77. The
                // running time only has to cover the service's next look at the clock.
                game.Headless.RunFor(1.5);
                Assert.Equal(2, screen.Shown.Count);
                Assert.Equal(NotificationStatus.Delivered, service.CheckStatus(e.id));
                Assert.True(game.Log.Contains($"Notification received : {e.id}"));
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void A_damaged_schedule_file_is_set_aside_and_a_new_one_begins()
    {
        using var game = new ServicesGame(ServicesServer.Unreachable());
        var path = Path.Combine(game.Data, DesktopNotificationService.FileName);
        // The JSON breaks off inside its array, so the constructor below cannot read it and starts
        // with an empty list.
        File.WriteAllText(path, "{\"notifications\": [");
        var service = new DesktopNotificationService(game.Data, game.Log, () => T0, new Screen());
        Assert.Empty(service.Entries);
        Assert.True(File.Exists(path + ".bad"));
        Assert.NotEqual(0, service.Schedule(PromoManager.Reminder, "channel_id", T0.AddHours(1)));
        // A second service over the same folder finds the entry, which shows that Schedule wrote
        // it to disk and not just to memory.
        Assert.Single(new DesktopNotificationService(game.Data, game.Log, () => T0, new Screen()).Entries);
    }
}
