using System.Numerics;

namespace Beatspire.Engine;

/// <summary>
/// One graphic as the drawer needs it this frame, in canvas units (origin at the canvas's lower left, y up):
/// the rectangle scaled but not yet turned, turned by <see cref="rotation"/> degrees (anticlockwise) about
/// <see cref="pivot"/>; the colour with the tint of its control and the alpha of its groups applied; and,
/// when <see cref="clipped"/>, the rectangle it must be cut to (its masks' bounds). Playfield pixels are
/// canvas units times <see cref="Canvas.scaleFactor"/>, still with y up. What to draw comes from the
/// graphic: an <see cref="Image"/>'s sprite, type, fill and grey flag; a <see cref="RawImage"/>'s texture
/// and uv rectangle; a <see cref="Text"/>'s <see cref="Text.Lines"/> at its resolved size (cache glyph
/// runs on <see cref="Text.Version"/>, in <see cref="Graphic.BackendData"/>). An alpha of 0 draws nothing.
/// </summary>
public readonly struct UIDrawItem
{
    internal UIDrawItem(Graphic graphic, Rect rect, Vector2 pivot, float rotation, Color color, Rect clip, bool clipped, bool raycast)
    {
        this.graphic = graphic;
        this.rect = rect;
        this.pivot = pivot;
        this.rotation = rotation;
        this.color = color;
        this.clip = clip;
        this.clipped = clipped;
        this.raycast = raycast;
    }

    public readonly Graphic graphic;
    public readonly Rect rect;
    public readonly Vector2 pivot;
    public readonly float rotation;
    public readonly Color color;
    public readonly Rect clip;
    public readonly bool clipped;

    /// <summary>Whether the pointer can hit it (a raycast target, not under a group that lets the pointer through).</summary>
    internal readonly bool raycast;

    /// <summary>Whether a point in canvas units lies on the drawn (turned and clipped) rectangle.</summary>
    public bool Contains(Vector2 p)
    {
        if (clipped && !clip.Contains(p)) return false;
        if (rotation != 0f)
        {
            float rad = -rotation * (MathF.PI / 180f);
            float c = MathF.Cos(rad), s = MathF.Sin(rad);
            var d = p - pivot;
            p = pivot + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
        }
        return rect.Contains(p);
    }
}
