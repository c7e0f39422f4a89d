using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Game.Tests.Menus;

/// <summary>Art-number labels spread their glyphs by the line-spacing setting, and lie on the pixel grid as plain labels.</summary>
[Collection("Game")]
public sealed class ArtNumTextTests
{
    const float Advance = 22f;   // 0.55 of size 40 per character, as the headless measure has it

    static T Label<T>(GameObject canvas, Alignment alignment, Vector2 position) where T : Text
    {
        var go = new GameObject(typeof(T).Name, typeof(RectTransform), typeof(T));
        go.transform.SetParent(canvas.transform, false);
        ((RectTransform)go.transform).Center(new Vector2(300, 100), position);
        var label = go.GetComponent<T>()!;
        label.text = "123";
        label.fontSize = 40;
        label.alignment = alignment;
        return label;
    }

    /// <summary>Where the label draws glyph <paramref name="k"/> of its first line: the line's start, the glyphs before it and their spacing.</summary>
    static float GlyphX(Text label, int k) => label.Lines[0].offset.X + k * (Advance + label.characterSpacing);

    static (ArtNumText art, Text plain) Pair(GameTestHost t, Alignment alignment, Vector2 position, bool pixelPerfect)
    {
        ArtNumText? art = null;
        Text? plain = null;
        t.Load("Game", () =>
        {
            var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
            art = Label<ArtNumText>(canvas, alignment, position);
            art.lineSpacing = 4f;
            art.pixelPerfect = pixelPerfect;
            plain = Label<Text>(canvas, alignment, position);
        });
        t.Step();
        return (art!, plain!);
    }

    [Theory]
    [InlineData(Alignment.MiddleLeft, 0f, 4f, 8f)]
    [InlineData(Alignment.MiddleCenter, -6f, -2f, 2f)]
    [InlineData(Alignment.MiddleRight, -12f, -8f, -4f)]
    [InlineData(Alignment.UpperCenter, -6f, -2f, 2f)]
    public void Each_glyph_moves_by_its_index_times_the_spacing_less_the_alignment_share_of_the_whole(Alignment alignment, float g0, float g1, float g2)
    {
        using var t = new GameTestHost();
        // On the pixel grid already: no rounding, so the spacing applies even when pixel-perfect.
        var (art, plain) = Pair(t, alignment, new Vector2(10, 20), pixelPerfect: true);
        Assert.Equal(4f, art.characterSpacing);
        float[] moved = [.. Enumerable.Range(0, 3).Select(k => GlyphX(art, k) - GlyphX(plain, k))];
        Assert.Equal([g0, g1, g2], moved);
        Assert.Equal(plain.Lines[0].offset.Y, art.Lines[0].offset.Y);
    }

    [Fact]
    public void Off_the_pixel_grid_the_label_is_snapped_and_laid_out_with_no_extra_spacing()
    {
        using var t = new GameTestHost();
        var (art, plain) = Pair(t, Alignment.MiddleCenter, new Vector2(10.3f, 20.2f), pixelPerfect: true);
        var rounding = art.RoundingOffset();
        Assert.Equal(-0.3f, rounding.X, 3);
        Assert.Equal(-0.2f, rounding.Y, 3);
        Assert.Equal(0f, art.characterSpacing);
        for (int k = 0; k < 3; k++) Assert.Equal(GlyphX(plain, k) + rounding.X, GlyphX(art, k), 4);
        // Lines run downwards: a point moved up sits higher.
        Assert.Equal(plain.Lines[0].offset.Y - rounding.Y, art.Lines[0].offset.Y, 4);
    }

    [Fact]
    public void A_new_spacing_and_a_longer_number_are_laid_out_by_the_next_frame()
    {
        using var t = new GameTestHost();
        var (art, plain) = Pair(t, Alignment.MiddleCenter, new Vector2(10.3f, 20.2f), pixelPerfect: false);
        art.lineSpacing = 2f;
        art.text = plain.text = "12345";
        t.Step();
        Assert.Equal(2f, art.characterSpacing);
        // Five glyphs, centred: k × 2 − 0.5 × 2 × 5.
        for (int k = 0; k < 5; k++) Assert.Equal(GlyphX(plain, k) + 2f * k - 5f, GlyphX(art, k), 4);
    }
}
