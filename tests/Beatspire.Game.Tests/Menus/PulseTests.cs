/*
 * Samples the scale of pulsing components frame by frame and compares peaks, rests and stops with
 * the frame they should fall on. Make puts one component in a fresh scene, and Scales steps the
 * host and records x after each step, so list positions are frame counts at 60 a second. The
 * remaining tests hide, show or release the object part way and check both the scale and whether a
 * tween is still running.
 */
using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Game.Tests.Menus;

/// <summary>The scale pulses reach their scales on time, stop with their object and start again with it.</summary>
[Collection("Game")]
public sealed class PulseTests
{
    /// <summary>The scale (x) at every frame for <paramref name="seconds"/> from the component's start.</summary>
    static List<float> Scales(GameTestHost t, Transform target, double seconds)
    {
        var list = new List<float>();
        // At 60 frames a second, 0.5 s gives 30 samples. Sample 0 is taken after the first step,
        // not before it.
        int frames = (int)Math.Round(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            t.Step();
            list.Add(target.localScale.X);
        }
        return list;
    }

    static T Make<T>(GameTestHost t, out GameObject go) where T : Behaviour
    {
        GameObject? made = null;
        t.Load("Menu", () => made = new GameObject(typeof(T).Name, typeof(T)));
        go = made!;
        return go.GetComponent<T>()!;
    }

    [Theory]
    [InlineData(typeof(LoadingScale), 1.5f, 1f)]
    [InlineData(typeof(RingScale), 3f, 2f)]
    [InlineData(typeof(ImageScale), 1.5f, 1f)]
    [InlineData(typeof(Quillmoor.OrbitLane.HintPulse), 1.5f, 1f)]
    [InlineData(typeof(ButtonWarningScale), 1.2f, 1f)]
    public void A_pulse_swells_to_its_largest_scale_and_settles_back_to_its_smallest(Type type, float max, float min)
    {
        using var t = new GameTestHost();
        GameObject? go = null;
        t.Load("Menu", () =>
        {
            go = new GameObject("Pulse", type);
            // The ring's smallest scale is 2, while a new object stands at 1, so the start is set
            // by hand.
            go.transform.localScale = new Vector3(min);
        });
        var s = Scales(t, go!.transform, 0.5);
        // Out in 0.3 s (frame 18), back within the next few frames.
        Assert.Equal(max, s[18], 3);
        Assert.Equal(max, s.Max(), 3);
        // The turn at the bottom can fall between two frames, so the lowest sample may lie up to
        // 0.03 above the smallest scale, but not below it.
        Assert.InRange(s.Skip(18).Min() - min, 0f, 0.03f);
    }

    [Fact]
    public void The_ring_holds_at_its_largest_before_snapping_back()
    {
        using var t = new GameTestHost();
        Make<RingScale>(t, out var go);
        go.transform.localScale = new Vector3(2f);
        var s = Scales(t, go.transform, 0.4);
        // 0.3 s out, 0.04 s held, 0.04 s back, then out again.
        Assert.Equal(3f, s[18], 3);
        Assert.Equal(3f, s[19], 3);
        Assert.Equal(3f, s[20], 3);
        Assert.InRange(s[22], 2.4f, 2.6f);
        Assert.InRange(s[23], 2f, 2.03f);
    }

    [Theory]
    [InlineData(typeof(ImageScale))]
    [InlineData(typeof(Quillmoor.OrbitLane.HintPulse))] // the tutorial finger's, on the frame
    public void The_image_pulses_three_times_then_rests_five_seconds(Type type)
    {
        using var t = new GameTestHost();
        GameObject? go = null;
        t.Load("Menu", () => go = new GameObject("Pulse", type));
        // 7.2 s are 432 frames: three pulses, the rest of 300 frames and the start of the next
        // round.
        var s = Scales(t, go!.transform, 7.2);
        // A peak is a sample near 1.5 that is no lower than its two neighbours. It reads one
        // sample to either side, so the range must stay clear of both ends of the list.
        int Peaks(int from, int to) => Enumerable.Range(from, to - from).Count(i => s[i] > 1.49f && s[i] >= s[i - 1] && s[i] >= s[i + 1]);
        Assert.Equal(3, Peaks(1, 62));
        // Samples 66 to 355 must be exactly 1, which leaves a few frames of play at both ends of
        // the rest.
        Assert.All(s.Skip(66).Take(290), v => Assert.Equal(1f, v));
        Assert.Equal(1, Peaks(362, 390));
    }

    [Fact]
    public void The_warning_pulse_stops_after_ten_seconds_where_it_stands()
    {
        using var t = new GameTestHost();
        var warn = Make<ButtonWarningScale>(t, out var go);
        t.Headless.RunFor(9.9);
        Assert.True(warn.scaleSequence!.IsActive);
        // The two runs, 9.9 s and 0.3 s, fall on either side of the ten-second stop.
        t.Headless.RunFor(0.3);
        Assert.False(warn.scaleSequence.IsActive);
        float kept = go.transform.localScale.X;
        t.Headless.RunFor(1);
        Assert.Equal(kept, go.transform.localScale.X);
        Assert.False(Tweens.IsTweening(go.transform));
    }

    [Fact]
    public void A_hidden_pulse_stops_and_pulses_again_when_shown()
    {
        using var t = new GameTestHost();
        Make<LoadingScale>(t, out var go);
        // Ten frames are a little over half of the 18-frame swell, so the object is hidden in
        // mid-movement.
        t.Step(10);
        go.SetActive(false);
        Assert.False(Tweens.IsTweening(go.transform));
        float frozen = go.transform.localScale.X;
        t.Step(30);
        Assert.Equal(frozen, go.transform.localScale.X);
        go.SetActive(true);
        var s = Scales(t, go.transform, 0.6);
        Assert.Equal(1.5f, s.Max(), 3);
        // A count of one shows that hiding and showing did not leave a second tween beside the new
        // one.
        Assert.Equal(1, t.Host.Tweens.RunningCount);
    }

    [Fact]
    public void The_finger_hint_shown_again_in_its_rest_swells_again_at_once()
    {
        using var t = new GameTestHost();
        Make<Quillmoor.OrbitLane.HintPulse>(t, out var go);
        // The three pulses take little more than a second, so at 2 s the finger is in its
        // five-second rest.
        t.Headless.RunFor(2);
        Assert.Equal(1f, go.transform.localScale.X);
        go.SetActive(false);
        t.Step(5);
        go.SetActive(true);
        var s = Scales(t, go.transform, 0.4);
        // Several seconds of the old rest were left, so a peak within 0.4 s can only come from a
        // new start.
        Assert.Equal(1.5f, s.Max(), 2);
    }

    [Fact]
    public void A_pressed_button_swells_and_eases_back_when_released_half_way()
    {
        using var t = new GameTestHost();
        var button = Make<ButtonScale>(t, out var go);
        button.ButtonTouchedDown();
        // Six frames, short enough that the button is released before the swell is complete.
        var up = Scales(t, go.transform, 0.1);
        Assert.InRange(up[^1], 1.05f, 1.2f);
        button.ButtonTouchedUp();
        var down = Scales(t, go.transform, 0.25);
        // The swell was killed: the scale only falls from where it stood.
        Assert.True(down.Zip(down.Skip(1)).All(p => p.Second <= p.First));
        Assert.Equal(1f, down[^1]);
        // Asked for the button component, not its transform as in the tests above.
        Assert.False(Tweens.IsTweening(button));
    }
}
