using System.Text.Json;
using Beatspire.Tests.Support;

namespace Beatspire.Tests.Launch;

/// <summary>
/// Runs started straight from the command line (--play) set up the launch as the loading screen does: the
/// starting profile, the song through the remote files, sign-in and score posts against the companion server.
/// </summary>
public class PlayAgainstServerTests
{
    // --exit-on-result quits once the result screen has its buttons and no sign-in or post is under way, so
    // the run's posts are answered before the report is written however the clock runs meanwhile.
    static (Executable.Result run, JsonElement report) Play(TempDir data, string server, params string[] extra)
    {
        string[] args = ["--headless", "--server", server, "--autoplay", "--play", "3", "--autoplay-passes", "1", "--exit-on-result",
            "--run-for", "900", "--report", "-", "--data-dir", data.Path, .. extra];
        var r = Executable.Run(args, TimeSpan.FromSeconds(180));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");
        return (r, JsonDocument.Parse(r.Output).RootElement);
    }

    static int Lines(Executable.Result r, string line) => r.Error.Split('\n').Count(l => l.TrimEnd('\r').EndsWith(line, StringComparison.Ordinal));

    [Fact]
    public async Task A_run_posts_its_score_and_one_made_while_the_server_was_down_is_posted_once_at_the_next_launch()
    {
        await using var server = await CompanionServer.StartAsync();

        using var online = new TempDir();
        var (_, report) = Play(online, server.Address);
        Assert.Equal("win", report.GetProperty("result").GetString());
        Assert.Equal(0, report.GetProperty("pendingScores").GetInt32());
        int score = report.GetProperty("score").GetInt32();
        Assert.Equal([score], (await server.EntriesAsync("song-3")).Select(e => (int)e.score));
        // The song came through the remote files: downloaded and kept.
        Assert.True(File.Exists(online.Combine("song3.mp3")));

        using var data = new TempDir();
        var (_, down) = Play(data, CompanionServer.Unreachable(), "--seed", "1");
        Assert.Equal(2, down.GetProperty("pendingScores").GetInt32());
        Assert.Single(await server.EntriesAsync("song-3"));

        // The same seed scores the same, so the run itself posts nothing: the kept scores are the only posts.
        var (next, after) = Play(data, server.Address, "--seed", "1");
        Assert.Equal(down.GetProperty("score").GetInt32(), after.GetProperty("score").GetInt32());
        Assert.Equal(0, after.GetProperty("pendingScores").GetInt32());
        Assert.Equal(1, Lines(next, "Posting 2 kept score(s)."));
        Assert.Equal(2, Lines(next, "post hi score sucess"));
        var board = await server.EntriesAsync("song-3");
        Assert.Equal(2, board.Select(e => e.player).Distinct().Count());
        Assert.Equal(new[] { score, down.GetProperty("score").GetInt32() }.Order(), board.Select(e => (int)e.score).Order());
    }

    [Fact]
    public void A_first_launch_straight_into_a_run_seeds_the_profile_first_and_the_next_launch_keeps_its_gems()
    {
        using var data = new TempDir();
        var server = CompanionServer.Unreachable();
        var (_, report) = Play(data, server);
        var prefs = Prefs(data);
        for (int id = 0; id < 32; id++) Assert.Equal(2, prefs.GetProperty($"isGotSong{id}").GetInt32());
        Assert.Equal(1, prefs.GetProperty("isGotBall1").GetInt32());
        Assert.Equal(0, prefs.GetProperty("firstGame").GetInt32());
        int gold = prefs.GetProperty("gold").GetInt32();
        Assert.True(gold >= report.GetProperty("gems").GetInt32() && gold > 0, $"gold {gold}, report {report}");

        var menu = Executable.Run(["--headless", "--server", server, "--run-for", "5", "--data-dir", data.Path], TimeSpan.FromSeconds(60));
        Assert.Equal(0, menu.ExitCode);
        prefs = Prefs(data);
        Assert.Equal(gold, prefs.GetProperty("gold").GetInt32());
        Assert.Equal(2, prefs.GetProperty("loginTime").GetInt32());
    }

    static JsonElement Prefs(TempDir data)
    {
        var dump = Executable.Run(["--dump-prefs", "--data-dir", data.Path], TimeSpan.FromSeconds(60));
        Assert.Equal(0, dump.ExitCode);
        return JsonDocument.Parse(dump.Output).RootElement;
    }
}
