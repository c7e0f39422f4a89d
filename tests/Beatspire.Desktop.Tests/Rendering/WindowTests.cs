/*
 * Runs the real window over small scenes and judges the result from screenshots, the log and the
 * audio clock. A test opens a game through WindowHarness, steps it in frames of 1/60 s until the
 * time set for the screenshot has passed, then reads the PNG and compares single pixels. The pixel
 * positions hold only for the harness's 450 x 800 window and a camera 10 units in front of the
 * shapes. Other tests measure allocation per frame, reach the driver's functions and play a song
 * with or without a sound card.
 */
using System.Numerics;
using Beatspire.Desktop.Audio;
using Beatspire.Desktop.Rendering;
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
        // The block closes the window before the picture is read. Six frames make 0.1 s, past the
        // 0.05 s at which the shot is due.
        using (var game = Open(shot, at: 0.05))
        {
            for (int i = 0; i < 6; i++) game.RunFrame(1 / 60f);
            Assert.Equal((450, 800), (game.Host.Screen.width, game.Host.Screen.height));
        }
        // Indexed [x, y] from the top left. The view reaches 3.25 units sideways and 5.77 up at
        // the shapes' distance, so x = 2.5 lands at 225 + 2.5 / 3.25 * 225 = 398 and y = 3 at 400
        // - 3 / 5.77 * 400 = 192.
        var px = WindowHarness.ReadPng(shot);

        // Unlit (no light in the scene): the shapes show their plain colours.
        WindowHarness.AssertColor(px[398, 400], 255, 0, 0);   // the cube at +X, right of centre
        WindowHarness.AssertColor(px[52, 400], 0, 255, 0);    // the sphere at -X, left
        WindowHarness.AssertColor(px[225, 192], 255, 255, 0); // the rounded cube above
        WindowHarness.AssertColor(px[225, 608], 255, 0, 255); // the cylinder below
        // The background's 0.1 and 0.3 come to about 26 and 77 as bytes. The tolerance is 6 rather
        // than the usual 12, because this colour is dark and a wide margin would say little.
        WindowHarness.AssertColor(px[225, 790], 26, 26, 77, 6); // the background near the bottom
    }

    [SkippableFact]
    public void A_lit_scene_with_blended_shapes_particles_and_trails_draws_and_allocates_nothing_per_frame()
    {
        WindowHarness.RequireDisplay();
        var shot = Path.Combine(TestHosts.NewDataDir(), "lit.png");
        using var game = Open(shot, at: 0.5, extras: true);
        var comet = GameObject.Find("Comet")!;
        // Half a second of warm-up comes before measuring, so first-use work such as loading and
        // buffer growth is not counted as a steady frame's. Moving the comet gives its trail new
        // points to draw.
        for (int i = 0; i < 30; i++)
        {
            comet.transform.position += new Vector3(0.1f, 0.05f, 0);
            game.RunFrame(1 / 60f);
        }
        // The comet keeps moving while measured, so the trail's own work is included. The division
        // is in whole numbers: 6000 bytes over the 60 frames would give 100 a frame.
        long perFrame = Beatspire.Engine.Tests.SteadyAllocation.Least(() =>
        {
            for (int i = 0; i < 60; i++)
            {
                comet.transform.position += new Vector3(0.05f, 0.02f, 0);
                game.RunFrame(1 / 60f);
            }
        }) / 60;

        Assert.True(File.Exists(shot));
        var px = WindowHarness.ReadPng(shot);
        // Lit from the front: the red cube is still red, but shaded.
        var cube = px[398, 400];
        // Shading makes the exact red depend on the light, so only a floor for red and ceilings
        // for the other two are checked.
        Assert.True(cube.R > 80 && cube.G < 60 && cube.B < 60, $"cube {cube.R},{cube.G},{cube.B}");
        Assert.Equal(0, perFrame);
    }

    [SkippableFact]
    public void The_drivers_full_clear_and_flush_are_reached_through_raylibs_own_pointers()
    {
        WindowHarness.RequireDisplay();
        using var game = Open();
        // The window is opened just for its graphics context, which must exist before the driver's
        // functions can be looked up.
        Assert.True(new GlDirect().Available);
    }

    // Closed shapes are drawn with their far faces culled: culling the wrong side would show their insides.
    [SkippableTheory]
    [InlineData(MeshShape.Cube, false)]
    [InlineData(MeshShape.RoundedCube, false)]
    [InlineData(MeshShape.Sphere, false)]
    [InlineData(MeshShape.Cylinder, false)]
    [InlineData(MeshShape.Cube, true)]
    [InlineData(MeshShape.RoundedCube, true)]
    public void A_closed_shape_hides_what_is_inside_it_also_when_mirrored(MeshShape shell, bool mirrored)
    {
        WindowHarness.RequireDisplay();
        var shot = WindowHarness.ShotPath("inside.png");
        using (var game = WindowHarness.Open(() =>
        {
            var camera = new GameObject("Main Camera", typeof(Camera));
            camera.transform.position = new Vector3(0, 0, -10);
            var outer = new GameObject("Shell", typeof(MeshRenderer));
            // A negative x scale mirrors the shell and reverses the winding of its triangles, so
            // the side to cull must swap as well. At scale 4 it encloses the core, which stays at
            // scale 1.
            outer.transform.localScale = new Vector3(mirrored ? -4 : 4, 4, 4);
            var r = outer.GetComponent<MeshRenderer>()!;
            r.shape = shell;
            r.material = new Engine.Material("shell") { color = new Engine.Color(1, 0, 0) };
            var inner = new GameObject("Core", typeof(MeshRenderer));
            var core = inner.GetComponent<MeshRenderer>()!;
            core.shape = MeshShape.Cube;
            core.material = new Engine.Material("core") { color = new Engine.Color(0, 1, 0) };
        }, shot, at: 0.05))
            game.Frames(4);

        // The centre pixel looks straight at the core through the shell's near side. Red means
        // that side was drawn; green would mean it was culled.
        WindowHarness.AssertColor(WindowHarness.ReadPng(shot)[225, 400], 255, 0, 0);
    }

    [SkippableFact]
    public void Materials_show_their_texture_tinted_by_their_colour_and_their_glow()
    {
        WindowHarness.RequireDisplay();
        var content = TestHosts.NewDataDir();
        Directory.CreateDirectory(Path.Combine(content, "textures"));
        // Images live in main memory, so this one can be made and saved before a window exists. It
        // is unmanaged and has to be unloaded by hand.
        var image = Raylib.GenImageColor(8, 8, new Raylib_cs.Color(255, 128, 0, 255));
        Assert.True(Raylib.ExportImage(image, Path.Combine(content, "textures", "orange.png")));
        Raylib.UnloadImage(image);
        var shot = Path.Combine(TestHosts.NewDataDir(), "materials.png");

        using (var game = WindowHarness.Open(() =>
        {
            var camera = new GameObject("Main Camera", typeof(Camera));
            camera.transform.position = new Vector3(0, 0, -10);
            // The texture path is relative to the content folder and leaves out the .png ending.
            Quad(new Vector3(-2, 0, 0), new Engine.Material("textured") { texturePath = "textures/orange" });
            // The tint multiplies channel by channel: (255, 128, 0) by (0, 1, 1) leaves (0, 128,
            // 0).
            Quad(new Vector3(2, 0, 0), new Engine.Material("tinted") { texturePath = "textures/orange", color = new Engine.Color(0, 1, 1) });
            // With a black base colour, the green that shows can come only from the emission.
            Quad(new Vector3(0, 3, 0), new Engine.Material("glowing") { color = Engine.Color.black, emission = new Engine.Color(0, 1, 0) });
        }, shot, at: 0.05, content: content))
            game.Frames(4);

        var px = WindowHarness.ReadPng(shot);
        // x = +-2 at 10 units: 225 -+ 2 / 3.25 * 225 pixels; y = 3: 400 - 3 / 5.77 * 400.
        WindowHarness.AssertColor(px[87, 400], 255, 128, 0);
        WindowHarness.AssertColor(px[363, 400], 0, 128, 0);
        WindowHarness.AssertColor(px[225, 192], 0, 255, 0);
    }

    static void Quad(Vector3 at, Engine.Material material)
    {
        var go = new GameObject(material.name, typeof(MeshRenderer));
        go.transform.position = at;
        go.transform.localScale = new Vector3(1.5f);
        var r = go.GetComponent<MeshRenderer>()!;
        r.shape = MeshShape.Quad;
        r.material = material;
    }

    [SkippableFact]
    public void Without_an_audio_device_the_game_says_so_once_and_plays_on_the_virtual_clock()
    {
        WindowHarness.RequireDisplay();
        using var game = Open();
        var log = game.Host.Log;
        var source = new GameObject("Song", typeof(AudioSource)).GetComponent<AudioSource>()!;
        // The tone lasts 3 s and the loop below plays 1 s, so the source must still be playing at
        // the end.
        source.clip = AudioClip.FromBytes("tone", WavFile.Sine(440, 3), "wav");
        source.Play();
        for (int i = 0; i < 60; i++) game.RunFrame(1 / 60f);

        if (game.Host.Audio.Backend is RaylibAudioBackend)
        {
            // A machine with a sound card: the device clock runs instead.
            Assert.False(log.Contains(DesktopGame.NoAudioDeviceMessage));
            // Only a lower bound, as the device's clock does not advance by exactly 1/60 s a
            // frame.
            Assert.True(source.timeExact > 0.5, $"song time {source.timeExact}");
            return;
        }
        Assert.IsType<VirtualAudioBackend>(game.Host.Audio.Backend);
        Assert.Single(log.Entries, e => e.Message == DesktopGame.NoAudioDeviceMessage);
        // The virtual clock follows the frames: 60 steps of 1/60 s make 1.0 s, exact to three
        // decimals.
        Assert.Equal(1.0, source.timeExact, 3);
        Assert.True(source.isPlaying);
    }
}
