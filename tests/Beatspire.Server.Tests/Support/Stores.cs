using Npgsql;

namespace Beatspire.Server.Tests.Support;

/// <summary>
/// The two stores every store test runs on. PostgreSQL rows need BEATSPIRE_TEST_POSTGRES (a connection string;
/// .ci/setup.d/30-server.sh sets it) and are skipped, with that reason, without it.
/// </summary>
public static class Stores
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";
    public const string Variable = "BEATSPIRE_TEST_POSTGRES";

    public static TheoryData<string> Both => new() { Sqlite, Postgres };

    public static string? PostgresConnection => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } cs ? cs : null;

    /// <summary>Skips the PostgreSQL row when no server was given.</summary>
    public static void SkipUnavailable(string store) =>
        Skip.If(store == Postgres && PostgresConnection is null, $"{Variable} is not set: no PostgreSQL server to test against");

    /// <summary>A fresh schema of its own, so tests running at once do not see each other's rows; dropped on dispose.</summary>
    public static async Task<PostgresSchema> NewSchemaAsync()
    {
        var name = "t_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(PostgresConnection))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE SCHEMA {name}", connection);
            await command.ExecuteNonQueryAsync();
        }
        var builder = new NpgsqlConnectionStringBuilder(PostgresConnection) { SearchPath = name };
        return new PostgresSchema(name, builder.ConnectionString);
    }

    /// <summary>A schema made for one test.</summary>
    public sealed class PostgresSchema(string name, string connectionString) : IAsyncDisposable
    {
        public string ConnectionString { get; } = connectionString;

        public async ValueTask DisposeAsync()
        {
            NpgsqlConnection.ClearAllPools();
            await using var connection = new NpgsqlConnection(PostgresConnection);
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {name} CASCADE", connection);
            await command.ExecuteNonQueryAsync();
        }
    }
}
