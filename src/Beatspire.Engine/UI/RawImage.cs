namespace Beatspire.Engine;

/// <summary>
/// A texture shown as it is, or a part of it (<see cref="uvRect"/>, fractions of the texture, from its lower
/// left): an image file or a render texture a camera draws into (the ball gallery's previews).
/// </summary>
public sealed class RawImage : Graphic
{
    /// <summary>A <see cref="Texture2D"/> or a <see cref="RenderTexture"/>; null draws a flat rectangle.</summary>
    public EngineObject? texture;

    public Rect uvRect = new(0f, 0f, 1f, 1f);

    /// <summary>The texture's size in pixels, or zero without one.</summary>
    public (int width, int height) TextureSize => texture switch
    {
        Texture2D t => (t.width, t.height),
        RenderTexture r => (r.width, r.height),
        _ => (0, 0),
    };

    /// <summary>The element takes the size of the shown part of the texture, in pixels.</summary>
    public override void SetNativeSize()
    {
        var (w, h) = TextureSize;
        var rt = rectTransform;
        if (w == 0 || rt is null) return;
        rt.SetWidth(w * MathF.Abs(uvRect.width));
        rt.SetHeight(h * MathF.Abs(uvRect.height));
    }
}
