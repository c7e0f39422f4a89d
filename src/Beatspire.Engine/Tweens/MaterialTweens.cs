namespace Beatspire.Engine;

/// <summary>Colour and fade tweens of a material, with the material as their target. See <see cref="Tween"/> for the rules.</summary>
public static class MaterialTweens
{
    public static ColorTween ColorTo(this Material m, Color end, float seconds) =>
        new(() => m.color, c => m.color = c, end, seconds, m);

    /// <summary>The colour's alpha alone, to <paramref name="alpha"/>.</summary>
    public static FloatTween FadeTo(this Material m, float alpha, float seconds) =>
        new(() => m.color.a, a => m.color = m.color.WithAlpha(a), alpha, seconds, m);
}
