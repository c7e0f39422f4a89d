/*
 * Drives headless runs with scripted taps and checks what InputTouch.OnTouched raises and when
 * touch input exists at all. The first test records the raised directions of one tap and compares
 * the whole sequence; the second follows CameraLogic.AnimationIsEnded through the intro and again
 * after a revive.
 */
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Run;

/// <summary>The touch input: the side of the screen a touch begins on, nothing from the buttons' strip, and the release.</summary>
[Collection("Game")]
public class TouchInputTests
{
    /// <summary>
    /// The sides meet at x 540, which already counts as right; a touch at y 1689 still counts, one
    /// at 1700 does not.
    /// </summary>
    [Theory]
    [InlineData(100, 300, TouchDirection.left)]
    [InlineData(1000, 300, TouchDirection.right)]
    [InlineData(539, 1689, TouchDirection.left)]
    [InlineData(540, 10, TouchDirection.right)]
    [InlineData(300, 1700, null)]
    public void A_touch_raises_its_side_unless_it_begins_in_the_top_strip_and_its_end_raises_none(float x, float y, TouchDirection? expected)
    {
        using var run = new RunFixture();
        Assert.True(run.RunUntil(() => EngineObject.FindFirstObjectByType<InputTouch>() is not null, 3), "touch input never enabled");
        var seen = new List<TouchDirection>();
        InputTouch.TouchedHandler record = seen.Add;
        InputTouch.OnTouched += record;
        try
        {
            run.Headless.Script.TapNow(x, y);
            run.Step(3);
        }
        finally
        {
            // OnTouched is static, so a handler left on it would outlive this run and record later
            // ones.
            InputTouch.OnTouched -= record;
        }

        // The release raises none even for an ignored touch, so the row at y 1700 expects [none],
        // not an empty list.
        TouchDirection[] wanted = expected is { } d ? [d, TouchDirection.none] : [TouchDirection.none];
        Assert.Equal(wanted, seen);
    }

    [Fact]
    public void Touches_are_not_read_before_the_camera_intro_ends_and_the_intro_plays_again_after_a_revive()
    {
        using var run = new RunFixture(autoplay: true, errorMs: 150);
        var camera = EngineObject.FindFirstObjectByType<CameraLogic>()!;
        run.Step(30);
        Assert.Null(EngineObject.FindFirstObjectByType<InputTouch>());
        Assert.False(camera.AnimationIsEnded);
        Assert.True(run.RunUntil(() => camera.AnimationIsEnded, 2));
        double firstEnd = run.Now;
        Assert.InRange(firstEnd, 1.0, 1.1);

        run.UntilReviveOffer();
        run.Revive();
        double revived = run.Now;
        // The flag was true before the revive; without seeing it false here, the next RunUntil
        // could pass at once on the old value.
        run.Step(2);
        Assert.False(camera.AnimationIsEnded);
        Assert.True(run.RunUntil(() => camera.AnimationIsEnded, 2));

        Assert.InRange(run.Now - revived, 1.0, 1.1);
        Assert.Equal(GameScene.CameraPosition, camera.transform.localPosition);
    }
}
