/*
 * Checks how tweens are placed on a sequence's timeline and how that timeline is played, looped,
 * eased, nested and killed. Each test builds its sequence on objects from a TweenScene, advances
 * the scene's time with Run or Step, and then reads the transforms or the recorded callbacks. Run
 * adds to the time already played, so expected values follow from the sum of the calls so far. A
 * sequence can be extended only until its first step.
 */
using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Engine.Tests.Tweens;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other.
/// </summary>
[Collection("Engine")]
public sealed class SequenceTests
{
    [Fact]
    public void An_insert_at_zero_runs_alongside_the_first_item_and_an_endless_loop_restarts_it_all()
    {
        using var s = new TweenScene();
        var t = s.Make();
        var seq = Tween.Sequence()
            .Append(t.LocalMoveXTo(10, 1f).Ease(Ease.Linear))
            .Insert(0f, t.ScaleTo(2f, 0.5f).Ease(Ease.Linear))
            .Loops(-1);
        // The inserted scale spans 0 to 0.5 s, inside the 1 s move, so it adds no length.
        Assert.Equal(1f, seq.Duration);
        s.Run(0.25);
        // A quarter of the way, the move is at 10 * 0.25 = 2.5, and the scale, half done, is at
        // 1.5.
        Assert.Equal(2.5f, t.localPosition.X, 3);
        Assert.Equal(1.5f, t.localScale.X, 3);
        s.Run(1.0); // 1.25 loops: the scale started again from 1
        Assert.Equal(2.5f, t.localPosition.X, 3);
        Assert.Equal(1.5f, t.localScale.X, 3);
        s.Run(0.25); // 1.5 loops
        Assert.Equal(5f, t.localPosition.X, 3);
        Assert.Equal(new Vector3(2f), t.localScale);
        Assert.True(seq.IsActive);
        Assert.True(s.Tweens.IsTweening(t));
    }

    [Fact]
    public void Appended_items_play_one_after_another_from_the_value_the_last_one_left()
    {
        using var s = new TweenScene();
        var star = s.Make();
        star.localScale = Vector3.Zero;
        // A star pop: wait, grow past its size, settle back.
        var seq = Tween.Sequence()
            .AppendInterval(0.1f)
            .Append(star.ScaleTo(2f, 0.2f).Ease(Ease.OutSine))
            .Append(star.ScaleTo(1f, 0.2f).Ease(Ease.OutSine));
        // The wait and the two scales add up: 0.1 + 0.2 + 0.2 = 0.5 s.
        Assert.Equal(0.5f, seq.Duration, 5);
        s.Run(0.05);
        Assert.Equal(Vector3.Zero, star.localScale);
        s.Run(0.25);
        // At 0.3 s the first scale has just ended at its peak. The second has to start from that
        // 2, not from the zero the star had when the sequence was built.
        Assert.Equal(2f, star.localScale.X, 2);
        s.Run(0.3);
        Assert.Equal(Vector3.One, star.localScale);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void Join_places_an_item_beside_the_last_and_the_length_is_the_latest_end()
    {
        using var s = new TweenScene();
        var a = s.Make("a");
        var b = s.Make("b");
        var seq = Tween.Sequence()
            .Append(a.LocalMoveXTo(1, 0.3f))
            .Append(a.LocalMoveYTo(1, 0.2f))
            .Join(b.LocalMoveYTo(1, 0.6f))
            .Insert(0.1f, b.LocalMoveXTo(1, 0.1f));
        // The appended moves span 0 to 0.3 and 0.3 to 0.5. Join starts with the latter at 0.3 and
        // lasts 0.6, so the sequence ends at 0.9, though the last appended item ends at 0.5.
        Assert.Equal(0.9f, seq.Duration, 5);
        s.Run(0.4);
        // At 0.4 s the inserted move, 0.1 to 0.2, is over, while the joined one is 0.1 s into its
        // 0.6.
        Assert.Equal(1f, b.localPosition.X);
        Assert.InRange(b.localPosition.Y, 0.01f, 0.99f);
        s.Run(0.6);
        Assert.Equal(new Vector3(1, 1, 0), a.localPosition);
        Assert.Equal(new Vector3(1, 1, 0), b.localPosition);
    }

    [Fact]
    public void Callbacks_in_a_looping_sequence_fire_once_per_loop_in_timeline_order()
    {
        using var s = new TweenScene();
        var t = s.Make();
        var log = new List<string>();
        Tween.Sequence()
            .AppendCallback(() => log.Add("begin"))
            .Append(t.LocalMoveXTo(1, 0.2f).OnStart(() => log.Add("move-start")).OnComplete(() => log.Add("move-end")))
            .AppendInterval(0.1f)
            .AppendCallback(() => log.Add("end"))
            .Loops(3)
            .OnStart(() => log.Add("seq-start"))
            .OnComplete(() => log.Add("seq-complete"));
        s.Run(2.0);
        var loop = new[] { "begin", "move-start", "move-end", "end" };
        // Three loops of 0.3 s fit well inside the 2 s run. The item's own callbacks repeat in
        // each loop, while the sequence's start and complete fire once around them all. At time
        // zero, "begin" comes before the move that starts at the same moment.
        Assert.Equal(new[] { "seq-start" }.Concat(loop).Concat(loop).Concat(loop).Append("seq-complete"), log);
    }

    [Fact]
    public void A_sequence_eased_as_a_whole_and_completed_by_kill_ends_on_its_last_values()
    {
        using var s = new TweenScene();
        var tile = s.Make();
        int updates = 0, done = 0;
        // A landing bounce: down and back up, the whole timeline eased.
        Tween.Sequence()
            .Append(tile.LocalMoveYTo(-0.7f, 0.5f).Ease(Ease.Linear))
            .Append(tile.LocalMoveYTo(0f, 0.5f).Ease(Ease.Linear))
            .Ease(Ease.OutSine)
            .OnUpdate(() => updates++)
            .OnComplete(() => done++)
            .WithTarget(tile);
        s.Run(1f / 6f); // linear would be at -0.233; sine-out is further on
        // Sine-out at 1/6 is sin(15°), about 0.259, so the timeline stands at 0.259 s and the tile
        // at -0.7 * 0.259 / 0.5, about -0.36.
        Assert.InRange(tile.localPosition.Y, -0.5f, -0.3f);
        // The count is one for the whole sequence, not one for each move. Completing it jumps to
        // the end of the second move and still fires OnComplete.
        Assert.Equal(1, s.Tweens.Kill(tile, complete: true));
        Assert.Equal(0f, tile.localPosition.Y);
        Assert.Equal(1, done);
        Assert.True(updates >= 10);
    }

    [Fact]
    public void A_sequence_that_only_waits_completes_after_its_interval_and_kill_all_cancels_it()
    {
        using var s = new TweenScene();
        int ended = 0;
        Tween.Sequence().AppendInterval(1f).OnComplete(() => ended++);
        s.Run(0.9);
        Assert.Equal(0, ended);
        s.Run(0.2);
        Assert.Equal(1, ended);

        Tween.Sequence().AppendInterval(1f).OnComplete(() => ended++);
        s.Run(0.5);
        s.Tweens.KillAll();
        s.Run(1f);
        // 1.5 s have passed since the second sequence began, so it would have ended by now; the
        // unchanged count shows that KillAll cancels without completing.
        Assert.Equal(1, ended);
    }

    [Fact]
    public void A_nested_repeating_sequence_plays_its_count_inside_the_outer_loop()
    {
        using var s = new TweenScene();
        var t = s.Make();
        int pulses = 0;
        // Three pulses, then a pause, for ever.
        var pulse = Tween.Sequence()
            .Append(t.ScaleTo(1.5f, 0.3f).Ease(Ease.Linear))
            .Append(t.ScaleTo(1f, 0.1f).Ease(Ease.Linear))
            .AppendCallback(() => pulses++)
            .Loops(3);
        var outer = Tween.Sequence().Append(pulse).AppendInterval(0.8f).Loops(-1);
        // A nested sequence takes up all its loops: 3 * 0.4 s of pulses plus the 0.8 s pause make
        // 2 s.
        Assert.Equal(2f, outer.Duration, 5);
        s.Run(1.3);
        Assert.Equal(3, pulses);
        Assert.Equal(Vector3.One, t.localScale);
        s.Run(0.85); // 0.15 s into the second outer loop
        // The first scale of the new loop is half done, 0.15 of 0.3 s, and so midway between 1 and
        // 1.5.
        Assert.Equal(1.25f, t.localScale.X, 2);
        s.Run(1.1); // 3.25 s: the second loop's third pulse ended at 3.2 s
        Assert.Equal(6, pulses);
    }

    /// <summary>
    /// The second loop runs the timeline backwards, items in reverse order. At 1.25 s it is 0.25 s
    /// into the way back, with Y half undone and X still at 1; at 1.75 s Y is back at 0 and X is
    /// halfway.
    /// </summary>
    [Fact]
    public void A_yoyo_sequence_plays_back_to_its_start()
    {
        using var s = new TweenScene();
        var t = s.Make();
        Tween.Sequence()
            .Append(t.LocalMoveXTo(1, 0.5f).Ease(Ease.Linear))
            .Append(t.LocalMoveYTo(1, 0.5f).Ease(Ease.Linear))
            .Loops(2, LoopKind.Yoyo);
        s.Run(1.25);
        Assert.Equal(1f, t.localPosition.X, 3);
        Assert.Equal(0.5f, t.localPosition.Y, 2);
        s.Run(0.5);
        Assert.Equal(0.5f, t.localPosition.X, 2);
        Assert.Equal(0f, t.localPosition.Y);
        s.Run(0.5);
        Assert.Equal(Vector3.Zero, t.localPosition);
    }

    [Fact]
    public void A_sequence_refuses_changes_once_started_and_items_that_cannot_belong()
    {
        using var s = new TweenScene();
        var t = s.Make();
        var seq = Tween.Sequence().Append(t.LocalMoveXTo(1, 1f));
        // An endless tween has no end, so it has no length on a timeline and nothing could follow
        // it.
        var endless = t.LocalMoveYTo(1, 1f).Loops(-1);
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(endless));
        var item = t.LocalMoveZTo(1, 1f);
        Tween.Sequence().Append(item);
        // An item belongs to one sequence only; a second one playing it would move it along two
        // timelines.
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(item));
        Assert.Throws<ArgumentException>(() => seq.Append(seq));
        // The first step starts the sequence and closes it to changes. From then on the exception
        // is about the sequence's state, not about the argument.
        s.Step();
        Assert.Throws<InvalidOperationException>(() => seq.Append(t.ScaleTo(2f, 1f)));
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(endless));
    }

    [Fact]
    public void Kill_by_target_reaches_a_sequence_through_its_items()
    {
        using var s = new TweenScene();
        var a = s.Make("a");
        var b = s.Make("b");
        var seq = Tween.Sequence().Append(a.LocalMoveXTo(1, 1f)).Append(b.LocalMoveXTo(1, 1f));
        s.Step();
        // The move of b would begin only after 1 s, yet b already counts as tweening, because the
        // sequence answers for items that have not started.
        Assert.True(s.Tweens.IsTweening(b));
        // Killing through one item ends the whole sequence, counted once, and so stops the move of
        // a as well.
        Assert.Equal(1, s.Tweens.Kill(b));
        Assert.False(seq.IsActive);
        Assert.False(s.Tweens.IsTweening(a));
    }
}
