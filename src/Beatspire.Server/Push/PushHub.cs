using System.Collections.Concurrent;
using System.Threading.Channels;

namespace Beatspire.Server.Push;

/// <summary>The live subscribers of this process; each gets every message once, in the order it arrives here.</summary>
public sealed class PushHub
{
    private readonly ConcurrentDictionary<Guid, Channel<PushMessage>> subscribers = new();
    private readonly Lock seenLock = new();
    private readonly HashSet<long> seen = [];
    private readonly Queue<long> seenOrder = new();

    public int Count => subscribers.Count;

    /// <summary>A subscription; dispose it to leave.</summary>
    public Subscription Subscribe()
    {
        // A subscriber that stops reading loses its oldest messages rather than holding memory without end.
        var channel = Channel.CreateBounded<PushMessage>(new BoundedChannelOptions(256) { FullMode = BoundedChannelFullMode.DropOldest, SingleReader = true });
        var id = Guid.NewGuid();
        subscribers[id] = channel;
        return new Subscription(this, id, channel.Reader);
    }

    /// <summary>Hands a message to every subscriber, unless this process has delivered it already.</summary>
    public void Deliver(PushMessage message)
    {
        lock (seenLock)
        {
            if (!seen.Add(message.Id))
                return;
            seenOrder.Enqueue(message.Id);
            if (seenOrder.Count > 1024)
                seen.Remove(seenOrder.Dequeue());
        }
        foreach (var channel in subscribers.Values)
            channel.Writer.TryWrite(message);
    }

    /// <summary>One subscriber's messages.</summary>
    public sealed class Subscription(PushHub hub, Guid id, ChannelReader<PushMessage> reader) : IDisposable
    {
        public ChannelReader<PushMessage> Reader { get; } = reader;

        public void Dispose()
        {
            if (hub.subscribers.TryRemove(id, out var channel))
                channel.Writer.TryComplete();
        }
    }
}
