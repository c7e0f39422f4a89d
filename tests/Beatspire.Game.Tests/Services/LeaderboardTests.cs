/*
 * Runs the leaderboard client against a local server and checks sign-in, posting, ranks, opening a
 * board's page and the keeping of scores made while signed out. A test starts a ServicesServer or
 * takes an unreachable address, builds a ServicesGame on it, and gets the manager through Manager.
 * Answers are taken in while the game is stepped, so the tests wait with Until on a state or on a
 * count of log messages before they assert. Tests that span several launches hand one data folder
 * to successive games, because the player's identity and the unsent scores live there.
 */
using System.Text.Json;
using Beatspire.Engine;

namespace Beatspire.Game.Tests;

/// <summary>
/// Classes in one xUnit collection do not run in parallel. These tests need that, because
/// LeaderBoardManager.Instance and PendingScores are static and shared by the whole process.
/// </summary>
[Collection("Game")]
public sealed class LeaderboardTests
{
    /// <summary>
    /// Fetches the instance before stepping, so the manager already exists during that first frame.
    /// The game must have been created before this is called.
    /// </summary>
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
        // Comes after an await made while the game is alive: the test may continue on another
        // thread, so Resume is called before the game is used again.
        game.Resume();

        // A new best score: the song's board, then the total.
        lb.PostHighScoreToLeaderBoardAndroid(420, "board-a");
        lb.PostHighScoreToLeaderBoardAndroid(420, LeaderBoardManager.TotalScoreLeaderboardId);
        // Each post logs its own success, so a count of two means that both the song's board and
        // the total have been answered.
        Assert.True(game.Until(() => game.Count("post hi score sucess") == 2), "posts not answered");
        Assert.Equal([("board-a", 420), ("total-score", 420)], lb.Posted);
        var page = await server.PageAsync("total-score");
        game.Resume();
        Assert.Equal(420, page.GetProperty("entries")[0].GetProperty("score").GetInt64());

        var ranks = new List<int>();
        lb.GetUserRank(ranks.Add, LeaderBoardManager.TotalScoreLeaderboardId);
        Assert.True(game.Until(() => ranks.Count > 0), string.Join("\n", game.Log.Entries.Select(e => e.Message)));
        // The extra steps give a second callback time to arrive; the list still holding a single 1
        // shows that one request calls back once.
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
        // The server runs although the game has no network, so the empty board read from it at the
        // end shows that nothing was sent, not merely that nothing could be reached.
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
        // Being offline is not reported as a failed login. The text "hi score" matches both the
        // success and the failure message of a post, so neither may appear.
        Assert.DoesNotContain(game.Log.Entries, e => e.Message.Contains("logged in") || e.Message.Contains("Login failed") || e.Message.Contains("hi score"));
    }

    [Fact]
    public void A_server_that_cannot_be_reached_counts_as_no_network()
    {
        using var game = new ServicesGame(ServicesServer.Unreachable());
        var lb = Manager(game);
        // The attempt has to end first: IsSignedIn is also false while signing in is still under
        // way, so checking it earlier would prove nothing.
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
            // A different device identifier makes a different player: D4 pads the number, giving
            // 0000 to 0025. Their scores run from 1000 to 1025, so the game's own 10 comes 27th,
            // beyond the 25 entries the page holds.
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
        // Both messages show that the two requests were answered, board-a with a full page and
        // board-b with no scores. Only then does an empty rank list mean that the callback was
        // withheld rather than still to come.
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
        // Having signed in earlier is not enough to open the page. The probe must finish before
        // ShowLeaderBoard is called, so that the loss of the server has been noticed by then.
        var probe = Utilities.Probe();
        Assert.True(game.Until(() => !probe.keepWaiting));
        lb.ShowLeaderBoard("board-a");
        Assert.Empty(game.Host.App.OpenedUrls);
    }

    /// <summary>
    /// Turns a page into "playerId:score" strings in page order. Comparing the whole array checks
    /// the player, the score and the number of entries together, so a score entered twice would
    /// fail the test.
    /// </summary>
    static string[] Boards(JsonElement page) => page.GetProperty("entries").EnumerateArray().Select(e => $"{e.GetProperty("playerId").GetString()}:{e.GetProperty("score").GetInt64()}").ToArray();

    /// <summary>
    /// Three launches share one folder: the first keeps scores offline, the second posts them after
    /// signing in, and the third must find nothing left to post.
    /// </summary>
    [Fact]
    public async Task Scores_made_signed_out_wait_in_the_data_folder_and_the_next_sign_in_posts_each_boards_best_once()
    {
        await using var server = await ServicesServer.StartAsync();
        var data = Directory.CreateTempSubdirectory("beatspire-pending-").FullName;
        // A list that cannot be read is moved aside, not lost.
        File.WriteAllText(Path.Combine(data, PendingScores.FileName), "{ not a list");
        using (var offline = new ServicesGame(server.Address, network: false, data: data))
        {
            var lb = Manager(offline);
            offline.For(0.3);
            lb.PostHighScoreToLeaderBoardAndroid(300, "board-a");
            lb.PostHighScoreToLeaderBoardAndroid(200, "board-b");
            lb.PostHighScoreToLeaderBoardAndroid(500, "board-a"); // a better one: the 300 is no longer the best
            lb.PostHighScoreToLeaderBoardAndroid(400, "board-a"); // lower than the kept best: not kept
            Assert.Empty(lb.Posted);
            // One score is kept for each board: 500 for board-a, after 300 was replaced and 400
            // turned down, and 200 for board-b.
            Assert.Equal(2, PendingScores.KeptCount());
        }
        Assert.True(File.Exists(Path.Combine(data, PendingScores.FileName + ".unreadable")));

        string playerId;
        using (var online = new ServicesGame(server.Address, data: data))
        {
            var lb = Manager(online);
            Assert.True(online.Until(() => lb.IsSignedIn && lb.IsSettled), "the kept scores were not posted");
            // board-b comes first although board-a was played first, because the 500 took the
            // place of the 300 after the 200 had already been kept.
            Assert.Equal([("board-b", 200), ("board-a", 500)], lb.Posted);
            Assert.Equal(0, PendingScores.KeptCount());
            playerId = lb.PlayerId;
        }
        using (var again = new ServicesGame(server.Address, data: data))
        {
            var lb = Manager(again);
            Assert.True(again.Until(() => lb.IsSignedIn && lb.IsSettled));
            // Signed in and settled could also hold just before a late post, so a few more frames
            // pass before Posted is checked.
            again.Step(10);
            Assert.Empty(lb.Posted);
        }
        Assert.Equal([playerId + ":500"], Boards(await server.PageAsync("board-a")));
        Assert.Equal([playerId + ":200"], Boards(await server.PageAsync("board-b")));
        Directory.Delete(data, true);
    }

    [Fact]
    public async Task A_post_the_server_refuses_or_the_game_closes_on_stays_kept_and_is_sent_again_without_doubling()
    {
        await using var server = await ServicesServer.StartAsync();
        var data = Directory.CreateTempSubdirectory("beatspire-pending-").FullName;
        using (var first = new ServicesGame(server.Address, data: data))
        {
            var lb = Manager(first);
            Assert.True(first.Until(() => lb.IsSignedIn));
            lb.PostHighScoreToLeaderBoardAndroid(90, "no-such-board");
            // A refusal is an answer too: the manager counts as settled after it, while the score
            // stays kept for a later sign-in.
            Assert.True(first.Until(() => lb.IsSettled));
            Assert.Equal(1, first.Count("fail post hi score"));
            // Closed before the answer can be taken in.
            lb.PostHighScoreToLeaderBoardAndroid(700, "board-a");
            // The post is still unanswered here, and the end of the using block closes the game in
            // that state.
            Assert.False(lb.IsSettled);
        }
        string playerId;
        using (var second = new ServicesGame(server.Address, data: data))
        {
            var lb = Manager(second);
            Assert.True(second.Until(() => lb.IsSignedIn && lb.IsSettled));
            // Posted lists what was sent, not what was accepted: the refused score is in it as
            // well. The order is the one in which the scores were first made.
            Assert.Equal([("no-such-board", 90), ("board-a", 700)], lb.Posted);
            // The refused one waits for the next sign-in; the other is taken, once on the board.
            Assert.Equal(1, PendingScores.KeptCount());
            playerId = lb.PlayerId;
        }
        // There is a single entry of 700, whether or not the post cut off in the first launch had
        // already reached the server.
        Assert.Equal([playerId + ":700"], Boards(await server.PageAsync("board-a")));
        Directory.Delete(data, true);
    }
}
