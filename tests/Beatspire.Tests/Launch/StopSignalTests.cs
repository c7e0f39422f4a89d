using System.Runtime.InteropServices;
using System.Text.Json;
using Beatspire.Tests.Support;

namespace Beatspire.Tests.Launch;

/// <summary>A headless game ended as a terminal's Ctrl+C or a session's end would end it.</summary>
public class StopSignalTests
{
    [DllImport("libc", EntryPoint = "kill")]
    static extern int Signal(int pid, int signal);

    [SkippableTheory]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGINT", 2)]
    public void A_stop_signal_ends_the_launch_cleanly_with_its_report_written_and_the_store_flushed(string name, int signal)
    {
        Skip.If(OperatingSystem.IsWindows(), "Stop signals are a POSIX matter.");
        using var dir = new TempDir();
        var report = dir.Combine("report.json");
        // Without --run-for a headless launch keeps to real time and runs until it is told to stop.
        using var game = Executable.Start(["--headless", "--server", "http://127.0.0.1:9", "--data-dir", dir.Combine("data"), "--report", report]);
        // Written once the launch listens for stop signals.
        Assert.True(game.WaitForLog("Beatspire headless: content", TimeSpan.FromSeconds(30)), "the launch never started");

        Assert.Equal(0, Signal(game.Id, signal));
        var run = game.Wait(TimeSpan.FromSeconds(30));

        Assert.True(run.ExitCode == 0, $"{name}: exit {run.ExitCode}\n{run.Error}");
        Assert.Contains("Beatspire headless: ended after", run.Error);
        Assert.True(File.Exists(dir.Combine("data", "prefs.db")), "the preference store was not written");
        var json = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        Assert.Equal(JsonValueKind.String, json.GetProperty("scene").ValueKind);
    }
}
