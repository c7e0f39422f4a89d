using System.Numerics;

namespace Beatspire.Engine;

/// <summary>
/// A sprite (or, without one, a flat rectangle) in the element's colour; optionally grey, nine-sliced, or
/// partly filled (a countdown circle, a progress bar).
/// </summary>
public class Image : Graphic
{
    float fill = 1f;

    public Sprite? sprite;

    /// <summary>Drawn desaturated (a locked level's look); the colour still applies.</summary>
    public bool grey;

    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;

    /// <summary>Where the fill starts; see <see cref="FillMethod"/> for the meaning of each number.</summary>
    public int fillOrigin;

    /// <summary>For a radial fill: sweeps clockwise from the origin.</summary>
    public bool fillClockwise = true;

    /// <summary>Keeps the sprite's shape: drawn at the largest size of its aspect that fits, centred.</summary>
    public bool preserveAspect;

    /// <summary>For a sliced image: the corners' sizes in sprite pixels (left, bottom, right, top).</summary>
    public Vector4 sliceBorder;

    /// <summary>The part shown when filled, 0 to 1 (values outside are kept within).</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>The element takes the sprite's size in pixels (as canvas units).</summary>
    public override void SetNativeSize()
    {
        var tex = sprite?.texture;
        var rt = rectTransform;
        if (tex is null || rt is null) return;
        rt.SetWidth(tex.width);
        rt.SetHeight(tex.height);
    }

    /// <summary>The rectangle actually covered, inside <paramref name="r"/>: with <see cref="preserveAspect"/>, the sprite's shape, centred.</summary>
    internal Rect Fit(Rect r)
    {
        var tex = sprite?.texture;
        if (!preserveAspect || tex is null || tex.height <= 0 || r.height <= 0f) return r;
        float aspect = (float)tex.width / tex.height;
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
    }
}
