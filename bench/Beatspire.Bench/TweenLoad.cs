using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Bench;

/// <summary>Starts the benchmark's endless tweens on the first objects of the scene: yoyo moves, half of them eased.</summary>
internal static class TweenLoad
{
    public static int Start(IReadOnlyList<Behaviour> targets, int count)
    {
        int n = Math.Min(count, targets.Count);
        for (int i = 0; i < n; i++)
        {
            var t = targets[i].transform;
            var tween = t.LocalMoveTo(new Vector3(i % 7, 1 + i % 3, i % 5), 0.5f + (i % 10) * 0.05f).Loops(-1, LoopKind.Yoyo);
            if ((i & 1) == 0) tween.Ease(Ease.InOutSine);
        }
        return n;
    }
}
