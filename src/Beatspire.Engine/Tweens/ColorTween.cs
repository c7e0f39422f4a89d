namespace Beatspire.Engine;

/// <summary>A tween of a colour, channel by channel (alpha included).</summary>
public sealed class ColorTween : ValueTween<Color>
{
    internal ColorTween(Func<Color> getter, Action<Color> setter, Color end, float seconds, object? target)
        : base(getter, setter, end, seconds, target) { }

    private protected override Color Lerp(Color a, Color b, float t) => new(
        FloatTween.Mix(a.r, b.r, t), FloatTween.Mix(a.g, b.g, t), FloatTween.Mix(a.b, b.b, t), FloatTween.Mix(a.a, b.a, t));
}
