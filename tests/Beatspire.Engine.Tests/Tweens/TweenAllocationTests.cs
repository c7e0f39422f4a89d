/*
 * Checks that a steady load of 1000 endless tweens can be stepped without allocating. The test
 * spreads five shapes of tween over 50 transforms, runs them through whole host frames and then
 * through direct updates, and only afterwards measures further updates with SteadyAllocation. The
 * running count is asserted as well, because a zero would prove little if tweens had dropped out
 * along the way.
 */
using Beatspire.Engine;

namespace Beatspire.Engine.Tests.Tweens;

[Collection("Engine")]
public sealed class TweenAllocationTests
{
    [Fact]
    public void A_thousand_looping_tweens_step_without_allocating()
    {
        using var s = new TweenScene();
        var things = new Transform[50];
        for (int i = 0; i < things.Length; i++) things[i] = s.Make("t" + i);
        float value = 0f;
        for (int i = 0; i < 1000; i++)
        {
            // Each transform carries 20 tweens, always of one shape, because 50 is a multiple of
            // 5: things[7] gets i = 7, 57, 107 and so on, which all fall in case 2.
            var t = things[i % things.Length];
            switch (i % 5)
            {
                case 0: t.LocalMoveXTo(i, 0.3f + i % 7 * 0.05f).Loops(-1, LoopKind.Yoyo); break;
                case 1: t.ScaleTo(2f, 0.2f).Ease(Ease.InOutElastic).Loops(-1); break;
                case 2: Tween.To(() => value, v => value = v, 1f, 0.25f).Ease(Ease.OutBounce).Loops(-1).OnUpdate(static () => { }); break;
                case 3: t.ShakeLocalPosition(0.4f, 0.5f, vibrato: 40).Loops(-1); break;
                default:
                    Tween.Sequence()
                        .Append(t.LocalMoveYTo(1f, 0.1f))
                        .Insert(0f, t.RotateTo(new System.Numerics.Vector3(0, 0, 45), 0.15f))
                        .AppendCallback(static () => { })
                        .Loops(-1);
                    break;
            }
        }
        s.Step(30); // start them all and let every code path run once
        var tweens = s.Host.Tweens;
        // Updating the tween system directly keeps the rest of the host's frame out of the
        // measurement.
        for (int i = 0; i < 60; i++) tweens.Update(HeadlessHost.FrameSeconds, HeadlessHost.FrameSeconds);

        long allocated = SteadyAllocation.Least(() =>
        {
            for (int i = 0; i < 120; i++) tweens.Update(HeadlessHost.FrameSeconds, HeadlessHost.FrameSeconds);
        });

        Assert.Equal(1000, tweens.RunningCount);
        Assert.Equal(0, allocated);
    }
}
