/*
 * Exercises three small effects apart from the menu and game scenes that use them. The ball test
 * drives a BallRun only through static EventManager events and compares its rotation across
 * frames. The ring tests share Rings, which builds one ring under a SelectMusicCircleLight and
 * advances a single frame from a chosen scale. The aspect test calls a pure function and needs no
 * host.
 */
using System.Numerics;
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Menus;

/// <summary>The rolling ball, the expanding rings and the aspect fit.</summary>
[Collection("Game")]
public sealed class SmallEffectTests
{
    [Fact]
    public void The_ball_rolls_from_the_first_touch_at_the_music_speed_and_only_the_fall_start_stops_it()
    {
        using var t = new GameTestHost();
        BallRun? ball = null;
        t.Load("Game", () => ball = new GameObject("Ball", typeof(BallRun)).GetComponent<BallRun>());
        t.Step();
        EventManager.DOMusicSpeedEvent(1.2f);
        // The turning speed is the music speed times 916.7324, so 1.2 gives about 1100.08.
        Assert.Equal(1.2f * 916.7324f, ball!.speed, 2);
        EventManager.DOPlayerStartEvent();
        t.Step();
        var turned = ball.transform.rotation;
        // The end of the fall animation must leave the ball turning; the start event below is the
        // one that clears rotating.
        EventManager.DOAnimFailEvent(AnimFail.end);
        t.Step(5);
        Assert.NotEqual(turned, ball.transform.rotation);
        EventManager.DOAnimFailEvent(AnimFail.start);
        Assert.False(ball.rotating);
        turned = ball.transform.rotation;
        t.Step(5);
        Assert.Equal(turned, ball.transform.rotation);
    }

    [Theory]
    [InlineData(0.4f, 0.5f, 0.5f, 0f, 1f)]      // between the first and second colour
    [InlineData(0.7f, 0f, 0.5f, 0.5f, 1f)]      // between the second and third
    [InlineData(1.0f, 0f, 0f, 1f, 0.5f)]        // third colour, fading out
    [InlineData(0.2f, 1f, 0f, 0f, 1f)]          // first colour
    public void A_ring_takes_the_colour_of_its_size_and_grows(float scale, float r, float g, float b, float a)
    {
        using var t = new GameTestHost();
        var (ring, _) = Rings(t, scale);
        var c = ring.color;
        Assert.Equal((r, g, b, a), (MathF.Round(c.r, 3), MathF.Round(c.g, 3), MathF.Round(c.b, 3), MathF.Round(c.a, 3)));
        // 0.9 in 2 s: 0.45 a second.
        Assert.Equal(scale + 0.45f / 60f, ring.transform.localScale.X, 4);
        Assert.Equal(1f, ring.transform.localScale.Z);
    }

    [Fact]
    public void A_ring_at_its_largest_starts_again_small_in_the_first_colour()
    {
        using var t = new GameTestHost();
        // Scale 1.1 is past the largest size, so the frame resets all three axes to 0.2, including
        // the Z that Rings had set to 1.
        var (ring, _) = Rings(t, 1.1f);
        Assert.Equal(new Vector3(0.2f), ring.transform.localScale);
        Assert.Equal(new Color(1, 0, 0), ring.color);
    }

    /// <summary>
    /// Pure red, green and blue make each expected channel read directly as the weight of one of
    /// the three colours.
    /// </summary>
    static (Image ring, SelectMusicCircleLight light) Rings(GameTestHost t, float scale)
    {
        SelectMusicCircleLight? light = null;
        Image? ring = null;
        t.Load("Menu", () =>
        {
            ring = new GameObject("Ring", typeof(RectTransform), typeof(Image)).GetComponent<Image>()!;
            light = new GameObject("Rings", typeof(SelectMusicCircleLight)).GetComponent<SelectMusicCircleLight>()!;
            light.circles = [ring];
            light.colors = [new Color(1, 0, 0), new Color(0, 1, 0), new Color(0, 0, 1)];
        });
        // Start, then one frame from the scale set here.
        t.Step();
        ring!.transform.localScale = new Vector3(scale, scale, 1f);
        t.Step();
        return (ring, light!);
    }

    /// <summary>
    /// At 1200x1600 the height allows 1600 * 9 / 16 = 900 of width, so 900 / 1200 = 0.75 with 0.125
    /// left on each side. At 900x2100 the width allows 1600 of height, so 1600 / 2100 = 0.761905
    /// with bars above and below.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 0f, 1f, 1f)]
    [InlineData(1200, 1600, 0.125f, 0f, 0.75f, 1f)]
    [InlineData(900, 2100, 0f, 0.119048f, 1f, 0.761905f)]
    public void The_view_fits_the_designed_aspect_with_bars(int width, int height, float x, float y, float w, float h)
    {
        var r = MainCameraAspectRatio.ViewportFor(width, height, new Vector2(9, 16));
        Assert.Equal((x, y, w, h), (MathF.Round(r.x, 6), MathF.Round(r.y, 6), MathF.Round(r.width, 6), MathF.Round(r.height, 6)));
    }
}
