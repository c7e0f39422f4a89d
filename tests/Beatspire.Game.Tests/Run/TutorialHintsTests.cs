using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Run;

/// <summary>The tutorial's rules on their own: which runs teach, the way to the next tile, the hint, the reward.</summary>
public class TutorialHintsTests
{
    [Theory]
    // (solid tile, next row's, tiles in the ring, direction: 0 same, 2 up the index, 1 down)
    [InlineData(3, 3, 8, 0)]
    [InlineData(2, 3, 8, 2)]
    [InlineData(3, 2, 8, 1)]
    [InlineData(0, 1, 8, 2)]
    [InlineData(1, 0, 8, 1)]
    [InlineData(0, 7, 8, 1)] // across the wrap, down
    [InlineData(7, 0, 8, 2)] // across the wrap, up
    [InlineData(6, 7, 8, 2)]
    public void The_way_to_the_next_rows_tile_wraps_between_the_last_and_the_first(int i, int j, int n, int direction) =>
        Assert.Equal(direction, TutorialHints.DirectionBetween(i, j, n));

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, null)]
    public void A_turn_down_the_ring_shows_the_left_hint_up_the_right_and_no_turn_none(int direction, bool? left) =>
        Assert.Equal(left, TutorialHints.HintIsLeft(direction));

    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(2, 1, true)]
    [InlineData(3, 1, false)]
    [InlineData(1, 0, false)]
    public void The_first_three_songs_teach_until_their_tutorial_is_over(int song, int flag, bool teaches) =>
        Assert.Equal(teaches, TutorialHints.IsTutorialRun(song, flag));

    [Theory]
    // (gem rows of the pass, points, notes, gems)
    [InlineData(5, 10, 10, 5)]
    [InlineData(5, 3, 10, 1)]
    [InlineData(7, 9, 20, 3)]
    [InlineData(5, 0, 10, 0)]
    [InlineData(5, 10, 0, 0)]
    public void The_reward_pays_the_gem_rows_for_the_share_of_the_pass_played(int gemRows, int points, int notes, int gems) =>
        Assert.Equal(gems, TutorialHints.Reward(gemRows, points, notes));
}
