using System.Text.Json.Serialization;

namespace Beatspire.Contracts;

/// <summary>The signed-in player's place on a board, with the entries around it (the player's own included).</summary>
public sealed record OwnRank(
    [property: JsonPropertyName("board")] string Board,
    [property: JsonPropertyName("rank")] long Rank,
    [property: JsonPropertyName("score")] long Score,
    [property: JsonPropertyName("playerId")] string PlayerId,
    [property: JsonPropertyName("handle")] string Handle,
    [property: JsonPropertyName("neighbours")] IReadOnlyList<ScoreEntry> Neighbours);
