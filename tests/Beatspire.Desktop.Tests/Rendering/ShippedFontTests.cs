/*
 * Checks that the regular and bold faces can draw the visible characters of the translation
 * tables. Each table's whole text goes through FontLibrary.HasCjk, the answer helps pick an atlas
 * from the open game's font library, and HasGlyph then looks up its runes one by one. Gaps are
 * gathered across the tables, so one failure names up to twenty of them. A second test pins which
 * scripts count as CJK.
 */
using System.Text;
using Beatspire.Desktop.Rendering;
using Beatspire.Desktop.Tests.Support;
using Beatspire.Engine;
using Raylib_cs;
using static Beatspire.Desktop.Tests.Support.WindowHarness;

namespace Beatspire.Desktop.Tests.Rendering;

/// <summary>The fonts under content/fonts hold every character the ten translation tables show.</summary>
[Collection(HostCollection.Name)]
public class ShippedFontTests
{
    [SkippableTheory]
    [InlineData("Regular")]
    [InlineData("Bold")]
    public void Every_character_of_every_translation_has_a_glyph_in_the_font_or_its_cjk_companion(string face)
    {
        RequireDisplay();
        var content = RepoContent.Find();
        Skip.If(content is null, "The repository's content folder is not beside the tests.");
        var font = new Engine.Font(face, Path.Combine(content!, "fonts", face + ".ttf"));
        using var game = Open(() => InterfaceScene.Build());
        game.Frames(1);
        var missing = new List<string>();
        foreach (var table in Directory.GetFiles(Path.Combine(content!, "i18n"), "*.txt"))
        {
            var text = File.ReadAllText(table);
            bool cjk = FontLibrary.HasCjk(text);
            var atlas = game.Fonts.Get(font, text, cjk);
            // Sharing a texture with raylib's built-in font would mean the face was not loaded,
            // and the glyph checks would then judge the wrong font.
            Assert.NotEqual(Raylib.GetFontDefault().Texture.Id, atlas.Texture.Id);
            foreach (var rune in text.EnumerateRunes())
            {
                if (Rune.IsWhiteSpace(rune) || Rune.IsControl(rune)) continue;
                if (!HasGlyph(atlas, rune.Value)) missing.Add($"{Path.GetFileName(table)}: U+{rune.Value:X4}");
            }
        }
        Assert.True(missing.Count == 0, "no glyph for " + string.Join(", ", missing.Distinct().Take(20)));
    }

    [Fact]
    public void Cjk_text_is_told_from_latin_greek_and_cyrillic()
    {
        Assert.True(FontLibrary.HasCjk("スコア"));
        Assert.True(FontLibrary.HasCjk("Score 점수"));
        Assert.True(FontLibrary.HasCjk("分数"));
        // A full-width digit counts as CJK, while the plain 123 below does not.
        Assert.True(FontLibrary.HasCjk("１"));
        Assert.False(FontLibrary.HasCjk("Привет, Grüße, Ελλάδα 123"));
    }

    static unsafe bool HasGlyph(Raylib_cs.Font font, int codepoint)
    {
        // For a codepoint the font lacks, raylib returns a fallback glyph's index, so the glyph
        // found must carry the same codepoint and have some width in the atlas.
        int index = Raylib.GetGlyphIndex(font, codepoint);
        return font.Glyphs[index].Value == codepoint && font.Recs[index].Width > 0;
    }
}
