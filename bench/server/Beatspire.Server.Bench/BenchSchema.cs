using Npgsql;

namespace Beatspire.Server.Bench;

/// <summary>A schema of the benchmark's own in a PostgreSQL database, so that nothing else in it is touched.</summary>
public static class BenchSchema
{
    public static async Task<int> RunAsync(string action, string connectionString, string name)
    {
        if (!name.StartsWith("beatspire_bench_", StringComparison.Ordinal) || !name.All(ch => char.IsAsciiLetterLower(ch) || char.IsAsciiDigit(ch) || ch == '_'))
            throw new ArgumentException("the schema name must be beatspire_bench_ followed by lower-case letters, digits or '_'", nameof(name));
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        var sql = action == "create" ? $"CREATE SCHEMA {name}" : $"DROP SCHEMA IF EXISTS {name} CASCADE";
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
        return 0;
    }
}
