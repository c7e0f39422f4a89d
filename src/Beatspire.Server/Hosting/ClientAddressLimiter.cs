using System.Collections.Concurrent;
using System.Threading.RateLimiting;

namespace Beatspire.Server.Hosting;

/// <summary>
/// A token bucket per client address for ASP.NET Core's rate-limiting middleware. The framework's partitioned
/// limiter looks partitions up under one lock that every request takes; here the lookup is lock-free, one timer
/// refills every bucket once a second, and buckets that are full again (idle clients) are dropped.
/// </summary>
public sealed class ClientAddressLimiter : PartitionedRateLimiter<HttpContext>
{
    private readonly ConcurrentDictionary<string, TokenBucketRateLimiter> buckets = new(StringComparer.Ordinal);
    private readonly TokenBucketRateLimiterOptions options;
    private readonly Timer refill;

    public ClientAddressLimiter(RateLimitSettings settings)
    {
        options = new TokenBucketRateLimiterOptions
        {
            TokenLimit = Math.Max(1, settings.Burst),
            TokensPerPeriod = Math.Max(1, settings.PermitsPerSecond),
            ReplenishmentPeriod = TimeSpan.FromSeconds(1),
            QueueLimit = 0,
            AutoReplenishment = false,
        };
        refill = new Timer(_ => Refill(), null, options.ReplenishmentPeriod, options.ReplenishmentPeriod);
    }

    public override RateLimiterStatistics? GetStatistics(HttpContext resource) => Bucket(resource).GetStatistics();

    protected override RateLimitLease AttemptAcquireCore(HttpContext resource, int permitCount) => Bucket(resource).AttemptAcquire(permitCount);

    protected override ValueTask<RateLimitLease> AcquireAsyncCore(HttpContext resource, int permitCount, CancellationToken cancellationToken) =>
        Bucket(resource).AcquireAsync(permitCount, cancellationToken);

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            refill.Dispose();
        base.Dispose(disposing);
    }

    private TokenBucketRateLimiter Bucket(HttpContext context)
    {
        var client = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        return buckets.GetOrAdd(client, static (_, o) => new TokenBucketRateLimiter(o), options);
    }

    private void Refill()
    {
        foreach (var (client, bucket) in buckets)
        {
            bucket.TryReplenish();
            // Without a queue and without its own timer a dropped bucket holds nothing that needs disposing.
            if (bucket.GetStatistics()?.CurrentAvailablePermits >= options.TokenLimit)
                buckets.TryRemove(client, out _);
        }
    }
}
