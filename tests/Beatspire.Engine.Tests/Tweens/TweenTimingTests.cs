/*
 * Checks when tweens begin and end, and which clock they follow. A small behaviour makes a tween
 * from its own Update and records game times and scales, so the test can compare the moment of
 * making with the moment of completion. The second test stops game time and lets an unscaled
 * sequence carry its items along.
 */
using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Engine.Tests.Tweens;

[Collection("Engine")]
public sealed class TweenTimingTests
{
    sealed class Starter : Behaviour
    {
        /// <summary>
        /// -1 means not yet, since 0 is a possible game time; Update uses madeAt to make the tween
        /// only once.
        /// </summary>
        public double madeAt = -1, endedAt = -1;
        public Vector3 scaleInMakingFrame;
        public int frameMade;

        protected override void Update()
        {
            if (madeAt >= 0)
            {
                // Read at the start of the next frame, this is the scale the making frame left
                // behind.
                if (Time.frameCount == frameMade + 1) scaleInMakingFrame = transform.localScale;
                return;
            }
            madeAt = Time.time;
            frameMade = Time.frameCount;
            transform.ScaleTo(2f, 1f).From(Vector3.Zero).OnComplete(() => endedAt = Time.time);
        }
    }

    [Fact]
    public void A_tween_made_in_an_update_shows_its_start_that_frame_and_ends_its_length_later()
    {
        using var s = new TweenScene();
        Starter? starter = null;
        s.Test.LoadScene("Timing", () => starter = new GameObject("starter").AddComponent<Starter>());
        s.Step(2);
        // The tween pass of the making frame already showed the start given by From.
        Assert.Equal(Vector3.Zero, starter!.scaleInMakingFrame);
        s.Run(1.1);
        Assert.Equal(1.0, starter.endedAt - starter.madeAt, 3);
        Assert.Equal(new Vector3(2f), starter.transform.localScale);
    }

    [Fact]
    public void An_unscaled_sequence_plays_through_a_paused_game_and_its_items_follow_its_clock()
    {
        using var s = new TweenScene();
        var t = s.Make();
        int done = 0;
        // The item asks for scaled time; inside the sequence the sequence's clock rules.
        Tween.Sequence().Append(t.LocalMoveXTo(1, 0.5f)).AppendInterval(0.2f).Unscaled().OnComplete(() => done++);
        Time.timeScale = 0f;
        // The items take 0.5 + 0.2 = 0.7 s of real time, so 0.8 s is enough to finish them.
        s.Run(0.8);
        Assert.Equal(1f, t.localPosition.X);
        Assert.Equal(1, done);
    }
}
