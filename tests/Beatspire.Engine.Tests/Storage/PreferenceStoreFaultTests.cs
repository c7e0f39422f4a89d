/*
 * Puts files the preference store must refuse, or must recover from, at its path and checks what a
 * launch does with them. The theory takes a case name, runs its builder from BadFiles to make the
 * bad file, opens a store on it and looks for the builder's returned phrase in the log. The other
 * tests cover a locked database, leftovers of an interrupted creation, and two refusals that would
 * share one name. Sql, Open and Exec prepare databases through plain SQLite connections, which
 * have to be closed before the store opens the path unless the held lock is the point.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Beatspire.Engine;
using Microsoft.Data.Sqlite;

namespace Beatspire.Engine.Tests;

/// <summary>Store files a launch cannot use: each is moved aside untouched, and the launch keeps progress in a fresh store.</summary>
public sealed class PreferenceStoreFaultTests
{
    /// <summary>
    /// The table layout the store accepts. Cases built on it get past the schema check, so the
    /// refusal comes from the row or the file mode: 5000000000, for instance, is a valid SQLite
    /// integer but exceeds the int limit of 2147483647.
    /// </summary>
    const string Prefs = "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT) WITHOUT ROWID";

    // Each makes a bad store at the path and returns the reason the log gives for it.
    static readonly Dictionary<string, Func<string, string>> BadFiles = new()
    {
        ["garbage"] = path => { File.WriteAllText(path, string.Concat(Enumerable.Repeat("not a database ", 400))); return "file is not a database"; },
        ["empty file"] = path => { File.WriteAllBytes(path, []); return "an empty file"; },
        ["wrong schema"] = path => { Sql(path, "CREATE TABLE prefs (name TEXT, value BLOB)", "INSERT INTO prefs VALUES ('gold', x'01')"); return "wrong schema"; },
        ["another program's file"] = path => { Sql(path, "CREATE TABLE songs (id INTEGER)"); return "wrong schema"; },
        ["integer beyond 32 bits"] = path => { Sql(path, Prefs, "INSERT INTO prefs VALUES ('gold', 5000000000, NULL)"); return "beyond a 32-bit integer"; },
        ["NULL key"] = path =>
        {
            // SQLite lets a TEXT PRIMARY KEY hold NULL in an ordinary rowid table. The Prefs
            // layout would reject this insert, so the case needs its own looser table, and the
            // expected reason shows that the table passes the schema check and the row is what
            // gets refused.
            Sql(path, "CREATE TABLE prefs (key TEXT PRIMARY KEY, int_value INTEGER, text_value TEXT)", "INSERT INTO prefs VALUES (NULL, 1, NULL)");
            return "a key of type null";
        },
        ["real number"] = path => { Sql(path, Prefs, "INSERT INTO prefs VALUES ('exp', 2.5, NULL)"); return "holds a real where an integer belongs"; },
        ["folder"] = path => { Directory.CreateDirectory(Path.Combine(path, "inside")); return "not a regular file"; },
        ["named pipe"] = path => { Fifo.Make(path); return "not a regular file"; },
        ["a log without its store"] = path => { File.WriteAllText(path + "-wal", "frames of a store deleted by hand"); return "its log is there without it"; },
        ["read-only"] = path => { Sql(path, Prefs, "INSERT INTO prefs VALUES ('gold', 9, NULL)"); if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead); return "read-only"; },
    };

    // Permissions do not hold the superuser back, so a read-only file is no fault when the tests run as root.
    public static TheoryData<string> Cases() =>
        new(BadFiles.Keys.Where(k => k != "read-only" || Environment.UserName != "root"));

    /// <summary>
    /// Only the name of a case travels as theory data; the builder is looked up inside the test,
    /// after the temporary folder exists.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_file_that_cannot_be_read_is_kept_aside_and_a_fresh_store_keeps_progress(string fault)
    {
        // Declared first so that it is disposed last: using variables are released in reverse
        // order, and the stores must let go of their files before the folder is deleted.
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "prefs.db");
        var reason = BadFiles[fault](path);
        // Null for the folder, the pipe and the lone log, where there are no bytes to compare.
        // Reading the pipe here would block, so the kind of entry is checked first.
        var before = RegularFile.Exists(path) ? File.ReadAllBytes(path) : null;
        var log = new Log { Sink = null };

        using (var store = new PreferenceStore(path, log))
        {
            // Refusing the old file does not make the store memory-only: it is durable because a
            // new database has taken over the same path.
            Assert.True(store.IsDurable);
            Assert.Empty(store.Snapshot());
            Assert.NotNull(store.MovedAsideTo);
            Assert.Matches(new Regex(@"^prefs\.db\.unreadable-\d{8}-\d{6}$"), Path.GetFileName(store.MovedAsideTo));
            // Kept exactly as found: refused, never rewritten.
            if (before is not null) Assert.Equal(before, File.ReadAllBytes(store.MovedAsideTo!));
            else Assert.False(RegularFile.Exists(store.MovedAsideTo!));
            // Exactly one entry may announce the move, and that same entry must carry the reason.
            var line = Assert.Single(log.Entries, e => e.Message.Contains("is kept as", StringComparison.Ordinal));
            Assert.Contains(reason, line.Message);
            store.SetInt("gold", 42);
            store.Flush();
        }
        // Opens the replacement after the first store has closed. A null MovedAsideTo shows that
        // the fresh file is not refused in its turn.
        using var reopened = new PreferenceStore(path, new Log { Sink = null });
        Assert.Null(reopened.MovedAsideTo);
        Assert.Equal(42, reopened.GetInt("gold"));
    }

    [Fact]
    public void A_store_held_by_another_process_is_not_waited_for_all_launch()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "prefs.db");
        using (var first = new PreferenceStore(path, new Log { Sink = null }))
        {
            first.SetInt("gold", 7);
            first.Flush();
        }
        using var holder = Open(path);
        // BEGIN EXCLUSIVE takes the locks at once, and the exclusive locking mode keeps them from
        // being dropped between transactions. The holder is a second connection in this process,
        // which SQLite locks out just as it would another process.
        Exec(holder, "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; SELECT count(*) FROM prefs;");
        var log = new Log { Sink = null };
        using var store = new PreferenceStore(path, log);
        Assert.True(store.IsDurable);
        Assert.True(log.Contains("database is locked"));
        // File.Exists returns false for null, so this also fails when nothing was moved aside.
        Assert.True(File.Exists(store.MovedAsideTo));
        store.SetInt("gold", 8);
        store.Flush();
        // The holder still has the moved database open, and its transaction must end without an
        // error, since Exec throws on one.
        Exec(holder, "COMMIT");
    }

    [Fact]
    public void A_store_half_made_by_a_launch_that_died_is_made_again_without_a_notice()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "prefs.db");
        // Only the .new file and its journal exist, with nothing at the path itself. The store has
        // to replace both leftovers without treating them as a refused store.
        File.WriteAllBytes(path + ".new", []);
        File.WriteAllText(path + ".new-journal", "cut short");
        var log = new Log { Sink = null };
        using (var store = new PreferenceStore(path, log))
        {
            Assert.Null(store.MovedAsideTo);
            store.SetInt("gold", 3);
            store.Flush();
        }
        // Checked after the store has closed, so opening, flushing and closing must all have been
        // silent.
        Assert.Empty(log.Entries);
        Assert.False(File.Exists(path + ".new"));
        using var reopened = new PreferenceStore(path, log);
        Assert.Equal(3, reopened.GetInt("gold"));
    }

    [Fact]
    public void A_second_refusal_in_the_same_second_does_not_take_the_first_ones_name()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "prefs.db");
        // A fixed time gives both moves the same stamp, 20261225-223000, so the second must find a
        // free name by adding -2.
        var at = new DateTime(2026, 12, 25, 22, 30, 0);
        File.WriteAllText(path, "one");
        File.WriteAllText(path + "-wal", "its log");
        var first = PreferenceFile.MoveAside(path, at, out _);
        File.WriteAllText(path, "two");
        var second = PreferenceFile.MoveAside(path, at, out _);
        Assert.Equal(path + ".unreadable-20261225-223000", first);
        Assert.Equal(path + ".unreadable-20261225-223000-2", second);
        Assert.Equal("its log", File.ReadAllText(first + "-wal"));
        Assert.Equal("two", File.ReadAllText(second!));
        // The log has to leave together with its database; one left behind would sit beside the
        // next file made at this path.
        Assert.False(File.Exists(path + "-wal"));
    }

    static void Sql(string path, params string[] statements)
    {
        using var c = Open(path);
        foreach (var s in statements) Exec(c, s);
    }

    static SqliteConnection Open(string path)
    {
        // Without pooling, disposing the connection really closes the file. A pooled handle could
        // stay open and disturb the store under test.
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    sealed class TempDir : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("prefs-fault-").FullName;

        public void Dispose()
        {
            // A folder that cannot be removed because of an IOException is left behind and does
            // not fail the test.
            try { Directory.Delete(Path, true); } catch (IOException) { }
        }
    }
}
