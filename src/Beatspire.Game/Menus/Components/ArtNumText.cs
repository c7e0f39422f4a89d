using System.Numerics;
using Beatspire.Engine;

/// <summary>
/// A label for the art fonts (digit images): its <see cref="Text.lineSpacing"/> setting is the extra space
/// between characters. Glyph k moves right by k × spacing and the whole run moves left by
/// alignment-x × spacing × the text's length, so left, centred and right labels stay roughly in place.
/// On whole pixels (<see cref="pixelPerfect"/>) a label whose reference point is off the pixel grid is
/// moved onto it and laid out as an ordinary label, with no extra spacing.
/// <para>
/// The drawers spread a label's characters by <see cref="Text.characterSpacing"/>, so this label keeps
/// that setting equal to the spread it applies (set it through <see cref="Text.lineSpacing"/>, not
/// directly). The line-spacing setting also spaces lines; art numbers are one line.
/// </para>
/// </summary>
public class ArtNumText : Text
{
    /// <summary>Lay the text on whole playfield pixels, as a pixel-perfect canvas would; off on the game's canvases.</summary>
    public bool pixelPerfect;

    /// <summary>Below this squared length a rounding offset counts as none.</summary>
    const float NoOffset = 9.99999944e-11f;

    /// <summary>The spacing between characters this label applies now: its line spacing, or 0 when moved onto the pixel grid.</summary>
    public float Spread => RoundingOffset().LengthSquared() >= NoOffset ? 0f : lineSpacing;

    protected override void OnEnable()
    {
        base.OnEnable();
        characterSpacing = Spread;
    }

    // Before the frame is drawn, so the drawer spreads the glyphs as the last layout placed them.
    protected override void LateUpdate()
    {
        base.LateUpdate();
        characterSpacing = Spread;
    }

    protected override void OnLayout(Span<TextLine> laidOut)
    {
        var rt = rectTransform;
        if (rt is null) return;
        var anchor = AlignmentFraction;
        var rounding = RoundingOffset();
        bool snapped = rounding.LengthSquared() >= NoOffset;
        float spacing = lineSpacing;
        float used = characterSpacing;
        float width = rt.rect.width;
        int length = chars.Length;
        for (int i = 0; i < laidOut.Length; i++)
        {
            var line = laidOut[i];
            // Where an ordinary label (no spacing between characters) would start this line.
            float plainWidth = line.width - used * Math.Max(0, line.length - 1);
            float x = (width - plainWidth) * anchor.X;
            var offset = snapped
                ? new Vector2(x + rounding.X, line.offset.Y - rounding.Y)
                : new Vector2(x + line.start * spacing - anchor.X * spacing * length, line.offset.Y);
            laidOut[i] = line with { offset = offset };
        }
    }

    /// <summary>How far the reference point of the alignment is from the pixel grid, in the label's units (zero unless <see cref="pixelPerfect"/>).</summary>
    public Vector2 RoundingOffset()
    {
        var rt = rectTransform;
        if (!pixelPerfect || rt is null) return Vector2.Zero;
        var anchor = AlignmentFraction;
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetCanvasCorners(corners);
        // Lower left, upper left, upper right, lower right: the reference point in canvas units.
        var point = corners[0] + (corners[3] - corners[0]) * anchor.X + (corners[1] - corners[0]) * anchor.Y;
        float scale = rt.canvas?.scaleFactor ?? 1f;
        var pixel = point * scale;
        var onGrid = new Vector2(MathF.Round(pixel.X), MathF.Round(pixel.Y));
        return rt.CanvasToLocal(onGrid / scale) - rt.CanvasToLocal(point);
    }
}
