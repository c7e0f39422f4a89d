using System.Text.Json.Serialization;

namespace Beatspire.Contracts;

/// <summary>Body of a score post.</summary>
public sealed record ScorePost([property: JsonPropertyName("score")] long? Score);
