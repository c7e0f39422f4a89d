using System.Text.Json.Serialization;

namespace Beatspire.Contracts;

/// <summary>The player's rank and best score on one board.</summary>
public sealed record BoardRank(
    [property: JsonPropertyName("board")] string Board,
    [property: JsonPropertyName("rank")] long Rank,
    [property: JsonPropertyName("score")] long Score);
