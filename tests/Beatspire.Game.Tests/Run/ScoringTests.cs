/*
 * Checks scoring inside the loaded scene by raising the landing events by hand and by writing
 * totalScore directly, with no automatic player. Each test steps 30 frames first, then sets the
 * fields it depends on, so that play up to then does not affect the expected numbers. Land stands
 * for one landing, and checkStar turns the score into stars.
 */
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Run;

/// <summary>How landings score and how the score turns into stars, on the loaded game scene.</summary>
[Collection("Game")]
public class ScoringTests
{
    static void Land(bool perfect)
    {
        var marker = new GameObject("marker");
        // The perfect has to be reported before the jump check, which scores the landing by what
        // has been reported up to then.
        if (perfect) EventManager.DOAddOnePerfect(marker);
        EventManager.DoCheckPerfectJump(AnimStatus.start);
    }

    [Theory]
    [InlineData(0, "PPxP", new[] { 50, 100, 10, 50 })]
    [InlineData(3, "xPP", new[] { 25, 125, 250 })]
    [InlineData(1, "PPP", new[] { 75, 150, 150 })]
    public void Landings_score_by_streak_and_speed_level(int level, string landings, int[] expected)
    {
        using var run = new RunFixture();
        run.Step(30);
        var gm = run.Game;
        // The first row's marker may already have judged the ball resting on it.
        gm.isPerfect = false;
        gm.perfectCount = 0;
        gm.speedScale = level;

        foreach (char c in landings) Land(c == 'P');

        // At level 0, PPxP gives 50, then 100 for the second perfect in a row, 10 for the miss
        // that breaks the streak, and 50 again.
        Assert.Equal(expected, gm.platformScore);
        Assert.Equal(expected.Sum(), gm.totalScore);
        Assert.Equal(expected.Sum(), run.Display.shownScore);
        // Only the perfects at the end count: PPxP leaves a streak of 1, PPP one of 3.
        Assert.Equal(landings.Reverse().TakeWhile(c => c == 'P').Count(), gm.perfectCount);
    }

    [Theory]
    [InlineData(720, 3)]
    [InlineData(719, 2)]
    // The thresholds are single-precision products: 0.6 x 800 is a hair above 480, 0.3 x 800 above 240.
    [InlineData(481, 2)]
    [InlineData(480, 1)]
    [InlineData(241, 1)]
    [InlineData(240, 0)]
    public void Stars_at_speed_level_0_follow_the_score_against_the_notes(int score, int stars)
    {
        using var run = new RunFixture();
        run.Step(30);
        var gm = run.Game;
        // The cases rest on ten notes, which give 800 points to share out, so three stars begin at
        // 720.
        Assert.Equal(10, gm.musicData!.ValidRhythmCount);

        gm.totalScore = score;

        Assert.Equal(stars, gm.checkStar());
    }

    [Fact]
    public void Stars_stay_once_the_speed_has_risen()
    {
        using var run = new RunFixture();
        run.Step(30);
        var gm = run.Game;
        // 300 lies between the bounds near 240 and 480, which is one star.
        gm.totalScore = 300;
        Assert.Equal(1, gm.checkStar());

        gm.speedScale = 1;
        // Enough for three stars at level 0, so an unchanged 1 shows that the score is no longer
        // looked at.
        gm.totalScore = 10_000;

        Assert.Equal(1, gm.checkStar());
    }
}
