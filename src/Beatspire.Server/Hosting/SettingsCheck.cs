/*
 * Runs the settings through Require one rule at a time and stops at the first that fails with a
 * ServerStartException, so a file with several mistakes reports them one by one. A normal return
 * means that all the rules here held; no value is changed or defaulted.
 */
using System.Net;

namespace Beatspire.Server.Hosting;

/// <summary>Refuses settings the server cannot run with, naming the setting.</summary>
public static class SettingsCheck
{
    public static void Validate(ServerSettings s, string file)
    {
        void Require(bool ok, string message)
        {
            if (!ok)
                throw new ServerStartException($"{file}: {message}");
        }
        Require(!string.IsNullOrWhiteSpace(s.TotalScoreBoardId), "TotalScoreBoardId must not be empty");
        // Every sign-in adds the lifetime to today: beyond a century that no longer fits a date, and each sign-in failed.
        Require(s.TokenLifetimeDays is > 0 and <= 36_500, "TokenLifetimeDays must be more than 0 and at most 36500");
        Require(s.MaxBodyBytes >= 1024, "MaxBodyBytes must be at least 1024");
        Require(s.RequestHeadersTimeoutSeconds is > 0 and <= 300, "RequestHeadersTimeoutSeconds must be more than 0 and at most 300");
        Require(s.MinRequestBodyBytesPerSecond > 0, "MinRequestBodyBytesPerSecond must be more than 0");
        // With a limit of 0, LeaderboardStore.PageAsync would drop its one look-ahead row and
        // report a filled board as empty.
        Require(s.PageLimit >= 1 && s.MaxPageLimit >= 1, "PageLimit and MaxPageLimit must be at least 1");
        Require(s.Neighbours is >= 0 and <= 50, "Neighbours must be from 0 to 50");
        Require(s.RateLimit.PermitsPerSecond >= 0 && s.RateLimit.Burst >= 0, "RateLimit values must not be negative");
        Require(s.PushReplayLimit >= 0 && s.MaxSubscribers >= 1, "PushReplayLimit must not be negative and MaxSubscribers must be at least 1");
        Require(s.ContentMemoryBytes >= 0, "ContentMemoryBytes must not be negative");
        // An empty list passes. Each entry must be a single address: a host name or a range with a
        // slash is refused.
        foreach (var proxy in s.KnownProxies)
            Require(IPAddress.TryParse(proxy, out _), $"KnownProxies: \"{proxy}\" is not an IP address");
    }
}
