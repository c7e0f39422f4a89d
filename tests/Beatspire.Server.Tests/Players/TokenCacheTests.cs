using Beatspire.Server.Players;

namespace Beatspire.Server.Tests.Players;

/// <summary>What the cache of checked tokens may answer: never a token that ended, however the check and the end interleave.</summary>
public sealed class TokenCacheTests
{
    [Fact]
    public void A_check_that_began_before_a_token_ended_is_not_kept()
    {
        var cache = new TokenCache(openAtStart: true);
        var stamp = cache.Stamp();
        // The database said valid, then the token ended before the answer was kept.
        cache.Forget(["h"]);
        cache.Keep(stamp, "h", "p", expiresAt: 10_000, nowMs: 0);
        Assert.False(cache.TryGet("h", 1, out _));

        cache.Keep(cache.Stamp(), "h", "p", expiresAt: 10_000, nowMs: 0);
        Assert.True(cache.TryGet("h", 1, out var player));
        Assert.Equal("p", player);
    }

    [Theory]
    [InlineData(9_999, true)]
    [InlineData(10_000, false)] // the token's own expiry
    [InlineData(-1, false)] // a clock that stepped back
    public void A_kept_token_answers_only_before_its_expiry(long nowMs, bool answers)
    {
        var cache = new TokenCache(openAtStart: true);
        cache.Keep(cache.Stamp(), "h", "p", expiresAt: 10_000, nowMs: 0);
        Assert.Equal(answers, cache.TryGet("h", nowMs, out _));
    }

    [Fact]
    public void A_kept_token_is_checked_again_after_the_longest_age_and_a_closed_cache_answers_nothing()
    {
        var cache = new TokenCache(openAtStart: true);
        var age = (long)TokenCache.MaxAge.TotalMilliseconds;
        cache.Keep(cache.Stamp(), "h", "p", expiresAt: long.MaxValue, nowMs: 0);
        Assert.False(cache.TryGet("h", age, out _));

        cache.Keep(cache.Stamp(), "h", "p", expiresAt: long.MaxValue, nowMs: 0);
        var stamp = cache.Stamp();
        cache.Close();
        Assert.False(cache.TryGet("h", 1, out _));
        cache.Keep(stamp, "h", "p", expiresAt: long.MaxValue, nowMs: 0);
        cache.Open();
        // Opened again, it holds nothing from before: a token may have ended while nobody listened.
        Assert.False(cache.TryGet("h", 1, out _));
    }
}
