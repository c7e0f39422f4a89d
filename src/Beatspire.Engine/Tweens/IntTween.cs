namespace Beatspire.Engine;

/// <summary>A tween of a whole number (a score or gem count rolling up), rounded each step.</summary>
public sealed class IntTween : ValueTween<int>
{
    internal IntTween(Func<int> getter, Action<int> setter, int end, float seconds, object? target)
        : base(getter, setter, end, seconds, target) { }

    private protected override int Lerp(int a, int b, float t)
    {
        double v = Math.Round(a + ((long)b - a) * (double)t, MidpointRounding.AwayFromZero);
        return v >= int.MaxValue ? int.MaxValue : v <= int.MinValue ? int.MinValue : (int)v;
    }
}
