using System.Text.Json.Serialization;

namespace Beatspire.Contracts;

/// <summary>Body of POST /api/v1/players: the identifier the game generated once and keeps.</summary>
public sealed record SignInRequest([property: JsonPropertyName("deviceId")] string? DeviceId);
