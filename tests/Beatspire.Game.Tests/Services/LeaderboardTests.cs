using Beatspire.Engine;

namespace Beatspire.Game.Tests;

[Collection("Game")]
public sealed class LeaderboardTests
{
    static LeaderBoardManager Manager(ServicesGame game)
    {
        var lb = LeaderBoardManager.Instance;
        game.Step();
        return lb;
    }

    [Fact]
    public async Task Signs_in_at_start_posts_the_song_then_the_total_and_finds_its_rank()
    {
        await using var server = await ServicesServer.StartAsync();
        using var game = new ServicesGame(server.Address);
        var lb = Manager(game);
        Assert.True(game.Until(() => lb.IsSignedIn), "not signed in");
        Assert.Equal(1, game.Count("You've successfully logged in"));
        // The device keeps its identifier: the next sign-in is the same player.
        var deviceId = File.ReadAllText(Path.Combine(game.Data, DeviceIdentity.DeviceIdFile));
        Assert.Equal(lb.PlayerId, (await server.SignInAsync(deviceId)).PlayerId);
        game.Resume();

        // A new best score: the song's board, then the total.
        lb.PostHighScoreToLeaderBoardAndroid(420, "board-a");
        lb.PostHighScoreToLeaderBoardAndroid(420, LeaderBoardManager.TotalScoreLeaderboardId);
        Assert.True(game.Until(() => game.Count("post hi score sucess") == 2), "posts not answered");
        Assert.Equal([("board-a", 420), ("total-score", 420)], lb.Posted);
        var page = await server.PageAsync("total-score");
        game.Resume();
        Assert.Equal(420, page.GetProperty("entries")[0].GetProperty("score").GetInt64());

        var ranks = new List<int>();
        lb.GetUserRank(ranks.Add, LeaderBoardManager.TotalScoreLeaderboardId);
        Assert.True(game.Until(() => ranks.Count > 0), string.Join("\n", game.Log.Entries.Select(e => e.Message)));
        game.Step(5);
        Assert.Equal([1], ranks);
        Assert.Equal(1, game.Count("Retrieved 1 scores"));
        // A catalogue saved with Windows line ends leaves a carriage return on the board's name: the same board.
        lb.GetUserRank(ranks.Add, "board-a\r");
        Assert.True(game.Until(() => ranks.Count > 1));
        Assert.Equal([1, 1], ranks);

        lb.ShowLeaderBoard("board-a");
        Assert.Equal([server.Address + "/leaderboards/board-a"], game.Host.App.OpenedUrls);
    }

    [Fact]
    public async Task Without_a_network_nobody_signs_in_and_posts_and_ranks_do_nothing()
    {
        await using var server = await ServicesServer.StartAsync();
        using var game = new ServicesGame(server.Address, network: false);
        var lb = Manager(game);
        game.For(0.5);
        Assert.False(lb.IsSignedIn);
        Assert.False(Utilities.IsInternetAvailable());
        var ranks = new List<int>();
        lb.PostHighScoreToLeaderBoard(500, "board-a");
        lb.GetUserRank(ranks.Add, "board-a");
        lb.ShowLeaderBoard("board-a");
        game.For(0.5);
        Assert.Empty(ranks);
        Assert.Empty(lb.Posted);
        Assert.Empty(game.Host.App.OpenedUrls);
        Assert.Empty((await server.PageAsync("board-a")).GetProperty("entries").EnumerateArray());
        game.Resume();
        Assert.DoesNotContain(game.Log.Entries, e => e.Message.Contains("logged in") || e.Message.Contains("Login failed") || e.Message.Contains("hi score"));
    }

    [Fact]
    public void A_server_that_cannot_be_reached_counts_as_no_network()
    {
        using var game = new ServicesGame(ServicesServer.Unreachable());
        var lb = Manager(game);
        Assert.True(game.Until(() => !lb.IsSigningIn));
        Assert.False(lb.IsSignedIn);
        Assert.False(Utilities.IsInternetAvailable());
        Assert.Equal(0, game.Count("Login failed for some reason"));
    }

    [Fact]
    public async Task A_page_without_the_player_and_an_empty_board_call_nothing_back()
    {
        await using var server = await ServicesServer.StartAsync();
        // 26 better players fill the first page of 25.
        for (int i = 0; i < 26; i++)
        {
            var (_, token) = await server.SignInAsync($"other-device-{i:D4}-0000");
            await server.PostScoreAsync(token, "board-a", 1000 + i);
        }
        using var game = new ServicesGame(server.Address);
        var lb = Manager(game);
        Assert.True(game.Until(() => lb.IsSignedIn));
        lb.PostHighScoreToLeaderBoardAndroid(10, "board-a");
        Assert.True(game.Until(() => game.Count("post hi score sucess") == 1));

        var ranks = new List<int>();
        lb.GetUserRank(ranks.Add, "board-a");
        lb.GetUserRank(ranks.Add, "board-b");
        Assert.True(game.Until(() => game.Count("Retrieved 25 scores") == 1 && game.Count("Failed to retrieved score") == 1));
        game.Step(10);
        Assert.Empty(ranks);
    }

    [Fact]
    public async Task The_board_page_does_not_open_when_the_server_went_away_even_when_signed_in()
    {
        await using var server = await ServicesServer.StartAsync();
        using var game = new ServicesGame(server.Address);
        var lb = Manager(game);
        Assert.True(game.Until(() => lb.IsSignedIn));
        await server.StopAsync();
        game.Resume();
        var probe = Utilities.Probe();
        Assert.True(game.Until(() => !probe.keepWaiting));
        lb.ShowLeaderBoard("board-a");
        Assert.Empty(game.Host.App.OpenedUrls);
    }
}
