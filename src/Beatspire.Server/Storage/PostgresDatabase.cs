using System.Data.Common;
using Npgsql;

namespace Beatspire.Server.Storage;

/// <summary>PostgreSQL through Npgsql, for several stateless server processes sharing one database.</summary>
public sealed class PostgresDatabase(string connectionString) : Database
{
    private static readonly TimeSpan ListenProbeInterval = TimeSpan.FromSeconds(10);

    /// <summary>Connections a server process keeps to the database at most, unless the connection string names its own.</summary>
    public const int MaxPoolSize = 32;

    private readonly NpgsqlDataSource source = NpgsqlDataSource.Create(WithAutoPrepare(connectionString));

    // Listening holds one connection for as long as it lives: outside the pool, so that its loss does not touch
    // the connections the requests use.
    private readonly NpgsqlDataSource listenSource = NpgsqlDataSource.Create(new NpgsqlConnectionStringBuilder(connectionString) { Pooling = false }.ConnectionString);

    // The same few dozen statements run all day (the rank query plans nine subqueries): Npgsql prepares them once per
    // connection. A pooled connection is not reset when it goes back: the reset is DISCARD ALL, which throws those
    // prepared statements away again (every rank was planned anew) and costs a statement at every checkout. Nothing
    // here leaves session state on a pooled connection (no SET, LISTEN, temporary table or session lock); keep it so.
    // The connection string may still say otherwise for either.
    // Prepared statements also keep one plan: left to choose, PostgreSQL planned the rank query afresh for every score,
    // and planning its nine subqueries took longer than running them. Every statement here is an index lookup or an
    // ordered index range, which the generic plan keeps; plan_cache_mode in the connection string's Options wins.
    private static string WithAutoPrepare(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (builder.MaxAutoPrepare == 0)
            builder.MaxAutoPrepare = 64;
        if (!Names(connectionString, "noresetonclose"))
            builder.NoResetOnClose = true;
        // A stall (a collection, a checkpoint's sync) queues requests, and each would fork a backend of its own: the
        // pool grew to 80 connections at 1,000 requests a second, most of a cluster's default 100 slots, and forking
        // them costs more than waiting for one a few milliseconds. A few dozen carry that rate many times over.
        if (!Names(connectionString, "maxpoolsize"))
            builder.MaxPoolSize = MaxPoolSize;
        if (builder.Options?.Contains("plan_cache_mode", StringComparison.Ordinal) != true)
            builder.Options = (builder.Options is { Length: > 0 } options ? options + " " : "") + "-c plan_cache_mode=force_generic_plan";
        return builder.ConnectionString;
    }

    // Npgsql's own builder says it contains every keyword it knows; the plain one says what was written.
    private static bool Names(string connectionString, string key) =>
        new System.Data.Common.DbConnectionStringBuilder { ConnectionString = connectionString }.Keys.Cast<string>()
            .Any(k => string.Equals(k.Replace(" ", "", StringComparison.Ordinal), key, StringComparison.OrdinalIgnoreCase));

    public override bool RoundTripsCost => true;

    public override bool IsShared => true;

    public override string LockRowSuffix => " FOR UPDATE";

    public override async Task MigrateAsync(CancellationToken cancel)
    {
        // Processes starting together would race on CREATE IF NOT EXISTS; a transaction-scoped advisory lock queues them.
        await WriteAsync(async (c, t) =>
        {
            await Sql.ExecuteAsync(c, t, "SELECT pg_advisory_xact_lock(74657)", cancel);
            await Sql.ExecuteAsync(c, t, SchemaSql, cancel);
            // Every rank sums a few hundred counts: with n in the index they are read from the index's own pages, not
            // from one heap page each (a board's counts lie wherever their posts put them).
            await Sql.ExecuteAsync(c, t, "CREATE INDEX IF NOT EXISTS rank_nodes_counts ON rank_nodes (board, level, prefix) INCLUDE (n)", cancel);
            foreach (var counter in Counters)
                await Sql.ExecuteAsync(c, t, $"CREATE SEQUENCE IF NOT EXISTS {counter}", cancel);
            return 0;
        }, cancel);
    }

    public override async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken cancel)
    {
        await using var connection = await source.OpenConnectionAsync(cancel);
        return await work(connection);
    }

    public override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel)
    {
        for (var attempt = 1; ; attempt++)
        {
            await using var connection = await source.OpenConnectionAsync(cancel);
            await using var transaction = await connection.BeginTransactionAsync(cancel);
            try
            {
                var result = await work(connection, transaction);
                await transaction.CommitAsync(cancel);
                return result;
            }
            catch (PostgresException e) when (SafeToRunAgain(e, attempt))
            {
                await transaction.RollbackAsync(CancellationToken.None);
            }
        }
    }

    public override async Task<T> WriteOneCommandAsync<T>(Func<DbConnection, DbTransaction?, Task<T>> work, CancellationToken cancel)
    {
        for (var attempt = 1; ; attempt++)
        {
            await using var connection = await source.OpenConnectionAsync(cancel);
            try
            {
                return await work(connection, null);
            }
            // The command's implicit transaction was undone whole, as a transaction of several commands is.
            catch (PostgresException e) when (SafeToRunAgain(e, attempt))
            {
            }
        }
    }

    // Deadlock or serialization failure between processes: the whole transaction is safe to run again, a few times.
    private static bool SafeToRunAgain(PostgresException e, int attempt) =>
        attempt < 5 && e.SqlState is PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure;

    public override async Task AfterBulkLoadAsync(IReadOnlyList<string> tables, CancellationToken cancel)
    {
        // Marks the loaded pages all-visible now rather than at autovacuum's next round, so that reads of the counts
        // stay in the index from the first one. VACUUM runs outside any transaction.
        await using var connection = await source.OpenConnectionAsync(cancel);
        foreach (var table in tables)
        {
            if (!table.All(ch => char.IsAsciiLetterLower(ch) || ch == '_'))
                throw new ArgumentOutOfRangeException(nameof(tables));
            await using var vacuum = new NpgsqlCommand($"VACUUM (ANALYZE) {table}", connection);
            await vacuum.ExecuteNonQueryAsync(cancel);
        }
    }

    public override Task TakeTurnAsync(DbConnection connection, DbTransaction transaction, long turn, CancellationToken cancel) =>
        Sql.ExecuteAsync(connection, transaction, "SELECT pg_advisory_xact_lock(@turn)", cancel, ("@turn", turn));

    public override Task SignalAsync(DbConnection connection, DbTransaction transaction, string channel, string payload, CancellationToken cancel) =>
        Sql.ExecuteAsync(connection, transaction, "SELECT pg_notify(@channel, @payload)", cancel, ("@channel", channel), ("@payload", payload));

    public override async Task ListenAsync(string channel, Action listening, Action<string> received, CancellationToken cancel)
    {
        // LISTEN takes a name, not a parameter: only a plain identifier is let through.
        if (channel.Length == 0 || !channel.All(ch => char.IsAsciiLetterLower(ch) || char.IsAsciiDigit(ch) || ch == '_'))
            throw new ArgumentOutOfRangeException(nameof(channel));
        await using var connection = await listenSource.OpenConnectionAsync(cancel);
        connection.Notification += (_, e) => received(e.Payload);
        await using (var listen = new NpgsqlCommand($"LISTEN {channel}", connection))
            await listen.ExecuteNonQueryAsync(cancel);
        listening();
        await using var probe = new NpgsqlCommand("SELECT 1", connection);
        while (true)
        {
            // A database that vanished without closing the socket says nothing: a quiet connection is probed now and then.
            if (!await connection.WaitAsync(ListenProbeInterval, cancel))
                await probe.ExecuteScalarAsync(cancel);
        }
    }

    // The counter name is one of two constants, never outside input.
    public override string NextValueSql(string counter) => Counters.Contains(counter)
        ? $"SELECT nextval('{counter}')"
        : throw new ArgumentOutOfRangeException(nameof(counter));

    // currval is the session's own last nextval, whatever other sessions took since.
    public override string CurrentValueSql(string counter) => Counters.Contains(counter)
        ? $"currval('{counter}')"
        : throw new ArgumentOutOfRangeException(nameof(counter));

    public override async Task<long[]> TakeValuesAsync(DbConnection connection, DbTransaction transaction, string counter, int count, CancellationToken cancel)
    {
        if (!Counters.Contains(counter))
            throw new ArgumentOutOfRangeException(nameof(counter));
        // Other processes may take values in between: these need not be one run, only unique.
        await using var command = Sql.Command(connection, transaction, $"SELECT nextval('{counter}') FROM generate_series(1, @n)", ("@n", (long)count));
        await using var reader = await command.ExecuteReaderAsync(cancel);
        var values = new List<long>(count);
        while (await reader.ReadAsync(cancel))
            values.Add(reader.GetInt64(0));
        return [.. values];
    }

    public override async ValueTask DisposeAsync()
    {
        await listenSource.DisposeAsync();
        await source.DisposeAsync();
    }
}
