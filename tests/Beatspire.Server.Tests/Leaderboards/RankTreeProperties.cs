using Beatspire.Server.Leaderboards;
using CsCheck;

namespace Beatspire.Server.Tests.Leaderboards;

/// <summary>
/// The rank structure against a sorted list: random posts (improvements replace a player's score, anything else
/// is kept out), ties and removals, applied to the node counts the way the store applies them, and every
/// entry's rank read back the way the store's count-above query reads it.
/// </summary>
public sealed class RankTreeProperties
{
    // Scores that share prefixes on every level and sit on byte boundaries, beside arbitrary ones: many ties.
    static readonly Gen<long> Scores = Gen.Frequency(
        (3, Gen.Const(0L)),
        (6, Gen.OneOf(1L, 255L, 256L, 257L, 65_535L, 65_536L, 1L << 40, (1L << 40) + 255, long.MaxValue - 1, long.MaxValue)),
        (6, Gen.Long[0, 600]),
        (3, Gen.Long[0, long.MaxValue]));

    // (player, score) posts; a negative score is the player's removal from the board.
    static readonly Gen<(int Player, long Score)[]> Histories =
        Gen.Select(Gen.Int[0, 12], Gen.Frequency((8, Scores), (1, Gen.Const(-1L)))).Array[1, 80];

    [Fact]
    public void Every_rank_is_the_position_in_a_sorted_list()
    {
        Histories.Sample(history =>
        {
            var nodes = new Dictionary<(int Level, long Prefix), long>();
            var best = new Dictionary<int, (long Score, long Tiebreak)>();
            long sequence = 0;
            foreach (var (player, score) in history)
            {
                long? old = best.TryGetValue(player, out var kept) ? kept.Score : null;
                if (score < 0)
                {
                    if (old is null) continue;
                    Apply(nodes, RankTree.Changes(old, null));
                    best.Remove(player);
                    continue;
                }
                if (old is { } o && score <= o) continue;
                Apply(nodes, RankTree.Changes(old, score));
                best[player] = (score, -++sequence);
            }

            Assert.All(nodes.Values, n => Assert.True(n >= 0, "a node count below zero"));
            var sorted = best.Values.OrderByDescending(e => e.Score).ThenByDescending(e => e.Tiebreak).ToList();
            for (int rank = 1; rank <= sorted.Count; rank++)
                Assert.Equal(rank, 1 + CountAbove(nodes, best.Values, sorted[rank - 1].Score, sorted[rank - 1].Tiebreak));
            // Every node holds exactly the scores under its prefix: nothing left behind by removals.
            for (int level = 1; level <= RankTree.Levels; level++)
                foreach (var group in best.Values.GroupBy(e => RankTree.Prefix(e.Score, level)))
                    Assert.Equal(group.Count(), nodes.GetValueOrDefault((level, group.Key)));
            Assert.Equal(best.Count * RankTree.Levels, nodes.Values.Sum());
        }, iter: 400);
    }

    [Fact]
    public void Changes_come_in_lock_order_and_cancel_out_on_an_equal_score()
    {
        Gen.Select(Scores, Scores).Sample((a, b) =>
        {
            var changes = RankTree.Changes(a, b);
            for (int i = 1; i < changes.Count; i++)
                Assert.True((changes[i - 1].Level, changes[i - 1].Prefix).CompareTo((changes[i].Level, changes[i].Prefix)) < 0,
                    $"{changes[i - 1]} before {changes[i]}");
            Assert.Equal(0, changes.Sum(c => c.Delta));
            if (a == b) Assert.Empty(changes);
        }, iter: 2000);
    }

    static void Apply(Dictionary<(int, long), long> nodes, List<(int Level, long Prefix, long Delta)> changes)
    {
        foreach (var (level, prefix, delta) in changes)
            nodes[(level, prefix)] = nodes.GetValueOrDefault((level, prefix)) + delta;
    }

    // What RankTree.CountAboveSql sums: the larger siblings of the score's prefix on each level, then the ties reached earlier.
    static long CountAbove(Dictionary<(int Level, long Prefix), long> nodes, IEnumerable<(long Score, long Tiebreak)> entries, long score, long tiebreak)
    {
        long above = 0;
        for (int level = 1; level <= RankTree.Levels; level++)
        {
            long prefix = RankTree.Prefix(score, level), last = RankTree.LastSibling(prefix);
            above += nodes.Where(n => n.Key.Level == level && n.Key.Prefix > prefix && n.Key.Prefix <= last).Sum(n => n.Value);
        }
        return above + entries.Count(e => e.Score == score && e.Tiebreak > tiebreak);
    }
}
