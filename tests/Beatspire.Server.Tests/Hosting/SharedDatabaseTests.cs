using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Beatspire.Server.Tests.Push;
using Beatspire.Server.Tests.Support;

namespace Beatspire.Server.Tests.Hosting;

/// <summary>Two stateless server processes behind one PostgreSQL database behave as one server.</summary>
public sealed class SharedDatabaseTests
{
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
        await a.PostScoreAsync("board-a", (await b.SignInAsync()).Token, 500);
        var me = await b.SendAsync(HttpMethod.Get, "/api/v1/leaderboards/board-a/scores/me", token);
        var own = await me.Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal(player, own.GetProperty("playerId").GetString());
        Assert.Equal(2, own.GetProperty("rank").GetInt64());

        // A subscriber of server b hears a message published on server a.
        var response = await b.Client.SendAsync(new HttpRequestMessage(HttpMethod.Get, "/topics/global"), HttpCompletionOption.ResponseHeadersRead);
        using var stream = new SseReader(await response.Content.ReadAsStreamAsync());
        var publish = new HttpRequestMessage(HttpMethod.Post, "/api/v1/push/topics/global/messages") { Content = JsonContent.Create(new { title = "From a", body = "to b" }) };
        publish.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Key);
        Assert.Equal(HttpStatusCode.OK, (await a.Client.SendAsync(publish)).StatusCode);
        Assert.Equal("From a", (await stream.NextAsync(TimeSpan.FromSeconds(10))).Data.GetProperty("title").GetString());
    }
}
