/*
 * Eases bar scales toward the levels in the array SpectrumKernel holds, and tints each bar's
 * material from the same level. Start runs first, taking the base channel values and caching the
 * renderers that Update colours. Update then walks bars and bands by shared index, leaving the
 * scale arithmetic to Stretch.
 */
using System.Numerics;
using Beatspire.Engine;
using Quillmoor.OrbitLane;

/// <summary>
/// A bar graph of the shared spectrum: bar i stretches with band i along the chosen axes and brightens
/// its colour with it.
/// </summary>
public class SpectrumVis : Behaviour
{
    public GameObject?[] cubes = [];
    public Color barColor = Color.white;
    public float sizePower = 20f;
    public axisStrech stretchAxis = axisStrech.dy;
    public channelColour currentChannel;
    public float currentRed;
    public float currentGreen;
    public float currentBlue;
    public float colorPower = 12f;

    MeshRenderer?[] renderers = [];

    protected override void Start()
    {
        currentRed = barColor.r;
        currentGreen = barColor.g;
        currentBlue = barColor.b;
        renderers = new MeshRenderer?[cubes.Length];
        for (int i = 0; i < cubes.Length; i++) renderers[i] = cubes[i] ? cubes[i]!.GetComponent<MeshRenderer>() : null;
    }

    protected override void Update()
    {
        var spects = SpectrumKernel.spects;
        if (spects is null) return;
        // sizePower sets both the target height and the easing speed: at 20, a 0.016 s frame gives
        // k = 0.32, and a band of 0.1 aims for 2, so a scale of 1 becomes 1.32. The clamp stops a
        // long frame from overshooting.
        float k = Mathf.Clamp01(Time.deltaTime * sizePower);
        int n = Math.Min(cubes.Length, spects.Length);
        for (int i = 0; i < n; i++)
        {
            var cube = cubes[i];
            if (!cube) continue;
            float band = spects[i];
            var t = cube!.transform;
            t.localScale = Stretch(t.localScale, band * sizePower, k, stretchAxis);

            float v = band * colorPower;
            // barColor is overwritten for each bar, so the sum starts from the values saved in
            // Start; adding to barColor itself would pile up across bars and frames.
            barColor = currentChannel switch
            {
                channelColour.red => barColor with { r = currentRed + v },
                channelColour.green => barColor with { g = currentGreen + v },
                channelColour.blue => barColor with { b = currentBlue + v },
                _ => barColor with { r = currentRed + v, g = currentGreen + v, b = currentBlue + v },
            };
            // The bar's colour and its glow (the tint) both take the band's colour.
            if (i < renderers.Length && renderers[i]?.material is { } m)
            {
                m.color = barColor;
                m.emission = barColor;
            }
        }
    }

    /// <summary>
    /// Works on a copy of the scale, so axes not selected come back unchanged.
    /// </summary>
    internal static Vector3 Stretch(Vector3 s, float target, float k, axisStrech axis)
    {
        bool x = axis is axisStrech.dx or axisStrech.all;
        bool y = axis is axisStrech.dy or axisStrech.dyAndDz or axisStrech.all;
        bool z = axis is axisStrech.dz or axisStrech.dyAndDz or axisStrech.all;
        if (x) s.X += (target - s.X) * k;
        if (y) s.Y += (target - s.Y) * k;
        if (z) s.Z += (target - s.Z) * k;
        return s;
    }
}
