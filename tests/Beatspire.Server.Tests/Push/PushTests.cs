/*
 * Drives one server per test over HTTP: players ask for push tokens, the operator posts messages,
 * and an SseReader reads them back from the global topic. SubscribeAsync insists on a 200 event
 * stream, while PublishAsync hands its response back unchecked because refusals are among the
 * results under test. To read an event live, a test opens the stream before publishing; to get
 * earlier ones, it passes the id of the last event it saw.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Beatspire.Server.Tests.Support;

namespace Beatspire.Server.Tests.Push;

/// <summary>Registration, the global topic's event stream, replay with Last-Event-ID, and publishing by the operator only.</summary>
public sealed class PushTests
{
    private const string Key = "operator-key-for-this-test-only";
    /// <summary>
    /// Limit for a single event. When it runs out, the read is cancelled and the test fails instead
    /// of hanging.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    [Fact]
    public async Task A_registration_needs_a_signed_in_player_and_gives_each_installation_its_own_token()
    {
        await using var server = await ServerHost.StartAsync();
        // No Authorization header at all here, and an unknown token on the next line: both must
        // get the same 401.
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Client.PostAsync("/api/v1/push/registrations", null)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.SendAsync(HttpMethod.Post, "/api/v1/push/registrations", "not-a-token", new { })).StatusCode);
        // SignInAsync makes up a new device id on each call, so the two registrations belong to
        // different devices.
        var first = await server.SendAsync(HttpMethod.Post, "/api/v1/push/registrations", (await server.SignInAsync()).Token, new { });
        var second = await server.SendAsync(HttpMethod.Post, "/api/v1/push/registrations", (await server.SignInAsync()).Token, new { });
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        var a = (await first.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("token").GetString();
        var b = (await second.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("token").GetString();
        Assert.False(string.IsNullOrEmpty(a));
        Assert.NotEqual(a, b);
    }

    [SkippableTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task A_published_message_reaches_a_subscriber_and_a_reconnect_gets_what_it_missed(string store)
    {
        // Comes before the server start, so that a store missing on this machine gives a skipped
        // case and not a failed one.
        Stores.SkipUnavailable(store);
        await using var server = await ServerHost.StartAsync(store, settings: new { OperatorKey = Key });
        using var stream = await SubscribeAsync(server, lastEventId: null);

        var published = await PublishAsync(server, Key, "New song", "Minuet in G is out");
        Assert.Equal(HttpStatusCode.OK, published.StatusCode);
        var live = await stream.NextAsync(Wait);
        Assert.Equal("New song", live.Data.GetProperty("title").GetString());
        Assert.Equal("Minuet in G is out", live.Data.GetProperty("body").GetString());
        // The event's id is text and the one in the JSON is a number, for example "7" and 7. They
        // must agree, because the event's id is what a client sends back as Last-Event-ID.
        Assert.Equal(live.Id, live.Data.GetProperty("id").GetInt64().ToString(System.Globalization.CultureInfo.InvariantCulture));

        // Two more while the subscriber is away; it comes back with the id of the last event it saw.
        await PublishAsync(server, Key, "Second", "two");
        // A line break ends a field in an event stream, so this body only survives if it travels
        // escaped inside the JSON on one data line.
        await PublishAsync(server, Key, "Third", "three\nlines");
        // The replay starts after this id: "New song" must not come again, so the first event read
        // is "Second".
        using var back = await SubscribeAsync(server, lastEventId: live.Id);
        Assert.Equal("Second", (await back.NextAsync(Wait)).Data.GetProperty("title").GetString());
        var third = await back.NextAsync(Wait);
        Assert.Equal("three\nlines", third.Data.GetProperty("body").GetString());

        // And it goes on receiving live messages after the replay, without repeats.
        await PublishAsync(server, Key, "Fourth", "four");
        Assert.Equal("Fourth", (await back.NextAsync(Wait)).Data.GetProperty("title").GetString());
    }

    [Fact]
    public async Task Publishing_needs_the_operator_key_and_is_off_without_one()
    {
        // Started without an OperatorKey. The 403 tells that publishing is disabled, as opposed to
        // the 401 for a wrong key below.
        await using (var off = await ServerHost.StartAsync())
        {
            var response = await PublishAsync(off, "anything", "t", "b");
            Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
            Assert.Contains("Publishing is off", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }

        await using var server = await ServerHost.StartAsync(settings: new { OperatorKey = Key });
        Assert.Equal(HttpStatusCode.Unauthorized, (await PublishAsync(server, null, "t", "b")).StatusCode);
        // The wrong key begins with the whole right one, so a comparison by prefix would let it
        // through.
        Assert.Equal(HttpStatusCode.Unauthorized, (await PublishAsync(server, Key + "x", "t", "b")).StatusCode);
        // A valid player token is still no operator key.
        var (_, playerToken) = await server.SignInAsync();
        Assert.Equal(HttpStatusCode.Unauthorized, (await PublishAsync(server, playerToken, "t", "b")).StatusCode);
        // With the right key and an empty title the answer is 400, so the message itself was
        // refused and not the caller.
        Assert.Equal(HttpStatusCode.BadRequest, (await PublishAsync(server, Key, "", "b")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await PublishAsync(server, Key, "t", "b")).StatusCode);
        // Checked last, so that the log covers refused and accepted requests. The wrong key
        // contains the right one, so logging either would be found.
        Assert.DoesNotContain(server.Logs.Lines, line => line.Contains(Key, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_bad_last_event_id_is_a_problem()
    {
        await using var server = await ServerHost.StartAsync();
        var request = new HttpRequestMessage(HttpMethod.Get, "/topics/global");
        request.Headers.Add("Last-Event-ID", "yesterday");
        // The default SendAsync waits for the full body, which works because a refusal ends. If a
        // stream were opened instead, the call would run into the client's timeout.
        Assert.Equal(HttpStatusCode.BadRequest, (await server.Client.SendAsync(request)).StatusCode);
    }

    private static async Task<SseReader> SubscribeAsync(ServerHost server, string? lastEventId)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, "/topics/global");
        if (lastEventId is not null)
            request.Headers.Add("Last-Event-ID", lastEventId);
        var response = await server.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // MediaType leaves out parameters such as a charset, so only the type itself is compared.
        Assert.Equal("text/event-stream", response.Content.Headers.ContentType!.MediaType);
        return new SseReader(await response.Content.ReadAsStreamAsync());
    }

    private static Task<HttpResponseMessage> PublishAsync(ServerHost server, string? key, string title, string body)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "/api/v1/push/topics/global/messages") { Content = JsonContent.Create(new { title, body }) };
        if (key is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", key);
        return server.Client.SendAsync(request);
    }
}
