namespace Beatspire.Server.Players;

/// <summary>Body of POST /api/v1/players: the identifier the game generated once and keeps.</summary>
public sealed record SignInRequest(string? DeviceId);

/// <summary>A signed-in player: later requests carry "Authorization: Bearer " + Token until ExpiresAt.</summary>
public sealed record SignInResponse(string PlayerId, string Token, DateTimeOffset ExpiresAt);
