namespace Beatspire.Server.Push;

/// <summary>What the operator publishes.</summary>
public sealed record PublishRequest(string? Title, string? Body);
