/*
 * Calls LeaderboardStore directly and compares its ranks, neighbours and pages with an order
 * worked out in memory: higher scores first, and among equal ones the score reached first. The
 * boards are built from random posts, from concurrent posts, and from a bulk import followed by
 * one ordinary post. Those tests take the store from a started ServerHost on each database of
 * Stores.Both. The last test builds its own SqliteDatabase instead, so that it can hold the writer
 * and see which posts have to wait for it.
 */
using Beatspire.Contracts;
using Beatspire.Server.Leaderboards;
using Beatspire.Server.Storage;
using Beatspire.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Beatspire.Server.Tests.Leaderboards;

/// <summary>The store's ranks against a plain sort, on SQLite and on PostgreSQL.</summary>
public sealed class LeaderboardStoreTests
{
    [SkippableTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task Every_rank_equals_the_position_in_a_plain_sort(string store)
    {
        Stores.SkipUnavailable(store);
        await using var server = await ServerHost.StartAsync(store);
        var scores = server.Services.GetRequiredService<LeaderboardStore>();
        // The fixed seed gives the same sequence of posts on each run, so a failure can be
        // repeated.
        var random = new Random(7);
        // The model that the store is checked against: each player's best score and the number of
        // the post that set it.
        var best = new Dictionary<string, (long Score, int Order)>();
        var order = 0;
        // Scores spread over every byte of a 64-bit value, plenty of ties, and later improvements.
        long[] pool = [0, 1, 255, 256, 257, 65_535, 65_536, 1L << 40, (1L << 40) + 255, long.MaxValue, long.MaxValue - 1];
        for (var i = 0; i < 400; i++)
        {
            var player = "p" + random.Next(120);
            var score = random.Next(3) == 0 ? pool[random.Next(pool.Length)] : random.NextInt64(0, 4000);
            var posted = await scores.SubmitAsync("board-a", player, score, CancellationToken.None);
            // The rank in the reply must match one read straight afterwards, also when the post
            // did not improve the record.
            Assert.Equal((await scores.OwnAsync("board-a", player, 0, CancellationToken.None))!.Value.Rank, posted.Rank);
            order++;
            // Only a strictly higher score replaces the kept one. A player who reached 700 with
            // post 3 and posts 700 again with post 9 keeps order 3, and so the earlier place among
            // ties.
            if (!best.TryGetValue(player, out var kept) || score > kept.Score)
                best[player] = (score, order);
        }

        var expected = best.OrderByDescending(b => b.Value.Score).ThenBy(b => b.Value.Order).Select(b => b.Key).ToList();
        for (var rank = 1; rank <= expected.Count; rank++)
        {
            var own = await scores.OwnAsync("board-a", expected[rank - 1], 1, CancellationToken.None);
            Assert.Equal(rank, own!.Value.Rank);
            // The neighbours are the plain sort's too, through the ties, each with its own rank.
            var first = Math.Max(1, rank - 1);
            // Takes the ranks from first to rank + 1, cut at the end of the board: rank 1 gives 1
            // and 2, rank 5 gives 4 to 6, and the last rank gives the one above and itself.
            var around = expected.Skip(first - 1).Take(Math.Min(expected.Count, rank + 1) - first + 1).ToList();
            Assert.Equal(around, own.Value.Neighbours.Select(e => e.PlayerId));
            Assert.Equal(Enumerable.Range(first, around.Count).Select(r => (long)r), own.Value.Neighbours.Select(e => e.Rank));
        }
        // Player numbers run from 0 to 119, so a limit of 1000 is meant to bring the whole board
        // in one page.
        var (entries, _) = await scores.PageAsync("board-a", 1000, null, CancellationToken.None);
        Assert.Equal(expected, entries.Select(e => e.PlayerId));
    }

    /// <summary>
    /// Post i belongs to player i % 20 and scores 1000 + player * 10 + i / 20, where the last term
    /// runs from 0 to 9. Player 3 posts 1030 to 1039 and must end with 1039. The players' ranges do
    /// not overlap, so there are no ties and the final order is the same whichever post commits
    /// first.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task Concurrent_posts_keep_each_player_s_best_and_the_ranks_consistent(string store)
    {
        Stores.SkipUnavailable(store);
        await using var server = await ServerHost.StartAsync(store);
        var scores = server.Services.GetRequiredService<LeaderboardStore>();
        // Twenty players post ten scores each, all at once; a player's posts race with each other too.
        await Parallel.ForEachAsync(Enumerable.Range(0, 200), new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (i, cancel) =>
            await scores.SubmitAsync("board-b", "p" + (i % 20), 1000 + (i % 20) * 10 + i / 20, cancel));

        var (entries, _) = await scores.PageAsync("board-b", 100, null, CancellationToken.None);
        Assert.Equal(20, entries.Count);
        for (var i = 0; i < entries.Count; i++)
        {
            var player = int.Parse(entries[i].PlayerId[1..], System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(1000 + player * 10 + 9, entries[i].Score);
            var own = await scores.OwnAsync("board-b", entries[i].PlayerId, 0, CancellationToken.None);
            // The rank read for one player must equal the place in the page, which shows that
            // racing posts left the two in agreement.
            Assert.Equal(i + 1, own!.Value.Rank);
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task An_imported_board_ranks_as_one_built_by_posts_and_takes_posts_afterwards(string store)
    {
        Stores.SkipUnavailable(store);
        await using var server = await ServerHost.StartAsync(store);
        var scores = server.Services.GetRequiredService<LeaderboardStore>();
        var random = new Random(3);
        // About a quarter of the 1200 entries share the score 70,000 and the others are spread
        // below 2^33, so the later post joins a large tie with entries above and below it.
        var imported = Enumerable.Range(0, 1200).Select(i => ("i" + i, random.Next(4) == 0 ? 70_000L : random.NextInt64(0, 1L << 33))).ToList();
        await scores.ImportAsync("board-a", imported, CancellationToken.None);
        // A later post must land in the rebuilt counts exactly as in ones built post by post.
        var late = await scores.SubmitAsync("board-a", "late", 70_000, CancellationToken.None);

        // Equal scores in an import rank by their position in the imported list, so the index
        // plays the part of the posting order.
        var expected = imported.Select((e, i) => (e.Item1, e.Item2, Order: i)).OrderByDescending(e => e.Item2).ThenBy(e => e.Order).Select(e => e.Item1).ToList();
        // The late post reached 70,000 last, so it belongs right behind the last imported entry
        // with at least that score. If that entry has index 500, it goes in at index 501 and has
        // rank 502.
        expected.Insert(expected.FindLastIndex(id => imported.First(e => e.Item1 == id).Item2 >= 70_000) + 1, "late");
        Assert.Equal(expected.IndexOf("late") + 1, late.Rank);
        // Samples both ends of the board, the late post's own place and two ranks near the top,
        // instead of reading all 1201.
        foreach (var rank in new[] { 1, 2, 300, expected.IndexOf("late") + 1, expected.Count })
            Assert.Equal(rank, (await scores.OwnAsync("board-a", expected[rank - 1], 0, CancellationToken.None))!.Value.Rank);
    }

    [Fact]
    public async Task A_post_that_does_not_beat_the_best_is_answered_without_the_writer_and_one_that_does_waits_for_its_commit()
    {
        var folder = Directory.CreateTempSubdirectory("beatspire-kept-post-").FullName;
        try
        {
            await using var db = new SqliteDatabase(Path.Combine(folder, "beatspire.db"));
            await db.MigrateAsync(CancellationToken.None);
            var scores = new LeaderboardStore(db, TimeProvider.System);
            await scores.SubmitAsync("board-a", "first", 500, CancellationToken.None);
            await scores.SubmitAsync("board-a", "me", 100, CancellationToken.None);
            // The writer is held: nothing can commit until it is let go.
            var release = new TaskCompletionSource();
            // The callback does not return until release is set, which keeps the writer busy. The
            // task is kept without awaiting it, since awaiting here would never end.
            var held = db.WriteAsync(async (_, _) => { await release.Task; return 0; }, CancellationToken.None);
            try
            {
                var kept = scores.SubmitAsync("board-a", "me", 50, CancellationToken.None);
                // WhenAny returns whichever task finishes first, so a post that did wait for the
                // writer fails the test after 10 s instead of hanging it.
                Assert.Same(kept, await Task.WhenAny(kept, Task.Delay(TimeSpan.FromSeconds(10))));
                // The reply gives the kept 100 and not the posted 50, with rank 2 behind the 500
                // of the other player.
                Assert.Equal(new ScoreResult(100, false, 2), await kept);
                var better = scores.SubmitAsync("board-a", "me", 700, CancellationToken.None);
                // Gives the post time to run as far as it can, so that finding it unfinished means
                // more than that it had only just begun.
                await Task.Delay(200);
                Assert.False(better.IsCompleted);

                release.SetResult();
                await held;
                // Once the writer is free the post commits, and 700 passes the other player's 500
                // for rank 1.
                Assert.Equal(new ScoreResult(700, true, 1), await better);
            }
            finally
            {
                // A failed check above must not leave the writer held: closing the database would wait for it.
                release.TrySetResult();
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
