/*
 * Keeps one running total per creative in ad_impressions: CountAsync adds a showing and GetAsync
 * reads the totals back.
 */
using Beatspire.Server.Storage;

namespace Beatspire.Server.Ads;

/// <summary>How often each creative was shown and watched to the end.</summary>
public sealed class AdStore(Database db)
{
    /// <summary>The counts of one creative.</summary>
    public sealed record Counts(long Shown, long Watched);

    /// <summary>
    /// A single upsert, so no earlier read is needed. The first report inserts shown 1 and watched
    /// 0 or 1; a row at 4 and 2 becomes 5 and 3 when watched, otherwise 5 and 2.
    /// </summary>
    public Task CountAsync(string adId, bool watched, CancellationToken cancel) =>
        db.WriteAsync((c, t) => Sql.ExecuteAsync(c, t,
            "INSERT INTO ad_impressions (ad_id, shown, watched) VALUES (@id, 1, @w) ON CONFLICT (ad_id) DO UPDATE SET shown = ad_impressions.shown + 1, watched = ad_impressions.watched + excluded.watched",
            cancel, ("@id", adId), ("@w", watched ? 1L : 0L)), cancel);

    public Task<Counts> GetAsync(string adId, CancellationToken cancel) =>
        db.ReadAsync(async c =>
        {
            await using var command = Sql.Command(c, null, "SELECT shown, watched FROM ad_impressions WHERE ad_id = @id", ("@id", adId));
            await using var reader = await command.ExecuteReaderAsync(cancel);
            // A creative without a row has not been reported yet, so it reads as zeros.
            return await reader.ReadAsync(cancel) ? new Counts(reader.GetInt64(0), reader.GetInt64(1)) : new Counts(0, 0);
        }, cancel);
}
