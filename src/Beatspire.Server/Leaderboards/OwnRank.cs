namespace Beatspire.Server.Leaderboards;

/// <summary>The signed-in player's place on a board, with the entries around it (the player's own included).</summary>
public sealed record OwnRank(string Board, long Rank, long Score, string PlayerId, string Handle, IReadOnlyList<ScoreEntry> Neighbours);
