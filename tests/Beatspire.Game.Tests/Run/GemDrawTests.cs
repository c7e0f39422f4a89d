using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Run;

/// <summary>The gem draw on its own: how many rows a pass draws, one a frame from the next frame on.</summary>
[Collection("Game")]
public class GemDrawTests
{
    [Theory]
    // (percent of the chart, beats) -> rows drawn, truncated
    [InlineData(10f, 100, 10)]
    [InlineData(11.99f, 130, 15)]
    [InlineData(12f, 16, 1)]
    [InlineData(11f, 8, 0)]
    [InlineData(10f, 0, 0)]
    public void A_pass_draws_its_share_of_the_chart(float share, int beats, int total) =>
        Assert.Equal(total, GemDraw.Total(share, beats));

    [Fact]
    public void One_row_a_frame_from_the_next_frame_and_a_new_pass_clears_the_list_but_not_the_running_draw()
    {
        using var t = new GameTestHost();
        Utils.Seed(3);
        var draw = new GemDraw();
        var rows = new List<int> { 99 };
        draw.Start(3, 1_000_000, 5, rows);
        Assert.Empty(rows);
        draw.Step(5, rows);
        Assert.Empty(rows); // not in the frame it started
        draw.Step(6, rows);
        draw.Step(7, rows);
        Assert.Equal(2, rows.Count);

        draw.Start(2, 1_000_000, 7, rows); // the next pass, in the same frame
        Assert.Empty(rows);
        Assert.Equal(2, draw.Running);
        draw.Step(8, rows); // the old draw's last row and the new one's first
        Assert.Equal((2, 1), (rows.Count, draw.Running));
        draw.Step(9, rows);
        draw.Step(10, rows);
        Assert.Equal((3, 0), (rows.Count, draw.Running));
        Assert.True(rows.All(id => id is >= 0 and < 1_000_000));
    }

    [Fact]
    public void A_repeated_row_is_lost_and_nothing_is_drawn_for_none_or_after_a_stop()
    {
        using var t = new GameTestHost();
        var draw = new GemDraw();
        var rows = new List<int>();
        draw.Start(5, 1, 0, rows);
        for (int f = 1; f <= 5; f++) draw.Step(f, rows);
        Assert.Equal([0], rows); // one row to draw from: four draws repeat it
        draw.Start(0, 10, 6, rows);
        Assert.Equal(0, draw.Running);
        draw.Start(4, 10, 7, rows);
        draw.Stop();
        draw.Step(8, rows);
        Assert.Empty(rows);
    }
}
