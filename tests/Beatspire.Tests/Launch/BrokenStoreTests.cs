/*
 * Plants an unreadable prefs.db, then dumps, plays and dumps again on the same folder. The first
 * dump must set the file aside, and the later launches must work on its replacement.
 */
using System.Text.Json;
using Beatspire.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Beatspire.Tests.Launch;

/// <summary>The built game over a preference store it cannot read: it keeps the file aside and plays on a fresh one.</summary>
public class BrokenStoreTests
{
    /// <summary>
    /// The first value exceeds a 32-bit integer; the second relies on SQLite allowing NULL in a
    /// TEXT primary key.
    /// </summary>
    [Theory]
    [InlineData("INSERT INTO prefs VALUES ('gold', 5000000000, NULL)")]
    [InlineData("INSERT INTO prefs VALUES (NULL, 1, NULL)")]
    public void A_value_the_store_cannot_hold_neither_aborts_the_dump_nor_the_launch(string insert)
    {
        using var data = new TempDir();
        // Without pooling, disposal really closes the file before the game has to move it.
        using (var c = new SqliteConnection($"Data Source={Path.Combine(data.Path, "prefs.db")};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "CREATE TABLE prefs (key TEXT PRIMARY KEY, int_value INTEGER, text_value TEXT); " + insert;
            cmd.ExecuteNonQuery();
        }

        var dump = Executable.Run(["--dump-prefs", "--data-dir", data.Path], TimeSpan.FromSeconds(60));
        Assert.True(dump.ExitCode == 0, $"exit {dump.ExitCode}\n{dump.Error}");
        Assert.Empty(JsonDocument.Parse(dump.Output).RootElement.EnumerateObject());
        Assert.Contains("is kept as 'prefs.db.unreadable-", dump.Error);

        var run = Executable.Run(["--headless", "--run-for", "2", "--data-dir", data.Path], TimeSpan.FromSeconds(60));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        // No second notice: the dump already replaced the store.
        Assert.DoesNotContain("is kept as", run.Error);
        var after = Executable.Run(["--dump-prefs", "--data-dir", data.Path], TimeSpan.FromSeconds(60));
        // A stored login shows that the fresh store accepts writes.
        Assert.Equal(1, JsonDocument.Parse(after.Output).RootElement.GetProperty("loginTime").GetInt32());
        Assert.Single(Directory.GetFiles(data.Path, "prefs.db.unreadable-*"));
    }
}
