using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Beatspire.Engine;

/// <summary>
/// The preference store's write statements, prepared once on its open connection and run through SQLite's
/// own bind, step and reset calls: the command objects of the data provider make garbage on every run,
/// and the store writes through at every gem. Keys and values are always bound, never put in the SQL.
/// </summary>
internal sealed class PreferenceStatements : IDisposable
{
    const string UpsertSql =
        "INSERT INTO prefs (key, int_value, text_value) VALUES ($k, $i, $t) " +
        "ON CONFLICT(key) DO UPDATE SET int_value = excluded.int_value, text_value = excluded.text_value";
    const string DeleteSql = "DELETE FROM prefs WHERE key = $k";
    const int BusyMilliseconds = 500;

    readonly sqlite3 db;
    readonly sqlite3_stmt begin, commit, rollback, upsert, delete;
    readonly int upsertKey, upsertInt, upsertText, deleteKey;

    PreferenceStatements(sqlite3 db, sqlite3_stmt begin, sqlite3_stmt commit, sqlite3_stmt rollback, sqlite3_stmt upsert, sqlite3_stmt delete)
    {
        this.db = db;
        this.begin = begin;
        this.commit = commit;
        this.rollback = rollback;
        this.upsert = upsert;
        this.delete = delete;
        upsertKey = raw.sqlite3_bind_parameter_index(upsert, "$k");
        upsertInt = raw.sqlite3_bind_parameter_index(upsert, "$i");
        upsertText = raw.sqlite3_bind_parameter_index(upsert, "$t");
        deleteKey = raw.sqlite3_bind_parameter_index(delete, "$k");
    }

    /// <summary>The statements on <paramref name="connection"/>, or null when one could not be prepared.</summary>
    public static PreferenceStatements? Prepare(SqliteConnection connection)
    {
        var db = connection.Handle;
        if (db is null) return null;
        // Another process holding the file (a second copy of the game) gets a moment to finish before the
        // flush gives up; the changes then stay pending for the next one.
        raw.sqlite3_busy_timeout(db, BusyMilliseconds);
        var made = new List<sqlite3_stmt>(5);
        foreach (var sql in (ReadOnlySpan<string>)["BEGIN IMMEDIATE", "COMMIT", "ROLLBACK", UpsertSql, DeleteSql])
        {
            if (raw.sqlite3_prepare_v2(db, sql, out var stmt) != raw.SQLITE_OK || stmt is null || stmt.IsInvalid)
            {
                stmt?.Dispose();
                foreach (var m in made) m.Dispose();
                return null;
            }
            made.Add(stmt);
        }
        return new PreferenceStatements(db, made[0], made[1], made[2], made[3], made[4]);
    }

    /// <summary>Writes the changes in one transaction; on failure rolls back and says why.</summary>
    public bool Write(Dictionary<string, PreferenceValue> changes, out string? error)
    {
        error = null;
        if (!Run(begin)) return Fail(out error, rollBack: false);
        foreach (var (key, value) in changes)
        {
            bool ok = value.IsDeleted ? Delete(key) : Upsert(key, value);
            if (!ok) return Fail(out error, rollBack: true);
        }
        return Run(commit) || Fail(out error, rollBack: true);
    }

    bool Upsert(string key, PreferenceValue value)
    {
        // The spans are copied by SQLite (a transient binding), so nothing here outlives the call.
        BindText(upsert, upsertKey, key);
        if (value.IsInt)
        {
            raw.sqlite3_bind_int(upsert, upsertInt, value.Number);
            raw.sqlite3_bind_null(upsert, upsertText);
        }
        else
        {
            raw.sqlite3_bind_null(upsert, upsertInt);
            BindText(upsert, upsertText, value.Text!);
        }
        return Run(upsert);
    }

    bool Delete(string key)
    {
        BindText(delete, deleteKey, key);
        return Run(delete);
    }

    // An empty span may have no address, and SQLite stores text bound from no address as NULL (an empty
    // key would then break the NOT NULL rule and hold up every later flush): bind the empty string as text.
    static readonly byte[] EmptyText = [0];

    static void BindText(sqlite3_stmt stmt, int index, string text)
    {
        if (text.Length == 0) raw.sqlite3_bind_text(stmt, index, utf8z.FromSpan(EmptyText));
        else raw.sqlite3_bind_text16(stmt, index, text.AsSpan());
    }

    // SQLite's message for the step that failed, read before the reset that follows it.
    string? lastError;

    bool Run(sqlite3_stmt stmt)
    {
        int rc = raw.sqlite3_step(stmt);
        if (rc != raw.SQLITE_DONE) lastError = raw.sqlite3_errmsg(db).utf8_to_string();
        raw.sqlite3_reset(stmt);
        raw.sqlite3_clear_bindings(stmt);
        return rc == raw.SQLITE_DONE;
    }

    bool Fail(out string? error, bool rollBack)
    {
        error = lastError;
        if (rollBack && raw.sqlite3_get_autocommit(db) == 0) Run(rollback);
        return false;
    }

    public void Dispose()
    {
        begin.Dispose();
        commit.Dispose();
        rollback.Dispose();
        upsert.Dispose();
        delete.Dispose();
    }
}
