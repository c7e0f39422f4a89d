namespace Beatspire.Server.Hosting;

/// <summary>
/// The server's settings: the data directory's settings.json, overridden by the command line
/// (--data, --content, --database, or any key as --Key=value). The defaults live here and nowhere else.
/// </summary>
public sealed class ServerSettings
{
    /// <summary>The data directory: settings.json, appInfo.json, promoDialog.json, ads.json, content/, the database.</summary>
    public string Data { get; set; } = "";

    /// <summary>The content folder to serve when the data directory has no content/ of its own.</summary>
    public string? Content { get; set; }

    /// <summary>A PostgreSQL connection string; empty means SQLite in the data directory.</summary>
    public string? Database { get; set; }

    /// <summary>Key that authorises publishing push messages; also read from BEATSPIRE_OPERATOR_KEY. None: publishing is off.</summary>
    public string? OperatorKey { get; set; }

    public string TotalScoreBoardId { get; set; } = "total-score";

    public string TotalScoreBoardTitle { get; set; } = "Total score";

    /// <summary>How long a sign-in token stays valid; a token can be renewed before that.</summary>
    public double TokenLifetimeDays { get; set; } = 30;

    /// <summary>Largest request body accepted, in bytes.</summary>
    public long MaxBodyBytes { get; set; } = 16 * 1024;

    /// <summary>How long a client may take to send a request's headers before the connection is closed.</summary>
    public double RequestHeadersTimeoutSeconds { get; set; } = 10;

    /// <summary>Slowest a request body may arrive, in bytes per second after a grace of a few seconds; slower is closed.</summary>
    public double MinRequestBodyBytesPerSecond { get; set; } = 240;

    /// <summary>Entries in a score page when the client names no limit.</summary>
    public int PageLimit { get; set; } = 25;

    /// <summary>Most entries one score page may hold, whatever the client asks.</summary>
    public int MaxPageLimit { get; set; } = 100;

    /// <summary>Entries shown on each side of a player's own rank.</summary>
    public int Neighbours { get; set; } = 2;

    /// <summary>Memory the catalogue and song files may take together in the server; files past it are read from the disk each time.</summary>
    public long ContentMemoryBytes { get; set; } = 256L * 1024 * 1024;

    public RateLimitSettings RateLimit { get; set; } = new();

    /// <summary>Most messages sent again to a subscriber that reconnects with Last-Event-ID.</summary>
    public int PushReplayLimit { get; set; } = 100;

    /// <summary>Most push subscribers one server process holds at once.</summary>
    public int MaxSubscribers { get; set; } = 10_000;

    /// <summary>
    /// Addresses of load balancers whose X-Forwarded-For is believed (the rate limit then counts the real client);
    /// no other address is, loopback included. Empty: the header is ignored.
    /// </summary>
    public string[] KnownProxies { get; set; } = [];
}
