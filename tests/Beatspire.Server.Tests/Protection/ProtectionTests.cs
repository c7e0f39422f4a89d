using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Beatspire.Server.Tests.Support;

namespace Beatspire.Server.Tests.Protection;

/// <summary>Rate limit, body limit and the health probe.</summary>
public sealed class ProtectionTests
{
    [Fact]
    public async Task A_client_past_its_rate_limit_gets_429_and_the_health_probe_still_answers()
    {
        await using var server = await ServerHost.StartAsync(settings: new { RateLimit = new { PermitsPerSecond = 1, Burst = 5 } });
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var responses = new List<HttpResponseMessage>();
        for (var i = 0; i < 20; i++)
            responses.Add(await server.Client.GetAsync(i % 2 == 0 ? "/service/appInfo" : "/api/v1/leaderboards"));
        // The burst of five passes; after it the bucket refills by one a second, however slow this machine is.
        Assert.All(responses.Take(5), r => Assert.Equal(HttpStatusCode.OK, r.StatusCode));
        Assert.InRange(responses.Count(r => r.StatusCode == HttpStatusCode.OK), 5, 5 + (int)Math.Ceiling(clock.Elapsed.TotalSeconds));
        var limited = responses.First(r => r.StatusCode == HttpStatusCode.TooManyRequests);
        Assert.Equal("application/problem+json", limited.Content.Headers.ContentType!.MediaType);
        Assert.NotNull(limited.Headers.RetryAfter);
        Assert.Equal(HttpStatusCode.OK, (await server.Client.GetAsync("/healthz")).StatusCode);
    }

    [Theory]
    [InlineData(new[] { "127.0.0.1" }, true)]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "10.9.8.7" }, false)]
    public async Task Behind_a_known_proxy_the_rate_limit_counts_each_forwarded_client_and_otherwise_the_connection(string[] knownProxies, bool perClient)
    {
        // The test connects from 127.0.0.1: only the first row names it as the proxy.
        await using var server = await ServerHost.StartAsync(settings: new { RateLimit = new { PermitsPerSecond = 1, Burst = 3 }, KnownProxies = knownProxies });
        Task<HttpResponseMessage> From(string client)
        {
            // A board list, not a file: the files held in memory are answered ahead of the rate limit.
            var request = new HttpRequestMessage(HttpMethod.Get, "/api/v1/leaderboards");
            request.Headers.Add("X-Forwarded-For", client);
            return server.Client.SendAsync(request);
        }
        for (var i = 0; i < 10; i++)
            await From("203.0.113.1");
        Assert.Equal(HttpStatusCode.TooManyRequests, (await From("203.0.113.1")).StatusCode);
        // A refill may land between two requests, but not three in a row.
        var other = new[] { await From("203.0.113.2"), await From("203.0.113.2"), await From("203.0.113.2") };
        if (perClient)
            Assert.All(other, r => Assert.Equal(HttpStatusCode.OK, r.StatusCode));
        else
            Assert.Contains(other, r => r.StatusCode == HttpStatusCode.TooManyRequests);
    }

    [Fact]
    public async Task The_default_limit_lets_a_game_launch_burst_through()
    {
        await using var server = await ServerHost.StartAsync();
        var (_, token) = await server.SignInAsync();
        // A launch: documents, boards, the catalogue and a rank per song of a large catalogue, all at once.
        var requests = Enumerable.Range(0, 150).Select(i => (i % 3) switch
        {
            0 => server.Client.GetAsync("/service/appInfo"),
            1 => server.SendAsync(HttpMethod.Get, "/api/v1/leaderboards/board-a/scores?limit=25", token),
            _ => server.Client.GetAsync("/config/songconfig.csv"),
        });
        var responses = await Task.WhenAll(requests);
        Assert.All(responses, r => Assert.Equal(HttpStatusCode.OK, r.StatusCode));
    }

    [Fact]
    public async Task An_oversized_body_is_refused_with_a_problem()
    {
        await using var server = await ServerHost.StartAsync(settings: new { MaxBodyBytes = 2048 });
        var big = new string('a', 4096);
        var response = await server.Client.PostAsJsonAsync("/api/v1/players", new { deviceId = big });
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.Equal("application/problem+json", response.Content.Headers.ContentType!.MediaType);
        // Under the limit the same endpoint answers as usual.
        Assert.Equal(HttpStatusCode.OK, (await server.Client.PostAsJsonAsync("/api/v1/players", new { deviceId = "device-0123456789abcdef" })).StatusCode);
    }

    [Fact]
    public async Task The_health_probe_answers_ok()
    {
        await using var server = await ServerHost.StartAsync();
        var health = await server.Client.GetFromJsonAsync<JsonElement>("/healthz");
        Assert.Equal("ok", health.GetProperty("status").GetString());
    }
}
