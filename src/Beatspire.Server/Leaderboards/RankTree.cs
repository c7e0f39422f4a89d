namespace Beatspire.Server.Leaderboards;

/// <summary>
/// Counts that make a rank cheap on a board of millions: level d (1 to 8) counts the scores per prefix of d bytes
/// (score >> 8·(8 − d)); level 8 counts each score value. The entries above (s, t) are the sums over the larger
/// siblings of s's prefix on each level (at most 255 rows a level), plus the entries that tie with s and reached
/// it earlier, which the score index counts directly. Scores are never negative, so prefixes order as scores do.
/// </summary>
public static class RankTree
{
    public const int Levels = 8;

    public static long Prefix(long score, int level) => score >> (8 * (8 - level));

    /// <summary>The largest prefix among the siblings of a prefix (same parent).</summary>
    public static long LastSibling(long prefix) => prefix | 0xFF;

    /// <summary>The node changes of one score added (+1) or removed (−1), merged and in lock order (level, prefix).</summary>
    public static List<(int Level, long Prefix, long Delta)> Changes(long? removed, long? added)
    {
        var changes = new List<(int, long, long)>(2 * Levels);
        for (var level = 1; level <= Levels; level++)
        {
            var before = removed is { } r ? Prefix(r, level) : (long?)null;
            var after = added is { } a ? Prefix(a, level) : (long?)null;
            if (before == after)
                continue;
            // Lock order is (level, prefix) so two writers never wait on each other in a circle.
            if (before is { } b && after is { } f && f < b)
            {
                changes.Add((level, f, 1));
                changes.Add((level, b, -1));
                continue;
            }
            if (before is { } b2)
                changes.Add((level, b2, -1));
            if (after is { } f2)
                changes.Add((level, f2, 1));
        }
        return changes;
    }

    /// <summary>SQL of the count of entries that rank above (@s, @t) on board @b; parameters from <see cref="RankParameters"/>.</summary>
    public static readonly string CountAboveSql = CountAboveSqlNamed("");

    /// <summary>
    /// <see cref="CountAboveSql"/> with every parameter name ending in <paramref name="suffix"/>, so that the ranks of
    /// several boards travel in one command.
    /// </summary>
    public static string CountAboveSqlNamed(string suffix)
    {
        var parts = new List<string>();
        for (var level = 1; level <= Levels; level++)
            parts.Add($"(SELECT COALESCE(SUM(n), 0) FROM rank_nodes WHERE board = @b{suffix} AND level = {level} AND prefix > @p{level}{suffix} AND prefix <= @e{level}{suffix})");
        parts.Add($"(SELECT COUNT(*) FROM scores WHERE board = @b{suffix} AND score = @s{suffix} AND tiebreak > @t{suffix})");
        return $"SELECT CAST({string.Join(" + ", parts)} AS BIGINT)";
    }

    /// <summary>
    /// The count of entries that rank above the score and tiebreak of the one row of <paramref name="row"/> on board
    /// @b, with the prefixes taken in SQL, for a statement that reads the row itself.
    /// </summary>
    public static string CountAboveRowSql(string row)
    {
        var parts = new List<string>();
        for (var level = 1; level <= Levels; level++)
        {
            var prefix = $"({row}.score >> {8 * (8 - level)})";
            parts.Add($"(SELECT COALESCE(SUM(n), 0) FROM rank_nodes WHERE board = @b AND level = {level} AND prefix > {prefix} AND prefix <= ({prefix} | 255))");
        }
        parts.Add($"(SELECT COUNT(*) FROM scores WHERE board = @b AND score = {row}.score AND tiebreak > {row}.tiebreak)");
        return string.Join(" + ", parts);
    }

    public static (string, object?)[] RankParameters(string board, long score, long tiebreak, string suffix = "")
    {
        var parameters = new List<(string, object?)> { ($"@b{suffix}", board), ($"@s{suffix}", score), ($"@t{suffix}", tiebreak) };
        for (var level = 1; level <= Levels; level++)
        {
            var prefix = Prefix(score, level);
            parameters.Add(($"@p{level}{suffix}", prefix));
            parameters.Add(($"@e{level}{suffix}", LastSibling(prefix)));
        }
        return [.. parameters];
    }
}
