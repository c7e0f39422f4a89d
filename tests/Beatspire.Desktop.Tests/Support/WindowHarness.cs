using Beatspire.Engine;
using Raylib_cs;

namespace Beatspire.Desktop.Tests.Support;

/// <summary>Opens the real window on the (virtual) screen with a test scene, and reads its screenshots back.</summary>
public static class WindowHarness
{
    public static void RequireDisplay() => Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
        "No display: run the tests under xvfb-run -a to open the window.");

    /// <summary>A 450 x 800 window (a 9:16 playfield filling it) showing the scene <paramref name="build"/> makes.</summary>
    public static DesktopGame Open(Action build, string? screenshot = null, double at = 0, int w = 450, int h = 800, string? content = null)
    {
        var game = new DesktopGame(new DesktopSettings { WindowSize = (w, h), VSync = false, ScreenshotPath = screenshot, ScreenshotAtSeconds = at },
            (audio, width, height) => TestHosts.Options(audio, width, height, content));
        game.Host.Scenes.Register("Test", _ => build());
        game.Host.Scenes.LoadNow("Test");
        return game;
    }

    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s.</summary>
    public static void Frames(this DesktopGame game, int frames)
    {
        for (int i = 0; i < frames; i++) game.RunFrame(1 / 60f);
    }

    /// <summary>Managed bytes a steady frame allocates, over <paramref name="frames"/> frames.</summary>
    public static long AllocatedPerFrame(this DesktopGame game, int frames = 60)
    {
        return Beatspire.Engine.Tests.SteadyAllocation.Least(() => game.Frames(frames)) / frames;
    }

    public static string ShotPath(string name) => Path.Combine(TestHosts.NewDataDir(), name);

    public static Raylib_cs.Color[,] ReadPng(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            var colors = new Raylib_cs.Color[image.Width, image.Height];
            for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                colors[x, y] = Raylib.GetImageColor(image, x, y);
            return colors;
        }
        finally { Raylib.UnloadImage(image); }
    }

    public static void AssertColor(Raylib_cs.Color c, int r, int g, int b, int tolerance = 12) =>
        Assert.True(Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance,
            $"expected ({r}, {g}, {b}), got ({c.R}, {c.G}, {c.B})");

    /// <summary>The colour bytes of an engine colour, as the playfield shows it.</summary>
    public static (int R, int G, int B) Bytes(Engine.Color c) => ((int)MathF.Round(c.r * 255), (int)MathF.Round(c.g * 255), (int)MathF.Round(c.b * 255));
}
