using System.Text.Json.Serialization;

namespace Beatspire.Contracts;

/// <summary>The answer to a score post: the player's best on the board (unchanged when the post was not better) and its rank.</summary>
public sealed record ScoreResult(
    [property: JsonPropertyName("score")] long Score,
    [property: JsonPropertyName("improved")] bool Improved,
    [property: JsonPropertyName("rank")] long Rank);
