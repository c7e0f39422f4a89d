namespace Beatspire.Server.Players;

/// <summary>Body of POST /api/v1/players: the identifier the game generated once and keeps.</summary>
public sealed record SignInRequest(string? DeviceId);
