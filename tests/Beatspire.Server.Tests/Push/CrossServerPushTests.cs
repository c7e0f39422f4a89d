/*
 * Runs two servers on one PostgreSQL schema made for the test, publishes over HTTP on one or both,
 * and reads the global topic's event streams to see what crosses between them. Each test skips
 * when PostgreSQL is unavailable, then creates the schema, starts the servers and subscribes
 * before it publishes, so that a stream is open when the first message is posted. PublishAsync
 * posts with the operator key the servers were started with, and SubscribeAsync returns an
 * SseReader that yields one event per call.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Beatspire.Server.Tests.Support;
using Npgsql;

namespace Beatspire.Server.Tests.Push;

/// <summary>Servers on one PostgreSQL database pass each published message to every server's subscribers, once.</summary>
public sealed class CrossServerPushTests
{
    private const string Key = "operator-key-for-this-test-only";
    /// <summary>
    /// Limit on the time from just before a publish to its receipt. The ten seconds given to
    /// NextAsync only keep a lost event from hanging the test.
    /// </summary>
    private static readonly TimeSpan Within = TimeSpan.FromSeconds(1);

    [SkippableFact]
    public async Task A_message_published_on_either_server_reaches_the_subscribers_of_both_within_a_second_once()
    {
        Stores.SkipUnavailable(Stores.Postgres);
        await using var schema = await Stores.NewSchemaAsync();
        await using var a = await ServerHost.StartAsync(settings: new { OperatorKey = Key }, sharedDatabase: schema.ConnectionString);
        await using var b = await ServerHost.StartAsync(settings: new { OperatorKey = Key }, sharedDatabase: schema.ConnectionString);
        using var onA = await SubscribeAsync(a);
        using var onB = await SubscribeAsync(b);

        // Each message reaches both streams, in turn: a repeat would show up in place of the next title.
        foreach (var (server, title) in new[] { (a, "one"), (b, "two"), (a, "three"), (a, "four") })
        {
            // Started before the POST, so the limit covers the request itself and the delivery to
            // both streams, which are read one after the other.
            var clock = Stopwatch.StartNew();
            await PublishAsync(server, title);
            foreach (var stream in new[] { onA, onB })
            {
                Assert.Equal(title, (await stream.NextAsync(TimeSpan.FromSeconds(10))).Data.GetProperty("title").GetString());
                Assert.True(clock.Elapsed < Within, $"\"{title}\" took {clock.Elapsed.TotalMilliseconds:F0} ms");
            }
        }
    }

    [SkippableFact]
    public async Task Messages_published_at_once_on_both_servers_reach_every_subscriber_all_and_in_rising_order()
    {
        Stores.SkipUnavailable(Stores.Postgres);
        await using var schema = await Stores.NewSchemaAsync();
        await using var a = await ServerHost.StartAsync(settings: new { OperatorKey = Key }, sharedDatabase: schema.ConnectionString);
        await using var b = await ServerHost.StartAsync(settings: new { OperatorKey = Key }, sharedDatabase: schema.ConnectionString);
        using var onA = await SubscribeAsync(a);
        using var onB = await SubscribeAsync(b);

        // The game drops an id below one it has seen (a repeat after a reconnect): ids must arrive rising.
        const int Each = 15;
        // Even numbers go to a and odd ones to b, 15 each, and WhenAll starts them all before
        // waiting. Which title gets which id is therefore open, and the checks below look at ids
        // only.
        await Task.WhenAll(Enumerable.Range(0, 2 * Each).Select(i => PublishAsync(i % 2 == 0 ? a : b, $"m{i}")));
        foreach (var stream in new[] { onA, onB })
        {
            var ids = new List<long>();
            for (var i = 0; i < 2 * Each; i++)
                ids.Add((await stream.NextAsync(TimeSpan.FromSeconds(10))).Data.GetProperty("id").GetInt64());
            // A late lower id shows here: 4, 6, 5 sorts to 4, 5, 6 and no longer matches. Equal
            // neighbours would pass, so the next line counts distinct ids: one repeat among 30
            // reads leaves 29.
            Assert.Equal(ids.Order(), ids);
            Assert.Equal(2 * Each, ids.Distinct().Count());
        }
    }

    [SkippableFact]
    public async Task A_server_that_lost_its_database_connections_listens_again_and_passes_on_what_it_missed()
    {
        Stores.SkipUnavailable(Stores.Postgres);
        await using var schema = await Stores.NewSchemaAsync();
        // A name used by server b alone, so that the query below can find its connections in
        // pg_stat_activity and leave those of server a running.
        var application = "beatspire-listen-" + Guid.NewGuid().ToString("N")[..12];
        var forB = new NpgsqlConnectionStringBuilder(schema.ConnectionString) { ApplicationName = application }.ConnectionString;
        await using var a = await ServerHost.StartAsync(settings: new { OperatorKey = Key }, sharedDatabase: schema.ConnectionString);
        await using var b = await ServerHost.StartAsync(settings: new { OperatorKey = Key }, sharedDatabase: forB);
        using var onB = await SubscribeAsync(b);
        // Receiving this one proves that b was already getting messages from a, so the rest tests
        // a recovery and not a first connection.
        await PublishAsync(a, "before");
        Assert.Equal("before", (await onB.NextAsync(TimeSpan.FromSeconds(10))).Data.GetProperty("title").GetString());

        // What a restart of PostgreSQL does to server b: its listening connection and its pool are cut.
        await using (var admin = new NpgsqlConnection(Stores.PostgresConnection))
        {
            await admin.OpenAsync();
            // The function runs once for each matching row, and COUNT gives the number of
            // connections it was called on. The admin connection does not carry the random name,
            // so it cannot end itself.
            await using var kill = new NpgsqlCommand("SELECT COUNT(pg_terminate_backend(pid)) FROM pg_stat_activity WHERE application_name = @a", admin);
            kill.Parameters.AddWithValue("a", application);
            // COUNT comes back as a 64-bit integer, hence the cast. Zero would mean that nothing
            // was cut and the test proved nothing.
            Assert.True((long)(await kill.ExecuteScalarAsync())! >= 1);
        }
        // Server a kept its connections and accepts both messages right after the cut, when b may
        // not be listening yet.
        await PublishAsync(a, "while away");
        await PublishAsync(a, "just after");
        var clock = Stopwatch.StartNew();
        Assert.Equal("while away", (await onB.NextAsync(TimeSpan.FromSeconds(10))).Data.GetProperty("title").GetString());
        Assert.Equal("just after", (await onB.NextAsync(TimeSpan.FromSeconds(10))).Data.GetProperty("title").GetString());
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"server b took {clock.Elapsed.TotalSeconds:F1} s to listen again");
        // Shows that b really lost its listening connection and restored it, rather than receiving
        // the messages over one that survived.
        Assert.Contains(b.Logs.Lines, line => line.Contains("Push listening is back", StringComparison.Ordinal));

        // Listening again, b passes on new messages within the second, with no repeat of the ones it caught up on.
        clock.Restart();
        await PublishAsync(a, "back");
        Assert.Equal("back", (await onB.NextAsync(TimeSpan.FromSeconds(10))).Data.GetProperty("title").GetString());
        Assert.True(clock.Elapsed < Within, $"\"back\" took {clock.Elapsed.TotalMilliseconds:F0} ms");
    }

    private static async Task<SseReader> SubscribeAsync(ServerHost server)
    {
        // The stream has no end, so SendAsync must return once the headers are in. Waiting for the
        // whole body would run into the client's timeout.
        var response = await server.Client.SendAsync(new HttpRequestMessage(HttpMethod.Get, "/topics/global"), HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return new SseReader(await response.Content.ReadAsStreamAsync());
    }

    /// <summary>
    /// Checks the status here, so that a refused message fails at its cause and not later as a
    /// timeout on a stream.
    /// </summary>
    private static async Task PublishAsync(ServerHost server, string title)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "/api/v1/push/topics/global/messages") { Content = JsonContent.Create(new { title, body = "" }) };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Key);
        Assert.Equal(HttpStatusCode.OK, (await server.Client.SendAsync(request)).StatusCode);
    }
}
