namespace Beatspire.Engine;

/// <summary>
/// The event subscriptions of one behaviour, declared once in <see cref="Behaviour.Subscribe"/>. Those
/// declared with <see cref="Event{T}"/> are bound at every enable; those declared with
/// <see cref="Standby{T}"/> only when the behaviour binds them itself. Every one is unbound at every disable.
/// </summary>
public sealed class Subscriptions
{
    internal static readonly Subscriptions None = new();

    readonly List<Subscription> all = new();

    internal bool IsEmpty => all.Count == 0;

    /// <summary>A handler bound on this host's channel of its type at every enable.</summary>
    public Subscription<T> Event<T>(T handler) where T : Delegate => Declare(handler, atEnable: true);

    /// <summary>A handler the behaviour binds itself when the time comes; unbound at disable all the same.</summary>
    public Subscription<T> Standby<T>(T handler) where T : Delegate => Declare(handler, atEnable: false);

    Subscription<T> Declare<T>(T handler, bool atEnable) where T : Delegate
    {
        var s = new Subscription<T>(EventChannel<T>.Current, handler, atEnable);
        all.Add(s);
        return s;
    }

    internal void Enable()
    {
        for (int i = 0; i < all.Count; i++)
            if (all[i].atEnable) all[i].Bind();
    }

    internal void Disable()
    {
        for (int i = 0; i < all.Count; i++) all[i].Unbind();
    }
}

/// <summary>One declared subscription of a behaviour.</summary>
public abstract class Subscription
{
    internal readonly bool atEnable;

    private protected Subscription(bool atEnable) => this.atEnable = atEnable;

    /// <summary>Adds the handler to its channel (once more, when it is there already).</summary>
    public abstract void Bind();

    /// <summary>Takes the handler's most recent subscription out of its channel; nothing when there is none.</summary>
    public abstract void Unbind();

    /// <summary>Leaves the handler subscribed once, at the end of the channel's order.</summary>
    public void Rebind()
    {
        Unbind();
        Bind();
    }
}

public sealed class Subscription<T> : Subscription where T : Delegate
{
    readonly EventChannel<T> channel;
    readonly T handler;

    internal Subscription(EventChannel<T> channel, T handler, bool atEnable) : base(atEnable)
    {
        this.channel = channel;
        this.handler = handler;
    }

    public override void Bind() => channel.Add(handler);

    public override void Unbind() => channel.Remove(handler);
}
