using System.Data.Common;

namespace Beatspire.Server.Storage;

/// <summary>
/// The server's store: SQLite in the data directory, or PostgreSQL shared by several server processes. The feature
/// stores write the same parameterised SQL for both; only transactions and counters differ.
/// </summary>
public abstract class Database : IAsyncDisposable
{
    /// <summary>True when other server processes may write the same database (push messages then come through signals).</summary>
    public abstract bool IsShared { get; }

    /// <summary>Runs read-only work on a connection of its own.</summary>
    public abstract Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken cancel);

    /// <summary>Runs work inside one write transaction, committed when work returns.</summary>
    public abstract Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel);

    /// <summary>
    /// Runs work that sends one command, whose statements commit together when it ends. PostgreSQL runs the statements
    /// of one command in one implicit transaction, so the whole write, its commit included, is one round trip and its
    /// row locks last no longer than the commit; SQLite runs it in the one writer as any other write.
    /// </summary>
    public abstract Task<T> WriteOneCommandAsync<T>(Func<DbConnection, DbTransaction?, Task<T>> work, CancellationToken cancel);

    /// <summary>A statement whose one row and column is the next value of a counter ("score_seq", "push_seq").</summary>
    public abstract string NextValueSql(string counter);

    /// <summary>An expression of the value <see cref="NextValueSql"/> took last in the same write.</summary>
    public abstract string CurrentValueSql(string counter);

    /// <summary>The next value of a named counter, inside a write transaction.</summary>
    public Task<long> NextValueAsync(DbConnection connection, DbTransaction transaction, string counter, CancellationToken cancel) =>
        Sql.ScalarLongAsync(connection, transaction, NextValueSql(counter), cancel);

    /// <summary>Takes <paramref name="count"/> values of a counter at once, for bulk imports.</summary>
    public virtual async Task<long[]> TakeValuesAsync(DbConnection connection, DbTransaction transaction, string counter, int count, CancellationToken cancel)
    {
        var values = new long[count];
        for (var i = 0; i < count; i++)
            values[i] = await NextValueAsync(connection, transaction, counter, cancel);
        return values;
    }

    /// <summary>
    /// True where every command is a trip over the network (PostgreSQL): work is then folded into as few statements
    /// as it can be. In process (SQLite) a command costs no trip, and plain statements run quicker than folded ones.
    /// </summary>
    public abstract bool RoundTripsCost { get; }

    /// <summary>Tidies tables after a bulk load has committed; nothing where the load's own statistics are enough.</summary>
    public virtual Task AfterBulkLoadAsync(IReadOnlyList<string> tables, CancellationToken cancel) => Task.CompletedTask;

    /// <summary>
    /// Makes writers of one kind take turns: held from here until the transaction ends. Nothing where the writer
    /// is alone.
    /// </summary>
    public virtual Task TakeTurnAsync(DbConnection connection, DbTransaction transaction, long turn, CancellationToken cancel) =>
        Task.CompletedTask;

    /// <summary>
    /// Signals every process listening on <paramref name="channel"/> once the transaction commits; nothing where the
    /// writer is alone.
    /// </summary>
    public virtual Task SignalAsync(DbConnection connection, DbTransaction transaction, string channel, string payload, CancellationToken cancel) =>
        Task.CompletedTask;

    /// <summary>
    /// Listens on <paramref name="channel"/> on a connection of its own: calls <paramref name="listening"/> once the
    /// signals flow, then <paramref name="received"/> for each one, until <paramref name="cancel"/>; throws when the
    /// connection is lost. Where the writer is alone no signal ever comes.
    /// </summary>
    public virtual Task ListenAsync(string channel, Action listening, Action<string> received, CancellationToken cancel) =>
        Task.Delay(Timeout.Infinite, cancel);

    /// <summary>Appended to a SELECT that reads a row the transaction is about to change ("" where the writer is alone).</summary>
    public abstract string LockRowSuffix { get; }

    /// <summary>Creates the tables when they are missing.</summary>
    public abstract Task MigrateAsync(CancellationToken cancel);

    public abstract ValueTask DisposeAsync();

    protected static readonly string[] Counters = ["score_seq", "push_seq"];

    /// <summary>The tables, in SQL both databases accept.</summary>
    protected const string SchemaSql = """
        CREATE TABLE IF NOT EXISTS players (
            id TEXT PRIMARY KEY,
            device_hash TEXT NOT NULL UNIQUE,
            created_at BIGINT NOT NULL);
        CREATE TABLE IF NOT EXISTS tokens (
            hash TEXT PRIMARY KEY,
            player_id TEXT NOT NULL,
            expires_at BIGINT NOT NULL);
        CREATE INDEX IF NOT EXISTS tokens_player ON tokens (player_id);
        CREATE TABLE IF NOT EXISTS scores (
            board TEXT NOT NULL,
            player_id TEXT NOT NULL,
            score BIGINT NOT NULL,
            tiebreak BIGINT NOT NULL,
            achieved_at BIGINT NOT NULL,
            PRIMARY KEY (board, player_id));
        CREATE INDEX IF NOT EXISTS scores_order ON scores (board, score, tiebreak);
        CREATE INDEX IF NOT EXISTS scores_player ON scores (player_id);
        CREATE TABLE IF NOT EXISTS rank_nodes (
            board TEXT NOT NULL,
            level BIGINT NOT NULL,
            prefix BIGINT NOT NULL,
            n BIGINT NOT NULL,
            PRIMARY KEY (board, level, prefix));
        CREATE TABLE IF NOT EXISTS ad_impressions (
            ad_id TEXT PRIMARY KEY,
            shown BIGINT NOT NULL,
            watched BIGINT NOT NULL);
        CREATE TABLE IF NOT EXISTS push_registrations (
            hash TEXT PRIMARY KEY,
            created_at BIGINT NOT NULL);
        CREATE TABLE IF NOT EXISTS push_messages (
            id BIGINT PRIMARY KEY,
            title TEXT NOT NULL,
            body TEXT NOT NULL,
            sent_at BIGINT NOT NULL);
        CREATE TABLE IF NOT EXISTS server_keys (
            name TEXT PRIMARY KEY,
            value TEXT NOT NULL);
        """;
}
