/*
 * Checks how a desktop notification is handed to the notify-send program, using a stub that
 * records its arguments, and what happens when that program cannot be found.
 */
using Beatspire.Engine;

namespace Beatspire.Game.Tests;

[Collection("Game")]
public sealed class NotificationDesktopTests
{
    [Fact]
    public void Notify_send_gets_the_title_and_text_as_arguments_even_when_they_look_like_options()
    {
        using var game = new ServicesGame(ServicesServer.Unreachable());
        using var program = new ServicesProgramStub("notify-send");
        var notifier = new NotifySendNotifier();
        Assert.True(notifier.Show("--help", "a; rm -rf ~ $(reboot)", NotificationImportance.High));
        var run = Assert.Single(program.Runs(1));
        // The "--" ends the options, so a title of "--help" stays a title. The text arrives as one
        // unsplit argument, with its shell characters unchanged.
        Assert.Equal(["--app-name=Beatspire", "--urgency=normal", "--", "--help", "a; rm -rf ~ $(reboot)"], run);
    }

    [Fact]
    public void Without_notify_send_a_notification_is_only_logged_once()
    {
        using var game = new ServicesGame(ServicesServer.Unreachable());
        var path = Environment.GetEnvironmentVariable("PATH");
        // The data folder holds no notify-send, so the lookup fails. PATH belongs to the whole
        // process and is put back in the finally block.
        Environment.SetEnvironmentVariable("PATH", game.Data);
        try
        {
            var notifier = new NotifySendNotifier();
            Assert.False(notifier.Show("a", "b", NotificationImportance.High));
            Assert.False(notifier.Show("a", "b", NotificationImportance.High));
            Assert.Equal(1, game.Count("notify-send is not installed: notifications are only written to the log."));
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", path);
        }
    }
}
