/// <summary>One row of a leaderboard page: ranks start at 1.</summary>
public sealed record LeaderboardScore(long Rank, string PlayerId, string Handle, long Score);
