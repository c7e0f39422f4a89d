using System.Numerics;

namespace Beatspire.Engine;

/// <summary>
/// Sizes a canvas for the playfield: the interface is laid out for <see cref="referenceResolution"/> and
/// scaled so that its width (<see cref="matchWidthOrHeight"/> 0), its height (1) or a blend of the two
/// (on a logarithmic scale, so that halfway between twice and half the size is no change) fills the
/// playfield. The playfield is always 9:16, so with the default reference one canvas unit is one
/// reference pixel whatever the window's size.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public static readonly Vector2 DefaultReference = new(1080f, 1920f);

    Vector2 reference = DefaultReference;
    float match;

    public Vector2 referenceResolution
    {
        get => reference;
        set => reference = value.X > 0f && value.Y > 0f && float.IsFinite(value.X) && float.IsFinite(value.Y)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution is two positive sizes.");
    }

    /// <summary>0: match the width; 1: match the height; values between blend. Kept within 0..1.</summary>
    public float matchWidthOrHeight
    {
        get => match;
        set => match = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Playfield pixels per canvas unit for a playfield of that size.</summary>
    public float ScaleFor(ScreenInfo screen)
    {
        float byWidth = MathF.Log2(screen.width / reference.X);
        float byHeight = MathF.Log2(screen.height / reference.Y);
        return MathF.Pow(2f, byWidth + (byHeight - byWidth) * match);
    }
}
