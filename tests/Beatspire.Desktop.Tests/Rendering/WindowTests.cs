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
    static DesktopGame Open(string? screenshot = null, double at = 0, bool extras = false) =>
        WindowHarness.Open(() => ShowcaseScene.Build(extras), screenshot, at);

    [SkippableFact]
    public void Shapes_appear_where_the_engine_puts_them_with_plus_X_on_the_right()
    {
        WindowHarness.RequireDisplay();
        var shot = Path.Combine(TestHosts.NewDataDir(), "showcase.png");
        using (var game = Open(shot, at: 0.05))
        {
            for (int i = 0; i < 6; i++) game.RunFrame(1 / 60f);
            Assert.Equal((450, 800), (game.Host.Screen.width, game.Host.Screen.height));
        }
        var px = WindowHarness.ReadPng(shot);

        // Unlit (no light in the scene): the shapes show their plain colours.
        WindowHarness.AssertColor(px[398, 400], 255, 0, 0);   // the cube at +X, right of centre
        WindowHarness.AssertColor(px[52, 400], 0, 255, 0);    // the sphere at -X, left
        WindowHarness.AssertColor(px[225, 192], 255, 255, 0); // the rounded cube above
        WindowHarness.AssertColor(px[225, 608], 255, 0, 255); // the cylinder below
        WindowHarness.AssertColor(px[225, 790], 26, 26, 77, 6); // the background near the bottom
    }

    [SkippableFact]
    public void A_lit_scene_with_blended_shapes_particles_and_trails_draws_and_allocates_nothing_per_frame()
    {
        WindowHarness.RequireDisplay();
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
        var px = WindowHarness.ReadPng(shot);
        // Lit from the front: the red cube is still red, but shaded.
        var cube = px[398, 400];
        Assert.True(cube.R > 80 && cube.G < 60 && cube.B < 60, $"cube {cube.R},{cube.G},{cube.B}");
        Assert.Equal(0, perFrame);
    }

    [SkippableFact]
    public void Without_an_audio_device_the_game_says_so_once_and_plays_on_the_virtual_clock()
    {
        WindowHarness.RequireDisplay();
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
}
