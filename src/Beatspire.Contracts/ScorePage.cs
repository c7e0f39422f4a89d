using System.Text.Json.Serialization;

namespace Beatspire.Contracts;

/// <summary>A page of a board in rank order (GET /api/v1/leaderboards/{id}/scores); NextCursor fetches the next page, null on the last.</summary>
public sealed record ScorePage(
    [property: JsonPropertyName("board")] string Board,
    [property: JsonPropertyName("title")] string Title,
    [property: JsonPropertyName("entries")] IReadOnlyList<ScoreEntry> Entries,
    [property: JsonPropertyName("nextCursor")] string? NextCursor);
