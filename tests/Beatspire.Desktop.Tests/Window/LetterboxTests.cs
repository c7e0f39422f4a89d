using System.Numerics;
using Beatspire.Desktop.Window;

namespace Beatspire.Desktop.Tests.Window;

public class LetterboxTests
{
    [Theory]
    [InlineData(720, 1280, 0, 0, 720, 1280)]     // exactly 9:16
    [InlineData(1920, 1080, 656, 0, 607, 1080)]  // landscape: bars left and right
    [InlineData(720, 2000, 0, 360, 720, 1280)]   // taller than 9:16: bars above and below
    [InlineData(1000, 1000, 219, 0, 562, 1000)]
    [InlineData(1, 1, 0, 0, 1, 1)]               // a minimised window still has a playfield
    [InlineData(0, 0, 0, 0, 1, 1)]
    public void The_playfield_is_the_largest_centred_9_16_box(int w, int h, int x, int y, int bw, int bh)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal(new Letterbox(x, y, bw, bh), box);
        if (w > 16 && h > 16) Assert.InRange(box.Width / (double)box.Height, 9 / 16.0 - 0.01, 9 / 16.0 + 0.01);
    }

    [Theory]
    [InlineData(2560, 1440, 720, 1280)] // room for the preferred size
    [InlineData(1920, 972, 546, 972)]   // a 1080p screen less its panels: the largest 9:16 that fits
    [InlineData(0, 0, 720, 1280)]       // no monitor known
    public void The_window_starts_at_720x1280_or_the_largest_9_16_size_that_fits(int areaW, int areaH, int w, int h) =>
        Assert.Equal((w, h), Letterbox.StartSize(areaW, areaH));

    [Fact]
    public void Window_positions_map_to_playfield_pixels_from_the_bottom_left()
    {
        var box = Letterbox.Fit(1920, 1080); // 656, 0, 607 x 1080

        Assert.Equal(new Vector2(0, 1080), box.ToPlayfield(new Vector2(656, 0), box.Width, box.Height));
        Assert.Equal(new Vector2(607, 0), box.ToPlayfield(new Vector2(656 + 607, 1080), box.Width, box.Height));
        Assert.Equal(new Vector2(303.5f, 540), box.ToPlayfield(new Vector2(656 + 303.5f, 540), box.Width, box.Height));
        // A playfield of another resolution scales (a 1080 x 1920 canvas in a smaller window).
        Assert.Equal(new Vector2(1080, 1920), box.ToPlayfield(new Vector2(656 + 607, 0), 1080, 1920));
        Assert.False(box.Contains(new Vector2(600, 500)));
        Assert.True(box.Contains(new Vector2(700, 500)));
    }
}
