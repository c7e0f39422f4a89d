namespace Beatspire.Server.Players;

/// <summary>The outcome of checking a token: its state and, when valid or expired, whose it is.</summary>
public readonly record struct TokenCheck(TokenState State, string? PlayerId);
