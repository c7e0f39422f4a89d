namespace Quillmoor.OrbitLane;

/// <summary>
/// Copy-on-write handler lists: every change builds a new array and swaps it in with a compare-and-exchange,
/// so a raise walks the array that was current when it began, whatever its handlers add or remove.
/// </summary>
internal static class Subscribers
{
    public static void Add<T>(ref T[] list, T? handler) where T : Delegate
    {
        if (handler is null) return;
        while (true)
        {
            var current = Volatile.Read(ref list);
            var next = new T[current.Length + 1];
            Array.Copy(current, next, current.Length);
            next[^1] = handler;
            if (ReferenceEquals(Interlocked.CompareExchange(ref list, next, current), current)) return;
        }
    }

    /// <summary>Removes the most recently added entry with the same owner and method; nothing when there is none.</summary>
    public static void Remove<T>(ref T[] list, T? handler) where T : Delegate
    {
        if (handler is null) return;
        while (true)
        {
            var current = Volatile.Read(ref list);
            int at = -1;
            for (int i = current.Length - 1; i >= 0; i--)
                if (current[i].Equals(handler)) { at = i; break; }
            if (at < 0) return;
            var next = new T[current.Length - 1];
            Array.Copy(current, 0, next, 0, at);
            Array.Copy(current, at + 1, next, at, current.Length - at - 1);
            if (ReferenceEquals(Interlocked.CompareExchange(ref list, next, current), current)) return;
        }
    }
}
