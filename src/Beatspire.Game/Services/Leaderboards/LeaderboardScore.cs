/// <summary>
/// A player's place on a board as the leaderboards hand it on: ranks start at 1. Read from the server's
/// pages, own ranks and score answers (<see cref="ScoreEntry"/>, <see cref="OwnRank"/>, <see cref="ScoreResult"/>).
/// </summary>
public sealed record LeaderboardScore(long Rank, string PlayerId, string Handle, long Score);
