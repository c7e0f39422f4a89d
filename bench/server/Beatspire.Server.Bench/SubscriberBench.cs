/*
 * Opens the subscriber streams in batches and leaves each one to a background drain, then probes
 * the server at intervals while they stay open, and finally cancels them all. One cancellation
 * source ends every drain, and the bag of drain tasks lets the run wait for them before the
 * clients are disposed. Memory is read from /proc, so the server must run on the same Linux
 * machine as the bench. Results go to the console, and the return value serves as a pass or fail
 * code.
 */
using System.Diagnostics;
using System.Globalization;

namespace Beatspire.Server.Bench;

/// <summary>
/// Many idle push subscribers at once: opens COUNT event streams of the global topic, holds them, and meanwhile
/// times the health probe through a client of its own; the server's resident memory before and while holding them
/// gives the memory one subscriber costs.
/// </summary>
public static class SubscriberBench
{
    public static async Task<int> RunAsync(Uri server, int count, int seconds, int serverPid)
    {
        // An open stream keeps its HTTP/1.1 connection busy, so a connection cap would leave later
        // subscribers queueing behind earlier ones.
        using var streams = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = int.MaxValue, ConnectTimeout = TimeSpan.FromSeconds(10) })
        {
            BaseAddress = server,
            Timeout = Timeout.InfiniteTimeSpan,
        };
        using var probe = new HttpClient { BaseAddress = server, Timeout = TimeSpan.FromSeconds(10) };
        // Sent before the baseline reading, so that the cost of the first request is not counted
        // as subscriber memory.
        await probe.GetAsync("/healthz");
        GC.Collect();
        var before = ResidentBytes(serverPid);

        using var stop = new CancellationTokenSource();
        var held = new System.Collections.Concurrent.ConcurrentBag<Task>();
        var opened = 0;
        var refused = 0;
        var clock = Stopwatch.StartNew();
        // At most 250 requests are in flight at once; a count of 600 goes out as 250, 250 and 100.
        for (var start = 0; start < count; start += 250)
        {
            // The query is lazy: the requests start when Task.WhenAll enumerates it, and must be
            // enumerated only once.
            var batch = Enumerable.Range(start, Math.Min(250, count - start)).Select(async _ =>
            {
                try
                {
                    // Returns once the headers are in; waiting for the whole body would not end
                    // while the stream is open.
                    var response = await streams.SendAsync(new HttpRequestMessage(HttpMethod.Get, "/topics/global"), HttpCompletionOption.ResponseHeadersRead, stop.Token);
                    if (!response.IsSuccessStatusCode)
                    {
                        Interlocked.Increment(ref refused);
                        response.Dispose();
                        return;
                    }
                    Interlocked.Increment(ref opened);
                    // Not awaited here, so the batch can finish while the stream stays open. The
                    // drain now owns the response and disposes it.
                    held.Add(DrainAsync(response, stop.Token));
                }
                catch (HttpRequestException)
                {
                    Interlocked.Increment(ref refused);
                }
            });
            await Task.WhenAll(batch);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"subscribers: {opened:N0} open, {refused:N0} refused, in {clock.Elapsed.TotalSeconds:F1} s"));

        var samples = new List<double>();
        var failed = 0;
        var holding = Stopwatch.StartNew();
        long peak = 0;
        var slow = new List<string>();
        while (holding.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            var asked = Stopwatch.GetTimestamp();
            try
            {
                using var answer = await probe.GetAsync("/healthz");
                if (!answer.IsSuccessStatusCode)
                    failed++;
            }
            catch (HttpRequestException)
            {
                failed++;
            }
            // Failed probes are timed too, so their durations count in the percentiles.
            var took = Stopwatch.GetElapsedTime(asked).TotalMilliseconds;
            samples.Add(took);
            if (took > 50)
                slow.Add(string.Create(CultureInfo.InvariantCulture, $"{took:F0} ms at {clock.Elapsed.TotalSeconds:F1} s"));
            peak = Math.Max(peak, ResidentBytes(serverPid));
            await Task.Delay(100);
        }
        // In bytes: growth from 100 MiB to a peak of 300 MiB over 10,000 streams is about 20,972,
        // printed as 20.5 KiB.
        var perSubscriber = opened == 0 ? 0 : (peak - before) / (double)opened;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"server resident memory: {before / 1048576.0:F1} MiB before, {peak / 1048576.0:F1} MiB holding them: {perSubscriber / 1024:F1} KiB a subscriber"));
        Console.WriteLine($"GET /healthz while holding them ({failed} failed): {Percentiles.Describe(samples)}");
        if (slow.Count > 0)
            Console.WriteLine($"  over 50 ms (seconds since the first stream opened): {string.Join(", ", slow)}");
        await stop.CancelAsync();
        await Task.WhenAll(held.ToArray());
        return failed == 0 && refused == 0 ? 0 : 1;
    }

    // Reads what the server sends (the retry line, keep-alive comments) until told to stop.
    private static async Task DrainAsync(HttpResponseMessage response, CancellationToken stop)
    {
        // Hands the task back to the caller at once, before any reading.
        await Task.Yield();
        var buffer = new byte[256];
        try
        {
            await using var body = await response.Content.ReadAsStreamAsync(stop);
            while (await body.ReadAsync(buffer, stop) > 0)
            {
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or HttpRequestException)
        {
        }
        finally
        {
            response.Dispose();
        }
    }

    /// <summary>
    /// The kernel gives VmRSS in kB, so 2048 becomes 2,097,152 bytes; without such a line the
    /// result is 0.
    /// </summary>
    private static long ResidentBytes(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
        return 0;
    }
}
