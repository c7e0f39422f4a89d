using Microsoft.Data.Sqlite;

namespace Beatspire.Launch;

/// <summary>
/// Work the launch will need a few tens of milliseconds later, started on another core while the command line
/// is read: loading the database library and its native code takes about 50 ms on first use, and the
/// preference store opens it before the first scene.
/// </summary>
public static class StartupWarmup
{
    public static void Begin()
    {
        var thread = new Thread(WarmDatabase) { IsBackground = true, Name = "Start-up warm-up" };
        thread.Start();
    }

    static void WarmDatabase()
    {
        try
        {
            // A database in memory: the same library, native code and reading path as the store's, and no file.
            using var connection = new SqliteConnection("Data Source=:memory:;Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "CREATE TABLE t (k TEXT PRIMARY KEY NOT NULL, i INTEGER, s TEXT) WITHOUT ROWID; INSERT INTO t VALUES ('a', 1, NULL); SELECT k, i, s FROM t";
            using var reader = command.ExecuteReader();
            while (reader.Read())
                _ = reader.IsDBNull(1) ? reader.GetString(0) : reader.GetString(0) + reader.GetInt32(1);
        }
        catch (Exception)
        {
            // Only a head start: the store reports its own failures when it opens.
        }
    }
}
