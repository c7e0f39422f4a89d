/*
 * Drives the leaderboard API over HTTP against a ServerHost that each test starts for itself. The
 * tests of records, order and ranks run on each store that Stores.Both names and are skipped where
 * it is unavailable; the others use the default store. Players come from SignInAsync, and the
 * token it returns decides whose record a post changes. Results are read back as JSON from the
 * page, own-score and board list endpoints. The Json helper insists on status 200, so checks of
 * refused requests look at the status themselves.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Beatspire.Server.Tests.Support;

namespace Beatspire.Server.Tests.Leaderboards;

/// <summary>Score posts, pages and own ranks over HTTP, on SQLite and on PostgreSQL.</summary>
public sealed class LeaderboardApiTests
{
    /// <summary>
    /// Posts 500, 499 and long.MaxValue in turn. The 499 is answered with improved false and a
    /// score of 500, so the reply carries the record kept and not the value posted.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task Only_a_better_score_changes_the_record_and_scores_are_64_bit(string store)
    {
        Stores.SkipUnavailable(store);
        await using var server = await ServerHost.StartAsync(store);
        var (_, token) = await server.SignInAsync();

        var first = await server.PostScoreAsync("board-a", token, 500);
        Assert.True(first.GetProperty("improved").GetBoolean());
        var worse = await server.PostScoreAsync("board-a", token, 499);
        Assert.False(worse.GetProperty("improved").GetBoolean());
        Assert.Equal(500, worse.GetProperty("score").GetInt64());
        // long.MaxValue is 9223372036854775807. A detour through a double, which holds each whole
        // number only up to 2^53, would change it, and the exact comparison would fail.
        var huge = await server.PostScoreAsync("board-a", token, long.MaxValue);
        Assert.Equal(long.MaxValue, huge.GetProperty("score").GetInt64());

        var me = await Json(await server.SendAsync(HttpMethod.Get, "/api/v1/leaderboards/board-a/scores/me", token));
        Assert.Equal(long.MaxValue, me.GetProperty("score").GetInt64());
        Assert.Equal(1, me.GetProperty("rank").GetInt64());
    }

    /// <summary>
    /// Seven entries read three at a time make pages of 3, 3 and 1. The walk must neither repeat
    /// nor drop an entry where one page ends and the next begins.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task Pages_order_ties_by_who_reached_the_score_first_and_the_cursor_walks_every_entry_once(string store)
    {
        Stores.SkipUnavailable(store);
        await using var server = await ServerHost.StartAsync(store);
        // Posted in this order: equal scores keep it.
        long[] scores = [300, 500, 300, 700, 500, 300, 100];
        var players = new List<string>();
        foreach (var score in scores)
        {
            var (id, token) = await server.SignInAsync();
            await server.PostScoreAsync("board-a", token, score);
            players.Add(id);
        }
        // The index of the post breaks ties. The expected order is players 3, 1, 4, 0, 2, 5, 6,
        // with scores 700, 500, 500, 300, 300, 300, 100.
        var expected = scores.Select((s, i) => (Score: s, Player: players[i], Order: i))
            .OrderByDescending(e => e.Score).ThenBy(e => e.Order).ToList();

        var seen = new List<JsonElement>();
        string? cursor = null;
        do
        {
            // The first request has no cursor; later ones hand back the server's text as it came,
            // escaped so that no character in it can alter the query string.
            var url = "/api/v1/leaderboards/board-a/scores?limit=3" + (cursor is null ? "" : "&cursor=" + Uri.EscapeDataString(cursor));
            var page = await Json(await server.Client.GetAsync(url));
            var entries = page.GetProperty("entries").EnumerateArray().ToList();
            Assert.True(entries.Count <= 3);
            seen.AddRange(entries);
            // A JSON null ends the walk. The property has to be there on the last page too, since
            // GetProperty throws for a name that is absent.
            cursor = page.GetProperty("nextCursor").ValueKind == JsonValueKind.Null ? null : page.GetProperty("nextCursor").GetString();
        }
        while (cursor is not null);

        Assert.Equal(expected.Select(e => e.Player), seen.Select(e => e.GetProperty("playerId").GetString()));
        // Ranks run from 1 to 7 across the page breaks, and players with equal scores get ranks of
        // their own instead of sharing one.
        Assert.Equal(Enumerable.Range(1, scores.Length).Select(r => (long)r), seen.Select(e => e.GetProperty("rank").GetInt64()));
        Assert.All(seen, e => Assert.StartsWith("Player ", e.GetProperty("handle").GetString()));
    }

    /// <summary>
    /// Scores are posted from best to worst, so tokens[i] belongs to rank i + 1. The neighbours
    /// reach two ranks to either side, include the player's own entry and are cut at the ends of
    /// the board: rank 1 gives 1 to 3, rank 2 gives 1 to 4, and rank 5 of 5 gives 3 to 5.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task Own_rank_comes_with_neighbours_at_the_top_second_and_last_place(string store)
    {
        Stores.SkipUnavailable(store);
        await using var server = await ServerHost.StartAsync(store);
        var tokens = new List<string>();
        foreach (var score in new long[] { 900, 800, 700, 600, 500 })
        {
            var (_, token) = await server.SignInAsync();
            await server.PostScoreAsync("board-b", token, score);
            tokens.Add(token);
        }

        // Both arrays are built from the same list of neighbours, so the same index in each
        // describes the same entry.
        async Task<(long Rank, long[] NeighbourRanks, long[] NeighbourScores)> Own(string token)
        {
            var me = await Json(await server.SendAsync(HttpMethod.Get, "/api/v1/leaderboards/board-b/scores/me", token));
            var around = me.GetProperty("neighbours").EnumerateArray().ToList();
            return (me.GetProperty("rank").GetInt64(), [.. around.Select(n => n.GetProperty("rank").GetInt64())], [.. around.Select(n => n.GetProperty("score").GetInt64())]);
        }

        var top = await Own(tokens[0]);
        Assert.Equal(1, top.Rank);
        Assert.Equal([1L, 2, 3], top.NeighbourRanks);
        Assert.Equal([900L, 800, 700], top.NeighbourScores);
        var second = await Own(tokens[1]);
        Assert.Equal(2, second.Rank);
        Assert.Equal([1L, 2, 3, 4], second.NeighbourRanks);
        var last = await Own(tokens[4]);
        Assert.Equal(5, last.Rank);
        Assert.Equal([3L, 4, 5], last.NeighbourRanks);
        Assert.Equal([700L, 600, 500], last.NeighbourScores);
    }

    [Fact]
    public async Task Unknown_boards_bad_input_and_no_score_yet_are_problems()
    {
        await using var server = await ServerHost.StartAsync();
        var (_, token) = await server.SignInAsync();

        var unknown = await server.SendAsync(HttpMethod.Post, "/api/v1/leaderboards/no-such-board/scores", token, new { score = 1 });
        Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
        Assert.Equal("application/problem+json", unknown.Content.Headers.ContentType!.MediaType);
        Assert.Equal(HttpStatusCode.NotFound, (await server.Client.GetAsync("/api/v1/leaderboards/no-such-board/scores")).StatusCode);
        // The board exists but this player has no record on it yet, which is answered with 404.
        // The check has to come before any post that could create one.
        Assert.Equal(HttpStatusCode.NotFound, (await server.SendAsync(HttpMethod.Get, "/api/v1/leaderboards/board-a/scores/me", token)).StatusCode);

        // The second body has no score at all; it must be refused and not read as a score of 0.
        foreach (var body in new object[] { new { score = -1 }, new { other = 5 } })
            Assert.Equal(HttpStatusCode.BadRequest, (await server.SendAsync(HttpMethod.Post, "/api/v1/leaderboards/board-a/scores", token, body)).StatusCode);
        // 9223372036854775808 is long.MaxValue + 1, which no long can hold, so the body is written
        // out as text instead of being serialized from a number.
        var tooBig = new HttpRequestMessage(HttpMethod.Post, "/api/v1/leaderboards/board-a/scores")
        {
            Content = new StringContent("{\"score\": 9223372036854775808}", System.Text.Encoding.UTF8, "application/json"),
        };
        tooBig.Headers.Authorization = new("Bearer", token);
        Assert.Equal(HttpStatusCode.BadRequest, (await server.Client.SendAsync(tooBig)).StatusCode);

        Assert.Equal(HttpStatusCode.BadRequest, (await server.Client.GetAsync("/api/v1/leaderboards/board-a/scores?cursor=not-a-cursor")).StatusCode);
        // A limit of 0 is refused, whereas one above the maximum is lowered to it, as the next
        // test shows.
        Assert.Equal(HttpStatusCode.BadRequest, (await server.Client.GetAsync("/api/v1/leaderboards/board-a/scores?limit=0")).StatusCode);
    }

    /// <summary>
    /// Four players have entries and the request asks for 1000, so only the setting of 2 can
    /// explain a page of two.
    /// </summary>
    [Fact]
    public async Task The_page_limit_is_capped_by_the_settings()
    {
        await using var server = await ServerHost.StartAsync(settings: new { MaxPageLimit = 2 });
        for (var i = 0; i < 4; i++)
            await server.PostScoreAsync("board-a", (await server.SignInAsync()).Token, i);
        var page = await Json(await server.Client.GetAsync("/api/v1/leaderboards/board-a/scores?limit=1000"));
        Assert.Equal(2, page.GetProperty("entries").GetArrayLength());
    }

    /// <summary>
    /// The second player posts 5000 and 6000 while naming the first player, once in the body and
    /// once in the query. Both beat the first player's 100, so using either name would change that
    /// record. The status of these posts is not checked: the test holds whether the extra name is
    /// ignored or refused.
    /// </summary>
    [Fact]
    public async Task A_player_can_only_ever_write_the_record_of_its_own_token()
    {
        await using var server = await ServerHost.StartAsync();
        var (victim, victimToken) = await server.SignInAsync();
        await server.PostScoreAsync("board-a", victimToken, 100);
        var (_, attackerToken) = await server.SignInAsync();

        // Naming the other player anywhere in the request changes nothing: the token says whose record it is.
        await server.SendAsync(HttpMethod.Post, "/api/v1/leaderboards/board-a/scores", attackerToken, new { score = 5000, playerId = victim });
        await server.SendAsync(HttpMethod.Post, $"/api/v1/leaderboards/board-a/scores?playerId={victim}", attackerToken, new { score = 6000 });

        var page = await Json(await server.Client.GetAsync("/api/v1/leaderboards/board-a/scores"));
        // Single also demands that the player appears exactly once on the page.
        var victimEntry = page.GetProperty("entries").EnumerateArray().Single(e => e.GetProperty("playerId").GetString() == victim);
        Assert.Equal(100, victimEntry.GetProperty("score").GetInt64());
    }

    [Fact]
    public async Task The_board_list_is_the_catalogue_s_fifth_column_and_the_total_score_board()
    {
        await using var server = await ServerHost.StartAsync();
        var (_, token) = await server.SignInAsync();
        await server.PostScoreAsync("board-b", token, 10);
        await server.PostScoreAsync("board-b", token, 20);
        await server.PostScoreAsync("board-b", (await server.SignInAsync()).Token, 5);
        var boards = await server.Client.GetFromJsonAsync<JsonElement>("/api/v1/leaderboards");
        var ids = boards.EnumerateArray().Select(b => b.GetProperty("id").GetString()).ToList();
        // The six-field line ("Name, with a comma") and the four-field line are skipped; the CR of line 2 is trimmed.
        Assert.Equal(["board-a", "board-b", "board-html", "total-score"], ids);
        Assert.Equal("Ode to Joy", boards[0].GetProperty("title").GetString());
        // The counts follow the order of the ids above. Entries are players and not posts: on
        // board-b one player posted twice and another once, which makes 2.
        Assert.Equal([0L, 2, 0, 0], boards.EnumerateArray().Select(b => b.GetProperty("entries").GetInt64()));
    }

    /// <summary>
    /// %0D is an encoded carriage return, which stays on the last field of a line when a client
    /// splits a CRLF file at line feeds only. The post must land on plain board-b, so the score is
    /// read back under that name.
    /// </summary>
    [Fact]
    public async Task An_identifier_that_kept_the_catalogue_s_carriage_return_names_the_same_board()
    {
        await using var server = await ServerHost.StartAsync();
        var (_, token) = await server.SignInAsync();
        await server.PostScoreAsync("board-b%0D", token, 42);
        var me = await Json(await server.SendAsync(HttpMethod.Get, "/api/v1/leaderboards/board-b/scores/me", token));
        Assert.Equal(42, me.GetProperty("score").GetInt64());
        Assert.Equal("board-b", me.GetProperty("board").GetString());
    }

    /// <summary>
    /// Checks the status before parsing, so an error reply fails here with its status and not later
    /// on a property it does not have.
    /// </summary>
    private static async Task<JsonElement> Json(HttpResponseMessage response)
    {
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return await response.Content.ReadFromJsonAsync<JsonElement>();
    }
}
