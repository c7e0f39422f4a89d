using Beatspire.Desktop.Window;
using Raylib_cs;

namespace Beatspire.Desktop.Rendering;

/// <summary>
/// The off-screen picture the scene is drawn into, the playfield's size in pixels; each frame it is
/// placed into the window's letter box with bars around it.
/// </summary>
public sealed class PlayfieldTarget : IDisposable
{
    /// <summary>The colour of the bars beside or above the playfield.</summary>
    public static readonly Color BarColor = new(0, 0, 0, 255);

    RenderTexture2D texture;
    bool loaded;

    public int Width { get; private set; }
    public int Height { get; private set; }

    public RenderTexture2D Texture => texture;

    /// <summary>Makes the texture match the letter box; false when it already did.</summary>
    public bool Fit(Letterbox box)
    {
        if (loaded && box.Width == Width && box.Height == Height) return false;
        if (loaded) Raylib.UnloadRenderTexture(texture);
        texture = Raylib.LoadRenderTexture(box.Width, box.Height);
        Raylib.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
        Width = box.Width;
        Height = box.Height;
        loaded = true;
        return true;
    }

    /// <summary>Draws the playfield into the window (inside BeginDrawing) over the bar colour.</summary>
    public void Present(Letterbox box)
    {
        Raylib.ClearBackground(BarColor);
        // Render textures are stored upside down: flip the source rectangle.
        var src = new Rectangle(0, 0, Width, -Height);
        var dst = new Rectangle(box.X, box.Y, box.Width, box.Height);
        // The playfield is opaque: copied without blending.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(texture.Texture, src, dst, System.Numerics.Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (!loaded) return;
        loaded = false;
        Raylib.UnloadRenderTexture(texture);
    }
}
