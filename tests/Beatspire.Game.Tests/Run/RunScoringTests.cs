using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Run;

/// <summary>The scoring rules on their own: landings, streaks, stars, the end of a pass.</summary>
public class RunScoringTests
{
    [Theory]
    // (speed level, perfect, the streak with this landing, score)
    [InlineData(0, false, 0, 10)]
    [InlineData(0, true, 1, 50)]
    [InlineData(0, true, 2, 100)]
    [InlineData(0, true, 9, 100)]
    [InlineData(1, true, 1, 75)]
    [InlineData(3, false, 0, 25)]
    [InlineData(3, true, 1, 125)]
    [InlineData(3, true, 2, 250)]
    [InlineData(20, true, 2, 1100)]
    public void A_landing_scores_for_its_streak_at_its_speed_level(int speedScale, bool perfect, int streak, int score) =>
        Assert.Equal(score, RunScoring.LandingScore(speedScale, perfect, streak));

    [Theory]
    [InlineData(true, 0, 1)]
    [InlineData(true, 4, 5)]
    [InlineData(false, 4, 0)]
    public void A_perfect_lengthens_the_streak_and_anything_else_breaks_it(bool perfect, int before, int after) =>
        Assert.Equal(after, RunScoring.Streak(perfect, before));

    [Theory]
    // 10 notes: 800 to share out; the bounds are single-precision products.
    [InlineData(10, 720, 3)]
    [InlineData(10, 719, 2)]
    [InlineData(10, 481, 2)]
    [InlineData(10, 480, 1)] // 0.6 × 800 is just above 480 in single precision
    [InlineData(10, 241, 1)]
    [InlineData(10, 240, 0)] // and 0.3 × 800 just above 240
    [InlineData(10, 0, 0)]
    // Two notes or none: nothing to share, so any score earns three.
    [InlineData(2, 0, 3)]
    [InlineData(0, 0, 3)]
    public void Stars_come_at_thirty_sixty_and_ninety_percent(int notes, int score, int stars) =>
        Assert.Equal(stars, RunScoring.Stars(notes, score));

    [Theory]
    // (laying wrapped, points, notes, rows of the next pass laid, finished)
    [InlineData(false, 10, 10, 11, false)]
    [InlineData(true, 10, 10, 0, true)]
    [InlineData(true, 9, 10, 10, false)]
    [InlineData(true, 3, 10, 11, true)]
    public void The_pass_ends_with_its_last_note_or_eleven_rows_into_the_next(bool addSpeed, int points, int notes, int spawnCount, bool finished) =>
        Assert.Equal(finished, RunScoring.PassFinished(addSpeed, points, notes, spawnCount));

    [Theory]
    [InlineData(0, 100, 1f)]
    [InlineData(3, 160, 1.3f)]
    [InlineData(20, 500, 3f)]
    public void A_pass_is_worth_experience_and_speeds_the_next_up_by_its_level(int level, int exp, float factor)
    {
        Assert.Equal(exp, RunScoring.PassExp(level));
        Assert.Equal(factor, RunScoring.Factor(0.1f, level), 5);
    }
}
