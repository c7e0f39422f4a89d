namespace Beatspire.Server.Hosting;

/// <summary>Per client address token bucket. Generous by default: a game's launch fetches a burst of ranks.</summary>
public sealed class RateLimitSettings
{
    /// <summary>Requests a client address may make per second, on average; 0 turns the limiter off.</summary>
    public int PermitsPerSecond { get; set; } = 100;

    /// <summary>How many requests a client address may make at once before the average applies.</summary>
    public int Burst { get; set; } = 400;
}
