namespace Beatspire.Engine;

/// <summary>A tween of a float (a local axis, an alpha, a fill amount).</summary>
public sealed class FloatTween : ValueTween<float>
{
    internal FloatTween(Func<float> getter, Action<float> setter, float end, float seconds, object? target)
        : base(getter, setter, end, seconds, target) { }

    // a·(1−t) + b·t rather than a + (b−a)·t, which can miss b by a rounding step at t = 1.
    internal static float Mix(float a, float b, float t) => a * (1f - t) + b * t;

    private protected override float Lerp(float a, float b, float t) => Mix(a, b, t);
}
