/*
 * Checks the request for a player's ranks on all boards at once against the single-board rank
 * request and the board list. A test starts its own server, signs players in, posts scores over
 * HTTP and reads the answers through the Json helper, which insists on a 200 first. The order of
 * the posts is part of the set-up, because equal scores rank by who reached them first. The tests
 * that take a store run once for each one and are skipped where it is unavailable.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Beatspire.Server.Tests.Support;

namespace Beatspire.Server.Tests.Leaderboards;

/// <summary>GET /api/v1/players/me/ranks: a player's place on every board in one answer, on SQLite and on PostgreSQL.</summary>
public sealed class PlayerRanksTests
{
    [SkippableTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task Every_board_the_player_is_on_has_the_rank_its_own_rank_request_gives(string store)
    {
        Stores.SkipUnavailable(store);
        await using var server = await ServerHost.StartAsync(store);
        var (me, token) = await server.SignInAsync();
        // Scores far apart (different prefixes on every level of the rank counts) and ties reached before and after.
        (string Board, long Score)[] others =
        [
            ("board-a", 500), ("board-a", 500), ("board-a", 70_000), ("board-a", 3),
            ("board-b", long.MaxValue), ("board-b", 0),
            ("total-score", 1L << 40),
        ];
        // The first two rows are the 500s on board-a and have to be posted before the player's own
        // 500, so that both tie with it and rank ahead. The remaining rows follow the player's
        // posts, which makes the tie on total-score one that the player wins.
        foreach (var (board, score) in others.Take(2))
            await server.PostScoreAsync(board, (await server.SignInAsync()).Token, score);
        await server.PostScoreAsync("board-a", token, 500);
        await server.PostScoreAsync("board-b", token, 256);
        await server.PostScoreAsync("total-score", token, 1L << 40);
        foreach (var (board, score) in others.Skip(2))
            await server.PostScoreAsync(board, (await server.SignInAsync()).Token, score);

        var answer = await Json(await server.SendAsync(HttpMethod.Get, "/api/v1/players/me/ranks", token));
        Assert.Equal(me, answer.GetProperty("playerId").GetString());
        Assert.Equal(25, answer.GetProperty("pageSize").GetInt32());
        var ranks = answer.GetProperty("ranks").EnumerateArray().ToList();
        // In the board list's order; board-html, where the player has no score, is not among them.
        Assert.Equal(["board-a", "board-b", "total-score"], ranks.Select(r => r.GetProperty("board").GetString()));
        foreach (var rank in ranks)
        {
            // The single-board request serves as the reference, so a difference in how the two
            // requests count ranks shows up here even if both look plausible.
            var own = await Json(await server.SendAsync(HttpMethod.Get, $"/api/v1/leaderboards/{rank.GetProperty("board").GetString()}/scores/me", token));
            Assert.Equal(own.GetProperty("rank").GetInt64(), rank.GetProperty("rank").GetInt64());
            Assert.Equal(own.GetProperty("score").GetInt64(), rank.GetProperty("score").GetInt64());
        }
        // On board-a 70,000 and the two earlier 500s are ahead, giving 4; on board-b only
        // long.MaxValue beats 256, giving 2; on total-score the equal score came later, giving 1.
        Assert.Equal([4L, 2, 1], ranks.Select(r => r.GetProperty("rank").GetInt64()));

        // Every board with its entry count, as the board list gives them.
        var list = await Json(await server.Client.GetAsync("/api/v1/leaderboards/"));
        // Raw text is compared, so property order and number format must match too. No score is
        // posted between the two requests, or the entry counts could differ.
        Assert.Equal(list.GetRawText(), answer.GetProperty("boards").GetRawText());
        // Board-a has four other players and this one, board-b two and this one, board-html
        // nobody, total-score one and this one.
        Assert.Equal([5L, 3, 0, 2], answer.GetProperty("boards").EnumerateArray().Select(b => b.GetProperty("entries").GetInt64()));
    }

    [SkippableTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task A_player_without_scores_has_no_ranks_and_still_every_board(string store)
    {
        Stores.SkipUnavailable(store);
        await using var server = await ServerHost.StartAsync(store, settings: new { PageLimit = 40, MaxPageLimit = 10 });
        // Someone else's score keeps board-a from being empty, so the empty ranks below come from
        // the player having none.
        await server.PostScoreAsync("board-a", (await server.SignInAsync()).Token, 9);
        var (_, token) = await server.SignInAsync();

        var answer = await Json(await server.SendAsync(HttpMethod.Get, "/api/v1/players/me/ranks", token));
        Assert.Empty(answer.GetProperty("ranks").EnumerateArray());
        Assert.Equal(4, answer.GetProperty("boards").GetArrayLength());
        // The default first page a board request would give: the page limit, capped.
        Assert.Equal(10, answer.GetProperty("pageSize").GetInt32());
    }

    [Fact]
    public async Task The_ranks_need_a_player_s_token()
    {
        await using var server = await ServerHost.StartAsync();
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Client.GetAsync("/api/v1/players/me/ranks")).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.SendAsync(HttpMethod.Get, "/api/v1/players/me/ranks", "not-a-token")).StatusCode);
    }

    private static async Task<JsonElement> Json(HttpResponseMessage response)
    {
        // Checking the status first makes a refused request fail here, not later as a missing
        // property.
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return await response.Content.ReadFromJsonAsync<JsonElement>();
    }
}
