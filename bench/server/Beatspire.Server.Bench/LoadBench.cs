/*
 * Signs in its players over HTTP, then runs the same scheduler three times: a warm-up whose
 * samples are dropped, a health-probe pass for comparison, and the measured load. RunScheduleAsync
 * paces the starts on one thread and hands each request to the thread pool, where Send performs it
 * and reports success. Latencies gather in concurrent bags because requests finish in parallel,
 * and Percentiles turns the bags into text.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Beatspire.Server.Bench;

/// <summary>
/// Open-loop load: requests start on a fixed schedule whatever the answers do, half score posts and half own-rank
/// reads, from a few hundred signed-in players.
/// </summary>
public static class LoadBench
{
    public static async Task<int> RunAsync(Uri server, string board, int rate, int seconds)
    {
        // At most 512 connections are open at once; a request beyond that waits for a free one,
        // and the wait counts towards its latency.
        using var client = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(10), MaxConnectionsPerServer = 512 })
        {
            BaseAddress = server,
            Timeout = TimeSpan.FromSeconds(10),
        };
        var tokens = new List<string>();
        for (var i = 0; i < 300; i++)
        {
            var response = await client.PostAsJsonAsync("/api/v1/players", new { deviceId = $"bench-device-{i:D6}-{Guid.NewGuid():N}" });
            response.EnsureSuccessStatusCode();
            tokens.Add((await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("token").GetString()!);
            // Posts a first score for each player before the rank reads begin.
            await Send(client, HttpMethod.Post, $"/api/v1/leaderboards/{board}/scores", tokens[^1], new { score = 1000 + i });
        }

        // Warm up at the same rate first (JIT tiers, connection pool, caches); only the second run is measured.
        await RunScheduleAsync(client, board, tokens, rate, Math.Min(3, seconds), new ConcurrentBag<double>(), new ConcurrentBag<double>());
        // The floor under every figure: the health probe (one trivial query) through the same client at the same rate.
        var floor = new ConcurrentBag<double>();
        // The same bag is passed twice, so even and odd requests land in one set of samples.
        await RunScheduleAsync(client, board, tokens, rate, Math.Min(5, seconds), floor, floor, healthOnly: true);
        var posts = new ConcurrentBag<double>();
        var ranks = new ConcurrentBag<double>();
        var (errors, scheduled) = await RunScheduleAsync(client, board, tokens, rate, seconds, posts, ranks);
        Console.WriteLine($"load: {rate * seconds:N0} requests scheduled at {rate}/s over {scheduled:F1} s, {errors} errors");
        Console.WriteLine($"  floor (GET /healthz): {Percentiles.Describe([.. floor])}");
        Console.WriteLine($"  score post: {Percentiles.Describe([.. posts])}");
        Console.WriteLine($"  own rank:   {Percentiles.Describe([.. ranks])}");
        // Any failed request in the measured pass makes the exit code 1; errors in the two earlier
        // passes are not counted.
        return errors == 0 ? 0 : 1;
    }

    private static async Task<(int Errors, double Seconds)> RunScheduleAsync(
        HttpClient client, string board, List<string> tokens, int rate, int seconds, ConcurrentBag<double> posts, ConcurrentBag<double> ranks, bool healthOnly = false)
    {
        var errors = 0;
        var total = rate * seconds;
        var pending = new List<Task>(total);
        var random = new Random(1);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < total; i++)
        {
            // Derived from the index and not from the previous start, so a late request does not
            // delay the schedule after it: at 200 a second, request 100 is due at 0.5 s.
            var due = TimeSpan.FromSeconds((double)i / rate);
            while (clock.Elapsed < due)
            {
                // Sleeps while more than 2 ms remain, then spins, because a sleep can overshoot by
                // more than the gap between requests.
                if (due - clock.Elapsed > TimeSpan.FromMilliseconds(2))
                    Thread.Sleep(1);
                else
                    Thread.SpinWait(50);
            }
            // Random values are drawn here and not inside the task: Random is not thread-safe, and
            // a fixed drawing order keeps the sequence repeatable.
            var token = tokens[random.Next(tokens.Count)];
            var isPost = i % 2 == 0;
            var score = random.NextInt64(0, 5_000_000);
            pending.Add(Task.Run(async () =>
            {
                var started = Stopwatch.GetTimestamp();
                var ok = healthOnly ? await Send(client, HttpMethod.Get, "/healthz", token, null)
                    : isPost ? await Send(client, HttpMethod.Post, $"/api/v1/leaderboards/{board}/scores", token, new { score })
                    : await Send(client, HttpMethod.Get, $"/api/v1/leaderboards/{board}/scores/me", token, null);
                (isPost ? posts : ranks).Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                // Tasks end on several threads at once, so a plain increment could lose counts. A
                // failed request's time has already been added to the samples.
                if (!ok)
                    Interlocked.Increment(ref errors);
            }));
        }
        // Read before waiting for the answers, so it shows how long the starts took and reveals a
        // driver that fell behind its rate.
        var scheduled = clock.Elapsed.TotalSeconds;
        await Task.WhenAll(pending);
        return (errors, scheduled);
    }

    /// <summary>
    /// Returns false for an error status or a failed connection, so the caller can count it and the
    /// load goes on.
    /// </summary>
    private static async Task<bool> Send(HttpClient client, HttpMethod method, string path, string token, object? body)
    {
        using var request = new HttpRequestMessage(method, path);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (body is not null)
            request.Content = JsonContent.Create(body);
        try
        {
            using var response = await client.SendAsync(request);
            await response.Content.ReadAsByteArrayAsync();
            return response.IsSuccessStatusCode;
        }
        catch (HttpRequestException)
        {
            return false;
        }
    }
}
