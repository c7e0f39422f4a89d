namespace Beatspire.Engine;

/// <summary>
/// The event channels of one host, one per handler type. They live in the host's launch state, so a new
/// host starts with no handler of an earlier one, and a host can say which handlers outlived its scenes.
/// </summary>
public sealed class EventChannels
{
    long hostSerial;
    readonly Dictionary<Type, object> channels = new();
    readonly List<(Type type, Func<Delegate[]> handlers)> order = new();

    public static EventChannels Of(Host host)
    {
        var made = host.LaunchState(static () => new EventChannels());
        made.hostSerial = host.Serial;
        return made;
    }

    /// <summary>The channel of handlers of type <typeparamref name="T"/>; made when absent only when asked to.</summary>
    public EventChannel<T>? Get<T>(bool create = true) where T : Delegate
    {
        if (channels.TryGetValue(typeof(T), out var known)) return (EventChannel<T>)known;
        if (!create) return null;
        var made = new EventChannel<T>(hostSerial);
        channels[typeof(T)] = made;
        order.Add((typeof(T), made.Snapshot));
        return made;
    }

    /// <summary>Every handler still subscribed, as "Channel: Owner.Method", channel by channel in the order they were first used.</summary>
    public IReadOnlyList<string> Subscribed()
    {
        var found = new List<string>();
        foreach (var (type, handlers) in order)
        {
            var name = type.DeclaringType is { } outer ? outer.Name + "." + type.Name : type.Name;
            foreach (var h in handlers())
                found.Add($"{name}: {Owner(h.Method.DeclaringType)}.{h.Method.Name}");
        }
        return found;
    }

    // A lambda's method sits on a class the compiler made: name the class that wrote it.
    static string Owner(Type? t)
    {
        while (t is { DeclaringType: not null } && t.Name.StartsWith('<')) t = t.DeclaringType;
        return t?.Name ?? "?";
    }
}
