using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Beatspire.Engine;

/// <summary>
/// Opening the preference store's SQLite file: every check is a read, made before the file is changed in
/// any way (a file the store refuses is left exactly as it was found), and a file that fails one is moved
/// aside, never deleted.
/// </summary>
internal static class PreferenceFile
{
    // Another copy of the game mid-flush holds the file for milliseconds; a holder that keeps it longer is
    // not waited for through the whole start-up.
    const int BusySeconds = 2;

    // A commit is whole in the write-ahead log once written: a process that dies after it loses nothing and
    // a half-written one is rolled back at the next open. The log is not synced to the disk at each commit
    // (it is at each checkpoint): a gem picked up mid-run writes through, and waiting for the disk there
    // cost the frame milliseconds. Only a crash of the whole machine can roll back the last commits.
    const string WriteSetup = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;";

    // The files SQLite keeps beside the store; they belong to it and move with it.
    static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    /// <summary>
    /// The open connection with every stored value read into <paramref name="values"/>, or null with the
    /// reason the file cannot be used (it is then untouched).
    /// </summary>
    public static SqliteConnection? Open(string path, Dictionary<string, PreferenceValue> values, out string? refusal)
    {
        refusal = Unusable(path);
        if (refusal is not null) return null;
        SqliteConnection? connection = null;
        try
        {
            if (RegularFile.KindOf(path) == FileKind.Missing) Create(path);
            connection = Connect(path);
            refusal = Check(connection, out bool fresh) ?? (fresh ? null : Read(connection, values));
            if (refusal is null)
            {
                // Only a file found good is set up for writing.
                Exec(connection, WriteSetup);
                Exec(connection, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT) WITHOUT ROWID;");
                return connection;
            }
        }
        catch (SqliteException ex)
        {
            refusal = ex.Message;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            refusal = ex.Message;
        }
        connection?.Dispose();
        values.Clear();
        return null;
    }

    static SqliteConnection Connect(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Pooling = false,
            DefaultTimeout = BusySeconds,
        }.ToString());
        connection.Open();
        return connection;
    }

    // A new store is made whole under another name and renamed into place: a launch that dies while making
    // it leaves no empty or half-made store behind, only the other name, made anew by the next launch.
    static void Create(string path)
    {
        var making = path + ".new";
        foreach (var c in (ReadOnlySpan<string>)["", .. Companions])
            switch (RegularFile.KindOf(making + c))
            {
                case FileKind.Regular: File.Delete(making + c); break;
                case FileKind.Other: throw new IOException($"{System.IO.Path.GetFileName(making + c)} is in the way and not a regular file");
            }
        using (var connection = Connect(making))
        {
            Exec(connection, WriteSetup);
            Exec(connection, "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT) WITHOUT ROWID;");
        }
        // Closed cleanly: the log is folded in and gone, and the file alone is the store.
        try
        {
            File.Move(making, path);
        }
        catch (IOException) when (RegularFile.Exists(path))
        {
            // Another copy of the game made its store first: that one is used.
            File.Delete(making);
        }
    }

    // What stands at the path, before SQLite is let near it: a folder or a pipe there would fail or block.
    static string? Unusable(string path)
    {
        foreach (var c in Companions)
            if (RegularFile.KindOf(path + c) == FileKind.Other) return $"its {c[1..]} file is not a regular file";
        switch (RegularFile.KindOf(path))
        {
            // A log left without its store would be played back into the new one.
            case FileKind.Missing: return RegularFile.Exists(path + "-wal") || RegularFile.Exists(path + "-journal") ? "its log is there without it" : null;
            case FileKind.Other: return "not a regular file";
        }
        // SQLite would take an empty file for a new store; this one was made and then never written, or cut.
        var wal = path + "-wal";
        if (new FileInfo(path).Length == 0 && !(RegularFile.Exists(wal) && new FileInfo(wal).Length > 0)) return "an empty file";
        return null;
    }

    static string? Check(SqliteConnection connection, out bool fresh)
    {
        fresh = false;
        if (raw.sqlite3_db_readonly(connection.Handle, "main") == 1) return "read-only";
        // A short integrity check: also where a file that is not a database, or a held lock, is found.
        var check = Scalar(connection, "PRAGMA quick_check");
        if (check != "ok") return $"integrity check: {check}";
        int tables = int.Parse(Scalar(connection, "SELECT count(*) FROM sqlite_schema") ?? "0", CultureInfo.InvariantCulture);
        // A new store: its table is made once the file is known good.
        fresh = tables == 0;
        if (fresh) return null;
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT name FROM pragma_table_info('prefs') ORDER BY cid";
        using var r = cmd.ExecuteReader();
        var columns = new List<string>(3);
        while (r.Read()) columns.Add(r.GetString(0));
        return columns is ["key", "int_value", "text_value"] ? null : "not a preference store (wrong schema)";
    }

    // Every row, each checked for what the store can hold: a text key, a 32-bit integer or a text.
    static string? Read(SqliteConnection connection, Dictionary<string, PreferenceValue> values)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT typeof(key), key, typeof(int_value), int_value, typeof(text_value), text_value FROM prefs";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            if (r.GetString(0) != "text") return $"a key of type {r.GetString(0)}";
            var key = r.GetString(1);
            switch (r.GetString(2))
            {
                case "integer":
                    long n = r.GetInt64(3);
                    if (n is < int.MinValue or > int.MaxValue) return $"'{key}' holds {n}, beyond a 32-bit integer";
                    values[key] = PreferenceValue.Of((int)n);
                    continue;
                case "null":
                    break;
                default:
                    return $"'{key}' holds a {r.GetString(2)} where an integer belongs";
            }
            switch (r.GetString(4))
            {
                case "text": values[key] = PreferenceValue.Of(r.GetString(5)); break;
                case "null": values[key] = PreferenceValue.Of(""); break;
                default: return $"'{key}' holds a {r.GetString(4)} where a text belongs";
            }
        }
        return null;
    }

    /// <summary>
    /// Renames the store and its companion files to the store's name with the time added; the new name,
    /// or null (and why) when it could not be moved whole.
    /// </summary>
    public static string? MoveAside(string path, DateTime now, out string? error)
    {
        error = null;
        var stem = path + ".unreadable-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = stem;
        for (int n = 2; Taken(aside); n++) aside = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else if (File.Exists(path)) File.Move(path, aside);
            // A log left beside a fresh store would be played back into it: the store is not fresh until
            // every companion has gone with the file it belongs to.
            foreach (var c in Companions)
                if (File.Exists(path + c) || Directory.Exists(path + c)) Move(path + c, aside + c);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return null;
        }
    }

    static void Move(string from, string to)
    {
        if (Directory.Exists(from)) Directory.Move(from, to);
        else File.Move(from, to);
    }

    static bool Taken(string path)
    {
        if (RegularFile.KindOf(path) != FileKind.Missing) return true;
        foreach (var c in Companions)
            if (RegularFile.KindOf(path + c) != FileKind.Missing) return true;
        return false;
    }

    static string? Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    static void Exec(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
