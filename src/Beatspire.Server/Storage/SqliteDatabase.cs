using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Beatspire.Server.Storage;

/// <summary>SQLite in WAL mode: readers on pooled connections, one writer connection behind a gate.</summary>
public sealed class SqliteDatabase : Database
{
    private readonly string connectionString;
    private readonly SemaphoreSlim writeGate = new(1, 1);
    private readonly CancellationTokenSource stopping = new();
    private SqliteConnection? writer;
    private Task checkpoints = Task.CompletedTask;

    public SqliteDatabase(string file)
    {
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public override bool IsShared => false;

    // The one writer connection holds the write lock for the whole transaction already.
    public override string LockRowSuffix => "";

    public override async Task MigrateAsync(CancellationToken cancel)
    {
        writer = new SqliteConnection(connectionString);
        await writer.OpenAsync(cancel);
        // WAL lets readers run beside the one writer; NORMAL sync keeps commits durable across a process crash.
        // Checkpoints run beside the writer (below), not inside whichever commit happens to fill the log.
        await Sql.ExecuteAsync(writer, null, "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=5000; PRAGMA wal_autocheckpoint=0;", cancel);
        await Sql.ExecuteAsync(writer, null, SchemaSql + "CREATE TABLE IF NOT EXISTS counters (name TEXT PRIMARY KEY, value BIGINT NOT NULL);", cancel);
        checkpoints = Task.Run(CheckpointLoopAsync, CancellationToken.None);
    }

    private async Task CheckpointLoopAsync()
    {
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(1));
        try
        {
            while (await timer.WaitForNextTickAsync(stopping.Token))
            {
                try
                {
                    await using var connection = new SqliteConnection(connectionString);
                    await connection.OpenAsync(stopping.Token);
                    // PASSIVE copies what it can without waiting on the writer or the readers.
                    await Sql.ExecuteAsync(connection, null, "PRAGMA wal_checkpoint(PASSIVE)", stopping.Token);
                }
                catch (SqliteException)
                {
                    // Busy: the next tick tries again.
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    public override async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken cancel)
    {
        await using var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancel);
        return await work(connection);
    }

    public override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel)
    {
        var connection = writer ?? throw new InvalidOperationException("the database is not open");
        await writeGate.WaitAsync(cancel);
        try
        {
            // BEGIN IMMEDIATE: the write lock is taken up front, so a read inside the transaction never has to upgrade.
            await using var transaction = connection.BeginTransaction(deferred: false);
            var result = await work(connection, transaction);
            await transaction.CommitAsync(CancellationToken.None);
            return result;
        }
        finally
        {
            writeGate.Release();
        }
    }

    public override string NextValueSql(string counter) => Counters.Contains(counter)
        ? $"INSERT INTO counters (name, value) VALUES ('{counter}', 1) ON CONFLICT (name) DO UPDATE SET value = counters.value + 1 RETURNING value"
        : throw new ArgumentOutOfRangeException(nameof(counter));

    public override async Task<long[]> TakeValuesAsync(DbConnection connection, DbTransaction transaction, string counter, int count, CancellationToken cancel)
    {
        if (!Counters.Contains(counter))
            throw new ArgumentOutOfRangeException(nameof(counter));
        // The one writer holds the lock, so the values are one unbroken run.
        var last = await Sql.ScalarLongAsync(connection, transaction,
            "INSERT INTO counters (name, value) VALUES (@name, @n) ON CONFLICT (name) DO UPDATE SET value = counters.value + @n RETURNING value",
            cancel, ("@name", counter), ("@n", (long)count));
        return [.. Enumerable.Range(0, count).Select(i => last - count + 1 + i)];
    }

    public override async ValueTask DisposeAsync()
    {
        await stopping.CancelAsync();
        await checkpoints;
        stopping.Dispose();
        if (writer is not null)
        {
            // A last full checkpoint leaves the database in one file.
            try
            {
                await Sql.ExecuteAsync(writer, null, "PRAGMA wal_checkpoint(TRUNCATE)", CancellationToken.None);
            }
            catch (SqliteException)
            {
            }
        }
        if (writer is not null)
            await writer.DisposeAsync();
        writer = null;
        SqliteConnection.ClearAllPools();
        writeGate.Dispose();
    }
}
