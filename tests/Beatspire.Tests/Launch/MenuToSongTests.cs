using System.Text.Json;
using Beatspire.Tests.Support;

namespace Beatspire.Tests.Launch;

/// <summary>The whole road headless: the loading scene, the menu, a tap on a song's play button, the run.</summary>
public class MenuToSongTests
{
    [Fact]
    public void A_launch_without_play_reaches_the_menu_and_a_tap_on_the_first_songs_play_button_plays_it()
    {
        using var dir = new TempDir();
        var script = dir.Combine("menu.txt");
        // The first song row's play button in the 1080 x 1920 reference playfield (top-left origin). A headless launch
        // steps game time faster than the network answers, so the tap comes well after the menu has opened.
        File.WriteAllText(script, "at 12 tap 894 654\n");

        // Port 9 refuses at once: the launch plays from its shipped copies, as it would offline.
        var run = Executable.Run(["--headless", "--autoplay", "--run-for", "60", "--script", script, "--server", "http://127.0.0.1:9",
            "--data-dir", dir.Combine("data"), "--report", "-"], TimeSpan.FromSeconds(120));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        var report = JsonDocument.Parse(run.Output).RootElement;
        Assert.Equal("Game", report.GetProperty("scene").GetString());
        Assert.Equal(0, report.GetProperty("song").GetInt32());
        Assert.Equal(JsonValueKind.Number, report.GetProperty("menuAtWallSeconds").ValueKind);
        Assert.True(report.GetProperty("points").GetInt32() > 10, report.ToString());
        Assert.Equal(0, report.GetProperty("falls").GetInt32());
    }
}
