/*
 * Checks the components that react to one band of SpectrumKernel.spects: a scaled object, the
 * tuning tool, a light and particle emitters. Tests write a band straight into that shared array,
 * step the host one frame and compare the result with the easing formula worked out by hand. Add
 * builds a component inside a scene load, Target gives it something to scale, and AssertClose
 * absorbs rounding. The order matters: a band must be set before the step that is meant to see it.
 */
using System.Numerics;
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Presentation;

/// <summary>The beat-driven visuals on the shared spectrum: sizes, the tuning tool, the light and the emitters.</summary>
[Collection("Game")]
public class VisualBeatTests
{
    /// <summary>
    /// Easing moves by rate times this duration, so expected values are built from it and hold at
    /// another frame length.
    /// </summary>
    const float Frame = HeadlessHost.FrameSeconds;

    /// <summary>
    /// Makes the component in a fresh scene and runs setup inside the load, before the test steps a
    /// frame. Types in more are listed ahead of T, so a Light is already there for a component that
    /// needs it.
    /// </summary>
    static T Add<T>(VisualHost host, Action<T, GameObject>? setup = null, params Type[] more) where T : Behaviour
    {
        T? made = null;
        host.Load(() =>
        {
            var go = new GameObject(typeof(T).Name, [.. more, typeof(T)]);
            made = go.GetComponent<T>()!;
            setup?.Invoke(made, go);
        });
        return made!;
    }

    static GameObject Target(Vector3 scale)
    {
        var go = new GameObject("Target");
        go.transform.localScale = scale;
        return go;
    }

    /// <summary>
    /// The band is tripled and compared inclusively: 0.25 gives 0.75 and is a beat, 0.2499 gives
    /// 0.7497 and is not. With both at zero the comparison still holds, so silence counts as a
    /// beat.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.75f, true)]
    [InlineData(0.2499f, 0.75f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0.06f, 0.15f, true)]
    public void A_beat_is_a_band_whose_gained_value_reaches_the_sensitivity(float band, float sensitivity, bool beat)
    {
        using var host = new VisualHost();
        var size = Add<SpectrumSize>(host, (s, _) => { s.theObject = Target(Vector3.One); s.audioSensibility = sensitivity; });
        SpectrumKernel.spects[4] = band;
        host.Step();
        Assert.Equal(beat ? new Vector3(4f) : Vector3.One, size.theObject!.transform.localScale);
    }

    [Fact]
    public void The_size_jumps_on_a_beat_and_eases_back_to_its_rest_between_beats()
    {
        using var host = new VisualHost();
        // Uneven rest sizes show that each axis returns to its own value and that Y has its own
        // peak.
        var size = Add<SpectrumSize>(host, (s, _) => { s.theObject = Target(new Vector3(1f, 2f, 3f)); s.scaleFactorY = 6f; });
        SpectrumKernel.spects[4] = 0.5f;
        host.Step();
        Assert.Equal(new Vector3(1f, 2f, 3f), size.oldLocalScale);
        Assert.Equal(new Vector3(4f, 6f, 4f), size.theObject!.transform.localScale);

        SpectrumKernel.spects[4] = 0f;
        host.Step();
        // One frame covers this share of the way to rest. With a frame of 1/60 s it is 1/30, so X
        // goes from 4 to 3.9.
        float k = 2f * Frame;
        AssertClose(new Vector3(4f + (1f - 4f) * k, 6f + (2f - 6f) * k, 4f + (3f - 4f) * k), size.theObject.transform.localScale);
        host.Step(600);
        AssertClose(new Vector3(1f, 2f, 3f), size.theObject.transform.localScale);
    }

    [Fact]
    public void The_tuning_tool_eases_in_the_beat_frame_itself_and_its_panel_picks_band_and_sensitivity()
    {
        using var host = new VisualHost();
        var tool = Add<ChannelDebug>(host, (c, _) => { c.theObject = Target(Vector3.One); c.audioChannel = 9; });
        SpectrumKernel.spects[9] = 0.1f;
        host.Step();
        Assert.Equal(9, tool.currentChannel);
        // The jump to 2 and the first easing step share a frame, unlike SpectrumSize, which shows
        // its full peak on the beat. At 1/60 s this gives 2 - 5/60, about 1.917.
        AssertClose(new Vector3(2f + (1f - 2f) * 5f * Frame), tool.theObject!.transform.localScale);

        tool.PressChannel(7);
        // 40 and -1 lie outside the buttons 0 to 39 and are ignored, so channel 7 stays chosen.
        tool.PressChannel(40);
        tool.PressChannel(-1);
        Assert.Equal((7, 7), (tool.currentChannel, tool.audioChannel));
        Assert.True(tool.IsCurrent(7) && !tool.IsCurrent(9));
        string status = tool.StatusText;
        Assert.Equal("AUDIO CHANNEL = 7 /  AROUND AUDIO SENSIBILITY VALUE = 0.15", status);
        // Reading the text again without a change returns the same string object, so no new one is
        // built.
        Assert.Same(status, tool.StatusText);
        // Sensitivity is held between 0 and 1, and NaN becomes 0.
        tool.SetSensibility(2f);
        Assert.Equal(1f, tool.audioSensibility);
        tool.SetSensibility(float.NaN);
        Assert.Equal(0f, tool.audioSensibility);
        // Restored because the marker position below depends on it.
        tool.SetSensibility(0.15f);

        var panel = tool.Panel(1080, 1920);
        Assert.Equal(new Rect(10, 10, 1060, 25), panel.Header);
        // Forty buttons share the width: 1080 / 40 = 27 pixels each, starting at x = 12, so number
        // 39 begins at 1065.
        Assert.Equal(new Rect(12, 1820, 27, 25), panel.Button(0));
        Assert.Equal(new Rect(39 * 27 + 12, 1820, 27, 25), panel.Button(39));
        Assert.Equal(new Rect(15, 1860, 1050, 40), panel.Slider);
        // Works out as 1446 - 261.818 = 1184.182; a higher sensitivity gives a smaller y.
        Assert.Equal(1920 - 480 + 6 + 0.15f * (1920 / -1.1f), panel.Marker.y, 3);
        Assert.Equal(new Rect(10, 1890, 1060, 25), panel.Status);
        Assert.Equal("39", ChannelDebug.ButtonLabel(39));
        // The width divides in whole pixels.
        Assert.Equal(25, tool.Panel(1000, 1600).ButtonWidth);
    }

    [Fact]
    public void The_light_flashes_with_the_band_and_settles_back_to_one()
    {
        using var host = new VisualHost();
        var spectrumLight = Add<SpectrumLight>(host, (_, go) => go.GetComponent<Light>()!.intensity = 0.5f, typeof(Light));
        var light = spectrumLight.GetComponent<Light>()!;
        host.Step();
        // Without a beat the light eases towards 1 from below as well as from above.
        Assert.Equal(0.5f + (1f - 0.5f) * 2f * Frame, light.intensity, 5);

        SpectrumKernel.spects[4] = 0.2f;
        host.Step();
        // The flash follows the band's strength instead of a fixed peak: 0.2 x 3 x 3 = 1.8.
        Assert.Equal(0.2f * 3f * 3f, light.intensity, 5);

        SpectrumKernel.spects[4] = 0f;
        host.Step();
        Assert.Equal(1.8f + (1f - 1.8f) * 2f * Frame, light.intensity, 5);
        Assert.Equal(light.intensity, spectrumLight.oldIntensity);
    }

    [Fact]
    public void Emitters_start_their_particles_by_the_beat_and_a_band_off_the_spectrum_is_no_beat()
    {
        using var host = new VisualHost();
        SpectrumPartStartColor? colour = null;
        SpectrumPartVelZ? velocity = null;
        SpectrumPartVelZ? outside = null;
        host.Load(() =>
        {
            colour = new GameObject("Colour", typeof(ParticleSystem), typeof(SpectrumPartStartColor)).GetComponent<SpectrumPartStartColor>();
            velocity = new GameObject("Velocity", typeof(ParticleSystem), typeof(SpectrumPartVelZ)).GetComponent<SpectrumPartVelZ>();
            outside = new GameObject("Outside", typeof(ParticleSystem), typeof(SpectrumPartVelZ)).GetComponent<SpectrumPartVelZ>();
            // An index far past the spectrum's end must read as no beat, without an exception.
            outside!.audioChannel = 5000;
        });
        var ps = colour!.GetComponent<ParticleSystem>()!;
        // 0.04 is a beat for the emitters and 0.03 below is not, so the pair encloses their
        // threshold.
        SpectrumKernel.spects[3] = 0.04f;
        host.Step();
        Assert.Equal((new Color(1f, 0f, 0f, 1f), 2f), (ps.startColor, ps.startSize));
        Assert.Equal(50f, velocity!.zMultiplier);
        Assert.Equal(0f, outside!.zMultiplier);

        SpectrumKernel.spects[3] = 0.03f;
        host.Step();
        Assert.Equal((new Color(0.5f, 0.5f, 0.5f, 1f), 1f), (ps.startColor, ps.startSize));
        Assert.Equal(0f, velocity.zMultiplier);
    }

    static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
