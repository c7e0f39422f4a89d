using System.Numerics;

namespace Beatspire.Engine;

/// <summary>A tween of a rotation along the shorter way round (a half turn or more: the other way).</summary>
public sealed class RotationTween : ValueTween<Quaternion>
{
    internal RotationTween(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float seconds, object? target)
        : base(getter, setter, end, seconds, target) { }

    private protected override Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        if (t == 0f) return a;
        if (t == 1f) return b;
        return Quaternion.Slerp(a, b, t);
    }
}
