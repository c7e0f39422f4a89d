/*
 * Checks that NotifySend hands its title and text to the notify-send program unchanged, and how it
 * behaves when that program cannot be found. A ProgramStub stands in for the program and records
 * the arguments of each run.
 */
using Beatspire.Desktop.Programs;
using Beatspire.Desktop.Tests.Support;
using Beatspire.Engine;

namespace Beatspire.Desktop.Tests.Programs;

[Collection(HostCollection.Name)]
public sealed class NotifySendTests
{
    [Theory]
    [InlineData(false, "normal")]
    [InlineData(true, "low")]
    public void Notify_send_gets_the_title_and_text_as_arguments_even_when_they_look_like_options(bool low, string urgency)
    {
        using var host = new HeadlessHost(TestHosts.Options());
        using var program = new ProgramStub("notify-send");
        Assert.True(new NotifySend().Show("--help", "a; rm -rf ~ $(reboot)", low));
        var run = Assert.Single(program.Runs(1));
        // The bare "--" ends the options, so a title of "--help" is read as text, and the shell
        // characters arrive as one literal argument.
        Assert.Equal(["--app-name=Beatspire", "--urgency=" + urgency, "--", "--help", "a; rm -rf ~ $(reboot)"], run);
    }

    [Fact]
    public void Without_notify_send_a_notification_is_only_logged_once()
    {
        using var host = new HeadlessHost(TestHosts.Options());
        var path = Environment.GetEnvironmentVariable("PATH");
        // PATH belongs to the whole process, so the finally block must put it back or later tests
        // could not find their programs.
        Environment.SetEnvironmentVariable("PATH", host.Host.Options.DataPath);
        try
        {
            var notifier = new NotifySend();
            Assert.False(notifier.Show("a", "b", low: false));
            Assert.False(notifier.Show("a", "b", low: false));
            Assert.Equal(1, host.Host.Log.Entries.Count(e => e.Message == "notify-send is not installed: notifications are only written to the log."));
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", path);
        }
    }
}
