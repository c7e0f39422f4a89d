using Beatspire.Tests.Support;

namespace Beatspire.Tests.Launch;

/// <summary>The launch hands the game the desktop's programs: a reminder that fell due reaches notify-send.</summary>
public class DesktopProgramsTests
{
    [SkippableFact]
    public void A_reminder_due_at_launch_is_shown_through_notify_send_with_its_text_as_arguments()
    {
        Skip.If(OperatingSystem.IsWindows(), "notify-send is a program of the freedesktop desktops.");
        using var dir = new TempDir();
        var data = Directory.CreateDirectory(dir.Combine("data")).FullName;
        File.WriteAllText(Path.Combine(data, "notifications.json"),
            """{"nextId":1,"channels":[],"notifications":[{"id":1,"channelId":"c","notification":{"title":"Come back","text":"-v; $(reboot)","smallIcon":"","largeIcon":""},"fireAt":"2020-01-01T00:00:00+00:00","delivered":false}]}""");
        // A stand-in notify-send first on PATH that writes each argument it gets on a line.
        var bin = Directory.CreateDirectory(dir.Combine("bin")).FullName;
        var args = dir.Combine("args.txt");
        var stub = Path.Combine(bin, "notify-send");
        File.WriteAllText(stub, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{args}'; done\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(stub, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        var r = Executable.Run(["--headless", "--run-for", "1", "--server", "http://127.0.0.1:9", "--data-dir", data], TimeSpan.FromSeconds(60),
            new Dictionary<string, string?> { ["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH") });

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");
        // The program is reaped in the background: give it a moment to have written.
        for (int i = 0; i < 100 && !File.Exists(args); i++) Thread.Sleep(50);
        Assert.Equal(["--app-name=Beatspire", "--urgency=normal", "--", "Come back", "-v; $(reboot)"], File.ReadAllLines(args));
    }
}
