using Quillmoor.OrbitLane;
using static Quillmoor.OrbitLane.GameManager;

namespace Beatspire.Game.Tests.Run;

/// <summary>The revive's checkpoints on their own: where a revive resumes and what of the pass survives it.</summary>
public class ReviveCheckpointsTests
{
    // "row:chart index" pairs, oldest first.
    static List<MusicRevivePoint> Points(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split(':')).Select(p => new MusicRevivePoint(int.Parse(p[0]), int.Parse(p[1]))).ToList();

    static List<int> Ints(string text) => text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToList();

    [Theory]
    // (checkpoints, landings scored, cursor, points, next row) -> (cursor, points, next row)
    [InlineData("", 4, 9, 5, 7, 0, 0, 0)] // none (just after a speed-up): the chart from its start
    [InlineData("0:0 1:2 2:5", 2, 9, 2, 3, 5, 2, 2)]
    [InlineData("0:0 1:2 2:5", 1, 9, 5, 3, 2, 1, 1)] // points past the landings scored come back to them
    [InlineData("3:7 4:9", 4, 11, 1, 6, 11, 1, 6)] // no checkpoint for the row: laying stays where it was
    [InlineData("1:2 1:8", 3, 9, 1, 3, 8, 1, 1)] // the newest checkpoint of the row
    public void A_revive_resumes_at_the_first_row_not_scored(string points, int scored, int cursor, int m_point, int spawnCount,
        int expectCursor, int expectPoint, int expectSpawn)
    {
        int got = ReviveCheckpoints.Resume(Points(points), scored, cursor, ref m_point, ref spawnCount);
        Assert.Equal((expectCursor, expectPoint, expectSpawn), (got, m_point, spawnCount));
    }

    [Theory]
    // (perfects' point counts, checkpoint, streak before) -> (streak, perfects kept)
    [InlineData("1 2 3 5 6", 6, 0, 2, "1 2 3 5 6")]
    [InlineData("1 2 3 5 6", 3, 0, 3, "1 2 3")]
    [InlineData("1 2 3 5 6", 4, 0, 0, "1 2 3")] // the checkpoint was no perfect: the fall's 0 stays
    [InlineData("", 4, 0, 0, "")]
    [InlineData("3 4 4", 4, 0, 1, "3 4 4")] // two at one count: the streak stops at the second
    public void The_streak_that_led_up_to_the_checkpoint_survives(string perfects, int m_point, int before, int streak, string kept)
    {
        var list = Ints(perfects);
        Assert.Equal(streak, ReviveCheckpoints.StreakAt(list, m_point, before));
        Assert.Equal(Ints(kept), list);
    }

    [Theory]
    [InlineData("2 5", 3, "2")]
    [InlineData("2 5 7", 3, "2 5")] // one at most
    [InlineData("2 3", 3, "2 3")]
    [InlineData("", 3, "")]
    public void A_colour_marker_past_the_checkpoint_goes(string dots, int m_point, string kept)
    {
        var list = Ints(dots);
        ReviveCheckpoints.TrimColourDots(list, m_point);
        Assert.Equal(Ints(kept), list);
    }

    [Fact]
    public void Checkpoints_are_made_up_front_and_reused_once_cleared()
    {
        var checkpoints = new ReviveCheckpoints(2);
        var list = new List<MusicRevivePoint>();
        checkpoints.Add(list, 0, 0);
        checkpoints.Add(list, 1, 3);
        Assert.Equal(0, checkpoints.Free);
        checkpoints.Add(list, 2, 5); // past the ones made: one more
        Assert.Equal([(0, 0), (1, 3), (2, 5)], list.Select(p => (p.PlatfromIndex, p.RhythmsIndex)));
        var made = list.ToHashSet();
        checkpoints.Clear(list);
        Assert.Empty(list);
        Assert.Equal(3, checkpoints.Free);
        checkpoints.Add(list, 7, 9);
        Assert.Contains(list[0], made);
        Assert.Equal((7, 9), (list[0].PlatfromIndex, list[0].RhythmsIndex));
    }
}
