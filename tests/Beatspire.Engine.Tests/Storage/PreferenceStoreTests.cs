/*
 * Checks when preference values reach the SQLite file and what a later reader finds there. Most
 * tests write through a store, flush, and then look either through a reopened store or through
 * ReadFromFile, which uses its own connection and so bypasses the store's memory. The failure
 * tests take the file away in different ways: a path that cannot exist, a copy taken before
 * closing, and a write lock held by another connection. Values set after a flush live in memory
 * until the next successful write.
 */
using Beatspire.Engine;
using Microsoft.Data.Sqlite;

namespace Beatspire.Engine.Tests;

public sealed class PreferenceStoreTests
{
    [Fact]
    public void Flushed_values_survive_a_reopen_and_unflushed_ones_do_not()
    {
        var dir = Directory.CreateTempSubdirectory("prefs-").FullName;
        var path = Path.Combine(dir, "prefs.db");
        var log = new Log { Sink = null };
        using (var store = new PreferenceStore(path, log))
        {
            // A missing key gives back the caller's default.
            Assert.Equal(7, store.GetInt("missing", 7));
            Assert.Equal("dflt", store.GetString("missing", "dflt"));
            store.SetInt("gold", 250);
            store.SetString("name", "ünïcode ✓");
            store.SetInt("gone", 1);
            store.Flush();
            // The first flush has already put "gone" in the file, so the second must remove the
            // stored row and not just forget the value in memory.
            store.DeleteKey("gone");
            store.Flush();
        }
        using (var store = new PreferenceStore(path, log))
        {
            Assert.Equal(250, store.GetInt("gold"));
            Assert.Equal("ünïcode ✓", store.GetString("name"));
            Assert.False(store.HasKey("gone"));
            // A key holds one kind: reading an int as a string gives the default.
            Assert.Equal("x", store.GetString("gold", "x"));
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_key_with_quotes_and_sql_is_stored_as_plain_text()
    {
        var dir = Directory.CreateTempSubdirectory("prefs-").FullName;
        var path = Path.Combine(dir, "prefs.db");
        var log = new Log { Sink = null };
        // Pasted into a quoted SQL literal, this key would close the quote and drop the table.
        // Reading back both it and "other" shows that it was handled as data and the table is
        // intact.
        const string key = "x'); DROP TABLE prefs; --";
        using (var store = new PreferenceStore(path, log))
        {
            store.SetString(key, "v");
            store.SetInt("other", 3);
            store.Flush();
        }
        using (var store = new PreferenceStore(path, log))
        {
            Assert.Equal("v", store.GetString(key));
            Assert.Equal(3, store.GetInt("other"));
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void An_unwritable_store_keeps_values_in_memory_and_says_so()
    {
        var log = new Log { Sink = null };
        // GetTempFileName creates the file, so a path beneath it cannot be opened whatever the
        // user's permissions, even as root.
        var file = Path.GetTempFileName(); // a file where a folder is expected
        using var store = new PreferenceStore(Path.Combine(file, "prefs.db"), log);
        Assert.False(store.IsDurable);
        store.SetInt("a", 1);
        // With no file behind the store, a flush must neither throw nor lose the value read on the
        // next line.
        store.Flush();
        Assert.Equal(1, store.GetInt("a"));
        Assert.True(log.Contains("could not be opened"));
        File.Delete(file);
    }

    [Fact]
    public void Each_flush_reaches_the_file_while_the_store_stays_open()
    {
        var dir = Directory.CreateTempSubdirectory("prefs-").FullName;
        var path = Path.Combine(dir, "prefs.db");
        var log = new Log { Sink = null };
        using (var store = new PreferenceStore(path, log))
        {
            // The same statements run flush after flush: each must carry its own values, not the last ones.
            for (int gold = 1; gold <= 3; gold++)
            {
                store.SetInt("gold", gold);
                store.Flush();
                Assert.Equal(gold.ToString(), ReadFromFile(path, "gold"));
            }
            store.SetString("", "empty key");
            // An empty text is a value, not a missing key: ReadFromFile gives "" for it here and
            // null only once the row is deleted.
            store.SetString("name", "");
            // The key changes from integer to text. ReadFromFile prefers int_value, so an old 3
            // left in that column would come back instead of the new text.
            store.SetString("gold", "now text");
            store.Flush();
            Assert.Equal("empty key", ReadFromFile(path, ""));
            Assert.Equal("", ReadFromFile(path, "name"));
            Assert.Equal("now text", ReadFromFile(path, "gold"));
            store.DeleteKey("name");
            store.Flush();
            Assert.Null(ReadFromFile(path, "name"));
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_flush_is_kept_by_a_process_that_dies_before_closing_the_store()
    {
        var dir = Directory.CreateTempSubdirectory("prefs-").FullName;
        var path = Path.Combine(dir, "prefs.db");
        var died = Path.Combine(dir, "died");
        Directory.CreateDirectory(died);
        var log = new Log { Sink = null };
        using (var store = new PreferenceStore(path, log))
        {
            // Two flushes and one later change: the copy must show the second flush, with gold at
            // 6 and exp at 40, and neither the earlier 5 nor the 7 that was never flushed.
            store.SetInt("gold", 5);
            store.Flush();
            store.SetInt("gold", 6);
            store.SetInt("exp", 40);
            store.Flush();
            store.SetInt("gold", 7);
            // The files as the system holds them while the store is still open, without its shared-memory
            // index: what the next launch finds after this one is killed.
            foreach (var suffix in (string[])["", "-wal"])
                if (File.Exists(path + suffix)) File.Copy(path + suffix, Path.Combine(died, "prefs.db" + suffix));
        }
        using (var store = new PreferenceStore(Path.Combine(died, "prefs.db"), log))
        {
            // The copy has no shared-memory index, which SQLite rebuilds from the log. That
            // recovery must not count as a damaged store.
            Assert.Null(store.MovedAsideTo);
            Assert.Equal(6, store.GetInt("gold"));
            Assert.Equal(40, store.GetInt("exp"));
        }
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// A failed flush must leave the file as it was and keep the changes pending, so that a later
    /// flush can write them without their being set again.
    /// </summary>
    [Fact]
    public void A_flush_that_cannot_write_keeps_its_changes_for_the_next_one()
    {
        var dir = Directory.CreateTempSubdirectory("prefs-").FullName;
        var path = Path.Combine(dir, "prefs.db");
        var log = new Log { Sink = null };
        using (var store = new PreferenceStore(path, log))
        {
            store.SetInt("gold", 5);
            store.Flush();
            using (var other = Open(path))
            {
                // Another writer holds the file past the store's wait.
                using var lockCmd = other.CreateCommand();
                // BEGIN IMMEDIATE takes the write lock straight away without changing any data.
                // Disposing this connection at the end of the block rolls the transaction back and
                // frees the lock.
                lockCmd.CommandText = "BEGIN IMMEDIATE";
                lockCmd.ExecuteNonQuery();
                store.SetInt("gold", 6);
                store.SetInt("exp", 40);
                // The flush gives up with a log entry; an exception here would fail the test.
                store.Flush();
                Assert.True(log.Contains("flush failed: database is locked"));
            }
            Assert.Equal("5", ReadFromFile(path, "gold"));
            // Nothing was set since the failed attempt, so 6 and 40 can only come from the changes
            // it kept.
            store.Flush();
            Assert.Equal("6", ReadFromFile(path, "gold"));
            Assert.Equal("40", ReadFromFile(path, "exp"));
        }
        Directory.Delete(dir, true);
    }

    static SqliteConnection Open(string path)
    {
        // Pooling is off so that disposing the connection closes the file and releases its locks
        // instead of parking the handle for reuse.
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    // What a second connection finds in the file for a key: the int or text as a string, or null when absent.
    static string? ReadFromFile(string path, string key)
    {
        using var c = Open(path);
        using var cmd = c.CreateCommand();
        // A row keeps its value in one of two columns; coalesce takes the integer as text if there
        // is one and otherwise the text column. The key is bound as a parameter, so an empty or
        // quoted key needs no escaping.
        cmd.CommandText = "SELECT coalesce(CAST(int_value AS TEXT), text_value) FROM prefs WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        using var r = cmd.ExecuteReader();
        return r.Read() ? r.GetString(0) : null;
    }
}
