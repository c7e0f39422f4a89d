namespace Beatspire.Engine;

/// <summary>
/// One event's handler list, owned by a host. Copy on write: every change builds a new array and swaps it in
/// with a compare-and-exchange, so a raise walks the list that was current when it began, whatever its
/// handlers add or remove. A handler added twice runs twice; removing takes out its most recent
/// subscription, and nothing when there is none.
/// </summary>
public sealed class EventChannel<T> where T : Delegate
{
    // The channel asked for last: a raise on the same host skips the lookup.
    static EventChannel<T>? last;

    readonly long hostSerial;
    T[] handlers = [];

    internal EventChannel(long hostSerial) => this.hostSerial = hostSerial;

    /// <summary>The running host's channel for handlers of type <typeparamref name="T"/>, made on first use.</summary>
    public static EventChannel<T> Current => Find(create: true)!;

    /// <summary>
    /// The running host's handlers of type <typeparamref name="T"/> as they are now, in subscription order (a
    /// raise walks this snapshot); empty, and no channel made, when nothing ever subscribed.
    /// </summary>
    public static ReadOnlySpan<T> Subscribed => Find(create: false) is { } c ? c.Handlers : default;

    static EventChannel<T>? Find(bool create)
    {
        var host = Host.Current;
        var seen = Volatile.Read(ref last);
        if (seen is not null && seen.hostSerial == host.Serial) return seen;
        seen = EventChannels.Of(host).Get<T>(create);
        if (seen is not null) Volatile.Write(ref last, seen);
        return seen;
    }

    /// <summary>The handlers as they are now, in subscription order (a raise walks this snapshot).</summary>
    public ReadOnlySpan<T> Handlers => Volatile.Read(ref handlers);

    public int Count => Volatile.Read(ref handlers).Length;

    public void Add(T? handler)
    {
        if (handler is null) return;
        while (true)
        {
            var current = Volatile.Read(ref handlers);
            var next = new T[current.Length + 1];
            Array.Copy(current, next, current.Length);
            next[^1] = handler;
            if (ReferenceEquals(Interlocked.CompareExchange(ref handlers, next, current), current)) return;
        }
    }

    /// <summary>Removes the most recently added entry with the same owner and method; nothing when there is none.</summary>
    public void Remove(T? handler)
    {
        if (handler is null) return;
        while (true)
        {
            var current = Volatile.Read(ref handlers);
            int at = -1;
            for (int i = current.Length - 1; i >= 0; i--)
                if (current[i].Equals(handler)) { at = i; break; }
            if (at < 0) return;
            var next = new T[current.Length - 1];
            Array.Copy(current, 0, next, 0, at);
            Array.Copy(current, at + 1, next, at, current.Length - at - 1);
            if (ReferenceEquals(Interlocked.CompareExchange(ref handlers, next, current), current)) return;
        }
    }

    internal Delegate[] Snapshot() => Volatile.Read(ref handlers);
}
