using System.Data.Common;
using System.Globalization;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Beatspire.Server.Storage;

/// <summary>
/// SQLite in WAL mode: readers on pooled connections, one writer connection fed by a queue. An answer that says a
/// write is done means it is on the disk (synchronous=FULL); the writer takes every write that is waiting into one
/// transaction, each under a savepoint of its own, so that one sync of the log commits them all.
/// </summary>
public sealed class SqliteDatabase : Database
{
    /// <summary>The most writes one commit takes, so that a long queue still answers in steps.</summary>
    private const int MaxGroup = 64;

    private readonly string connectionString;
    private readonly Channel<PendingWrite> queue = Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource stopping = new();
    private SqliteConnection? writer;
    private Task checkpoints = Task.CompletedTask;
    private Task writes = Task.CompletedTask;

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

    public override bool RoundTripsCost => false;

    public override bool IsShared => false;

    // The one writer connection holds the write lock for the whole transaction already.
    public override string LockRowSuffix => "";

    public override async Task MigrateAsync(CancellationToken cancel)
    {
        writer = new SqliteConnection(connectionString);
        await writer.OpenAsync(cancel);
        // WAL lets readers run beside the one writer; FULL syncs the log at every commit, so an acknowledged score
        // survives a power cut as well as a crash of the process (NORMAL could lose the last commits to a power cut).
        // Checkpoints run beside the writer (below), not inside whichever commit happens to fill the log.
        await Sql.ExecuteAsync(writer, null, "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; PRAGMA busy_timeout=5000; PRAGMA wal_autocheckpoint=0;", cancel);
        await Sql.ExecuteAsync(writer, null, SchemaSql + "CREATE TABLE IF NOT EXISTS counters (name TEXT PRIMARY KEY, value BIGINT NOT NULL);", cancel);
        checkpoints = Task.Run(CheckpointLoopAsync, CancellationToken.None);
        writes = Task.Run(() => WriteLoopAsync(writer), CancellationToken.None);
    }

    private async Task WriteLoopAsync(SqliteConnection connection)
    {
        var group = new List<PendingWrite>(MaxGroup);
        while (await queue.Reader.WaitToReadAsync(CancellationToken.None))
        {
            group.Clear();
            while (group.Count < MaxGroup && queue.Reader.TryRead(out var write))
                if (!write.Abandoned())
                    group.Add(write);
            if (group.Count == 0)
                continue;
            try
            {
                // BEGIN IMMEDIATE: the write lock is taken up front, so a read inside the transaction never has to upgrade.
                await using var transaction = connection.BeginTransaction(deferred: false);
                for (var i = 0; i < group.Count; i++)
                {
                    // A write that fails is undone alone; the others of the group commit.
                    var savepoint = "w" + i.ToString(CultureInfo.InvariantCulture);
                    transaction.Save(savepoint);
                    if (await group[i].RunAsync(connection, transaction))
                        transaction.Release(savepoint);
                    else
                    {
                        transaction.Rollback(savepoint);
                        transaction.Release(savepoint);
                    }
                }
                transaction.Commit();
            }
            catch (Exception e)
            {
                // The commit (or the undoing of one write) failed: nothing of the group is stored, and every one says so.
                foreach (var write in group)
                    write.Fail(e);
                continue;
            }
            foreach (var write in group)
                write.Finish();
        }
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
        // SQLite's calls block whatever their names say: off the socket thread that runs the request, onto the pool.
        await Task.Yield();
        await using var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancel);
        return await work(connection);
    }

    public override Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel)
    {
        if (writer is null)
            throw new InvalidOperationException("the database is not open");
        var write = new PendingWrite<T>(work, cancel);
        if (!queue.Writer.TryWrite(write))
            throw new ObjectDisposedException(nameof(SqliteDatabase), "the database is closed");
        return write.Task;
    }

    public override Task<T> WriteOneCommandAsync<T>(Func<DbConnection, DbTransaction?, Task<T>> work, CancellationToken cancel) =>
        WriteAsync<T>((c, t) => work(c, t), cancel);

    // The one writer holds the lock from the counter's step to this read.
    public override string CurrentValueSql(string counter) => Counters.Contains(counter)
        ? $"(SELECT value FROM counters WHERE name = '{counter}')"
        : throw new ArgumentOutOfRangeException(nameof(counter));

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
        // Writes already queued still commit; new ones are refused.
        queue.Writer.TryComplete();
        await writes;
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
    }

    /// <summary>One queued write: its work, and the answer it gives once the group it went in has committed.</summary>
    private abstract class PendingWrite
    {
        /// <summary>True (and the caller told) when the caller gave up before the write began.</summary>
        public abstract bool Abandoned();

        /// <summary>Runs the work; false when it threw, and its changes must be undone.</summary>
        public abstract Task<bool> RunAsync(DbConnection connection, DbTransaction transaction);

        /// <summary>The group committed: the caller gets the work's result or its own error.</summary>
        public abstract void Finish();

        public abstract void Fail(Exception error);
    }

    private sealed class PendingWrite<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel) : PendingWrite
    {
        private readonly TaskCompletionSource<T> answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? result;
        private Exception? error;

        public Task<T> Task => answer.Task;

        public override bool Abandoned()
        {
            if (!cancel.IsCancellationRequested)
                return false;
            answer.TrySetCanceled(cancel);
            return true;
        }

        public override async Task<bool> RunAsync(DbConnection connection, DbTransaction transaction)
        {
            try
            {
                result = await work(connection, transaction);
                return true;
            }
            catch (Exception e)
            {
                error = e;
                return false;
            }
        }

        public override void Finish()
        {
            if (error is OperationCanceledException canceled)
                answer.TrySetCanceled(canceled.CancellationToken);
            else if (error is not null)
                answer.TrySetException(error);
            else
                answer.TrySetResult(result!);
        }

        public override void Fail(Exception e) => answer.TrySetException(error ?? e);
    }
}
