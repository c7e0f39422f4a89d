namespace Beatspire.Server.Players;

/// <summary>A signed-in player: later requests carry "Authorization: Bearer " + Token until ExpiresAt.</summary>
public sealed record SignInResponse(string PlayerId, string Token, DateTimeOffset ExpiresAt);
