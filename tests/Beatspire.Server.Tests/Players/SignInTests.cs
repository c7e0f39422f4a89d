/*
 * Exercises sign-in by device id and the life of the bearer token it returns, over HTTP against a
 * server that each test starts for itself. A token is proved good or bad by using it on a
 * leaderboard request and looking at the status. Expiry is tested by moving a manual clock handed
 * to the server, so the steps of that test depend on each other's order. The last test goes behind
 * the API and searches the stored rows and the captured log lines for the plain token and device
 * id.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Beatspire.Server.Storage;
using Beatspire.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Beatspire.Server.Tests.Players;

/// <summary>Sign-in by device id, bearer tokens, expiry and renewal, and what the store and the log keep of them.</summary>
public sealed class SignInTests
{
    [Fact]
    public async Task A_device_signs_in_as_the_same_player_each_time_with_a_new_token()
    {
        await using var server = await ServerHost.StartAsync();
        var first = await server.SignInAsync("device-0123456789abcdef");
        var again = await server.SignInAsync("device-0123456789abcdef");
        var other = await server.SignInAsync("device-fedcba9876543210");
        Assert.Equal(first.PlayerId, again.PlayerId);
        Assert.NotEqual(first.Token, again.Token);
        Assert.NotEqual(first.PlayerId, other.PlayerId);
        // Both tokens of the device work.
        Assert.Equal(HttpStatusCode.OK, (await server.SendAsync(HttpMethod.Post, "/api/v1/leaderboards/board-a/scores", first.Token, new { score = 1 })).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await server.SendAsync(HttpMethod.Post, "/api/v1/leaderboards/board-a/scores", again.Token, new { score = 2 })).StatusCode);
    }

    /// <summary>
    /// The rows are an id that is too short, one with characters that are not allowed, a missing
    /// id, a number in place of a string, and a body that does not parse. All of them must end in
    /// the same 400 problem answer.
    /// </summary>
    [Theory]
    [InlineData("{\"deviceId\": \"short\"}")]
    [InlineData("{\"deviceId\": \"has spaces in it, which is not allowed\"}")]
    [InlineData("{}")]
    [InlineData("{\"deviceId\": 12345678901234567890}")]
    [InlineData("not json")]
    public async Task A_bad_device_id_is_a_problem_without_internals(string body)
    {
        await using var server = await ServerHost.StartAsync();
        var response = await server.Client.PostAsync("/api/v1/players", new StringContent(body, System.Text.Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal("application/problem+json", response.Content.Headers.ContentType!.MediaType);
        var text = await response.Content.ReadAsStringAsync();
        // A .NET stack trace starts its frames with this indented "at", so finding it would mean a
        // trace had reached the client.
        Assert.DoesNotContain("   at ", text, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not-a-token-this-server-gave")]
    [InlineData("")]
    public async Task A_missing_or_wrong_token_is_unauthorised(string? token)
    {
        await using var server = await ServerHost.StartAsync();
        var request = new HttpRequestMessage(HttpMethod.Post, "/api/v1/leaderboards/board-a/scores") { Content = JsonContent.Create(new { score = 1 }) };
        // Null sends no Authorization header at all, while the empty string sends the scheme with
        // nothing after it. The header is added without validation so that the client library does
        // not judge the value before the server does.
        if (token is not null)
            request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
        var response = await server.Client.SendAsync(request);
        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Equal("application/problem+json", response.Content.Headers.ContentType!.MediaType);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.SendAsync(HttpMethod.Get, "/api/v1/leaderboards/board-a/scores/me", token)).StatusCode);
    }

    [Fact]
    public async Task A_token_expires_and_a_renewed_one_replaces_it()
    {
        var clock = new ManualClock();
        // The lifetime of one day is what the 23 and 25 hour marks below are measured against.
        await using var server = await ServerHost.StartAsync(settings: new { TokenLifetimeDays = 1 }, clock: clock);
        var (_, token) = await server.SignInAsync();

        var renew = await server.SendAsync(HttpMethod.Post, "/api/v1/players/token", token);
        Assert.Equal(HttpStatusCode.OK, renew.StatusCode);
        var renewed = (await renew.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("token").GetString()!;
        // The clock has not moved yet, so the old token is refused because it was renewed and not
        // because of its age.
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.SendAsync(HttpMethod.Post, "/api/v1/leaderboards/board-a/scores", token, new { score = 1 })).StatusCode);

        // 23 hours after the renewal the token has an hour left.
        clock.Now += TimeSpan.FromHours(23);
        Assert.Equal(HttpStatusCode.OK, (await server.SendAsync(HttpMethod.Post, "/api/v1/leaderboards/board-a/scores", renewed, new { score = 1 })).StatusCode);
        // Now 25 hours have passed since the renewal, one more than the lifetime. The accepted
        // post in between did not extend it.
        clock.Now += TimeSpan.FromHours(2);
        var expired = await server.SendAsync(HttpMethod.Post, "/api/v1/leaderboards/board-a/scores", renewed, new { score = 2 });
        Assert.Equal(HttpStatusCode.Unauthorized, expired.StatusCode);
        Assert.Contains("expired", await expired.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        // An expired token cannot be exchanged for a fresh one; renewal has to happen while the
        // token is still valid.
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.SendAsync(HttpMethod.Post, "/api/v1/players/token", renewed)).StatusCode);
    }

    [Fact]
    public async Task Neither_the_store_nor_the_log_holds_a_token_or_a_device_id()
    {
        await using var server = await ServerHost.StartAsync();
        const string device = "device-secret-0123456789";
        var (_, token) = await server.SignInAsync(device);
        await server.PostScoreAsync("board-a", token, 10);
        // A refused token takes a different path from an accepted one. With one character appended
        // it still contains the real token, so a log line quoting the refused value would be
        // caught by the search below.
        await server.SendAsync(HttpMethod.Post, "/api/v1/leaderboards/board-a/scores", token + "x", new { score = 11 });

        var db = server.Services.GetRequiredService<Database>();
        var stored = await db.ReadAsync(async c =>
        {
            // Cells from both tables are gathered as text whatever their column, so a column added
            // later is searched without changing this test.
            var cells = new List<string>();
            foreach (var table in new[] { "players", "tokens" })
            {
                await using var command = Sql.Command(c, null, $"SELECT * FROM {table}");
                await using var reader = await command.ExecuteReaderAsync();
                while (await reader.ReadAsync())
                    for (var i = 0; i < reader.FieldCount; i++)
                        cells.Add(Convert.ToString(reader.GetValue(i), System.Globalization.CultureInfo.InvariantCulture)!);
            }
            return cells;
        }, CancellationToken.None);
        // Without any rows the search below would pass without having looked at anything.
        Assert.NotEmpty(stored);
        Assert.DoesNotContain(stored, cell => cell.Contains(token, StringComparison.Ordinal) || cell.Contains(device, StringComparison.Ordinal));
        Assert.DoesNotContain(server.Logs.Lines, line => line.Contains(token, StringComparison.Ordinal) || line.Contains(device, StringComparison.Ordinal));
    }
}
