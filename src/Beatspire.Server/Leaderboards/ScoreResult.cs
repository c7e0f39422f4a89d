namespace Beatspire.Server.Leaderboards;

/// <summary>The answer to a score post: the player's best on the board (unchanged when the post was not better) and its rank.</summary>
public sealed record ScoreResult(long Score, bool Improved, long Rank);
