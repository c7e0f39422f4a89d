using Microsoft.Data.Sqlite;

namespace Beatspire.Engine;

/// <summary>
/// Integer and string values by key, kept in a SQLite file. Reads and writes go to memory at once;
/// <see cref="Flush"/> writes every change since the last flush in one transaction, so a flushed value
/// survives the process dying and a half-written flush never corrupts the file (write-ahead log, synced to the
/// disk at its checkpoints, not at each flush).
/// A flush of values already known to the store allocates nothing: a gem picked up mid-run writes through.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    // Room for a session of new keys (a song's first best score, a guide seen): the first write of a key
    // mid-run then finds space rather than growing a table.
    const int SpareKeys = 32;
    readonly Dictionary<string, PreferenceValue> dirty = new(SpareKeys, StringComparer.Ordinal);
    readonly SqliteConnection? connection;
    readonly Log log;

    public PreferenceStore(string path, Log log)
    {
        this.log = log;
        Path = path;
        connection = Open(path, out var aside);
        MovedAsideTo = aside;
        values.EnsureCapacity(values.Count + SpareKeys);
    }

    SqliteConnection? Open(string path, out string? aside)
    {
        aside = null;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A store that cannot be opened leaves the game playable with memory-only progress.
            log.Error($"Preference store '{path}' could not be opened ({ex.Message}); progress will not be kept.");
            return null;
        }
        var opened = PreferenceFile.Open(path, values, out var refusal);
        if (opened is not null) return opened;
        // The file is there but cannot be used: it is kept under another name for whoever wants to look at
        // it, and the player goes on with a fresh store rather than with nothing kept all launch.
        values.Clear();
        aside = PreferenceFile.MoveAside(path, DateTime.Now, out var moveError);
        if (aside is null)
        {
            log.Error($"Preference store '{path}' could not be opened ({refusal}) nor moved aside ({moveError}); progress will not be kept.");
            return null;
        }
        log.Error($"Preference store '{path}' could not be opened ({refusal}); it is kept as '{System.IO.Path.GetFileName(aside)}' and a fresh store is started.");
        opened = PreferenceFile.Open(path, values, out refusal);
        if (opened is null)
        {
            values.Clear();
            log.Error($"Preference store '{path}' could not be opened ({refusal}); progress will not be kept.");
        }
        return opened;
    }

    /// <summary>Where an unreadable store file was moved at open (this launch started a fresh one), else null.</summary>
    public string? MovedAsideTo { get; }

    bool movedAsideTold;

    /// <summary>True once when the file was moved aside at open: the first screen that can tell the player asks here.</summary>
    public bool TakeMovedAsideNotice()
    {
        if (MovedAsideTo is null || movedAsideTold) return false;
        movedAsideTold = true;
        return true;
    }

    public string Path { get; }

    /// <summary>False when the file could not be opened and values live only in memory.</summary>
    public bool IsDurable => connection is not null;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.IsInt ? v.Number : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Text is { } s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value ?? ""));

    void Set(string key, PreferenceValue value)
    {
        // The same value again: the file already has it (or a pending write does), so nothing to flush.
        if (values.TryGetValue(key, out var old) && old.SameAs(value)) return;
        values[key] = value;
        dirty[key] = value;
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) dirty[key] = PreferenceValue.Deleted;
    }

    public void DeleteAll()
    {
        foreach (var k in values.Keys) dirty[k] = PreferenceValue.Deleted;
        values.Clear();
    }

    /// <summary>Every key with its value (a boxed int or a string), in key order.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        var list = new List<KeyValuePair<string, object>>(values.Count);
        foreach (var (k, v) in values) list.Add(new(k, v.IsInt ? v.Number : v.Text!));
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    /// <summary>Writes every change since the last flush to the file.</summary>
    public void Flush()
    {
        // Nothing changed: no disk write.
        if (dirty.Count == 0 || connection is null) return;
        var s = statements ??= PreferenceStatements.Prepare(connection);
        if (s is null)
        {
            log.Error("Preference store flush failed: its statements could not be prepared.");
            return;
        }
        if (!s.Write(dirty, out var error))
        {
            // The changes stay pending: the next flush tries them again.
            log.Error($"Preference store flush failed: {error}");
            return;
        }
        dirty.Clear();
    }

    // Prepared once: a flush is a handful of statements on a connection kept open for the launch.
    PreferenceStatements? statements;

    public void Dispose()
    {
        Flush();
        statements?.Dispose();
        statements = null;
        connection?.Dispose();
    }
}
