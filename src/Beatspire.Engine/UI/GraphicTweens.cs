namespace Beatspire.Engine;

/// <summary>
/// Colour, fade and fill tweens of interface graphics and groups, with the graphic (or group) as their
/// target, so that killing the tweens of a graphic stops them. See <see cref="Tween"/> for the rules.
/// </summary>
public static class GraphicTweens
{
    public static ColorTween ColorTo(this Graphic g, Color end, float seconds) =>
        new(() => g.color, c => g.color = c, end, seconds, g);

    /// <summary>The colour's alpha alone, to <paramref name="alpha"/>.</summary>
    public static FloatTween FadeTo(this Graphic g, float alpha, float seconds) =>
        new(() => g.color.a, a => g.color = g.color.WithAlpha(a), alpha, seconds, g);

    /// <summary>The group's alpha (and with it everything below it), to <paramref name="alpha"/>.</summary>
    public static FloatTween FadeTo(this CanvasGroup group, float alpha, float seconds) =>
        new(() => group.alpha, a => group.alpha = a, alpha, seconds, group);

    /// <summary>A filled image's fill amount, to <paramref name="amount"/>.</summary>
    public static FloatTween FillTo(this Image image, float amount, float seconds) =>
        new(() => image.fillAmount, f => image.fillAmount = f, amount, seconds, image);
}
