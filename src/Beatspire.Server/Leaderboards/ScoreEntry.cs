namespace Beatspire.Server.Leaderboards;

/// <summary>One row of a board. Ranks start at 1; equal scores rank by who reached the score first.</summary>
public sealed record ScoreEntry(long Rank, string PlayerId, string Handle, long Score, DateTimeOffset AchievedAt);
