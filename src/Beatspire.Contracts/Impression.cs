using System.Text.Json.Serialization;

namespace Beatspire.Contracts;

/// <summary>Body of an impression (POST /api/v1/ads/{id}/impressions): the creative was shown; Watched when it was watched to the end.</summary>
public sealed record Impression([property: JsonPropertyName("watched")] bool Watched);
