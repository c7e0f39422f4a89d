namespace Beatspire.Engine;

/// <summary>
/// Sizes of text in a font, for laying out labels. The desktop supplies one from the fonts it draws with;
/// without it, <see cref="ApproximateTextMeasurer"/> stands in (headless runs lay out the same way every time).
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The width of <paramref name="text"/> on one line, with <paramref name="characterSpacing"/> added between characters.</summary>
    float MeasureWidth(Font? font, float fontSize, ReadOnlySpan<char> text, float characterSpacing);

    /// <summary>The height of one line.</summary>
    float LineHeight(Font? font, float fontSize);
}
