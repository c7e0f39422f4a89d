using System.Text.Json.Serialization;

namespace Beatspire.Contracts;

/// <summary>A signed-in player: later requests carry "Authorization: Bearer " + Token until ExpiresAt.</summary>
public sealed record SignInResponse(
    [property: JsonPropertyName("playerId")] string PlayerId,
    [property: JsonPropertyName("token")] string Token,
    [property: JsonPropertyName("expiresAt")] DateTimeOffset ExpiresAt);
