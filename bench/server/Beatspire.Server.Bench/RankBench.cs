using System.Diagnostics;
using Beatspire.Server.Leaderboards;
using Beatspire.Server.Storage;

namespace Beatspire.Server.Bench;

/// <summary>Fills one board with many scores and times the own-rank read (rank and neighbours) and a player's ranks on every board, in process.</summary>
public static class RankBench
{
    public static async Task<int> RunAsync(string data, string board, int count, string? postgres = null)
    {
        Directory.CreateDirectory(data);
        await using Database db = postgres is null ? new SqliteDatabase(Path.Combine(data, "beatspire.db")) : new PostgresDatabase(postgres);
        await db.MigrateAsync(CancellationToken.None);
        var storeName = postgres is null ? "SQLite" : "PostgreSQL";
        var store = new LeaderboardStore(db, TimeProvider.System);
        var random = new Random(42);

        var fill = Stopwatch.StartNew();
        // Scores of a game: most players low, fewer high ones, ties among the low scores.
        await store.ImportAsync(board, Enumerable.Range(0, count).Select(i => ("bench-" + i, (long)(Math.Pow(random.NextDouble(), 2) * 10_000_000))).ToList(), CancellationToken.None);
        Console.WriteLine($"seeded {await store.CountAsync(board, CancellationToken.None):N0} scores on {board} ({storeName}) in {fill.Elapsed.TotalSeconds:F1} s");

        var samples = new List<double>();
        for (var i = 0; i < 3000; i++)
        {
            var player = "bench-" + random.Next(count);
            var started = Stopwatch.GetTimestamp();
            var own = await store.OwnAsync(board, player, 2, CancellationToken.None);
            samples.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            if (own is null)
                throw new InvalidOperationException("a seeded player has no rank");
        }
        Console.WriteLine($"own rank with neighbours, board of {count:N0}, {storeName}, in process: {Percentiles.Describe(samples[100..])}");

        // A song list's refresh: one player's rank on every board at once (this board and 39 empty ones, as a catalogue has).
        IReadOnlyList<string> boards = [board, .. Enumerable.Range(1, 39).Select(i => $"{board}-empty-{i}")];
        samples.Clear();
        for (var i = 0; i < 3000; i++)
        {
            var player = "bench-" + random.Next(count);
            var started = Stopwatch.GetTimestamp();
            var (ranks, _) = await store.RanksAsync(player, boards, CancellationToken.None);
            samples.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            if (ranks.Count != 1)
                throw new InvalidOperationException("a seeded player has no rank");
        }
        Console.WriteLine($"a player's ranks on 40 boards, one of {count:N0}, {storeName}, in process: {Percentiles.Describe(samples[100..])}");
        return 0;
    }
}
