using System.Collections.Concurrent;

namespace Beatspire.Server.Players;

/// <summary>
/// Valid tokens this process has checked lately, so that a request does not ask the database again. It answers only
/// while it hears of every token ended: at once in a store of its own, and through the database's signal where
/// several processes share one (<see cref="TokenListener"/> turns it off while that signal is lost). An ended token
/// leaves it as the end commits; a check that began before then is never kept, and nothing is kept longer than
/// <see cref="MaxAge"/>, so a token deleted by hand stops working within that too.
/// </summary>
public sealed class TokenCache
{
    public static readonly TimeSpan MaxAge = TimeSpan.FromSeconds(30);

    /// <summary>Most tokens kept; past it the cache is emptied rather than swept, which a full board of players never reaches.</summary>
    public const int Capacity = 100_000;

    private readonly ConcurrentDictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly Lock gate = new();
    private long generation;
    private bool open;

    /// <summary>A cache that answers from the start (the store's writer is this process alone), or not before <see cref="Open"/>.</summary>
    public TokenCache(bool openAtStart) => open = openAtStart;

    /// <summary>True while it answers.</summary>
    public bool IsOpen => Volatile.Read(ref open);

    /// <summary>The player of a token kept and still valid at <paramref name="nowMs"/>; false sends the check to the database.</summary>
    public bool TryGet(string hash, long nowMs, out string playerId)
    {
        playerId = "";
        if (!Volatile.Read(ref open) || !entries.TryGetValue(hash, out var entry))
            return false;
        if (nowMs >= entry.ExpiresAt || nowMs - entry.CheckedAt >= (long)MaxAge.TotalMilliseconds || nowMs < entry.CheckedAt)
        {
            entries.TryRemove(new KeyValuePair<string, Entry>(hash, entry));
            return false;
        }
        playerId = entry.PlayerId;
        return true;
    }

    /// <summary>Taken before a check reads the database, and handed back to <see cref="Keep"/> with its answer.</summary>
    public long Stamp() => Volatile.Read(ref generation);

    /// <summary>Keeps a valid token the database gave, unless a token ended since <paramref name="stamp"/> was taken.</summary>
    public void Keep(long stamp, string hash, string playerId, long expiresAt, long nowMs)
    {
        lock (gate)
        {
            if (!open || stamp != generation)
                return;
            if (entries.Count >= Capacity)
                entries.Clear();
            entries[hash] = new Entry(playerId, expiresAt, nowMs);
        }
    }

    /// <summary>Tokens that ended (deleted, committed): no request here is let in by them again.</summary>
    public void Forget(IEnumerable<string> hashes)
    {
        lock (gate)
        {
            generation++;
            foreach (var hash in hashes)
                entries.TryRemove(hash, out _);
        }
    }

    /// <summary>Starts answering: the signal of ended tokens is heard again. What was kept before may have ended meanwhile.</summary>
    public void Open() => SetOpen(true);

    /// <summary>Stops answering and forgets everything: ended tokens may go unheard from now on.</summary>
    public void Close() => SetOpen(false);

    private void SetOpen(bool value)
    {
        lock (gate)
        {
            generation++;
            entries.Clear();
            Volatile.Write(ref open, value);
        }
    }

    private readonly record struct Entry(string PlayerId, long ExpiresAt, long CheckedAt);
}
