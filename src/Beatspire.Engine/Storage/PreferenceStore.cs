using Microsoft.Data.Sqlite;

namespace Beatspire.Engine;

/// <summary>
/// Integer and string values by key, kept in a SQLite file. Reads and writes go to memory at once;
/// <see cref="Flush"/> writes every change since the last flush in one transaction, so a flushed value
/// survives the process dying and a half-written flush never corrupts the file (write-ahead log, full sync).
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    readonly Dictionary<string, object?> dirty = new(StringComparer.Ordinal); // null value: deleted
    readonly SqliteConnection? connection;
    readonly Log log;

    public PreferenceStore(string path, Log log)
    {
        this.log = log;
        Path = path;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
            connection.Open();
            Exec("PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL;");
            Exec("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT) WITHOUT ROWID;");
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "SELECT key, int_value, text_value FROM prefs";
            using var r = cmd.ExecuteReader();
            while (r.Read())
                values[r.GetString(0)] = r.IsDBNull(1) ? r.IsDBNull(2) ? "" : r.GetString(2) : (object)r.GetInt32(1);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            // A store that cannot be opened leaves the game playable with memory-only progress.
            log.Error($"Preference store '{path}' could not be opened ({ex.Message}); progress will not be kept.");
            connection?.Dispose();
            connection = null;
        }
    }

    public string Path { get; }

    /// <summary>False when the file could not be opened and values live only in memory.</summary>
    public bool IsDurable => connection is not null;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value)
    {
        values[key] = value;
        dirty[key] = value;
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        values[key] = value;
        dirty[key] = value;
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) dirty[key] = null;
    }

    public void DeleteAll()
    {
        foreach (var k in values.Keys) dirty[k] = null;
        values.Clear();
    }

    /// <summary>Every key with its value, in key order.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        var list = new List<KeyValuePair<string, object>>(values);
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    /// <summary>Writes every change since the last flush to the file.</summary>
    public void Flush()
    {
        // Nothing changed: no disk write.
        if (dirty.Count == 0 || connection is null) return;
        var c = commands ??= new Commands(connection);
        try
        {
            c.begin.ExecuteNonQuery();
            foreach (var (key, value) in dirty)
            {
                if (value is null)
                {
                    c.deleteKey.Value = key;
                    c.delete.ExecuteNonQuery();
                    continue;
                }
                c.key.Value = key;
                c.intValue.Value = value is int ? value : DBNull.Value;
                c.textValue.Value = value is string ? value : DBNull.Value;
                c.upsert.ExecuteNonQuery();
            }
            c.commit.ExecuteNonQuery();
            dirty.Clear();
        }
        catch (SqliteException ex)
        {
            log.Error($"Preference store flush failed: {ex.Message}");
            try { c.rollback.ExecuteNonQuery(); } catch (SqliteException) { }
        }
    }

    // Prepared once: a flush is a handful of statements on a connection kept open for the launch.
    Commands? commands;

    sealed class Commands : IDisposable
    {
        public readonly SqliteCommand begin, commit, rollback, upsert, delete;
        public readonly SqliteParameter key, intValue, textValue, deleteKey;

        public Commands(SqliteConnection connection)
        {
            begin = Make(connection, "BEGIN IMMEDIATE");
            commit = Make(connection, "COMMIT");
            rollback = Make(connection, "ROLLBACK");
            upsert = Make(connection, "INSERT INTO prefs (key, int_value, text_value) VALUES ($k, $i, $t) " +
                                      "ON CONFLICT(key) DO UPDATE SET int_value = excluded.int_value, text_value = excluded.text_value");
            key = upsert.Parameters.Add("$k", SqliteType.Text);
            intValue = upsert.Parameters.Add("$i", SqliteType.Integer);
            textValue = upsert.Parameters.Add("$t", SqliteType.Text);
            delete = Make(connection, "DELETE FROM prefs WHERE key = $k");
            deleteKey = delete.Parameters.Add("$k", SqliteType.Text);
        }

        static SqliteCommand Make(SqliteConnection connection, string sql)
        {
            var cmd = connection.CreateCommand();
            cmd.CommandText = sql;
            return cmd;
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

    void Exec(string sql)
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        Flush();
        commands?.Dispose();
        connection?.Dispose();
    }
}
