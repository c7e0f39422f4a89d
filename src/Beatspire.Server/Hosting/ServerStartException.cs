namespace Beatspire.Server.Hosting;

/// <summary>A set-up the server cannot start with (a malformed settings or document file, a missing folder).</summary>
public sealed class ServerStartException(string message, Exception? inner = null) : Exception(message, inner);
