using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The game's shared random source and small helpers. Every random draw of a run comes from
/// <see cref="Random"/>, so a launch seeded with <see cref="Seed"/> repeats exactly.
/// </summary>
public static class Utils
{
    /// <summary>The one generator of the launch (seeded from the clock unless <see cref="Seed"/> was called).</summary>
    public static System.Random Random => GameLaunch.Current.random;

    /// <summary>Restarts the shared generator from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => GameLaunch.Current.random = new System.Random(seed);

    /// <summary>A uniformly distributed integer with min &lt;= r &lt; max.</summary>
    public static int RandomRange(int min, int max) => max <= min ? min : Random.Next(min, max);

    /// <summary>A uniformly distributed float in [min, max], both ends included.</summary>
    public static float RandomRange(float min, float max) => min + (float)(Random.NextDouble() * (max - min));

    /// <summary>The row length a freshly pooled row takes before the run controller sets its own.</summary>
    public static float GetZScaleCube(float pointSpeed) =>
        MathF.Pow(pointSpeed + 1f, Constant.speedpow / Constant.speedpowDiv) + 2f;

    /// <summary>
    /// Hue, saturation, lightness (all 0 to 1) to red, green, blue. A grey (saturation 0) keeps its lightness
    /// as it is; otherwise the lightness is held just inside (0, 1) so the hue survives.
    /// </summary>
    public static Color ToColor(ORBITColor c)
    {
        if (c.s == 0f) return new Color(c.l, c.l, c.l, c.a);
        float l = c.l <= 0f ? 0.001f : c.l >= 1f ? 0.999f : c.l;
        float q = l < 0.5f ? l * (1f + c.s) : l + c.s - l * c.s;
        float p = 2f * l - q;
        return new Color(Channel(p, q, c.h + OneThird), Channel(p, q, c.h), Channel(p, q, c.h - OneThird), c.a);
    }

    /// <summary>Red, green, blue to hue, saturation, lightness; a grey has hue and saturation 0.</summary>
    public static ORBITColor FromColor(Color color)
    {
        float r = color.r, g = color.g, b = color.b;
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b));
        float l = (max + min) * 0.5f;
        if (max == min) return new ORBITColor(0f, 0f, l, color.a);
        float d = max - min;
        float s = l > 0.5f ? d / (2f - max - min) : d / (max + min);
        float h = 0f;
        if (max == r) h = (g - b) / d + (g < b ? 6f : 0f);
        else if (max == g) h = (b - r) / d + 2f;
        else if (max == b) h = (r - g) / d + 4f;
        return new ORBITColor(h / 6f, s, l, color.a);
    }

    const float OneThird = 1f / 3f;
    const float TwoThirds = 2f / 3f;

    static float Channel(float p, float q, float t)
    {
        if (t < 0f) t += 1f;
        if (t > 1f) t -= 1f;
        if (6f * t < 1f) return p + (q - p) * 6f * t;
        if (2f * t < 1f) return q;
        if (3f * t < 2f) return p + (q - p) * (TwoThirds - t) * 6f;
        return p;
    }

    /// <summary>Shuffles in place, drawing from the shared generator.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        for (int n = list.Count; n >= 2; n--)
        {
            int k = RandomRange(0, n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }
}
