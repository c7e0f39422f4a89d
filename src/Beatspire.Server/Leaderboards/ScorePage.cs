namespace Beatspire.Server.Leaderboards;

/// <summary>A page of a board in rank order; NextCursor fetches the next page, null on the last.</summary>
public sealed record ScorePage(string Board, string Title, IReadOnlyList<ScoreEntry> Entries, string? NextCursor);
