using System.Text.Json.Serialization;

namespace Beatspire.Contracts;

/// <summary>One row of a board. Ranks start at 1; equal scores rank by who reached the score first.</summary>
public sealed record ScoreEntry(
    [property: JsonPropertyName("rank")] long Rank,
    [property: JsonPropertyName("playerId")] string PlayerId,
    [property: JsonPropertyName("handle")] string Handle,
    [property: JsonPropertyName("score")] long Score,
    [property: JsonPropertyName("achievedAt")] DateTimeOffset AchievedAt);
