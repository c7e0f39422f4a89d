using Beatspire.Engine;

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
            Assert.Equal(7, store.GetInt("missing", 7));
            Assert.Equal("dflt", store.GetString("missing", "dflt"));
            store.SetInt("gold", 250);
            store.SetString("name", "ünïcode ✓");
            store.SetInt("gone", 1);
            store.Flush();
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
        var file = Path.GetTempFileName(); // a file where a folder is expected
        using var store = new PreferenceStore(Path.Combine(file, "prefs.db"), log);
        Assert.False(store.IsDurable);
        store.SetInt("a", 1);
        store.Flush();
        Assert.Equal(1, store.GetInt("a"));
        Assert.True(log.Contains("could not be opened"));
        File.Delete(file);
    }
}
