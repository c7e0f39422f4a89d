/*
 * Checks the components that draw the spectrum as rows of bars, then the beat visuals together in
 * the game scene. Graph tests build their objects inside a load, set levels in host.Spectrum.Bands
 * or SpectrumKernel.spects, step, and read the bars' scales and colours. AudioVisualization and
 * its reversed form are advanced with OneFixedStep, which relies on a StepCounter in the same
 * scene. The last two tests load the real scene, where levels set on the audio backend must reach
 * the shared spectrum, and measure allocation with Beat supplying alternating loud and silent
 * frames.
 */
using System.Numerics;
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Presentation;

/// <summary>The band graphs: bars made once, stretched and coloured by their bands; and the looks in the game scene.</summary>
[Collection("Game")]
public class VisualGraphTests
{
    /// <summary>A bar template with six children, 3 to 5 its segments.</summary>
    static GameObject Bar()
    {
        var bar = GameObject.CreateTemplate("Bar");
        for (int i = 0; i < 6; i++)
        {
            var part = GameObject.CreateTemplate("Part" + i, typeof(MeshRenderer));
            part.transform.SetParent(bar.transform, false);
            // Height starts at zero, so a segment is flat until its band lights it, while width
            // and depth can be checked as unchanged.
            part.transform.localScale = new Vector3(0.5f, 0f, 0.4f);
        }
        // The unusual depth lets a test see that copies keep the template's scale.
        bar.transform.localScale = new Vector3(1f, 1f, 2f);
        return bar;
    }

    /// <summary>
    /// The bar must exist: a null entry of cubeTransform throws here and fails the test.
    /// </summary>
    static Vector3 Segment(Transform? bar, int child) => bar!.GetChild(child).localScale;

    /// <summary>Counts the physics steps of the scene it is in.</summary>
    public sealed class StepCounter : Behaviour
    {
        /// <summary>
        /// Rises by one per physics step; OneFixedStep compares it before and after.
        /// </summary>
        public int steps;

        protected override void FixedUpdate() => steps++;
    }

    /// <summary>Steps frames until a physics step has run (frames are shorter than a step).</summary>
    static void OneFixedStep(VisualHost host)
    {
        // The scene must hold a StepCounter, or this is null and the next line throws.
        var counter = EngineObject.FindFirstObjectByType<StepCounter>()!;
        int before = counter.steps;
        while (counter.steps == before) host.Step();
    }

    [Fact]
    public void The_bar_graph_makes_its_bars_once_and_lights_one_segment_by_level()
    {
        using var host = new VisualHost();
        AudioVisualization? graph = null;
        host.Load(() =>
        {
            var go = new GameObject("Graph", typeof(AudioSource), typeof(StepCounter), typeof(AudioVisualization));
            // A position with three distinct values shows which parts the graph replaces: X and Y
            // are overwritten below, Z stays 5.
            go.transform.position = new Vector3(3f, 4f, 5f);
            graph = go.GetComponent<AudioVisualization>()!;
            graph.audioSource = go.GetComponent<AudioSource>();
            graph.cube = Bar();
        });
        // 10 x 10 x 0.2 x 0.4 = 8 exactly: the top segment; 1.21 the low one; 2.88 the middle one.
        host.Spectrum.Bands[10] = 0.4f;
        // The level is the band's index squared x 0.2 x its value, so higher bands are boosted:
        // 121 x 0.2 x 0.05 = 1.21.
        host.Spectrum.Bands[11] = 0.05f;
        // 144 x 0.2 x 0.1 = 2.88.
        host.Spectrum.Bands[12] = 0.1f;
        OneFixedStep(host);

        // Bands 10 to 39 get a bar, which makes 30. The array is indexed by band, so entries 9 and
        // 40, just outside, stay null.
        Assert.Equal(30, graph!.transform.childCount);
        Assert.Null(graph.cubeTransform[9]);
        Assert.Null(graph.cubeTransform[40]);
        var bar10 = graph.cubeTransform[10]!;
        Assert.Equal("sprite10", bar10.gameObject.name);
        Assert.Same(graph.transform, bar10.parent);
        Assert.Equal(new Vector3(1f, 1f, 2f), bar10.localScale);
        Assert.Equal(new Vector3(-0.38f * 64f, -8.7f, 5f), graph.transform.position);
        // Spacing follows the band index, not the bar's place in the row: -24.32 + 6.5 = -17.82
        // for the first bar.
        Assert.Equal(-0.38f * 64f + 10 * 0.65f, bar10.position.X, 4);

        // The top segment shows its level divided by 12, so 8 becomes about 0.667; the other two
        // axes keep the template's size.
        Assert.Equal(new Vector3(0.5f, 8f / 12f, 0.4f), Segment(bar10, 5));
        Assert.Equal(0f, Segment(bar10, 3).Y);
        // The low segment takes its level unscaled, and the two others in the bar stay flat.
        Assert.Equal((1.21f, 0f, 0f), (Segment(graph.cubeTransform[11], 3).Y, Segment(graph.cubeTransform[11], 4).Y, Segment(graph.cubeTransform[11], 5).Y), new Tolerance());
        // The middle segment takes a quarter of its level: 2.88 becomes 0.72.
        Assert.Equal(2.88f * 0.25f, Segment(graph.cubeTransform[12], 4).Y, 4);

        // Quieter: the lit segment drops a tenth a step, and an unlit bar stays.
        Array.Clear(host.Spectrum.Bands);
        OneFixedStep(host);
        Assert.Equal(8f / 12f - 0.1f, Segment(bar10, 5).Y, 5);
        Assert.Equal(1.21f - 0.1f, Segment(graph.cubeTransform[11], 3).Y, 4);
        // Falling stops at zero, so a bar that was flat does not go to -0.1.
        Assert.Equal(Vector3.Zero with { X = 0.5f, Z = 0.4f }, Segment(graph.cubeTransform[20], 5));
        host.Step(60);
        // After enough steps the lit segment rests at exactly zero too, and not at a small
        // negative height.
        Assert.Equal(0f, Segment(bar10, 5).Y);
    }

    /// <summary>
    /// Compares three heights at once within 1e-4, since plain tuple equality would demand exact
    /// floats.
    /// </summary>
    sealed class Tolerance : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) a, (float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f && MathF.Abs(a.Item3 - b.Item3) < 1e-4f;

        /// <summary>
        /// Values that differ slightly can count as equal, and equal values must share a hash, so a
        /// constant is used.
        /// </summary>
        public int GetHashCode((float, float, float) obj) => 0;
    }

    [Fact]
    public void The_reversed_graph_shows_all_64_bands_in_two_segments()
    {
        using var host = new VisualHost();
        AudioVisualizationReversal? graph = null;
        host.Load(() =>
        {
            var go = new GameObject("Graph", typeof(AudioSource), typeof(StepCounter), typeof(AudioVisualizationReversal));
            graph = go.GetComponent<AudioVisualizationReversal>()!;
            graph.audioSource = go.GetComponent<AudioSource>();
            graph.cube = Bar();
        });
        host.Spectrum.Bands[10] = 0.4f;
        host.Spectrum.Bands[11] = 0.05f;
        OneFixedStep(host);

        // Here bars start at band 0, so there are 64 of them and index and place in the row agree.
        Assert.Equal(64, graph!.transform.childCount);
        Assert.Equal(new Vector3(-0.38f * 64f, -5.5f, 0f), graph.transform.position);
        // The same level 8 is divided by 3 here, not 12, giving about 2.667 in child 5.
        Assert.Equal((0f, 8f / 3f), (Segment(graph.cubeTransform[10], 4).Y, Segment(graph.cubeTransform[10], 5).Y));
        // 1.21 lights child 4, the lower of the two segments in use.
        Assert.Equal(1.21f, Segment(graph.cubeTransform[11], 4).Y, 4);
        // Child 3 is zero on all axes, not just in height, so the template's 0.5 and 0.4 are gone
        // and it takes no space.
        for (int i = 0; i < 64; i++) Assert.Equal(Vector3.Zero, Segment(graph.cubeTransform[i], 3));
    }

    [Fact]
    public void Band_bars_stretch_on_their_axes_and_colour_from_their_own_band()
    {
        using var host = new VisualHost();
        SpectrumVis? vis = null;
        host.Load(() =>
        {
            vis = new GameObject("Vis", typeof(SpectrumVis)).GetComponent<SpectrumVis>()!;
            var cubes = new GameObject?[3];
            for (int i = 0; i < 3; i++)
            {
                var cube = new GameObject("Cube" + i, typeof(MeshRenderer));
                // Separate materials, because colours are written to them and a shared one would
                // end with the last cube's colour.
                cube.GetComponent<MeshRenderer>()!.material = new Material("bar" + i);
                cubes[i] = cube;
            }
            vis.cubes = cubes;
            vis.stretchAxis = axisStrech.dyAndDz;
            vis.currentChannel = channelColour.green;
            vis.barColor = new Color(0.1f, 0.2f, 0.3f);
        });
        SpectrumKernel.spects[0] = 0.1f;
        SpectrumKernel.spects[1] = 0.2f;
        host.Step();

        float k = 20f * HeadlessHost.FrameSeconds;
        var s0 = vis!.cubes[0]!.transform.localScale;
        Assert.Equal(1f, s0.X);
        // Band 0.1 aims at height 2, and a frame covers the share k of the way from 1. At 1/60 s,
        // k is 1/3 and the height about 1.333.
        Assert.Equal(1f + (2f - 1f) * k, s0.Y, 5);
        Assert.Equal(s0.Y, s0.Z);
        // The silent third bar aims at 0, so it shrinks from 1.
        Assert.Equal(1f + (0f - 1f) * k, vis.cubes[2]!.transform.localScale.Y, 5);
        // The chosen channel is the bar colour's own 0.2 plus 12 times the band: 1.4, 2.6 and 0.2.
        // It may pass 1, while red and blue keep the bar colour.
        float[] greens = [0.2f + 1.2f, 0.2f + 2.4f, 0.2f];
        for (int i = 0; i < 3; i++)
        {
            var m = vis.cubes[i]!.GetComponent<MeshRenderer>()!.material!;
            Assert.Equal(new Color(0.1f, greens[i], 0.3f), m.color);
            Assert.Equal(m.color, m.emission);
        }
    }

    [Theory]
    [InlineData(axisStrech.dx, true, false, false)]
    [InlineData(axisStrech.dy, false, true, false)]
    [InlineData(axisStrech.dz, false, false, true)]
    [InlineData(axisStrech.dyAndDz, false, true, true)]
    [InlineData(axisStrech.all, true, true, true)]
    public void Each_stretch_setting_moves_only_its_axes(axisStrech axis, bool x, bool y, bool z)
    {
        // Halfway from 1 to 3 is 2, so a moved axis reads 2 and an untouched one stays 1.
        var s = SpectrumVis.Stretch(Vector3.One, 3f, 0.5f, axis);
        Assert.Equal(new Vector3(x ? 2f : 1f, y ? 2f : 1f, z ? 2f : 1f), s);
    }

    [Fact]
    public void The_line_of_bars_copies_its_template_once_and_logs_its_chosen_band()
    {
        using var host = new VisualHost();
        Spectrum? line = null;
        host.Load(() =>
        {
            var enem = GameObject.CreateTemplate("Enemy", typeof(MeshRenderer));
            enem.GetComponent<MeshRenderer>()!.material = new Material("enemy");
            var go = new GameObject("Line", typeof(AudioSource));
            // Switched off while the component is added, so its fields are filled in before it
            // starts; switching on comes last.
            go.SetActive(false);
            line = go.AddComponent<Spectrum>();
            line.asource = go.GetComponent<AudioSource>();
            line.enem = enem;
            // Fewer samples than bars on purpose: the component must still hold 254 values and log
            // a warning, both checked below.
            line.numSamples = 100;
            line.freq = 1;
            go.SetActive(true);
        });
        host.Spectrum.Bands[0] = 0.01f;
        host.Spectrum.Bands[1] = 0.5f;
        host.Step();

        Assert.Equal(Spectrum.Bars, line!.spectrum.Length);
        Assert.Equal(Spectrum.Bars, line.list.Count);
        // Names and X positions count from 1 while the list counts from 0, so entry 0 is sp1 at X
        // = 1 and entry 253 is sp254.
        Assert.Equal(("sp1", new Vector3(1f, 0f, 0f)), (line.list[0].name, line.list[0].transform.position));
        Assert.Equal("sp254", line.list[253].name);
        Assert.Equal(new Vector3(1f, 2f, 1f), line.list[0].transform.localScale);
        Assert.Equal(new Color(1f, 0.1f, 0.1f, 1f), line.list[1].GetComponent<MeshRenderer>()!.material!.color);
        // A silent band keeps its colour within range instead of dividing by zero.
        Assert.Equal(new Color(0f, 1f, 1f, 1f), line.list[2].GetComponent<MeshRenderer>()!.material!.color);
        Assert.True(host.Host.Log.Contains("freq 1 = 0.5"));
        Assert.True(host.Host.Log.Contains("fewer than its 254 bars"));
    }

    [Fact]
    public void In_the_game_scene_the_looks_follow_the_shared_spectrum()
    {
        using var host = new VisualHost();
        host.LoadGame(seed: 2);
        // Set on the audio backend and not in SpectrumKernel.spects, so the test covers the path
        // from the mix to the visuals.
        host.Spectrum.Bands[3] = 0.3f;
        host.Spectrum.Bands[4] = 0.3f;
        host.Spectrum.Bands[15] = 0.2f;
        host.Step(3);

        Assert.Equal(0.3f, SpectrumKernel.spects[4]);
        var light = EngineObject.FindFirstObjectByType<SpectrumLight>()!;
        // The light's two factors of three: 0.3 x 9 = 2.7.
        Assert.Equal(0.3f * 9f, light.lt!.intensity, 4);
        Assert.Equal(LightKind.Point, light.lt.kind);
        var halo = EngineObject.FindFirstObjectByType<SpectrumSize>()!;
        Assert.Equal(new Vector3(4f), halo.theObject!.transform.localScale);
        var sparks = EngineObject.FindFirstObjectByType<SpectrumPartStartColor>()!;
        Assert.Equal(sparks.beatColor, sparks.particle!.startColor);
        var tool = EngineObject.FindFirstObjectByType<ChannelDebug>()!;
        // A loose bound, since the tool starts easing down from 2 within the beat frame.
        Assert.True(tool.theObject!.transform.localScale.X > 1.5f);
        var ring = EngineObject.FindFirstObjectByType<SpectrumVis>()!;
        Assert.True(ring.cubes[4]!.transform.localScale.Y > 0.2f);
        var floor = EngineObject.FindFirstObjectByType<AudioVisualization>()!;
        Assert.Equal(30, floor.transform.childCount);
        // Band 15 reaches 225 x 0.2 x 0.2 = 9, above the 8 that lit the top segment in the graph
        // test.
        Assert.True(Segment(floor.cubeTransform[15], 5).Y > 0f);
        // The floor is centred under the tube.
        Assert.Equal(0f, (floor.cubeTransform[10]!.position.X + floor.cubeTransform[39]!.position.X) * 0.5f, 3);
        Assert.NotNull(EngineObject.FindFirstObjectByType<MaterialManager>()!.uiGrayMaterial);
    }

    [Fact]
    public void The_looks_allocate_nothing_in_a_steady_frame_on_beats_or_between_them_nor_when_the_look_switches()
    {
        using var host = new VisualHost();
        host.LoadGame(seed: 2);
        // Warm-up: first switches and first beats fill the caches.
        for (int i = 0; i < 120; i++) Beat(host, i);
        // Switching to look 1 and back lets both looks do their first-time work before memory is
        // measured.
        EventManager.DOPlatformColor(1);
        EventManager.DOPlatformColor(0);

        long bytes = Beatspire.Engine.Tests.SteadyAllocation.Least(() =>
        {
            for (int i = 0; i < 200; i++) Beat(host, i);
            // The argument alternates between 0 and 1, so the looks keep switching during the
            // measurement.
            for (int i = 0; i < 50; i++) EventManager.DOPlatformColor(i & 1);
        });

        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Plays one frame, loud at 0.3 when the number is odd and silent when even, so a loop covers
    /// both the jump on a beat and the easing after it. Bands 3, 4 and 15 are those the scene test
    /// above uses to drive the visuals.
    /// </summary>
    static void Beat(VisualHost host, int frame)
    {
        float v = (frame & 1) * 0.3f;
        host.Spectrum.Bands[3] = v;
        host.Spectrum.Bands[4] = v;
        host.Spectrum.Bands[15] = v;
        host.Step();
    }
}
