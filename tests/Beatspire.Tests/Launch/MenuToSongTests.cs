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
        var report = dir.Combine("report.json");
        // The first song row's play button in the 1080 x 1920 reference playfield (top-left origin), at 20 s of
        // game time: long after the menu has opened (a few seconds in, however slowly the launch starts), and
        // nine seconds of the run follow it.
        File.WriteAllText(script, "at 20 tap 894 654\n");

        // Port 9 refuses at once: the launch plays from its shipped copies, as it would offline.
        var run = Executable.Run(["--headless", "--autoplay", "--script", script, "--server", "http://127.0.0.1:9",
            "--data-dir", dir.Combine("data"), "--report", report, "--run-for", "29"], TimeSpan.FromSeconds(120));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        var json = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        Assert.Equal("Game", json.GetProperty("scene").GetString());
        Assert.Equal(0, json.GetProperty("song").GetInt32());
        Assert.Equal(JsonValueKind.Number, json.GetProperty("menuAtWallSeconds").ValueKind);
        Assert.True(json.GetProperty("points").GetInt32() > 3, json.ToString());
        Assert.Equal(0, json.GetProperty("falls").GetInt32());
    }
}
