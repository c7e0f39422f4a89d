using Beatspire.Desktop.Rendering;
using Beatspire.Tests.Support;

namespace Beatspire.Tests.Launch;

/// <summary>The real window on the virtual screen, checked through its screenshot.</summary>
public class WindowScreenshotTests
{
    // The placeholder scene's camera background, as bytes.
    static readonly (int R, int G, int B) Background = (10, 8, 26);

    [SkippableTheory]
    // A wide window: bars left and right. A tall one: bars above and below.
    [InlineData(800, 600, true)]
    [InlineData(360, 900, false)]
    public void The_playfield_is_letter_boxed_and_shows_the_scene_background(int width, int height, bool barsAtSides)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No display: run the tests under xvfb-run -a to open the window.");
        using var dir = new TempDir();
        var shot = dir.Combine("shot.png");

        var r = Executable.Run(["--run-for", "0.6", "--data-dir", dir.Combine("data"), "--window", $"{width}x{height}",
            "--screenshot", shot, "--screenshot-at", "0.3"], TimeSpan.FromSeconds(60));

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");
        Assert.True(File.Exists(shot), $"no screenshot\n{r.Error}");
        var png = PngImage.Read(shot);
        Assert.Equal((width, height), (png.Width, png.Height));

        // The 9:16 playfield, centred.
        int fw = barsAtSides ? height * 9 / 16 : width, fh = barsAtSides ? height : width * 16 / 9;
        int fx = (width - fw) / 2, fy = (height - fh) / 2;
        // The bars show the playfield enlarged to cover the window, dimmed: a bar's pixel is the dimmed colour
        // of the playfield's pixel it shows (the background's gradient there, which the blur leaves alike).
        float scale = Math.Max(width / (float)fw, height / (float)fh);
        float coverLeft = (width - fw * scale) / 2, coverTop = (height - fh * scale) / 2;
        (int, int) Shows(int x, int y) =>
            (fx + Math.Clamp((int)((x - coverLeft) / scale), 0, fw - 1), fy + Math.Clamp((int)((y - coverTop) / scale), 0, fh - 1));
        var bars = barsAtSides
            ? new[] { (fx / 2, height / 2), (width - 1 - fx / 2, height - 4) }
            : new[] { (width / 2, fy / 2), (width / 2, height - 1 - fy / 2) };
        foreach (var (x, y) in bars)
        {
            var (sx, sy) = Shows(x, y);
            var shown = png[sx, sy];
            AssertNear(Dimmed((shown.R, shown.G, shown.B)), png[x, y], 3);
            Assert.True(png[x, y].B > 0, $"the bar at ({x}, {y}) is black");
        }
        // Near the bottom of the playfield the gradient has reached the background itself.
        AssertNear(Background, png[fx + fw / 2, fy + fh - 4], 3);
        // The top is a little lighter, and still dark.
        var top = png[fx + fw / 2, fy + 40];
        Assert.True(top.B > Background.B && top.B < 60, $"top of the gradient {top}");
    }

    static (int R, int G, int B) Dimmed((int R, int G, int B) c) =>
        ((int)(c.R * BarBackdrop.Dim), (int)(c.G * BarBackdrop.Dim), (int)(c.B * BarBackdrop.Dim));

    static void AssertNear((int R, int G, int B) expected, (byte R, byte G, byte B) actual, int tolerance) =>
        Assert.True(Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance,
            $"expected {expected} (within {tolerance}), got {actual}");
}
