/*
 * Blocks SqliteDatabase's writer with one write, queues a cancelled write and forty others behind
 * it, lets them go, and compares each task's outcome with the rows found after reopening the file.
 * The order matters: the blocking write goes in first, and the cancellation and all the queuing
 * happen before the release.
 */
using Beatspire.Server.Storage;

namespace Beatspire.Server.Tests.Storage;

/// <summary>SQLite's writes that wait together commit together, and each one still succeeds or fails on its own.</summary>
public sealed class GroupCommitTests
{
    [Fact]
    public async Task Writes_queued_behind_one_commit_together_and_a_failing_one_is_undone_alone()
    {
        var folder = Directory.CreateTempSubdirectory("beatspire-group-commit-").FullName;
        var file = Path.Combine(folder, "beatspire.db");
        try
        {
            await using (var db = new SqliteDatabase(file))
            {
                await db.MigrateAsync(CancellationToken.None);
                // The first write holds the writer until the others are queued behind it.
                var release = new TaskCompletionSource();
                // Kept as a task and not awaited yet, since it cannot finish before release is set
                // and waiting here would hang.
                var first = db.WriteAsync(async (c, t) =>
                {
                    await release.Task;
                    return await Sql.ExecuteAsync(c, t, "INSERT INTO ad_impressions (ad_id, shown, watched) VALUES ('first', 0, 0)", CancellationToken.None);
                }, CancellationToken.None);
                using var gaveUp = new CancellationTokenSource();
                // The statement itself gets no cancellation, so only the token given to WriteAsync
                // can stop this write.
                var abandoned = db.WriteAsync((c, t) => Sql.ExecuteAsync(c, t, "INSERT INTO ad_impressions (ad_id, shown, watched) VALUES ('abandoned', 0, 0)", CancellationToken.None), gaveUp.Token);
                await gaveUp.CancelAsync();
                // Select is lazy; the ToList at the end is what queues all forty before the
                // release.
                var rest = Enumerable.Range(0, 40).Select(i => db.WriteAsync(async (c, t) =>
                {
                    await Sql.ExecuteAsync(c, t, "INSERT INTO ad_impressions (ad_id, shown, watched) VALUES (@id, @i, 0)", CancellationToken.None, ("@id", "ad" + i), ("@i", (long)i));
                    // Every fifth fails after its insert: the insert must go with it, and only it.
                    if (i % 5 == 0)
                        throw new InvalidOperationException("write " + i + " fails");
                    return i;
                }, CancellationToken.None)).ToList();
                release.SetResult();

                Assert.Equal(1, await first);
                // ThrowsAnyAsync also accepts derived types such as TaskCanceledException.
                await Assert.ThrowsAnyAsync<OperationCanceledException>(() => abandoned);
                for (var i = 0; i < rest.Count; i++)
                {
                    // Writes 0, 5, up to 35 fail, eight in all. Comparing the message shows that
                    // each task gets its own error and not a neighbour's.
                    if (i % 5 == 0)
                        Assert.Equal("write " + i + " fails", (await Assert.ThrowsAsync<InvalidOperationException>(() => rest[i])).Message);
                    else
                        Assert.Equal(i, await rest[i]);
                }
            }
            // Reopened: exactly the writes that answered success are stored.
            await using var again = new SqliteDatabase(file);
            await again.MigrateAsync(CancellationToken.None);
            var stored = await again.ReadAsync(async c =>
            {
                await using var read = Sql.Command(c, null, "SELECT ad_id FROM ad_impressions ORDER BY ad_id");
                await using var reader = await read.ExecuteReaderAsync();
                var ids = new List<string>();
                while (await reader.ReadAsync())
                    ids.Add(reader.GetString(0));
                return ids;
            }, CancellationToken.None);
            // 32 writes and "first" make 33 rows, without "abandoned". Both sides are sorted
            // ordinally, "ad10" before "ad2", so the database's own order plays no part.
            var expected = Enumerable.Range(0, 40).Where(i => i % 5 != 0).Select(i => "ad" + i).Append("first").Order(StringComparer.Ordinal);
            Assert.Equal(expected, stored.Order(StringComparer.Ordinal));
        }
        finally
        {
            // The database opened last is disposed on leaving the try block, before its folder is
            // deleted.
            Directory.Delete(folder, recursive: true);
        }
    }
}
