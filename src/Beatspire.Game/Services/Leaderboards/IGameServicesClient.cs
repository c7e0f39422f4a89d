/// <summary>
/// The online game services the leaderboards use: sign-in by device, score posts, a board's first page,
/// the player's own rank, the player's ranks on every board at once, and the address of a board's page for
/// the browser. Every call is observed from
/// a routine, so its answer is handled on the main thread.
/// </summary>
public interface IGameServicesClient
{
    ServiceCall<GameServicesPlayer> SignIn(string deviceId);

    /// <summary>Posts a score; the answer is the player's rank on the board after the post.</summary>
    ServiceCall<LeaderboardScore> PostScore(GameServicesPlayer player, string leaderboardId, long score);

    /// <summary>The board's default first page, in rank order.</summary>
    ServiceCall<IReadOnlyList<LeaderboardScore>> LoadScores(string leaderboardId);

    /// <summary>The player's own entry on a board (fails with status 404 when the player has no score there).</summary>
    ServiceCall<LeaderboardScore> LoadOwnRank(GameServicesPlayer player, string leaderboardId);

    /// <summary>The player's rank on every board they have a score on, and every board's entry count, in one answer.</summary>
    ServiceCall<PlayerRanks> LoadRanks(GameServicesPlayer player);

    /// <summary>The web page of a board, to open in the browser.</summary>
    string LeaderboardPageAddress(string leaderboardId);
}
