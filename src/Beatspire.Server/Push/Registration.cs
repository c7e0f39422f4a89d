namespace Beatspire.Server.Push;

/// <summary>A new installation's registration token.</summary>
public sealed record Registration(string Token);
