using Beatspire.Engine;

namespace Beatspire.Desktop.Rendering;

/// <summary>Text sizes from the fonts the window draws with, so labels wrap where they are drawn.</summary>
public sealed class RaylibTextMeasurer(FontLibrary fonts) : ITextMeasurer
{
    /// <summary>A line box is this much taller than the size; the glyphs sit in its middle.</summary>
    public const float LineFactor = 1.2f;

    public float MeasureWidth(Engine.Font? font, float fontSize, ReadOnlySpan<char> text, float characterSpacing)
    {
        if (text.IsEmpty) return 0f;
        bool cjk = FontLibrary.HasCjk(text);
        var f = fonts.Get(font, text, cjk);
        float scale = fontSize * fonts.SizeFactor(font, cjk) / Math.Max(1, f.BaseSize);
        float w = 0f;
        int count = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            w += FontLibrary.Advance(f, cp) * scale;
            count++;
        }
        return w + Spacing(f, fontSize, characterSpacing) * (count - 1);
    }

    public float LineHeight(Engine.Font? font, float fontSize) => fontSize * LineFactor;

    /// <summary>The gap between characters: the label's own, plus the built-in font's pixel gap at its scale.</summary>
    public static float Spacing(Raylib_cs.Font f, float fontSize, float characterSpacing) =>
        characterSpacing + (f.Texture.Id == Raylib_cs.Raylib.GetFontDefault().Texture.Id ? fontSize / Math.Max(1, f.BaseSize) : 0f);
}
