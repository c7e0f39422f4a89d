/*
 * Sends a running server the requests a well-behaved game would not: malformed or oversized
 * bodies, endless sign-ins, floods, altered page cursors and connections that never finish a
 * request. Each test starts its own server, often with limits lowered so that they are reached
 * quickly, and checks the status code. Where a status alone proves too little, a test also looks
 * at what was stored or sends a follow-up request. The trickling test works on a raw socket,
 * because HttpClient would send a complete request, and uses ReadsToEndAsync to tell an answer
 * from a closed connection.
 */
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Beatspire.Server.Leaderboards;
using Beatspire.Server.Players;
using Beatspire.Server.Storage;
using Beatspire.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Beatspire.Server.Tests.Protection;

/// <summary>What a client that does not play by the rules gets: refusals, never a 5xx, never a held connection.</summary>
public sealed class HostileClientTests
{
    /// <summary>
    /// The rows cover numbers written as strings, a fraction, a boolean, a value of twenty digits
    /// that does not fit a long, a negative number, JSON that breaks off, an array in place of an
    /// object, and an empty body.
    /// </summary>
    [Theory]
    [InlineData("{\"score\": \"123\"}")]
    [InlineData("{\"score\": \"1e3\"}")]
    [InlineData("{\"score\": 1.5}")]
    [InlineData("{\"score\": true}")]
    [InlineData("{\"score\": 99999999999999999999}")]
    [InlineData("{\"score\": -1}")]
    [InlineData("{\"score\": ")]
    [InlineData("[]")]
    [InlineData("")]
    public async Task A_score_that_is_not_a_whole_number_is_refused_and_stores_nothing(string body)
    {
        await using var server = await ServerHost.StartAsync();
        var (_, token) = await server.SignInAsync();
        using var request = new HttpRequestMessage(HttpMethod.Post, "/api/v1/leaderboards/board-a/scores")
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new("Bearer", token);
        var response = await server.Client.SendAsync(request);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // The 404 shows that the player has no entry on the board, so the refused score was not
        // stored in some adjusted form such as 0 or a rounded value.
        Assert.Equal(HttpStatusCode.NotFound, (await server.SendAsync(HttpMethod.Get, "/api/v1/leaderboards/board-a/scores/me", token)).StatusCode);
    }

    [Fact]
    public async Task A_device_that_signs_in_again_and_again_keeps_only_its_newest_few_tokens()
    {
        await using var server = await ServerHost.StartAsync();
        var tokens = new List<string>();
        // The tokens are kept in the order they were given out, oldest first, and the expected
        // list further down relies on that order.
        for (var i = 0; i < 30; i++)
            tokens.Add((await server.SignInAsync("device-signs-in-all-day")).Token);
        var other = await server.SignInAsync("device-of-someone-else");

        // The tokens are tried only after all sign-ins are done, because an early token still
        // works until enough newer ones have pushed it out.
        var live = new List<bool>();
        foreach (var token in tokens)
            live.Add((await server.SendAsync(HttpMethod.Get, "/api/v1/players/me/ranks", token)).StatusCode == HttpStatusCode.OK);
        // The newest ones work (two launches at once on one device keep going); every older one is gone.
        Assert.Equal([.. Enumerable.Repeat(false, 30 - PlayerStore.LiveTokensPerPlayer), .. Enumerable.Repeat(true, PlayerStore.LiveTokensPerPlayer)], live);
        // The limit counts per player: thirty sign-ins on one device leave another player's token
        // alone.
        Assert.Equal(HttpStatusCode.OK, (await server.SendAsync(HttpMethod.Get, "/api/v1/players/me/ranks", other.Token)).StatusCode);
        // Counting rows shows that the older tokens are deleted from the table and not merely
        // refused. The one extra row belongs to the other device.
        var stored = await server.Services.GetRequiredService<Database>().ReadAsync(c => Sql.ScalarLongAsync(c, null, "SELECT COUNT(*) FROM tokens", CancellationToken.None), CancellationToken.None);
        Assert.Equal(PlayerStore.LiveTokensPerPlayer + 1, stored);
    }

    /// <summary>
    /// The first three rows fail on their content: a missing closing brace, an array where a string
    /// belongs, and control characters. The last has a valid body and is refused for its media type
    /// alone, hence 415 and not 400.
    /// </summary>
    [Theory]
    [InlineData("application/json", "{\"deviceId\": \"device-0123456789abcdef\"", HttpStatusCode.BadRequest)]
    [InlineData("application/json", "{\"deviceId\": [1, 2, {\"x\": null}]}", HttpStatusCode.BadRequest)]
    [InlineData("application/json", "\u0000\u0001\u0002", HttpStatusCode.BadRequest)]
    [InlineData("text/plain", "{\"deviceId\": \"device-0123456789abcdef\"}", HttpStatusCode.UnsupportedMediaType)]
    public async Task Malformed_bodies_are_refused_with_a_4xx(string type, string body, HttpStatusCode expected)
    {
        await using var server = await ServerHost.StartAsync();
        var response = await server.Client.PostAsync("/api/v1/players", new StringContent(body, Encoding.UTF8, type));
        Assert.Equal(expected, response.StatusCode);
    }

    [Fact]
    public async Task An_oversized_body_without_a_length_is_cut_off_at_the_limit()
    {
        // The limit is 2,048 bytes and the body below is a little over 1,048,576, so it is passed
        // long before the body ends.
        await using var server = await ServerHost.StartAsync(settings: new { MaxBodyBytes = 2048 });
        // Chunked: the server learns the size only by reading, and stops at the limit.
        var content = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes("{\"deviceId\": \"" + new string('a', 1 << 20) + "\"}")));
        content.Headers.ContentType = new("application/json");
        using var request = new HttpRequestMessage(HttpMethod.Post, "/api/v1/players") { Content = content };
        // The length of a memory stream is known, so without this flag the client would announce
        // it in Content-Length and the server could refuse the body without reading it.
        request.Headers.TransferEncodingChunked = true;
        var response = await server.Client.SendAsync(request);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
    }

    [Fact]
    public async Task A_flood_from_one_address_is_answered_429_and_never_5xx()
    {
        // With 20 requests at once and 5 more each second, letting all 600 through would take
        // about 116 seconds. A flood sent in one go therefore runs into the limit even on a slow
        // machine.
        await using var server = await ServerHost.StartAsync(settings: new { RateLimit = new { PermitsPerSecond = 5, Burst = 20 } });
        var (_, token) = await server.SignInAsync();
        using var client = new HttpClient { BaseAddress = server.BaseAddress };
        var answers = await Task.WhenAll(Enumerable.Range(0, 600).Select(async i =>
        {
            // The index picks one of three requests in turn: 0 posts a score, 1 asks for the own
            // score, 2 asks for the ranks. Writes and reads thus compete with each other during
            // the flood.
            using var request = new HttpRequestMessage(i % 3 == 0 ? HttpMethod.Post : HttpMethod.Get,
                i % 3 == 0 ? "/api/v1/leaderboards/board-a/scores" : i % 3 == 1 ? "/api/v1/leaderboards/board-a/scores/me" : "/api/v1/players/me/ranks");
            request.Headers.Authorization = new("Bearer", token);
            if (request.Method == HttpMethod.Post)
                request.Content = new StringContent("{\"score\": " + i + "}", Encoding.UTF8, "application/json");
            return (await client.SendAsync(request)).StatusCode;
        }));
        Assert.DoesNotContain(answers, code => (int)code >= 500);
        Assert.Contains(HttpStatusCode.TooManyRequests, answers);
        // A 404 is a proper answer here: the request for the own score may arrive before any post
        // has been stored.
        Assert.All(answers, code => Assert.True(code is HttpStatusCode.OK or HttpStatusCode.NotFound or HttpStatusCode.TooManyRequests, code.ToString()));
    }

    [SkippableTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task Only_a_cursor_this_server_gave_out_for_the_board_opens_a_page(string store)
    {
        Stores.SkipUnavailable(store);
        // On PostgreSQL the test owns the schema, so that a second server can be started on it at
        // the end. It is declared before the servers and so disposed after them. For the other
        // store it stays null.
        await using var schema = store == Stores.Postgres ? await Stores.NewSchemaAsync() : null;
        await using var server = await ServerHost.StartAsync(store, sharedDatabase: schema?.ConnectionString);
        // Four players score 100 to 103 on both boards. A page of two on board-a holds 103 and
        // 102, and the cursor leads on to 101 and 100.
        for (var i = 0; i < 4; i++)
        {
            var (_, token) = await server.SignInAsync();
            await server.PostScoreAsync("board-a", token, 100 + i);
            await server.PostScoreAsync("board-b", token, 100 + i);
        }
        var first = await server.Client.GetFromJsonAsync<JsonElement>("/api/v1/leaderboards/board-a/scores?limit=2");
        var cursor = first.GetProperty("nextCursor").GetString()!;
        // The last dot divides the cursor into the position before it and the seal after it; the
        // altered cursors are cut and joined at this point.
        var dot = cursor.LastIndexOf('.');
        var made = new PageCursor(101, long.MinValue).Encode();
        // The fourth row changes a single character of the position and leaves the seal as it was;
        // the replacement is B where the character is A and A otherwise, so it is sure to differ.
        // The rows after it are a valid cursor with something appended, a lone separator, and a
        // long run of separators.
        string[] refused =
        [
            made,                                                 // the position alone, as anyone could write it
            made + cursor[dot..],                                 // another position under this cursor's seal
            cursor[..dot] + "." + new string('A', 22),            // a seal of the right size that is not this one
            cursor[..(dot - 2)] + (cursor[dot - 2] == 'A' ? 'B' : 'A') + cursor[(dot - 1)..],
            cursor + "x",
            ".",
            new string('.', 150),
        ];
        foreach (var forged in refused)
            Assert.Equal(HttpStatusCode.BadRequest, (await server.Client.GetAsync("/api/v1/leaderboards/board-a/scores?cursor=" + Uri.EscapeDataString(forged))).StatusCode);
        // The same cursor on another board: refused there, accepted where it came from.
        Assert.Equal(HttpStatusCode.BadRequest, (await server.Client.GetAsync("/api/v1/leaderboards/board-b/scores?cursor=" + Uri.EscapeDataString(cursor))).StatusCode);
        // The genuine cursor is used after all the refusals, which shows that they did not use it
        // up. Ranks 3 and 4 show that numbering carries on from the first page.
        var next = await server.Client.GetFromJsonAsync<JsonElement>("/api/v1/leaderboards/board-a/scores?limit=2&cursor=" + Uri.EscapeDataString(cursor));
        Assert.Equal([3L, 4L], next.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("rank").GetInt64()));
        // The board's web page ignores a cursor it did not give out and shows the top.
        var page = await server.Client.GetStringAsync("/leaderboards/board-b?cursor=" + Uri.EscapeDataString(cursor));
        Assert.Contains("<td class=\"rank\">1</td>", page, StringComparison.Ordinal);

        // Only the PostgreSQL run has a database that a second server can share.
        if (schema is null)
            return;
        // A second server process on the same database knows the key: the cursor works there too.
        await using var other = await ServerHost.StartAsync(sharedDatabase: schema.ConnectionString);
        Assert.Equal(HttpStatusCode.OK, (await other.Client.GetAsync("/api/v1/leaderboards/board-a/scores?limit=2&cursor=" + Uri.EscapeDataString(cursor))).StatusCode);
    }

    [Theory]
    [InlineData("headers")]
    [InlineData("body")]
    public async Task A_client_that_trickles_its_request_loses_the_connection(string part)
    {
        // The short timeout concerns the headers row; the body row sends complete headers at once
        // and is slow only afterwards.
        await using var server = await ServerHost.StartAsync(settings: new { RequestHeadersTimeoutSeconds = 1 });
        using var socket = new TcpClient();
        await socket.ConnectAsync(IPAddress.Loopback, server.BaseAddress.Port);
        var stream = socket.GetStream();
        // The headers start lacks the blank line that ends a header block, so each further X only
        // lengthens an unfinished header. The body start promises 4,000 bytes, which at two a
        // second would take over half an hour.
        var start = part == "headers"
            ? "POST /api/v1/players HTTP/1.1\r\nHost: x\r\n"
            : "POST /api/v1/players HTTP/1.1\r\nHost: x\r\nContent-Type: application/json\r\nContent-Length: 4000\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(start));
        // One byte every half second: far below any real client, and it never finishes.
        var closed = false;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The time limit lets the test fail with a message if the server keeps the connection
        // open, where it would otherwise run on.
        while (!closed && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            try
            {
                await stream.WriteAsync(part == "headers" ? "X"u8.ToArray() : " "u8.ToArray());
                await Task.Delay(500);
                // A socket polls as readable when data has arrived and also when the other side
                // has closed. Nothing available means closed; otherwise there is an answer to read
                // first, and the end of the stream is looked for behind it.
                if (socket.Client.Poll(0, SelectMode.SelectRead))
                    closed = socket.Client.Available == 0 || await ReadsToEndAsync(stream);
            }
            catch (IOException)
            {
                // Writing to or reading from a connection that the server has reset throws, and
                // that counts as closed too.
                closed = true;
            }
        }
        Assert.True(closed, $"the server still held the trickling connection after {clock.Elapsed.TotalSeconds:F0} s");
    }

    // The server may answer (408, 400) before it closes; what matters is that it closes.
    private static async Task<bool> ReadsToEndAsync(NetworkStream stream)
    {
        var buffer = new byte[4096];
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        try
        {
            // A read of zero bytes marks the end of the stream; the content of the answer does not
            // matter and is overwritten. A reset during the read is not caught here but by the
            // caller, which takes it as closed.
            while (await stream.ReadAsync(buffer, wait.Token) > 0)
            {
            }
            return true;
        }
        catch (OperationCanceledException)
        {
            // The server answered but has not closed within ten seconds. The caller then goes on
            // trickling until its own time limit.
            return false;
        }
    }
}
