namespace Beatspire.Server.Leaderboards;

/// <summary>Body of a score post.</summary>
public sealed record ScorePost(long? Score);

/// <summary>The answer to a score post: the player's best on the board (unchanged when the post was not better) and its rank.</summary>
public sealed record ScoreResult(long Score, bool Improved, long Rank);

/// <summary>One row of a board. Ranks start at 1; equal scores rank by who reached the score first.</summary>
public sealed record ScoreEntry(long Rank, string PlayerId, string Handle, long Score, DateTimeOffset AchievedAt);

/// <summary>A page of a board in rank order; NextCursor fetches the next page, null on the last.</summary>
public sealed record ScorePage(string Board, string Title, IReadOnlyList<ScoreEntry> Entries, string? NextCursor);

/// <summary>The signed-in player's place on a board, with the entries around it (the player's own included).</summary>
public sealed record OwnRank(string Board, long Rank, long Score, string PlayerId, string Handle, IReadOnlyList<ScoreEntry> Neighbours);

/// <summary>A board as the board list names it.</summary>
public sealed record BoardInfo(string Id, string Title, long Entries);
