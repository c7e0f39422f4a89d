using System.Numerics;

namespace Beatspire.Engine;

/// <summary>A tween of a vector (a position or a scale).</summary>
public sealed class Vector3Tween : ValueTween<Vector3>
{
    internal Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float seconds, object? target)
        : base(getter, setter, end, seconds, target) { }

    private protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a * (1f - t) + b * t;
}
