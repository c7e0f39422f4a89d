using System.Numerics;
using Beatspire.Desktop.Audio;
using Beatspire.Desktop.Tests.Support;
using Beatspire.Desktop.Window;
using Beatspire.Engine;
using Raylib_cs;

namespace Beatspire.Desktop.Tests.Rendering;

/// <summary>The real window on the (virtual) screen, in this process: one at a time.</summary>
[Collection(HostCollection.Name)]
public class WindowTests
{
    static void RequireDisplay() => Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
        "No display: run the tests under xvfb-run -a to open the window.");

    static DesktopGame Open(string? screenshot = null, double at = 0, bool extras = false, int w = 450, int h = 800, bool ui = false)
    {
        var game = new DesktopGame(new DesktopSettings { WindowSize = (w, h), VSync = false, ScreenshotPath = screenshot, ScreenshotAtSeconds = at },
            (audio, width, height) => TestHosts.Options(audio, width, height));
        game.Host.Scenes.Register(ShowcaseScene.Name, _ => ShowcaseScene.Build(extras));
        game.Host.Scenes.Register(InterfaceScene.Name, _ => InterfaceScene.Build());
        game.Host.Scenes.LoadNow(ui ? InterfaceScene.Name : ShowcaseScene.Name);
        return game;
    }

    static Raylib_cs.Color[,] ReadPng(string path)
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

    [SkippableFact]
    public void Shapes_appear_where_the_engine_puts_them_with_plus_X_on_the_right()
    {
        RequireDisplay();
        var shot = Path.Combine(TestHosts.NewDataDir(), "showcase.png");
        using (var game = Open(shot, at: 0.05))
        {
            for (int i = 0; i < 6; i++) game.RunFrame(1 / 60f);
            Assert.Equal((450, 800), (game.Host.Screen.width, game.Host.Screen.height));
        }
        var px = ReadPng(shot);

        // Unlit (no light in the scene): the shapes show their plain colours.
        AssertColor(px[398, 400], 255, 0, 0);   // the cube at +X, right of centre
        AssertColor(px[52, 400], 0, 255, 0);    // the sphere at -X, left
        AssertColor(px[225, 192], 255, 255, 0); // the rounded cube above
        AssertColor(px[225, 608], 255, 0, 255); // the cylinder below
        AssertColor(px[225, 790], 26, 26, 77, 6); // the background near the bottom
    }

    [SkippableFact]
    public void A_lit_scene_with_blended_shapes_particles_and_trails_draws_and_allocates_nothing_per_frame()
    {
        RequireDisplay();
        var shot = Path.Combine(TestHosts.NewDataDir(), "lit.png");
        using var game = Open(shot, at: 0.5, extras: true);
        var comet = GameObject.Find("Comet")!;
        for (int i = 0; i < 30; i++)
        {
            comet.transform.position += new Vector3(0.1f, 0.05f, 0);
            game.RunFrame(1 / 60f);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            comet.transform.position += new Vector3(0.05f, 0.02f, 0);
            game.RunFrame(1 / 60f);
        }
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 60;

        Assert.True(File.Exists(shot));
        var px = ReadPng(shot);
        // Lit from the front: the red cube is still red, but shaded.
        var cube = px[398, 400];
        Assert.True(cube.R > 80 && cube.G < 60 && cube.B < 60, $"cube {cube.R},{cube.G},{cube.B}");
        Assert.Equal(0, perFrame);
    }

    [SkippableFact]
    public void Without_an_audio_device_the_game_says_so_once_and_plays_on_the_virtual_clock()
    {
        RequireDisplay();
        using var game = Open();
        var log = game.Host.Log;
        var source = new GameObject("Song", typeof(AudioSource)).GetComponent<AudioSource>()!;
        source.clip = AudioClip.FromBytes("tone", WavFile.Sine(440, 3), "wav");
        source.Play();
        for (int i = 0; i < 60; i++) game.RunFrame(1 / 60f);

        if (game.Host.Audio.Backend is RaylibAudioBackend)
        {
            // A machine with a sound card: the device clock runs instead.
            Assert.False(log.Contains(DesktopGame.NoAudioDeviceMessage));
            Assert.True(source.timeExact > 0.5, $"song time {source.timeExact}");
            return;
        }
        Assert.IsType<VirtualAudioBackend>(game.Host.Audio.Backend);
        Assert.Single(log.Entries, e => e.Message == DesktopGame.NoAudioDeviceMessage);
        Assert.Equal(1.0, source.timeExact, 3);
        Assert.True(source.isPlaying);
    }

    [SkippableFact]
    public void The_interface_draws_boxes_fills_masks_and_text_over_the_scene()
    {
        RequireDisplay();
        var shot = Path.Combine(TestHosts.NewDataDir(), "interface.png");
        long perFrame;
        using (var game = Open(shot, at: 0.05, ui: true))
        {
            for (int i = 0; i < 6; i++) game.RunFrame(1 / 60f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++) game.RunFrame(1 / 60f);
            perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 60;
        }
        Assert.Equal(0, perFrame);
        var px = ReadPng(shot);
        var bg = (R: 26, G: 26, B: 77);

        // Canvas units at 450 / 1080 of a pixel, y turned over.
        AssertColor(px[100, 750], 255, 0, 0);          // the red box at the lower left
        AssertColor(px[280, 760], 255, 255, 255);      // the sweep's first quarter: bottom to left
        AssertColor(px[400, 620], bg.R, bg.G, bg.B, 30); // the rest of the sweep is not filled
        AssertColor(px[100, 360], 0, 255, 0);          // the masked box inside its window
        AssertColor(px[350, 360], bg.R, bg.G, bg.B, 30); // and cut off outside it
        AssertColor(px[100, 410], bg.R, bg.G, bg.B, 30);
        // The title: some bright pixels in its band, none far from it.
        int bright = 0;
        for (int x = 0; x < 450; x++)
        for (int y = 60; y < 120; y++)
            if (px[x, y].R > 200 && px[x, y].G > 200 && px[x, y].B > 200) bright++;
        Assert.True(bright > 200, $"only {bright} bright pixels where the title is");
    }

    [SkippableFact]
    public void Resizing_and_fullscreen_keep_the_playfield_9_16_and_tell_the_game_its_size()
    {
        RequireDisplay();
        using var game = Open();
        game.RunFrame(1 / 60f);

        Raylib.SetWindowSize(800, 600);
        for (int i = 0; i < 3; i++) game.RunFrame(1 / 60f);
        Assert.Equal(new Letterbox(231, 0, 337, 600), game.Window.Box);
        Assert.Equal((337, 600), (game.Host.Screen.width, game.Host.Screen.height));

        game.Window.ToggleFullscreen();
        for (int i = 0; i < 3; i++) game.RunFrame(1 / 60f);
        int mw = Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor()), mh = Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor());
        Assert.Equal(Letterbox.Fit(mw, mh), game.Window.Box);
        Assert.Equal(game.Window.Box.Height, game.Host.Screen.height);

        game.Window.ToggleFullscreen();
        for (int i = 0; i < 3; i++) game.RunFrame(1 / 60f);
        Assert.False(game.Window.IsFullscreen);
        Assert.Equal((337, 600), (game.Host.Screen.width, game.Host.Screen.height));
    }

    static void AssertColor(Raylib_cs.Color c, int r, int g, int b, int tolerance = 12) =>
        Assert.True(Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance,
            $"expected ({r}, {g}, {b}), got ({c.R}, {c.G}, {c.B})");
}
