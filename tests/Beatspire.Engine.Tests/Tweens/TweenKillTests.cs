/*
 * Checks how tweens stop early: killed by target or all at once, completed on demand, cut off by a
 * destroyed object, or dropped after an exception. Each test builds its own TweenScene, steps it
 * part of the way, stops something, and then runs past the time the tween would have ended. That
 * last run matters, since a callback or a write that comes too late only shows there. Kill and
 * KillAll return how many tweens they stopped, and several tests rely on that count.
 */
using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Engine.Tests.Tweens;

/// <summary>
/// xUnit runs the classes of one collection one after another. The tests need that because the
/// static entry points reach whichever host is current.
/// </summary>
[Collection("Engine")]
public sealed class TweenKillTests
{
    [Fact]
    public void Killing_by_target_stops_that_target_and_leaves_the_others_running()
    {
        using var s = new TweenScene();
        var a = s.Make("a");
        var b = s.Make("b");
        int aDone = 0;
        var aMove = a.LocalMoveXTo(10, 1f).Ease(Ease.Linear).OnComplete(() => aDone++);
        a.ScaleTo(2f, 1f);
        b.LocalMoveXTo(10, 1f).Ease(Ease.Linear);
        s.Run(0.5);
        Assert.True(s.Tweens.IsTweening(a));
        // Both of a's tweens count, the move and the scale; b's tween is not touched.
        Assert.Equal(2, s.Tweens.Kill(a));
        Assert.False(s.Tweens.IsTweening(a));
        Assert.True(s.Tweens.IsTweening(b));
        Assert.False(aMove.IsActive);
        float stoppedAt = a.localPosition.X;
        // By now 1.1 s have passed, more than the 1 s length. An unkilled move would have reached
        // 10 and raised aDone, as b's move reaches 10 here.
        s.Run(0.6);
        Assert.Equal(stoppedAt, a.localPosition.X);
        Assert.Equal(10f, b.localPosition.X);
        Assert.Equal(0, aDone);
        Assert.False(s.Tweens.IsTweening(b));
    }

    [Fact]
    public void Killing_with_complete_jumps_to_the_end_and_completes_once()
    {
        using var s = new TweenScene();
        var a = s.Make();
        int done = 0;
        a.MoveTo(new Vector3(3, 4, 5), 1f).OnComplete(() => done++);
        s.Run(0.2);
        Assert.Equal(1, s.Tweens.Kill(a, complete: true));
        Assert.Equal(new Vector3(3, 4, 5), a.position);
        Assert.Equal(1, done);
        // Runs past the tween's natural end at 1 s, where a second completion would show.
        s.Run(1.5);
        Assert.Equal(1, done);
        Assert.Equal(0, s.Tweens.Kill(a, complete: true));
    }

    [Fact]
    public void Completing_an_endless_tween_ends_its_current_pass()
    {
        using var s = new TweenScene();
        var a = s.Make();
        int done = 0;
        a.LocalMoveXTo(4, 0.5f).Loops(-1).OnComplete(() => done++);
        // Two passes of 0.5 s are over and the third has only about 0.1 s behind it, so the 4
        // below comes from the jump to the end. The count of 1 also shows that finishing a pass of
        // an endless tween does not call OnComplete.
        s.Run(1.1);
        s.Tweens.Kill(a, complete: true);
        Assert.Equal(4f, a.localPosition.X);
        Assert.Equal(1, done);
    }

    [Fact]
    public void The_static_entry_points_reach_the_current_host()
    {
        using var s = new TweenScene();
        var a = s.Make();
        a.LocalMoveXTo(1, 1f);
        // The full name is needed: inside this namespace a plain Tweens means the namespace
        // Beatspire.Engine.Tests.Tweens, not the class.
        Assert.True(global::Beatspire.Engine.Tweens.IsTweening(a));
        Assert.Equal(1, global::Beatspire.Engine.Tweens.RunningCount);
        Assert.Equal(1, global::Beatspire.Engine.Tweens.Kill(a));
        a.LocalMoveXTo(1, 1f);
        Assert.Equal(1, global::Beatspire.Engine.Tweens.KillAll());
        Assert.Equal(0, s.Tweens.RunningCount);
    }

    [Fact]
    public void Kill_all_stops_everything_including_tweens_not_yet_started()
    {
        using var s = new TweenScene();
        var a = s.Make();
        a.LocalMoveXTo(1, 1f);
        s.Step();
        var fresh = a.ScaleTo(3f, 1f);
        // A tween counts as running from the moment it is made, before its first step.
        Assert.Equal(2, s.Host.Tweens.RunningCount);
        Assert.Equal(2, s.Tweens.KillAll());
        Assert.Equal(0, s.Host.Tweens.RunningCount);
        s.Run(1.2);
        Assert.Equal(Vector3.One, a.localScale);
        Assert.False(fresh.IsActive);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_stops_without_a_callback()
    {
        using var s = new TweenScene();
        var a = s.Make();
        int updates = 0, done = 0;
        a.LocalMoveXTo(10, 1f).OnUpdate(() => updates++).OnComplete(() => done++);
        s.Run(0.2);
        EngineObject.Destroy(a.gameObject);
        s.Step(); // destroyed at the end of this frame
        // The baseline is taken after the step because the object lives until the end of that
        // frame, so its tween may still update once.
        int before = updates;
        s.Run(1.5);
        Assert.Equal(before, updates);
        Assert.Equal(0, done);
        Assert.Equal(0, s.Host.Tweens.RunningCount);
        Assert.False(s.Tweens.IsTweening(a));
    }

    [Fact]
    public void A_sequence_with_an_item_on_a_destroyed_object_stops_silently()
    {
        using var s = new TweenScene();
        var a = s.Make("a");
        var b = s.Make("b");
        int calls = 0;
        Tween.Sequence().Append(a.LocalMoveXTo(1, 0.5f)).Append(b.LocalMoveXTo(1, 0.5f)).AppendCallback(() => calls++);
        // At 0.2 s the first item is still moving a. Destroying b, whose item has not had its turn
        // yet, must still end the whole sequence.
        s.Run(0.2);
        EngineObject.Destroy(b.gameObject);
        s.Run(1.5);
        Assert.Equal(0, calls);
        Assert.Equal(0, s.Host.Tweens.RunningCount);
    }

    [Fact]
    public void Tweens_started_and_killed_from_callbacks_are_safe()
    {
        using var s = new TweenScene();
        var a = s.Make("a");
        var b = s.Make("b");
        var c = s.Make("c");
        Vector3Tween? follow = null;
        // a's end starts b's tween; c's tween kills itself and everything else from its update.
        a.LocalMoveXTo(1, 0.1f).OnComplete(() => follow = b.LocalMoveTo(new Vector3(0, 2, 0), 0.1f));
        // 0.15 s lies after the end of a's tween at 0.1 s and before the end of the one its
        // callback starts on b.
        s.Run(0.15);
        Assert.NotNull(follow);
        Assert.True(s.Tweens.IsTweening(b));
        s.Run(0.2);
        Assert.Equal(new Vector3(0, 2, 0), b.localPosition);

        int cUpdates = 0;
        c.LocalMoveXTo(1, 1f).OnUpdate(() => { cUpdates++; s.Tweens.KillAll(); });
        a.LocalMoveYTo(5, 1f);
        s.Run(0.5);
        Assert.Equal(1, cUpdates);
        Assert.Equal(0, s.Host.Tweens.RunningCount);
        // a's tween was made after c's, and c's first update kills it before it moves a at all.
        Assert.Equal(0f, a.localPosition.Y);
    }

    [Fact]
    public void Completing_a_tween_from_its_own_update_finishes_it_once()
    {
        using var s = new TweenScene();
        var a = s.Make();
        int done = 0;
        // The kill comes from inside the tween's own update, so completion is reached while that
        // tween is still being stepped. Three frames give a second completion the chance to show.
        a.LocalMoveXTo(8, 1f).OnUpdate(() => s.Tweens.Kill(a, complete: true)).OnComplete(() => done++);
        s.Step(3);
        Assert.Equal(8f, a.localPosition.X);
        Assert.Equal(1, done);
        Assert.False(s.Tweens.IsTweening(a));
    }

    [Fact]
    public void A_failing_callback_is_logged_and_a_failing_setter_kills_only_its_tween()
    {
        using var s = new TweenScene();
        var a = s.Make("a");
        var b = s.Make("b");
        int bad = 0;
        // An exception in OnStart is only logged and the tween goes on to its end value. One in a
        // setter ends that tween, which is why bad stops at 1 although the tween would have lasted
        // 0.5 s.
        a.LocalMoveXTo(1, 0.1f).OnStart(() => throw new InvalidOperationException("start went wrong"));
        Tween.To(() => 0f, _ => { bad++; throw new InvalidOperationException("setter went wrong"); }, 1f, 0.5f);
        b.LocalMoveXTo(1, 0.1f);
        s.Run(0.3);
        Assert.Equal(1f, a.localPosition.X);
        Assert.Equal(1f, b.localPosition.X);
        Assert.Equal(1, bad);
        Assert.True(s.Host.Log.Contains("start went wrong"));
        Assert.True(s.Host.Log.Contains("setter went wrong"));
        Assert.Equal(0, s.Host.Tweens.RunningCount);
    }
}
