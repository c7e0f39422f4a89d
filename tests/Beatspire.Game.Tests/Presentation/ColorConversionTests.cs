/*
 * Checks the two conversions between Color and ORBITColor, whose hue, saturation and lightness are
 * fractions of 1. Fixed pairs pin each direction, including the limits near black and white. A
 * grid of colours then goes through both implicit conversions and must come back unchanged within
 * a small tolerance.
 */
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Presentation;

/// <summary>Hue-saturation-lightness to red-green-blue and back.</summary>
[Collection("Game")]
public class ColorConversionTests
{
    /// <summary>
    /// Hue is in sixths of the circle: green 2/6, blue 4/6. A grey has hue and saturation 0. For
    /// the light red, max - min = 0.2 and 2 - 1 - 0.8 = 0.2, so the saturation is 1.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> FromRgb => new()
    {
        { 1f, 0f, 0f, 0f, 1f, 0.5f },
        { 0f, 1f, 0f, 2f / 6f, 1f, 0.5f },
        { 0f, 0f, 1f, 4f / 6f, 1f, 0.5f },
        { 0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f },
        // Magenta: the red maximum with green below blue wraps the hue round past 6.
        { 1f, 0f, 1f, 5f / 6f, 1f, 0.5f },
        // Light: the saturation is measured against 2 - max - min.
        { 1f, 0.8f, 0.8f, 0f, 1f, 0.9f },
    };

    [Theory]
    [MemberData(nameof(FromRgb))]
    public void From_red_green_blue(float r, float g, float b, float h, float s, float l)
    {
        var c = Utils.FromColor(new Color(r, g, b, 0.25f));
        Assert.Equal(h, c.h, 5);
        Assert.Equal(s, c.s, 5);
        Assert.Equal(l, c.l, 5);
        Assert.Equal(0.25f, c.a);
    }

    [Fact]
    public void A_grey_keeps_its_lightness_unclamped_and_a_full_lightness_is_held_just_below_white()
    {
        // With saturation 0 the lightness is copied to all three channels, so 1.2 passes through
        // and the hue has no effect.
        Assert.Equal(new Color(1.2f, 1.2f, 1.2f, 0.5f), Utils.ToColor(new ORBITColor(0.3f, 0f, 1.2f, 0.5f)));

        // Lightness 1 is used as 0.999: q = 1, p = 0.998.
        var white = Utils.ToColor(new ORBITColor(0f, 1f, 1f, 1f));
        Assert.Equal(1f, white.r, 6);
        Assert.Equal(0.998f, white.g, 6);
        Assert.Equal(0.998f, white.b, 6);

        // Lightness 0 is used as 0.001: q = 0.001 * 2 = 0.002 goes to red and p = 0 to green.
        var black = Utils.ToColor(new ORBITColor(0f, 1f, 0f, 1f));
        Assert.Equal(0.002f, black.r, 6);
        Assert.Equal(0f, black.g, 6);
    }

    [Fact]
    public void Any_colour_of_middling_lightness_comes_back_from_a_round_trip()
    {
        float[] steps = [0f, 0.1f, 0.25f, 0.5f, 0.73f, 0.9f, 1f];
        foreach (var r in steps)
        foreach (var g in steps)
        foreach (var b in steps)
        {
            var c = new Color(r, g, b, 0.7f);
            float l = (MathF.Max(r, MathF.Max(g, b)) + MathF.Min(r, MathF.Min(g, b))) * 0.5f;
            // Near the ends the lightness is held, so a return is not promised there; on this grid
            // only pure black and pure white are skipped.
            if (l <= 0.001f || l >= 0.999f) continue;
            ORBITColor hsl = c;
            Color back = hsl;
            Assert.True(MathF.Abs(back.r - r) < 1e-5f && MathF.Abs(back.g - g) < 1e-5f && MathF.Abs(back.b - b) < 1e-5f,
                $"{c} -> {hsl} -> {back}");
            Assert.Equal(0.7f, back.a);
        }
    }

    [Fact]
    public void The_constructor_from_a_colour_matches_the_conversion()
    {
        var c = new ORBITColor(new Color(0.2f, 0.4f, 0.9f));
        var d = Utils.FromColor(new Color(0.2f, 0.4f, 0.9f));
        // Compared without tolerance, so the constructor has to arrive at exactly the same floats,
        // alpha included.
        Assert.Equal((d.h, d.s, d.l, d.a), (c.h, c.s, c.l, c.a));
    }
}
