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

    [Fact]
    public void Keys_alone_go_from_the_launch_to_the_first_songs_run_and_back_to_the_menu()
    {
        using var dir = new TempDir();
        var script = dir.Combine("keys.txt");
        File.WriteAllText(script, KeysOnly);

        var run = Executable.Run(["--headless", "--script", script, "--server", "http://127.0.0.1:9",
            "--data-dir", dir.Combine("data"), "--report", "-", "--run-for", "52"], TimeSpan.FromSeconds(120));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        var json = JsonDocument.Parse(run.Output).RootElement;
        Assert.Equal("MainMenu", json.GetProperty("scene").GetString());
        // The run was played to its end: its fall and its result are in the store.
        var prefs = Executable.Run(["--dump-prefs", "--data-dir", dir.Combine("data")], TimeSpan.FromSeconds(60));
        var store = JsonDocument.Parse(prefs.Output).RootElement;
        Assert.Equal("0,0,1", store.GetProperty("gameFailInfo").GetString());
        Assert.Equal("0,0", store.GetProperty("gameInfo").GetString());
    }

    /// <summary>The README's keys-only script: the ring to the first song's play button, Enter, Space to start;
    /// the ball falls, the revive offer runs out, and on the game-over screen Tab goes to Home.</summary>
    const string KeysOnly = """
        at 20 key Down
        at 20.5 key Down
        at 21 key Right
        at 21.5 key Right
        at 21.8 key Right
        at 22 key Enter
        at 27 key Space
        at 45 key Down
        at 45.5 key Tab
        at 46 key Tab
        at 46.5 key Tab
        at 47 key Enter

        """;
}
