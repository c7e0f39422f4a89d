using System.Net;
using Beatspire.Server.Tests.Support;
using Npgsql;

namespace Beatspire.Server.Tests.Storage;

/// <summary>While PostgreSQL is away the server answers 503 with Retry-After, then carries on by itself.</summary>
public sealed class DatabaseAwayTests
{
    [SkippableFact]
    public async Task Connections_that_PostgreSQL_dropped_answer_503_and_the_server_reconnects()
    {
        Stores.SkipUnavailable(Stores.Postgres);
        await using var schema = await Stores.NewSchemaAsync();
        var application = "beatspire-away-" + Guid.NewGuid().ToString("N")[..12];
        var connection = new NpgsqlConnectionStringBuilder(schema.ConnectionString) { ApplicationName = application }.ConnectionString;
        await using var server = await ServerHost.StartAsync(sharedDatabase: connection);
        var (_, token) = await server.SignInAsync();
        await server.PostScoreAsync("board-a", token, 100);

        // What a restart of PostgreSQL does to the server's pooled connections.
        await using (var admin = new NpgsqlConnection(Stores.PostgresConnection))
        {
            await admin.OpenAsync();
            await using var kill = new NpgsqlCommand("SELECT COUNT(pg_terminate_backend(pid)) FROM pg_stat_activity WHERE application_name = @a", admin);
            kill.Parameters.AddWithValue("a", application);
            Assert.True((long)(await kill.ExecuteScalarAsync())! >= 1);
        }
        var answers = new List<HttpResponseMessage>();
        for (var i = 0; i < 50 && answers.LastOrDefault()?.StatusCode != HttpStatusCode.OK; i++)
            answers.Add(await server.SendAsync(HttpMethod.Post, "/api/v1/leaderboards/board-a/scores", token, new { score = 200 + i }));
        // At least the first request meets a dropped connection; every one before the server is back is a 503.
        Assert.Equal(HttpStatusCode.OK, answers[^1].StatusCode);
        Assert.True(answers.Count >= 2);
        Assert.All(answers[..^1], r =>
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, r.StatusCode);
            Assert.NotNull(r.Headers.RetryAfter);
        });
        Assert.Equal(HttpStatusCode.OK, (await server.SendAsync(HttpMethod.Get, "/api/v1/leaderboards/board-a/scores/me", token)).StatusCode);
    }
}
