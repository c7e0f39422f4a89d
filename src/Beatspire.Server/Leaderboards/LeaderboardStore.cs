using System.Data.Common;
using System.Text;
using Beatspire.Server.Players;
using Beatspire.Server.Storage;

namespace Beatspire.Server.Leaderboards;

/// <summary>
/// Best scores per board and player. Order: score descending, then tiebreak descending, where tiebreak is the
/// negated sequence number of the post that set the score, so who reached a score first ranks first.
/// </summary>
public sealed class LeaderboardStore(Database db, TimeProvider clock)
{
    private const string Columns = "player_id, score, tiebreak, achieved_at";

    /// <summary>
    /// Keeps the better of the stored and the posted score. A post that does not beat the stored best changes
    /// nothing, so it is answered from a read: no write, no lock, no sync of the log to wait for (what a read sees is
    /// committed, and so on the disk already). A post that wins is ranked in that same read: it will rank below every
    /// entry that reached its score before it, so its rank is known before it is written, and nothing is counted
    /// while SQLite's one writer or PostgreSQL's locks on the rank counts are held.
    /// </summary>
    public async Task<ScoreResult> SubmitAsync(string board, string playerId, long score, CancellationToken cancel)
    {
        var (stored, rank) = await db.ReadAsync(c => db.RoundTripsCost ? StoredAndRankAsync(c, board, playerId, score, cancel) : StoredThenRankAsync(c, board, playerId, score, cancel), cancel);
        if (stored is { } best && best.Score >= score)
            return new ScoreResult(best.Score, false, rank);
        if (await TryReplaceAsync(board, playerId, score, stored, cancel))
            return new ScoreResult(score, true, rank);
        // Another post of the same player came in between: the row is read again under the lock.
        var written = await WriteBestAsync(board, playerId, score, cancel);
        if (written.Improved)
            return new ScoreResult(written.Score, true, rank);
        return new ScoreResult(written.Score, false, await db.ReadAsync(c => RankAsync(c, null, board, written.Score, written.Tiebreak, cancel), cancel));
    }

    // The stored row, and the rank of what the answer will say: the stored best when it stands, else the posted score
    // below every entry that reached it first. Over the network: one statement, so one round trip and one snapshot.
    private static async Task<((long Score, long Tiebreak)? Stored, long Rank)> StoredAndRankAsync(DbConnection c, string board, string playerId, long score, CancellationToken cancel)
    {
        await using var read = Sql.Command(c, null, StoredAndRankSql, ("@b", board), ("@p", playerId), ("@s", score), ("@below", long.MinValue));
        await using var reader = await read.ExecuteReaderAsync(cancel);
        await reader.ReadAsync(cancel);
        var row = reader.IsDBNull(0) ? ((long Score, long Tiebreak)?)null : (reader.GetInt64(0), reader.GetInt64(1));
        return (row, 1 + reader.GetInt64(2));
    }

    // In process a statement costs no trip, and SQLite runs the two plain ones quicker than the one that does both.
    private static async Task<((long Score, long Tiebreak)? Stored, long Rank)> StoredThenRankAsync(DbConnection c, string board, string playerId, long score, CancellationToken cancel)
    {
        (long Score, long Tiebreak)? row = null;
        await using (var read = Sql.Command(c, null, "SELECT score, tiebreak FROM scores WHERE board = @b AND player_id = @p", ("@b", board), ("@p", playerId)))
        await using (var reader = await read.ExecuteReaderAsync(cancel))
            if (await reader.ReadAsync(cancel))
                row = (reader.GetInt64(0), reader.GetInt64(1));
        var (rankScore, rankTiebreak) = row is { } best && best.Score >= score ? best : (score, long.MinValue);
        return (row, await RankAsync(c, null, board, rankScore, rankTiebreak, cancel));
    }

    private static readonly string StoredAndRankSql =
        "WITH me AS (SELECT score, tiebreak FROM scores WHERE board = @b AND player_id = @p),\n"
        + "answer AS (SELECT COALESCE((SELECT score FROM me WHERE score >= @s), @s) AS score,"
        + " COALESCE((SELECT tiebreak FROM me WHERE score >= @s), @below) AS tiebreak)\n"
        + $"SELECT (SELECT score FROM me), (SELECT tiebreak FROM me), CAST({RankTree.CountAboveRowSql("answer")} AS BIGINT) FROM answer";

    // The post's write when the row is still the one read: a sequence number, the row, and the rank counts, in one
    // command that changes nothing when the row has changed meanwhile (the counts go only with a row that carries the
    // new sequence number). True when it took.
    private Task<bool> TryReplaceAsync(string board, string playerId, long score, (long Score, long Tiebreak)? old, CancellationToken cancel)
    {
        var tiebreak = "-" + db.CurrentValueSql("score_seq");
        var change = old is null
            ? $"INSERT INTO scores (board, player_id, score, tiebreak, achieved_at) VALUES (@b, @p, @s, {tiebreak}, @now) ON CONFLICT (board, player_id) DO NOTHING"
            : $"UPDATE scores SET score = @s, tiebreak = {tiebreak}, achieved_at = @now WHERE board = @b AND player_id = @p AND score = @os AND tiebreak = @ot";
        var (nodes, nodeParameters) = NodeChanges(board, RankTree.Changes(old?.Score, score),
            $"EXISTS (SELECT 1 FROM scores WHERE board = @b AND player_id = @p AND tiebreak = {tiebreak})");
        (string, object?)[] row =
        [
            ("@b", board), ("@p", playerId), ("@s", score), ("@now", clock.GetUtcNow().ToUnixTimeMilliseconds()),
            ("@os", old?.Score ?? 0L), ("@ot", old?.Tiebreak ?? 0L),
        ];
        var sql = db.NextValueSql("score_seq") + ";\n" + change + ";\n" + nodes + " RETURNING n";
        return db.WriteOneCommandAsync(async (c, t) =>
        {
            // The counter gives one row and each changed count one more; the answer comes once the command has ended, its commit too.
            var rows = 0;
            await using (var command = Sql.Command(c, t, sql, Merge(row, nodeParameters)))
            await using (var reader = await command.ExecuteReaderAsync(cancel))
            {
                do
                {
                    while (await reader.ReadAsync(cancel))
                        rows++;
                }
                while (await reader.NextResultAsync(cancel));
            }
            return rows > 1;
        }, cancel);
    }

    // The write of a post that beat the stored best when it was read; another post may have come in between, so the
    // row is read again under the lock. Statements that always run together travel in one command.
    private Task<(long Score, long Tiebreak, bool Improved)> WriteBestAsync(string board, string playerId, long score, CancellationToken cancel) =>
        db.WriteAsync(async (c, t) =>
        {
            for (var attempt = 0; ; attempt++)
            {
                long? old = null;
                long oldTiebreak = 0;
                long sequence;
                // The stored row (locked where other processes write too) and a sequence number in case the post wins.
                await using (var read = Sql.Command(c, t,
                    "SELECT score, tiebreak FROM scores WHERE board = @b AND player_id = @p" + db.LockRowSuffix + ";\n" + db.NextValueSql("score_seq"),
                    ("@b", board), ("@p", playerId)))
                await using (var reader = await read.ExecuteReaderAsync(cancel))
                {
                    if (await reader.ReadAsync(cancel))
                    {
                        old = reader.GetInt64(0);
                        oldTiebreak = reader.GetInt64(1);
                    }
                    await reader.NextResultAsync(cancel);
                    await reader.ReadAsync(cancel);
                    sequence = reader.GetInt64(0);
                }
                if (old is { } kept && kept >= score)
                    return (kept, oldTiebreak, false);

                var tiebreak = -sequence;
                var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
                (string, object?)[] row = [("@b", board), ("@p", playerId), ("@s", score), ("@t", tiebreak), ("@now", now)];
                var (nodesSql, nodeParameters) = NodeChanges(board, RankTree.Changes(old, score));
                string[] statements;
                if (old is null)
                {
                    var inserted = await Sql.ExecuteAsync(c, t,
                        "INSERT INTO scores (board, player_id, score, tiebreak, achieved_at) VALUES (@b, @p, @s, @t, @now) ON CONFLICT (board, player_id) DO NOTHING",
                        cancel, row);
                    // Another process inserted this player's first score in between: read it again and compare.
                    if (inserted == 0 && attempt < 3)
                        continue;
                    statements = [nodesSql];
                }
                else
                {
                    // The row is ours (locked, or behind the one writer): the update cannot miss, so it goes with the rest.
                    statements = ["UPDATE scores SET score = @s, tiebreak = @t, achieved_at = @now WHERE board = @b AND player_id = @p", nodesSql];
                }
                await Sql.ExecuteAsync(c, t, string.Join(";\n", statements), cancel, Merge(row, nodeParameters));
                return (score, tiebreak, true);
            }
        }, cancel);

    /// <summary>Entries on the board, from the rank counts' top level (a handful of rows, however large the board).</summary>
    public Task<long> CountAsync(string board, CancellationToken cancel) =>
        db.ReadAsync(c => Sql.ScalarLongAsync(c, null, "SELECT CAST(COALESCE(SUM(n), 0) AS BIGINT) FROM rank_nodes WHERE board = @b AND level = 1", cancel, ("@b", board)), cancel);

    /// <summary>Entries in rank order after the cursor (from the top without one).</summary>
    public Task<(IReadOnlyList<ScoreEntry> Entries, PageCursor? Next)> PageAsync(string board, int limit, PageCursor? after, CancellationToken cancel) =>
        db.ReadAsync(async c =>
        {
            var sql = $"SELECT {Columns} FROM scores WHERE board = @b"
                + (after is null ? "" : " AND (score, tiebreak) < (@s, @t)")
                + " ORDER BY score DESC, tiebreak DESC LIMIT @n";
            (string, object?)[] parameters = after is { } from
                ? [("@b", board), ("@s", from.Score), ("@t", from.Tiebreak), ("@n", (long)limit + 1)]
                : [("@b", board), ("@n", (long)limit + 1)];
            var rows = await ReadEntriesAsync(c, sql, cancel, parameters);
            var more = rows.Count > limit;
            if (more)
                rows.RemoveAt(rows.Count - 1);
            if (rows.Count == 0)
                return ((IReadOnlyList<ScoreEntry>)[], (PageCursor?)null);
            var firstRank = after is null ? 1 : await RankAsync(c, null, board, rows[0].Score, rows[0].Tiebreak, cancel);
            var entries = rows.Select((r, i) => r.ToEntry(firstRank + i)).ToList();
            var last = rows[^1];
            return (entries, more ? new PageCursor(last.Score, last.Tiebreak) : (PageCursor?)null);
        }, cancel);

    /// <summary>The player's rank and score with up to <paramref name="neighbours"/> entries on each side; null without a score.</summary>
    public Task<(long Rank, long Score, IReadOnlyList<ScoreEntry> Neighbours)?> OwnAsync(string board, string playerId, int neighbours, CancellationToken cancel) =>
        db.ReadAsync(async c =>
        {
            var found = db.RoundTripsCost ? await OwnInOneAsync(c, board, playerId, neighbours, cancel) : await OwnInTwoAsync(c, board, playerId, neighbours, cancel);
            if (found is not var (mine, rank, above, below))
                return ((long, long, IReadOnlyList<ScoreEntry>)?)null;
            var list = new List<ScoreEntry>(above.Count + 1 + below.Count);
            for (var i = above.Count - 1; i >= 0; i--)
                list.Add(above[i].ToEntry(rank - 1 - i));
            list.Add(mine.ToEntry(rank));
            list.AddRange(below.Select((r, i) => r.ToEntry(rank + 1 + i)));
            return (rank, mine.Score, (IReadOnlyList<ScoreEntry>)list);
        }, cancel);

    // The player's row, its rank and both neighbour lists in one statement: one round trip and one snapshot. The
    // neighbours come in rank order from the row outwards: above, the nearest first.
    private static async Task<(Row Me, long Rank, List<Row> Above, List<Row> Below)?> OwnInOneAsync(DbConnection c, string board, string playerId, int neighbours, CancellationToken cancel)
    {
        await using var command = Sql.Command(c, null, OwnSql, ("@b", board), ("@p", playerId), ("@n", (long)neighbours));
        await using var reader = await command.ExecuteReaderAsync(cancel);
        Row? me = null;
        long rank = 0;
        var above = new List<Row>(neighbours);
        var below = new List<Row>(neighbours);
        while (await reader.ReadAsync(cancel))
        {
            var row = new Row(reader.GetString(2), reader.GetInt64(3), reader.GetInt64(4), reader.GetInt64(5));
            switch (reader.GetInt64(0))
            {
                case 0:
                    me = row;
                    rank = 1 + reader.GetInt64(1);
                    break;
                case 1:
                    above.Add(row);
                    break;
                default:
                    below.Add(row);
                    break;
            }
        }
        if (me is not { } mine)
            return null;
        // The parts of a UNION ALL come in no promised order: each side is put in order here.
        above.Sort((x, y) => (x.Score, x.Tiebreak).CompareTo((y.Score, y.Tiebreak)));
        below.Sort((x, y) => (y.Score, y.Tiebreak).CompareTo((x.Score, x.Tiebreak)));
        return (mine, rank, above, below);
    }

    // In process: the row first, then its rank and both neighbour lists in one command of plain statements, which
    // SQLite runs quicker than the single statement.
    private static async Task<(Row Me, long Rank, List<Row> Above, List<Row> Below)?> OwnInTwoAsync(DbConnection c, string board, string playerId, int neighbours, CancellationToken cancel)
    {
        var mine = await ReadEntriesAsync(c, $"SELECT {Columns} FROM scores WHERE board = @b AND player_id = @p", cancel, ("@b", board), ("@p", playerId));
        if (mine.Count == 0)
            return null;
        var me = mine[0];
        var sql = RankTree.CountAboveSql + ";\n"
            + $"SELECT {Columns} FROM scores WHERE board = @b AND (score, tiebreak) > (@s, @t) ORDER BY score ASC, tiebreak ASC LIMIT @n;\n"
            + $"SELECT {Columns} FROM scores WHERE board = @b AND (score, tiebreak) < (@s, @t) ORDER BY score DESC, tiebreak DESC LIMIT @n";
        await using var command = Sql.Command(c, null, sql, Merge(RankTree.RankParameters(board, me.Score, me.Tiebreak), [("@n", (long)neighbours)]));
        await using var reader = await command.ExecuteReaderAsync(cancel);
        await reader.ReadAsync(cancel);
        var rank = 1 + reader.GetInt64(0);
        await reader.NextResultAsync(cancel);
        var above = await ReadRowsAsync(reader, cancel);
        await reader.NextResultAsync(cancel);
        var below = await ReadRowsAsync(reader, cancel);
        return (me, rank, above, below);
    }

    // Part 0 is the player's own row with its rank, part 1 the entries just above it, part 2 those just below. The
    // neighbours compare against the row as a subquery, not a join, so that both databases range over the score index.
    private static readonly string OwnSql =
        $"WITH me AS (SELECT {Columns} FROM scores WHERE board = @b AND player_id = @p)\n"
        + $"SELECT 0, CAST({RankTree.CountAboveRowSql("me")} AS BIGINT), {Columns} FROM me\n"
        + $"UNION ALL SELECT * FROM (SELECT 1, CAST(0 AS BIGINT), {Columns} FROM scores WHERE board = @b AND (score, tiebreak) > (SELECT score, tiebreak FROM me)"
        + " ORDER BY score ASC, tiebreak ASC LIMIT @n) AS above\n"
        + $"UNION ALL SELECT * FROM (SELECT 2, CAST(0 AS BIGINT), {Columns} FROM scores WHERE board = @b AND (score, tiebreak) < (SELECT score, tiebreak FROM me)"
        + " ORDER BY score DESC, tiebreak DESC LIMIT @n) AS below";

    /// <summary>
    /// The player's rank and score on every board of <paramref name="boards"/> the player has a score on, and every
    /// board's entry count: two round trips however many boards there are.
    /// </summary>
    public Task<(IReadOnlyList<(string Board, long Rank, long Score)> Ranks, IReadOnlyDictionary<string, long> Entries)> RanksAsync(
        string playerId, IReadOnlyList<string> boards, CancellationToken cancel) =>
        db.ReadAsync(async c =>
        {
            var known = boards.ToHashSet(StringComparer.Ordinal);
            var mine = new List<(string Board, long Score, long Tiebreak)>();
            await using (var read = Sql.Command(c, null, "SELECT board, score, tiebreak FROM scores WHERE player_id = @p", ("@p", playerId)))
            await using (var reader = await read.ExecuteReaderAsync(cancel))
                while (await reader.ReadAsync(cancel))
                    if (known.Contains(reader.GetString(0)))
                        mine.Add((reader.GetString(0), reader.GetInt64(1), reader.GetInt64(2)));

            var entries = boards.ToDictionary(b => b, _ => 0L, StringComparer.Ordinal);
            if (boards.Count == 0)
                return ((IReadOnlyList<(string, long, long)>)[], (IReadOnlyDictionary<string, long>)entries);
            // The counts first (from the rank counts' top level), then one rank statement per board the player is on.
            var names = boards.Select((_, i) => $"@c{i}").ToList();
            var statements = new List<string>
            {
                $"SELECT board, CAST(COALESCE(SUM(n), 0) AS BIGINT) FROM rank_nodes WHERE level = 1 AND board IN ({string.Join(", ", names)}) GROUP BY board",
            };
            var parameters = boards.Select((b, i) => (names[i], (object?)b)).ToList();
            for (var i = 0; i < mine.Count; i++)
            {
                statements.Add(RankTree.CountAboveSqlNamed($"_{i}"));
                parameters.AddRange(RankTree.RankParameters(mine[i].Board, mine[i].Score, mine[i].Tiebreak, $"_{i}"));
            }
            await using var command = Sql.Command(c, null, string.Join(";\n", statements), [.. parameters]);
            await using var results = await command.ExecuteReaderAsync(cancel);
            while (await results.ReadAsync(cancel))
                entries[results.GetString(0)] = results.GetInt64(1);
            var ranks = new List<(string, long, long)>(mine.Count);
            foreach (var (board, score, _) in mine)
            {
                await results.NextResultAsync(cancel);
                await results.ReadAsync(cancel);
                ranks.Add((board, 1 + results.GetInt64(0), score));
            }
            return ((IReadOnlyList<(string, long, long)>)ranks, (IReadOnlyDictionary<string, long>)entries);
        }, cancel);

    /// <summary>
    /// Loads many scores at once (benchmarks, imports): one transaction, then the rank counts of the board rebuilt
    /// from the scores. Players that already have a score on the board keep it.
    /// </summary>
    internal async Task ImportAsync(string board, IReadOnlyList<(string PlayerId, long Score)> scores, CancellationToken cancel)
    {
        await db.WriteAsync(async (c, t) =>
        {
            const int Batch = 500;
            var sequence = await db.TakeValuesAsync(c, t, "score_seq", scores.Count, cancel);
            var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
            DbCommand? full = null;
            try
            {
                for (var start = 0; start < scores.Count; start += Batch)
                {
                    var count = Math.Min(Batch, scores.Count - start);
                    // Every full batch reuses one prepared statement; only the last, shorter one is parsed anew.
                    var command = count == Batch ? full ??= await PrepareImportAsync(c, t, board, now, Batch, cancel) : await PrepareImportAsync(c, t, board, now, count, cancel);
                    for (var i = 0; i < count; i++)
                    {
                        var (playerId, score) = scores[start + i];
                        if (score < 0)
                            throw new ArgumentOutOfRangeException(nameof(scores), "scores are never negative");
                        command.Parameters[3 * i].Value = playerId;
                        command.Parameters[3 * i + 1].Value = score;
                        command.Parameters[3 * i + 2].Value = -sequence[start + i];
                    }
                    await command.ExecuteNonQueryAsync(cancel);
                    if (command != full)
                        await command.DisposeAsync();
                }
            }
            finally
            {
                if (full is not null)
                    await full.DisposeAsync();
            }
            await Sql.ExecuteAsync(c, t, "DELETE FROM rank_nodes WHERE board = @b", cancel, ("@b", board));
            for (var level = 1; level <= RankTree.Levels; level++)
            {
                var shift = 8 * (8 - level);
                await Sql.ExecuteAsync(c, t,
                    $"INSERT INTO rank_nodes (board, level, prefix, n) SELECT board, {level}, score >> {shift}, COUNT(*) FROM scores WHERE board = @b GROUP BY board, score >> {shift}",
                    cancel, ("@b", board));
            }
            // Fresh statistics, so that the planner knows the board is large now.
            await Sql.ExecuteAsync(c, t, "ANALYZE scores; ANALYZE rank_nodes", cancel);
            return 0;
        }, cancel);
        await db.AfterBulkLoadAsync(["scores", "rank_nodes"], cancel);
    }

    private static async Task<DbCommand> PrepareImportAsync(DbConnection c, DbTransaction t, string board, long now, int rows, CancellationToken cancel)
    {
        var sql = new StringBuilder("INSERT INTO scores (board, player_id, score, tiebreak, achieved_at) VALUES ");
        var parameters = new List<(string, object?)>(3 * rows + 2);
        for (var i = 0; i < rows; i++)
        {
            sql.Append(i == 0 ? "" : ", ").Append($"(@b, @p{i}, @s{i}, @t{i}, @now)");
            parameters.AddRange([($"@p{i}", ""), ($"@s{i}", 0L), ($"@t{i}", 0L)]);
        }
        sql.Append(" ON CONFLICT (board, player_id) DO NOTHING");
        parameters.AddRange([("@b", board), ("@now", now)]);
        var command = Sql.Command(c, t, sql.ToString(), [.. parameters]);
        await command.PrepareAsync(cancel);
        return command;
    }

    private static async Task<long> RankAsync(DbConnection c, DbTransaction? t, string board, long score, long tiebreak, CancellationToken cancel) =>
        1 + await Sql.ScalarLongAsync(c, t, RankTree.CountAboveSql, cancel, RankTree.RankParameters(board, score, tiebreak));

    // One upsert of every changed count, made only where the condition holds when one is given; its names differ
    // from the rank query's, so both can share a command.
    private static (string Sql, (string, object?)[] Parameters) NodeChanges(string board, List<(int Level, long Prefix, long Delta)> changes, string? onlyWhere = null)
    {
        var sql = new StringBuilder("INSERT INTO rank_nodes (board, level, prefix, n) ");
        sql.Append(onlyWhere is null ? "VALUES " : "SELECT column1, column2, column3, column4 FROM (VALUES ");
        var parameters = new List<(string, object?)> { ("@b", board) };
        for (var i = 0; i < changes.Count; i++)
        {
            sql.Append(i == 0 ? "" : ", ").Append($"(@b, @nl{i}, @np{i}, @nd{i})");
            parameters.Add(($"@nl{i}", (long)changes[i].Level));
            parameters.Add(($"@np{i}", changes[i].Prefix));
            parameters.Add(($"@nd{i}", changes[i].Delta));
        }
        if (onlyWhere is not null)
            sql.Append(") AS v WHERE ").Append(onlyWhere);
        sql.Append(" ON CONFLICT (board, level, prefix) DO UPDATE SET n = rank_nodes.n + excluded.n");
        return (sql.ToString(), [.. parameters]);
    }

    // Parameter lists of statements sent together; a name used by several carries the same value in each.
    private static (string, object?)[] Merge(params (string Name, object? Value)[][] lists)
    {
        var merged = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var list in lists)
            foreach (var (name, value) in list)
                merged.TryAdd(name, value);
        return [.. merged.Select(p => (p.Key, p.Value))];
    }

    private static async Task<List<Row>> ReadEntriesAsync(DbConnection c, string sql, CancellationToken cancel, params (string, object?)[] parameters)
    {
        await using var command = Sql.Command(c, null, sql, parameters);
        await using var reader = await command.ExecuteReaderAsync(cancel);
        return await ReadRowsAsync(reader, cancel);
    }

    private static async Task<List<Row>> ReadRowsAsync(DbDataReader reader, CancellationToken cancel)
    {
        var rows = new List<Row>();
        while (await reader.ReadAsync(cancel))
            rows.Add(new Row(reader.GetString(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3)));
        return rows;
    }

    private readonly record struct Row(string PlayerId, long Score, long Tiebreak, long AchievedAt)
    {
        public ScoreEntry ToEntry(long rank) =>
            new(rank, PlayerId, PlayerHandle.For(PlayerId), Score, DateTimeOffset.FromUnixTimeMilliseconds(AchievedAt));
    }
}
