/*
 * Drives the ball with single taps and reads its angle, jump state and rows of tiles. Start uses
 * up the first touch, so each Tap after it is a step that takes one row off the track.
 */
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Run;

/// <summary>The ball's touches and steps, played by hand through the touch input.</summary>
[Collection("Game")]
public class BallTests
{
    [Fact]
    public void The_first_touch_starts_without_stepping_and_later_touches_step_toward_the_next_tile()
    {
        using var run = new RunFixture();
        run.Start();
        var gm = run.Game;
        Assert.Equal(0f, run.Ball.currentDegree);
        Assert.Equal(gm.numPlatformAtStart + 1, gm.platformParents.Count);
        int from = gm.platformParents[0].GetActiveCubeIndex(), to = gm.platformParents[1].GetActiveCubeIndex();

        run.RunFor(0.2);
        run.Tap();
        run.RunFor(0.3);

        // The eight tiles of a ring lie 45 degrees apart and the index wraps: from 7 to 0 gives (0
        // - 7 + 8) % 8 = 1, so +45, while 0 to 7 gives 7, so -45.
        float expected = (to - from + 8) % 8 == 1 ? 45f : -45f;
        Assert.Equal(expected, run.Ball.currentDegree);
        Assert.Equal(gm.numPlatformAtStart, gm.platformParents.Count);
    }

    [Fact]
    public void A_touch_during_a_step_consumes_its_row_and_is_lost_so_the_ball_falls()
    {
        using var run = new RunFixture();
        run.Start();
        var gm = run.Game;
        run.RunFor(0.2);
        run.Tap();
        Assert.True(run.Ball.isJumping);
        // Arrives while the ball is still jumping: the row goes but the angle stays, so the ball
        // no longer matches the tiles.
        run.Tap();
        float degree = run.Ball.currentDegree;

        Assert.True(run.RunUntil(() => run.Ball.fallCount == 1, 3), "no fall");
        Assert.Equal(degree, run.Ball.currentDegree);
        Assert.Equal(gm.numPlatformAtStart - 1, gm.platformParents.Count(r => r.isActiveAndEnabled) - 0);
    }
}
