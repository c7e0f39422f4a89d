/*
 * Starts two server hosts, a and b, on one fresh PostgreSQL schema and checks that what is done
 * through one is seen through the other. The first test carries a sign-in, scores and a push
 * message across; the second ends tokens on a and waits until b refuses them. Both are skipped
 * when PostgreSQL is unavailable, and their await using order disposes the hosts before the schema
 * they run on. News of an ended token may take a moment to arrive, so the Until helpers poll up to
 * a deadline.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Beatspire.Server.Players;
using Beatspire.Server.Tests.Push;
using Beatspire.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Beatspire.Server.Tests.Hosting;

/// <summary>Two stateless server processes behind one PostgreSQL database behave as one server.</summary>
public sealed class SharedDatabaseTests
{
    /// <summary>
    /// Both hosts are started with the same key; the publish request later presents it to a as its
    /// bearer token.
    /// </summary>
    private const string Key = "operator-key-for-this-test-only";

    [SkippableFact]
    public async Task Sign_in_scores_and_push_messages_cross_from_one_server_to_the_other()
    {
        Stores.SkipUnavailable(Stores.Postgres);
        await using var schema = await Stores.NewSchemaAsync();
        await using var a = await ServerHost.StartAsync(settings: new { OperatorKey = Key }, sharedDatabase: schema.ConnectionString);
        await using var b = await ServerHost.StartAsync(settings: new { OperatorKey = Key }, sharedDatabase: schema.ConnectionString);

        // Signed in on one, the token works on the other; both see one board.
        var (player, token) = await a.SignInAsync("device-shared-0123456789");
        await b.PostScoreAsync("board-a", token, 300);
        // This second player signs in on b and scores 500 through a, so the first player's 300
        // must come out as rank 2.
        await a.PostScoreAsync("board-a", (await b.SignInAsync()).Token, 500);
        var me = await b.SendAsync(HttpMethod.Get, "/api/v1/leaderboards/board-a/scores/me", token);
        var own = await me.Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal(player, own.GetProperty("playerId").GetString());
        Assert.Equal(2, own.GetProperty("rank").GetInt64());

        // A subscriber of server b hears a message published on server a.
        var response = await b.Client.SendAsync(new HttpRequestMessage(HttpMethod.Get, "/topics/global"), HttpCompletionOption.ResponseHeadersRead);
        // The request above returns at the headers because an event stream has no end to wait for.
        // It also means that b has answered the subscription before a publishes.
        using var stream = new SseReader(await response.Content.ReadAsStreamAsync());
        var publish = new HttpRequestMessage(HttpMethod.Post, "/api/v1/push/topics/global/messages") { Content = JsonContent.Create(new { title = "From a", body = "to b" }) };
        publish.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Key);
        Assert.Equal(HttpStatusCode.OK, (await a.Client.SendAsync(publish)).StatusCode);
        Assert.Equal("From a", (await stream.NextAsync(TimeSpan.FromSeconds(10))).Data.GetProperty("title").GetString());
    }

    [SkippableFact]
    public async Task A_token_ended_on_one_server_stops_working_on_the_other_though_it_had_let_it_in()
    {
        Stores.SkipUnavailable(Stores.Postgres);
        await using var schema = await Stores.NewSchemaAsync();
        await using var a = await ServerHost.StartAsync(sharedDatabase: schema.ConnectionString);
        await using var b = await ServerHost.StartAsync(sharedDatabase: schema.ConnectionString);
        var cache = b.Services.GetRequiredService<TokenCache>();
        // Waits for b's cache to report itself open before b sees any token, so the refusals below
        // are tested with the cache in use.
        await Until(() => cache.IsOpen, "server b never heard the database's signal of ended tokens");

        const string Device = "device-ended-0123456789";
        var (_, first) = await a.SignInAsync(Device);
        // Uses the token on b before it is ended, so that the later refusal is a change on b and
        // not its first look at the token.
        await b.PostScoreAsync("board-a", first, 10);

        // Renewed on a: the old token is refused on b long before anything b kept of it would have aged out.
        var renew = await a.SendAsync(HttpMethod.Post, "/api/v1/players/token", first);
        var renewed = (await renew.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("token").GetString()!;
        await b.PostScoreAsync("board-a", renewed, 11);
        await UntilRefused(b, first);

        // Pushed out on a by newer sign-ins of the same device: the renewed token, which b let in, is refused there too.
        for (var i = 0; i < 4; i++)
            await a.SignInAsync(Device);
        // The test relies on four newer sign-ins being enough to push the renewed token out; if a
        // device may keep more tokens, the loop above must grow with it.
        await UntilRefused(b, renewed);
    }

    /// <summary>
    /// Posts with the token until the answer is 401. Tries before that may still be accepted, but
    /// their score of 1 is below the 10 and 11 already posted, so they cannot improve the player's
    /// record.
    /// </summary>
    private static async Task UntilRefused(ServerHost server, string token)
    {
        var refused = false;
        await Until(async () => refused = (await server.SendAsync(HttpMethod.Post, "/api/v1/leaderboards/board-a/scores", token, new { score = 1 })).StatusCode == HttpStatusCode.Unauthorized,
            "the ended token still worked on the other server");
        Assert.True(refused);
    }

    private static Task Until(Func<bool> condition, string failure) => Until(() => Task.FromResult(condition()), failure);

    /// <summary>
    /// Tests the condition first, so one that already holds returns without a delay. After 5 s the
    /// next false result fails the test with the given message; a call already running is not cut
    /// short.
    /// </summary>
    private static async Task Until(Func<Task<bool>> condition, string failure)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(5);
        while (!await condition())
        {
            Assert.True(DateTime.UtcNow < deadline, failure);
            await Task.Delay(20);
        }
    }
}
