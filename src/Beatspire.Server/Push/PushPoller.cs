using Beatspire.Server.Storage;

namespace Beatspire.Server.Push;

/// <summary>
/// With a database shared by several server processes, a message published on another process reaches this
/// one's subscribers by polling the message table once a second.
/// </summary>
public sealed class PushPoller(Database db, PushStore store, PushHub hub, ILogger<PushPoller> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        if (!db.IsShared)
            return;
        long last;
        try
        {
            last = await store.LastIdAsync(stoppingToken);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            log.LogError("Push polling could not start ({Error})", e.GetType().Name);
            last = 0;
        }
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(1));
        while (await timer.WaitForNextTickAsync(stoppingToken))
        {
            try
            {
                // Ids come from a sequence and may commit out of order: look back a little, the hub drops repeats.
                foreach (var message in await store.AfterAsync(Math.Max(0, last - 32), 100, stoppingToken))
                {
                    hub.Deliver(message);
                    last = Math.Max(last, message.Id);
                }
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                log.LogWarning("Push polling failed ({Error}); trying again", e.GetType().Name);
            }
        }
    }
}
