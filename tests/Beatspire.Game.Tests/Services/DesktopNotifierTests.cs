/*
 * Checks where DesktopNotificationService sends a due notification: to the notifier in
 * DesktopNotifier.Current, or to the log alone when the launch has none. Due puts one overdue
 * notification through a service whose clock stands still at T0, and Screen records what is shown.
 * The notifier belongs to the current launch, so it must be set after the ServicesGame is made.
 */
using Beatspire.Engine;

namespace Beatspire.Game.Tests;

/// <summary>Due notifications reach the desktop through the launch's notifier, which the executable sets.</summary>
[Collection("Game")]
public sealed class DesktopNotifierTests
{
    sealed class Screen : IDesktopNotifier
    {
        public readonly List<string> Shown = new();

        public bool Show(string title, string body, NotificationImportance importance)
        {
            Shown.Add($"{title}|{body}|{importance}");
            return true;
        }
    }

    static readonly DateTimeOffset T0 = new(2026, 12, 1, 20, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The channel is registered before it is used, and the time is a minute before T0, so
    /// DeliverDue finds the notification due at once.
    /// </summary>
    static void Due(DesktopNotificationService service, string title)
    {
        service.RegisterChannel(new NotificationChannel("c", "Reminders", "", NotificationImportance.Low));
        service.Schedule(new LocalNotification(title, "text", "", ""), "c", T0.AddMinutes(-1));
        service.DeliverDue();
    }

    [Fact]
    public void A_launch_given_no_notifier_writes_notifications_to_the_log_only_and_says_so_once()
    {
        using var game = new ServicesGame(ServicesServer.Unreachable());
        var service = new DesktopNotificationService(game.Data, game.Log, () => T0);

        Due(service, "first");
        // A second delivery shows that the missing notifier is reported once, not per
        // notification.
        Due(service, "second");

        Assert.All(service.Entries, e => Assert.True(e.delivered));
        Assert.Equal(1, game.Count("No desktop notifier in this launch: notifications are only written to the log."));
    }

    [Fact]
    public void The_notifier_set_for_a_launch_shows_its_due_notifications_and_stays_with_that_launch()
    {
        var screen = new Screen();
        using (var game = new ServicesGame(ServicesServer.Unreachable()))
        {
            DesktopNotifier.Current = screen;
            Due(new DesktopNotificationService(game.Data, game.Log, () => T0), "first");
        }
        Assert.Equal(["first|text|Low"], screen.Shown);

        // A new launch must not inherit the notifier set in the one before.
        using (var next = new ServicesGame(ServicesServer.Unreachable()))
            Assert.NotSame(screen, DesktopNotifier.Current);
    }
}
