/*
 * Both conversions pass every channel through one rounding, clamping helper.
 */
namespace Beatspire.Desktop.Rendering;

/// <summary>The engine's linear 0..1 colours as raylib's bytes.</summary>
public static class ColorConvert
{
    public static Raylib_cs.Color ToRaylib(this Engine.Color c) =>
        new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    /// <summary>
    /// Alpha is scaled before clamping, so factors above 1 work.
    /// </summary>
    public static Raylib_cs.Color ToRaylib(this Engine.Color c, float alpha) =>
        new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a * alpha));

    /// <summary>
    /// Clamping precedes the cast, so 1.2 (306) gives 255, not 50.
    /// </summary>
    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
