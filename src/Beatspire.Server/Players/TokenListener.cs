using Beatspire.Server.Storage;

namespace Beatspire.Server.Players;

/// <summary>
/// With a database shared by several server processes, a token ended on any of them (renewed, or pushed out by a
/// newer sign-in) leaves this one's <see cref="TokenCache"/> as the end commits. The cache answers only while this
/// listens: it opens once the signal flows and closes, empty, the moment the connection is lost, so that a token
/// ended meanwhile is checked in the database again. Listening starts again every second.
/// </summary>
public sealed class TokenListener(Database db, TokenCache cache, ILogger<TokenListener> log) : BackgroundService
{
    private static readonly TimeSpan RetryEvery = TimeSpan.FromSeconds(1);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        if (!db.IsShared)
            return;
        var away = false;
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                await db.ListenAsync(PlayerStore.EndedChannel, () =>
                {
                    if (away)
                        log.LogInformation("Token listening is back");
                    away = false;
                    cache.Open();
                }, hash => cache.Forget([hash]), stoppingToken);
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                break;
            }
            catch (Exception e)
            {
                cache.Close();
                if (!away)
                    log.LogWarning("Token listening lost the database ({Error}); every token is checked in the database until it is back", e.GetType().Name);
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
        cache.Close();
    }
}
