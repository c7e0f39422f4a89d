using System.Text.Json.Serialization;

namespace Beatspire.Contracts;

/// <summary>A new installation's push registration token (POST /api/v1/push/registrations).</summary>
public sealed record Registration([property: JsonPropertyName("token")] string Token);
