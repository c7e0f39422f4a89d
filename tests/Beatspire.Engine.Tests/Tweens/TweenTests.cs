/*
 * Checks what tweens do when left to play: the values they reach, easing, delays, loops, shakes,
 * clocks, callbacks and the settings they refuse. Each test makes plain objects in a TweenScene,
 * sets up tweens through chained calls, runs a stretch of game time and compares the values with
 * figures worked out by hand. Settings must be chained before the first step, as the last test
 * shows. Values in mid-flight are compared with a tolerance, while end values must match exactly.
 */
using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Engine.Tests.Tweens;

[Collection("Engine")]
public sealed class TweenTests
{
    [Fact]
    public void Moves_and_scales_land_exactly_on_their_end_values()
    {
        using var s = new TweenScene();
        var a = s.Make("a");
        var b = s.Make("b");
        var c = s.Make("c");
        a.position = new Vector3(0.1f, 0.2f, 0.3f);
        c.localPosition = new Vector3(1, 2, 3);
        var moveEnd = new Vector3(7.3f, -1.1f, 0.7f);
        var scaleEnd = new Vector3(1.3f, 0.7f, 2.9f);
        a.MoveTo(moveEnd, 0.37f).Ease(Ease.OutQuart);
        b.ScaleTo(scaleEnd, 0.29f).Ease(Ease.OutBack);
        c.LocalMoveYTo(-2.53f, 0.23f).Ease(Ease.InSine);
        // Runs past the longest of the three lengths, 0.37 s. The comparisons below allow no
        // tolerance, so the last step has to write the end value itself and not an eased value
        // close to it.
        s.Run(0.5);
        Assert.Equal(moveEnd, a.position);
        Assert.Equal(scaleEnd, b.localScale);
        Assert.Equal(new Vector3(1, -2.53f, 3), c.localPosition);
        Assert.Equal(0, s.Host.Tweens.RunningCount);
    }

    [Fact]
    public void A_tween_eases_its_value_and_starts_from_the_value_it_finds()
    {
        using var s = new TweenScene();
        var t = s.Make();
        t.localPosition = new Vector3(2, 0, 0);
        var tween = t.LocalMoveXTo(6, 1f).Ease(Ease.InQuad);
        s.Run(0.5);
        Assert.Equal(2f, tween.StartValue);
        // InQuad squares the progress: halfway gives 0.5 * 0.5 = 0.25 of the distance from 2 to 6,
        // so x is 3.
        Assert.Equal(2f + 4f * 0.25f, t.localPosition.X, 3);
        Assert.True(tween.IsActive);
    }

    [Fact]
    public void A_delay_holds_the_start_and_its_callback_back()
    {
        using var s = new TweenScene();
        var t = s.Make();
        int starts = 0;
        t.LocalMoveXTo(1, 0.5f).Ease(Ease.Linear).Delay(0.5f).OnStart(() => starts++);
        s.Run(0.4);
        Assert.Equal(0, starts);
        Assert.Equal(0f, t.localPosition.X);
        // 0.75 s in all, less the 0.5 s delay, leaves 0.25 s of a 0.5 s move, so x is near 0.5.
        // Two decimals leave room for the frame in which the delay runs out.
        s.Run(0.35);
        Assert.Equal(1, starts);
        Assert.Equal(0.5f, t.localPosition.X, 2);
    }

    [Fact]
    public void A_rotation_turns_to_the_euler_angles_given()
    {
        using var s = new TweenScene();
        var t = s.Make();
        t.RotateTo(new Vector3(0, 0, 45), 0.2f).Ease(Ease.OutSine);
        s.Run(0.1);
        float mid = Rotation.Angle(Quaternion.Identity, t.rotation);
        // OutSine at half time gives sin(45°), about 0.71, so the angle is near 32 degrees. The
        // range rules out both a jump to the end and a turn that has hardly begun.
        Assert.InRange(mid, 20f, 44f);
        s.Run(0.2);
        Assert.Equal(0f, Rotation.Angle(Rotation.Euler(0, 0, 45), t.rotation), 3);
    }

    [Fact]
    public void A_shake_stays_within_its_strength_and_ends_where_it_began()
    {
        using var s = new TweenScene();
        var t = s.Make();
        var home = new Vector3(5, 6, 7);
        t.position = home;
        int done = 0;
        var shake = t.ShakePosition(0.5f, 30f, vibrato: 30, randomness: 90f).Unscaled().OnComplete(() => done++);
        bool moved = false;
        for (int i = 0; i < 25; i++)
        {
            s.Step();
            var d = t.position - home;
            // The strength bounds each axis by itself, not the length of the offset, which may be
            // greater. The extra 0.001 is for rounding.
            Assert.InRange(MathF.Abs(d.X), 0f, 30.001f);
            Assert.InRange(MathF.Abs(d.Y), 0f, 30.001f);
            Assert.InRange(MathF.Abs(d.Z), 0f, 30.001f);
            if (d.Length() > 1f) moved = true;
        }
        Assert.True(moved);
        // Carries the shake past its 0.5 s, after which the position must equal the origin
        // exactly, with no leftover offset.
        s.Run(0.2);
        Assert.Equal(home, t.position);
        Assert.Equal(home, shake.Origin);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Number_tweens_roll_floats_and_whole_numbers()
    {
        using var s = new TweenScene();
        float alpha = 0f;
        int score = 0;
        var seen = new List<int>();
        Tween.To(() => alpha, v => alpha = v, 1f, 0.2f);
        Tween.To(() => score, v => { score = v; seen.Add(v); }, 250, 1f).Ease(Ease.Linear);
        s.Run(0.5);
        Assert.Equal(1f, alpha);
        // Half of 250 is 125; the margin of 5 covers a frame of difference, since a frame adds
        // about 4.
        Assert.InRange(score, 120, 130);
        s.Run(0.6);
        Assert.Equal(250, score);
        // Comparing the list with its sorted copy shows that the rolling number never steps back.
        Assert.Equal(seen.OrderBy(v => v), seen);
    }

    [Fact]
    public void A_looping_tween_restarts_or_comes_back_and_completes_after_its_count()
    {
        using var s = new TweenScene();
        var restart = s.Make("restart");
        var yoyo = s.Make("yoyo");
        int restartDone = 0, yoyoDone = 0;
        restart.LocalMoveXTo(10, 1f).Ease(Ease.Linear).Loops(2).OnComplete(() => restartDone++);
        yoyo.LocalMoveXTo(10, 1f).Ease(Ease.Linear).Loops(2, LoopKind.Yoyo).OnComplete(() => yoyoDone++);
        // The count is the total number of passes, so Loops(2) lasts 2 s. At 1.5 s both are
        // halfway through the second pass and stand at 5, one going up and the other coming back;
        // only at 1.75 s do they differ, with 7.5 against 2.5.
        s.Run(1.5);
        Assert.Equal(5f, restart.localPosition.X, 3);
        Assert.Equal(5f, yoyo.localPosition.X, 3);
        s.Run(0.25);
        Assert.Equal(7.5f, restart.localPosition.X, 3);
        Assert.Equal(2.5f, yoyo.localPosition.X, 3);
        s.Run(0.5);
        Assert.Equal(10f, restart.localPosition.X);
        // An even number of yoyo passes ends where the tween began, so completion leaves 0 here
        // and not the target 10.
        Assert.Equal(0f, yoyo.localPosition.X);
        Assert.Equal(1, restartDone);
        Assert.Equal(1, yoyoDone);
    }

    [Fact]
    public void An_unscaled_tween_runs_at_time_scale_zero_and_a_scaled_one_waits()
    {
        using var s = new TweenScene();
        var real = s.Make("real");
        var game = s.Make("game");
        real.LocalMoveXTo(1, 1f).Ease(Ease.Linear).Unscaled();
        game.LocalMoveXTo(1, 1f).Ease(Ease.Linear);
        Time.timeScale = 0f;
        s.Run(0.5);
        Assert.Equal(0.5f, real.localPosition.X, 3);
        Assert.Equal(0f, game.localPosition.X);
        Time.timeScale = 1f;
        // The unscaled tween has now had its full 1 s, but the scaled one only the 0.5 s since the
        // time scale went back to 1.
        s.Run(0.5);
        Assert.Equal(1f, real.localPosition.X);
        Assert.Equal(0.5f, game.localPosition.X, 3);
    }

    [Fact]
    public void Callbacks_fire_start_once_update_each_step_and_complete_once()
    {
        using var s = new TweenScene();
        var t = s.Make();
        var log = new List<string>();
        t.LocalMoveXTo(1, 0.1f).OnStart(() => log.Add("start")).OnUpdate(() => log.Add("update")).OnComplete(() => log.Add("complete"));
        s.Run(0.5);
        Assert.Equal("start", log[0]);
        Assert.Equal("complete", log[^1]);
        Assert.Equal(1, log.Count(x => x == "start"));
        Assert.Equal(1, log.Count(x => x == "complete"));
        // One update per frame for 0.1 s; the range allows the last step to fall one frame later.
        Assert.InRange(log.Count(x => x == "update"), 6, 7);
    }

    [Fact]
    public void Material_colour_and_fade_tweens_reach_their_colours()
    {
        using var s = new TweenScene();
        var glow = new Material("glow") { color = Color.white };
        var tint = new Material("tint");
        glow.FadeTo(0f, 0.1f);
        tint.ColorTo(Color.red, 0.1f);
        Assert.True(s.Tweens.IsTweening(glow));
        s.Run(0.2);
        // A fade changes alpha alone, so the white must survive.
        Assert.Equal(Color.white.WithAlpha(0f), glow.color);
        Assert.Equal(Color.red, tint.color);
    }

    [Fact]
    public void Bad_settings_are_refused_with_a_message()
    {
        using var s = new TweenScene();
        var t = s.Make();
        Assert.Throws<ArgumentOutOfRangeException>(() => t.MoveTo(Vector3.One, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.MoveTo(Vector3.One, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.ShakePosition(0.5f, 1f, vibrato: 0));
        Assert.Throws<ArgumentNullException>(() => Tween.To(null!, (float _) => { }, 1f, 1f));
        Assert.Equal(0, s.Tweens.RunningCount); // nothing refused is left playing
        // The count is checked before this line because here MoveTo itself succeeds and only the
        // setting after it is refused, so the tween already exists.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.MoveTo(Vector3.One, 1f).Loops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.MoveTo(Vector3.One, 1f).Delay(-0.1f));
        var started = t.MoveTo(Vector3.One, 1f);
        // One step starts the tween, and from then on its settings are locked.
        s.Step();
        var e = Assert.Throws<InvalidOperationException>(() => started.Loops(3));
        Assert.Contains("before it starts", e.Message);
    }
}
