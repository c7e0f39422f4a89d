using System.Numerics;
using Beatspire.Desktop.Window;
using Raylib_cs;

namespace Beatspire.Desktop.Rendering;

/// <summary>
/// What the bars beside (or above and below) the playfield show: the finished playfield itself, enlarged to
/// cover the window, blurred and dimmed, so the run or the menu seems to go on behind frosted glass. The
/// playfield is shrunk by filtered copies into a few tiny pictures and blurred there, and every few frames
/// the bars are painted from that into a picture of the window's size; each frame only copies them out of it.
/// </summary>
public sealed class BarBackdrop : IDisposable
{
    /// <summary>How bright the bars are against the playfield they show.</summary>
    public const float Dim = 0.42f;

    // Each a quarter of the one before, so every copy after the first averages exactly two by two.
    static readonly (int Width, int Height)[] Sizes = [(144, 256), (72, 128), (36, 64)];

    static readonly Color Tint = new((byte)(Dim * 255), (byte)(Dim * 255), (byte)(Dim * 255), (byte)255);

    readonly GlDirect gl = new();
    readonly RenderTexture2D[] levels = new RenderTexture2D[Sizes.Length];
    RenderTexture2D across;
    RenderTexture2D bars;
    BlurShader? blur;
    bool loaded, failed;

    /// <summary>False when the driver cannot copy between framebuffers: the bars stay black.</summary>
    public bool Usable => gl.CanBlit && !failed;

    RenderTexture2D Smallest => levels[^1];

    /// <summary>Frames between two fresh pictures: the bars are copied every frame from the last one.</summary>
    public const int RefreshEvery = 3;

    int framesToRefresh;
    Letterbox pictured;

    /// <summary>After the playfield is drawn, in window pixels with the whole window as the viewport: fills the bars.</summary>
    public void Draw(Letterbox box, int windowWidth, int windowHeight)
    {
        if (!Load()) return;
        // Each copy out of the window waits for software GL to finish the frame so far, and each small
        // picture for the one before it: a fresh picture every few frames keeps the blur a blur and the
        // frame rate the playfield's.
        if (--framesToRefresh <= 0 || box != pictured || bars.Texture.Width != windowWidth || bars.Texture.Height != windowHeight)
        {
            Refresh(box, windowHeight);
            Paint(box, windowWidth, windowHeight);
        }
        if (failed) return;
        // Pixel for pixel, unfiltered and opaque: software GL's plainest fill.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.SetTexture(bars.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Copy(0, 0, box.X, windowHeight, windowWidth, windowHeight);
        Copy(box.X + box.Width, 0, windowWidth, windowHeight, windowWidth, windowHeight);
        Copy(box.X, 0, box.X + box.Width, box.Y, windowWidth, windowHeight);
        Copy(box.X, box.Y + box.Height, box.X + box.Width, windowHeight, windowWidth, windowHeight);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableColorBlend();
    }

    static void Copy(int x0, int y0, int x1, int y1, float w, float h)
    {
        if (x1 > x0 && y1 > y0) Quad(x0, y0, x1, y1, x0 / w, y0 / h, x1 / w, y1 / h, Color.White);
    }

    // The bars painted into a picture of the window's size, at their places in it.
    void Paint(Letterbox box, int windowWidth, int windowHeight)
    {
        if (bars.Texture.Width != windowWidth || bars.Texture.Height != windowHeight)
        {
            if (bars.Id != 0) Raylib.UnloadRenderTexture(bars);
            bars = Raylib.LoadRenderTexture(windowWidth, windowHeight);
            if (bars.Id == 0)
            {
                failed = true;
                return;
            }
            Raylib.SetTextureFilter(bars.Texture, TextureFilter.Point);
        }
        Raylib.BeginTextureMode(bars);
        FillBars(box, windowWidth, windowHeight);
        Raylib.EndTextureMode();
    }

    void Refresh(Letterbox box, int windowHeight)
    {
        framesToRefresh = RefreshEvery;
        pictured = box;
        gl.Blit(0, box.X, windowHeight - box.Y - box.Height, box.Width, box.Height, levels[0].Id, Sizes[0].Width, Sizes[0].Height);
        for (int i = 1; i < levels.Length; i++)
            gl.Blit(levels[i - 1].Id, 0, 0, Sizes[i - 1].Width, Sizes[i - 1].Height, levels[i].Id, Sizes[i].Width, Sizes[i].Height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (blur!.Usable)
        {
            var (w, h) = Sizes[^1];
            Pass(Smallest, across, new Vector2(1f / w, 0));
            Pass(across, Smallest, new Vector2(0, 1f / h));
        }
        Rlgl.EnableColorBlend();
    }

    void Pass(RenderTexture2D from, RenderTexture2D to, Vector2 step)
    {
        Raylib.BeginTextureMode(to);
        Raylib.BeginShaderMode(blur!.Shader);
        blur.SetStep(step);
        Rlgl.SetTexture(from.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Quad(0, 0, to.Texture.Width, to.Texture.Height, 0, 0, 1, 1, Color.White);
        Rlgl.End();
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        Rlgl.SetTexture(0);
    }

    // The playfield enlarged to cover the window and centred on it; each bar shows its part of that.
    void FillBars(Letterbox box, int windowWidth, int windowHeight)
    {
        float scale = MathF.Max(windowWidth / (float)box.Width, windowHeight / (float)box.Height);
        float coverW = box.Width * scale, coverH = box.Height * scale;
        float left = (windowWidth - coverW) / 2, top = (windowHeight - coverH) / 2;
        // Opaque: blending would read every pixel of the bars back for nothing.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.SetTexture(Smallest.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Bar(0, 0, box.X, windowHeight);
        Bar(box.X + box.Width, 0, windowWidth, windowHeight);
        Bar(box.X, 0, box.X + box.Width, box.Y);
        Bar(box.X, box.Y + box.Height, box.X + box.Width, windowHeight);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableColorBlend();

        void Bar(int x0, int y0, int x1, int y1)
        {
            if (x1 <= x0 || y1 <= y0) return;
            Quad(x0, y0, x1, y1, (x0 - left) / coverW, (y0 - top) / coverH, (x1 - left) / coverW, (y1 - top) / coverH, Tint);
        }
    }

    /// <summary>
    /// A rectangle (y down) showing the part of a framebuffer's picture between (u0, v0) and (u1, v1), measured
    /// from its top left; the pictures keep GL's rows, bottom first, so v is turned over here.
    /// </summary>
    static void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u0, 1 - v0);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, 1 - v1);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, 1 - v1);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, 1 - v0);
        Rlgl.Vertex2f(x1, y0);
    }

    bool Load()
    {
        if (loaded) return !failed;
        loaded = true;
        for (int i = 0; i < levels.Length; i++) levels[i] = Picture(Sizes[i].Width, Sizes[i].Height);
        across = Picture(Sizes[^1].Width, Sizes[^1].Height);
        blur = new BlurShader();
        return !failed;
    }

    RenderTexture2D Picture(int width, int height)
    {
        var rt = Raylib.LoadRenderTexture(width, height);
        if (rt.Id == 0) failed = true;
        // Enlarged and sampled between texels, never repeated past its edges.
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        return rt;
    }

    public void Dispose()
    {
        if (!loaded) return;
        foreach (var rt in levels)
            if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
        if (across.Id != 0) Raylib.UnloadRenderTexture(across);
        if (bars.Id != 0) Raylib.UnloadRenderTexture(bars);
        blur?.Dispose();
    }
}
