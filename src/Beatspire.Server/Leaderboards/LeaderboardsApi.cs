/*
 * Maps the leaderboard routes to handlers that check the input, ask LeaderboardStore for the data
 * and shape the answer. A handler that takes a board id resolves it through BoardList first and
 * answers 404 when there is no such board; from then on it uses the board's own id. Posting a
 * score, reading one's own rank and reading all ranks require the player policy, and those
 * handlers take the player id from the token's claims. The class keeps no state between requests.
 */
using System.Security.Claims;
using Beatspire.Server.Hosting;
using Beatspire.Server.Players;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Extensions.Options;

namespace Beatspire.Server.Leaderboards;

/// <summary>The boards, score posts, pages, a player's own rank, and the boards' HTML pages.</summary>
public static class LeaderboardsApi
{
    public static IEndpointRouteBuilder MapLeaderboardsApi(this IEndpointRouteBuilder app)
    {
        var group = app.MapGroup("/api/v1/leaderboards").WithTags("Leaderboards");
        group.MapGet("/", ListBoards);
        group.MapPost("/{id}/scores", PostScore).RequireAuthorization(PlayerTokenHandler.Policy);
        group.MapGet("/{id}/scores", GetPage);
        group.MapGet("/{id}/scores/me", GetOwn).RequireAuthorization(PlayerTokenHandler.Policy);
        // The player's place on every board at once, so that a song list asks once, not once a row.
        app.MapGet("/api/v1/players/me/ranks", GetRanks).WithTags("Leaderboards").RequireAuthorization(PlayerTokenHandler.Policy);
        app.MapGet("/leaderboards/{id}", LeaderboardPage.Render).WithTags("Leaderboards");
        return app;
    }

    private static async Task<Ok<IReadOnlyList<BoardInfo>>> ListBoards(BoardList boards, LeaderboardStore store, CancellationToken cancel)
    {
        var list = new List<BoardInfo>(boards.All.Count);
        // Counts are awaited one board after another, so the answer keeps the board list's order.
        foreach (var board in boards.All)
            list.Add(new BoardInfo(board.Id, board.Title, await store.CountAsync(board.Id, cancel)));
        return TypedResults.Ok((IReadOnlyList<BoardInfo>)list);
    }

    private static async Task<Results<Ok<ScoreResult>, ProblemHttpResult, ValidationProblem>> PostScore(
        string id, ScorePost post, ClaimsPrincipal user, BoardList boards, LeaderboardStore store, CancellationToken cancel)
    {
        if (boards.Find(id) is not { } board)
            return UnknownBoard(id);
        // Score is nullable so that a body without it is told apart from a score of 0, which is
        // accepted. Negative scores must stop here, because RankTree's prefixes order as scores do
        // only when no score is negative.
        if (post.Score is not { } score || score < 0)
            return TypedResults.ValidationProblem(new Dictionary<string, string[]>
            {
                ["score"] = ["score must be a whole number from 0 to 9223372036854775807."],
            });
        // The player is the token's, never anything the body says: nobody can write another player's record.
        return TypedResults.Ok(await store.SubmitAsync(board.Id, PlayerTokenHandler.PlayerId(user), score, cancel));
    }

    private static async Task<Results<Ok<ScorePage>, ProblemHttpResult, ValidationProblem>> GetPage(
        string id, int? limit, string? cursor, BoardList boards, LeaderboardStore store, CursorSeal seal, IOptions<ServerSettings> settings, CancellationToken cancel)
    {
        if (boards.Find(id) is not { } board)
            return UnknownBoard(id);
        var errors = new Dictionary<string, string[]>();
        // A missing limit passes this test, since null is not below 1. Errors are gathered rather
        // than returned at once, so a bad limit and a bad cursor are reported together.
        if (limit is < 1)
            errors["limit"] = ["limit must be at least 1."];
        PageCursor? after = null;
        if (cursor is not null)
        {
            // The board id takes part in opening the cursor, as it does in sealing it below. A
            // cursor that does not open is an error, not a fresh start: only a missing one leaves
            // after null and asks for the first page.
            if (seal.TryOpen(board.Id, cursor, out var decoded))
                after = decoded;
            else
                errors["cursor"] = ["cursor is not one this server gave out for this board."];
        }
        if (errors.Count > 0)
            return TypedResults.ValidationProblem(errors);
        // A limit that is too large is cut, not refused, and the default is capped as well. With
        // PageLimit 50 and MaxPageLimit 100, no limit gives 50 and a limit of 500 gives 100.
        var take = Math.Min(limit ?? settings.Value.PageLimit, settings.Value.MaxPageLimit);
        var (entries, next) = await store.PageAsync(board.Id, take, after, cancel);
        return TypedResults.Ok(new ScorePage(board.Id, board.Title, entries, next is { } more ? seal.Seal(board.Id, more) : null));
    }

    private static async Task<Results<Ok<OwnRank>, ProblemHttpResult>> GetOwn(
        string id, ClaimsPrincipal user, BoardList boards, LeaderboardStore store, IOptions<ServerSettings> settings, CancellationToken cancel)
    {
        if (boards.Find(id) is not { } board)
            return UnknownBoard(id);
        var playerId = PlayerTokenHandler.PlayerId(user);
        // This 404 has another title than the one for an unknown board, so a client can tell the
        // two apart.
        if (await store.OwnAsync(board.Id, playerId, settings.Value.Neighbours, cancel) is not { } own)
            return TypedResults.Problem(title: "No score yet", detail: "The player has posted no score to this board.",
                statusCode: StatusCodes.Status404NotFound);
        return TypedResults.Ok(new OwnRank(board.Id, own.Rank, own.Score, playerId, PlayerHandle.For(playerId), own.Neighbours));
    }

    private static async Task<Ok<PlayerRanks>> GetRanks(
        ClaimsPrincipal user, BoardList boards, LeaderboardStore store, IOptions<ServerSettings> settings, CancellationToken cancel)
    {
        var playerId = PlayerTokenHandler.PlayerId(user);
        // One store call covers the whole board list; a board without a rank for this player is
        // simply left out of mine below.
        var (ranks, entries) = await store.RanksAsync(playerId, [.. boards.All.Select(b => b.Id)], cancel);
        // ToDictionary throws on a repeated key, so the store must return at most one rank per
        // board.
        var byBoard = ranks.ToDictionary(r => r.Board, StringComparer.Ordinal);
        var mine = new List<BoardRank>(ranks.Count);
        var all = new List<BoardInfo>(boards.All.Count);
        // Both lists in the board list's order: the catalogue's songs, the total-score board last.
        foreach (var board in boards.All)
        {
            if (byBoard.TryGetValue(board.Id, out var rank))
                mine.Add(new BoardRank(board.Id, rank.Rank, rank.Score));
            // The indexer throws on a missing key, so entries must hold a count for each board
            // asked for, including those where the player has no score.
            all.Add(new BoardInfo(board.Id, board.Title, entries[board.Id]));
        }
        // The same size GetPage uses when no limit is sent, so a rank can be turned into a page:
        // at 50 a page, rank 51 opens the second.
        var pageSize = Math.Min(settings.Value.PageLimit, settings.Value.MaxPageLimit);
        return TypedResults.Ok(new PlayerRanks(playerId, pageSize, mine, all));
    }

    internal static ProblemHttpResult UnknownBoard(string id) =>
        TypedResults.Problem(title: "Unknown leaderboard", detail: "No leaderboard has that identifier; GET /api/v1/leaderboards lists them.",
            statusCode: StatusCodes.Status404NotFound);
}
