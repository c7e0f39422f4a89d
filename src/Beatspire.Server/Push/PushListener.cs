using System.Threading.Channels;
using Beatspire.Server.Storage;

namespace Beatspire.Server.Push;

/// <summary>
/// With a database shared by several server processes, a message published on any of them reaches this one's
/// subscribers: the publishing transaction signals every process through the database, and each reads the new
/// messages from the table. After a lost connection it listens again every second and reads what it missed.
/// </summary>
public sealed class PushListener(Database db, PushStore store, PushHub hub, ILogger<PushListener> log) : BackgroundService
{
    /// <summary>The signal a published message sends; its payload is the message's id.</summary>
    public const string SignalChannel = "beatspire_push";

    // Ids come from a sequence and may commit out of order: each read looks back a little, the hub drops repeats.
    private const long LookBack = 32;
    private static readonly TimeSpan RetryEvery = TimeSpan.FromSeconds(1);

    // The newest message this process has read; what was published before it started is not news to anyone here.
    private long? last;

    public override async Task StartAsync(CancellationToken cancellationToken)
    {
        // Taken before the server accepts its first subscriber, so that a message published while the listener is
        // still connecting is read at its first wake.
        if (db.IsShared)
        {
            try
            {
                last = await store.LastIdAsync(cancellationToken);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                log.LogWarning("Push listening could not read the last message ({Error}); it will at its first wake", e.GetType().Name);
            }
        }
        await base.StartAsync(cancellationToken);
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        if (!db.IsShared)
            return;
        // One pending wake is enough: a read takes every message committed before it starts.
        var wake = Channel.CreateBounded<bool>(new BoundedChannelOptions(1) { FullMode = BoundedChannelFullMode.DropWrite, SingleReader = true });
        var reading = ReadOnWakeAsync(wake, stoppingToken);
        var away = false;
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                await db.ListenAsync(SignalChannel, () =>
                {
                    if (away)
                        log.LogInformation("Push listening is back");
                    away = false;
                    wake.Writer.TryWrite(true);
                }, _ => wake.Writer.TryWrite(true), stoppingToken);
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                break;
            }
            catch (Exception e)
            {
                if (!away)
                    log.LogWarning("Push listening lost the database ({Error}); trying again every second", e.GetType().Name);
                away = true;
                try
                {
                    await Task.Delay(RetryEvery, stoppingToken);
                }
                catch (OperationCanceledException)
                {
                    break;
                }
            }
        }
        wake.Writer.TryComplete();
        await reading;
    }

    private async Task ReadOnWakeAsync(Channel<bool> wake, CancellationToken stoppingToken)
    {
        try
        {
            while (await wake.Reader.WaitToReadAsync(stoppingToken))
            {
                wake.Reader.TryRead(out _);
                try
                {
                    if (last is not { } after)
                    {
                        last = await store.LastIdAsync(stoppingToken);
                        continue;
                    }
                    foreach (var message in await store.AfterAsync(Math.Max(0, after - LookBack), 100, stoppingToken))
                    {
                        hub.Deliver(message);
                        last = Math.Max(last.Value, message.Id);
                    }
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    log.LogWarning("Reading push messages failed ({Error}); trying again in a second", e.GetType().Name);
                    await Task.Delay(RetryEvery, stoppingToken);
                    wake.Writer.TryWrite(true);
                }
            }
        }
        catch (OperationCanceledException)
        {
            // The server is stopping.
        }
    }
}
