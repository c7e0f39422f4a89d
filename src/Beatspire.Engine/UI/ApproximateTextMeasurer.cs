namespace Beatspire.Engine;

/// <summary>
/// Text sizes without a font: 0.55 of the size per character, 0.3 per space, a full size per character
/// of the wide (East Asian) scripts; lines 1.2 of the size high.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float MeasureWidth(Font? font, float fontSize, ReadOnlySpan<char> text, float characterSpacing)
    {
        if (text.IsEmpty) return 0f;
        float w = 0f;
        foreach (char c in text) w += Advance(c) * fontSize;
        return w + characterSpacing * (text.Length - 1);
    }

    public float LineHeight(Font? font, float fontSize) => fontSize * 1.2f;

    static float Advance(char c) => c == ' ' ? 0.3f : Text.IsWide(c) ? 1f : 0.55f;
}
