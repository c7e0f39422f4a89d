using System.Numerics;
using Beatspire.Engine;
using Raylib_cs;

namespace Beatspire.Desktop.Rendering;

/// <summary>
/// Draws the interface over the scene: every canvas's draw list in order, in the playfield's pixels.
/// Rectangles and images (plain, sliced, filled by amount or by a radial sweep, grey), raw images (a file
/// or a camera's render texture) and text in its font; each turned about its pivot and cut to its masks.
/// Canvas units have their origin at the lower left with y up; the playfield's pixels run down from the top.
/// </summary>
public sealed unsafe class CanvasRenderer : IDisposable
{
    readonly TextureCache textures;
    readonly FontLibrary fonts;
    readonly GreyShader grey = new();
    bool scissoring;
    PlayfieldView? view;
    Rect scissor;
    bool greyOn;
    float height;
    float scale;

    public CanvasRenderer(TextureCache textures, FontLibrary fonts)
    {
        this.textures = textures;
        this.fonts = fonts;
    }

    /// <summary>Inside the playfield's view, after the 3D pass.</summary>
    public void Draw(Host host, PlayfieldView view)
    {
        var ui = host.UI;
        ui.PrepareDrawing();
        var canvases = ui.Canvases;
        if (canvases.Length == 0) return;
        this.view = view;
        height = view.Height;
        Rlgl.DisableBackfaceCulling();
        for (int c = 0; c < canvases.Length; c++)
        {
            var canvas = canvases[c];
            scale = canvas.scaleFactor;
            var items = canvas.DrawItems;
            for (int i = 0; i < items.Length; i++) DrawItem(items[i]);
        }
        SetScissor(false, default);
        SetGrey(false);
        // Culling applies when the batch is drawn, not when vertices are added: draw the canvas's batch first,
        // or fills wound clockwise (the radial sweeps) would be culled.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    void DrawItem(in UIDrawItem item)
    {
        if (item.color.a <= 0f || item.rect.width == 0f || item.rect.height == 0f) return;
        SetScissor(item.clipped, item.clip);
        switch (item.graphic)
        {
            case Text text:
                DrawText(item, text);
                break;
            case Engine.Image image:
                DrawImage(item, image);
                break;
            case RawImage raw:
                DrawRaw(item, raw);
                break;
        }
    }

    void DrawImage(in UIDrawItem item, Engine.Image image)
    {
        uint tex = Rlgl.GetTextureIdDefault();
        int tw = 0, th = 0;
        if (image.sprite?.texture is { } t && textures.ForTexture(t) is { } gpu)
        {
            tex = gpu.Id;
            tw = gpu.Width;
            th = gpu.Height;
        }
        SetGrey(image.grey && tex != Rlgl.GetTextureIdDefault());
        var color = item.color.ToRaylib();
        var r = item.rect;
        switch (image.type)
        {
            case ImageType.Filled when image.fillMethod == FillMethod.Radial360:
                Radial(item, image, tex, color);
                return;
            case ImageType.Filled:
                Linear(item, image, tex, color);
                return;
            case ImageType.Sliced when tw > 0:
                Sliced(item, image.sliceBorder, tex, tw, th, color);
                return;
            case ImageType.Simple when textures.TryGetHole(tex, out var hole):
                Framed(item, r, hole, tex, color);
                return;
            default:
                Quad(item, r, Vector2.Zero, Vector2.One, false, tex, color);
                return;
        }
    }

    /// <summary>A picture with a clear middle drawn as the four strips around it: a full-screen rim costs only its rim.</summary>
    void Framed(in UIDrawItem item, Rect r, Rect hole, uint tex, Raylib_cs.Color color)
    {
        // The hole in texture fractions from the bottom-left (canvas y up), then in canvas units.
        float u0 = hole.xMin, u1 = hole.xMax, v0 = 1f - hole.yMax, v1 = 1f - hole.yMin;
        float x0 = r.xMin + r.width * u0, x1 = r.xMin + r.width * u1, y0 = r.yMin + r.height * v0, y1 = r.yMin + r.height * v1;
        Quad(item, Rect.MinMax(r.xMin, r.yMin, r.xMax, y0), Vector2.Zero, new Vector2(1f, v0), false, tex, color);
        Quad(item, Rect.MinMax(r.xMin, y1, r.xMax, r.yMax), new Vector2(0f, v1), Vector2.One, false, tex, color);
        Quad(item, Rect.MinMax(r.xMin, y0, x0, y1), new Vector2(0f, v0), new Vector2(u0, v1), false, tex, color);
        Quad(item, Rect.MinMax(x1, y0, r.xMax, y1), new Vector2(u1, v0), new Vector2(1f, v1), false, tex, color);
    }

    void DrawRaw(in UIDrawItem item, RawImage raw)
    {
        uint tex = Rlgl.GetTextureIdDefault();
        bool flip = false;
        if (raw.texture is Engine.Texture2D t && textures.ForTexture(t) is { } gpu) tex = gpu.Id;
        else if (raw.texture is Engine.RenderTexture rt && rt.BackendData is RenderTexture2D target)
        {
            tex = target.Texture.Id;
            // Render textures are stored bottom row first.
            flip = true;
        }
        SetGrey(false);
        var uv = raw.uvRect;
        Quad(item, item.rect, new Vector2(uv.xMin, uv.yMin), new Vector2(uv.xMax, uv.yMax), flip, tex, item.color.ToRaylib());
    }

    /// <summary>A part of the sprite cut along one axis by the fill amount.</summary>
    void Linear(in UIDrawItem item, Engine.Image image, uint tex, Raylib_cs.Color color)
    {
        float a = image.fillAmount;
        if (a <= 0f) return;
        var r = item.rect;
        Vector2 uv0 = Vector2.Zero, uv1 = Vector2.One;
        Rect part;
        if (image.fillMethod == FillMethod.Horizontal)
        {
            float w = r.width * a;
            part = image.fillOrigin == 1 ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
            if (image.fillOrigin == 1) uv0.X = 1f - a; else uv1.X = a;
        }
        else
        {
            float h = r.height * a;
            part = image.fillOrigin == 1 ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
            if (image.fillOrigin == 1) uv0.Y = 1f - a; else uv1.Y = a;
        }
        Quad(item, part, uv0, uv1, false, tex, color);
    }

    /// <summary>
    /// A sweep round the centre from the origin side, clockwise or not. The sweep is worked out on the unit
    /// square and stretched onto the rectangle; its edge points every 45 degrees meet the corners, so the
    /// triangles cover the shape exactly.
    /// </summary>
    void Radial(in UIDrawItem item, Engine.Image image, uint tex, Raylib_cs.Color color)
    {
        float amount = image.fillAmount;
        if (amount <= 0f) return;
        float start = (image.fillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = 360f * amount * (image.fillClockwise ? -1f : 1f);
        var r = item.rect;
        var centre = r.center;
        var half = r.size * 0.5f;
        // The texture is set after Begin: switching the batch to triangles resets a draw call's texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        float done = 0f, total = MathF.Abs(sweep), dir = MathF.Sign(sweep);
        while (done < total - 1e-4f)
        {
            // Step to the next multiple of 45 degrees from the start, so no corner falls inside a triangle.
            float a0 = start + dir * done;
            float next = MathF.Min(total, (MathF.Floor(done / 45f + 1e-4f) + 1f) * 45f);
            float a1 = start + dir * next;
            var q0 = OnSquare(a0);
            var q1 = OnSquare(a1);
            FanVertex(item, centre, Vector2.Zero, half);
            FanVertex(item, centre, q0, half);
            FanVertex(item, centre, q1, half);
            done = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static Vector2 OnSquare(float degrees)
    {
        float rad = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        return d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
    }

    void FanVertex(in UIDrawItem item, Vector2 centre, Vector2 q, Vector2 half)
    {
        var p = ToPixels(item, centre + q * half);
        Rlgl.TexCoord2f(0.5f + q.X * 0.5f, 1f - (0.5f + q.Y * 0.5f));
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Nine parts: corners at their size in canvas units, edges stretched one way, the middle both.</summary>
    void Sliced(in UIDrawItem item, Vector4 border, uint tex, int tw, int th, Raylib_cs.Color color)
    {
        var r = item.rect;
        // Borders (left, bottom, right, top) shrink together when the rectangle is smaller than they are.
        float fit = MathF.Min(1f, MathF.Min(r.width / MathF.Max(1e-3f, border.X + border.Z), r.height / MathF.Max(1e-3f, border.Y + border.W)));
        float l = border.X * fit, b = border.Y * fit, rr = border.Z * fit, t = border.W * fit;
        Span<float> xs = [r.xMin, r.xMin + l, r.xMax - rr, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + b, r.yMax - t, r.yMax];
        Span<float> us = [0f, border.X / tw, 1f - border.Z / tw, 1f];
        Span<float> vs = [0f, border.Y / th, 1f - border.W / th, 1f];
        for (int y = 0; y < 3; y++)
        for (int x = 0; x < 3; x++)
        {
            var part = Rect.MinMax(xs[x], ys[y], xs[x + 1], ys[y + 1]);
            if (part.width <= 0f || part.height <= 0f) continue;
            Quad(item, part, new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]), false, tex, color);
        }
    }

    /// <summary>A rectangle in canvas units with texture fractions from the lower left, turned with its item.</summary>
    void Quad(in UIDrawItem item, Rect r, Vector2 uv0, Vector2 uv1, bool flipV, uint tex, Raylib_cs.Color c)
    {
        var tl = ToPixels(item, new Vector2(r.xMin, r.yMax));
        var bl = ToPixels(item, new Vector2(r.xMin, r.yMin));
        var br = ToPixels(item, new Vector2(r.xMax, r.yMin));
        var tr = ToPixels(item, new Vector2(r.xMax, r.yMax));
        // Image rows run from the top; texture fractions here from the bottom.
        float vTop = flipV ? uv1.Y : 1f - uv1.Y, vBottom = flipV ? uv0.Y : 1f - uv0.Y;
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uv0.X, vTop); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uv0.X, vBottom); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uv1.X, vBottom); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uv1.X, vTop); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void DrawText(in UIDrawItem item, Text text)
    {
        var lines = text.Lines;
        if (lines.Length == 0) return;
        SetGrey(false);
        var cache = text.BackendData as TextCodepoints;
        if (cache is null) text.BackendData = cache = new TextCodepoints();
        var font = fonts.Get(text.font, cache.Update(text) ? text.chars : default, cache.Cjk);
        var rt = text.rectTransform;
        // The element's own scale (a punch tween, say) reaches its text too.
        float k = rt is not null && rt.rect.width != 0f ? item.rect.width / rt.rect.width : 1f;
        float size = text.resolvedFontSize * k;
        float spacing = RaylibTextMeasurer.Spacing(font, size, text.characterSpacing * k);
        // CJK glyphs are drawn larger to stand as tall as Latin letters; the line stays centred in its box.
        float grow = fonts.SizeFactor(text.font, cache.Cjk);
        float lift = size * (RaylibTextMeasurer.LineFactor - grow) * 0.5f;
        var topLeft = new Vector2(item.rect.xMin, item.rect.yMax);

        bool turned = item.rotation != 0f;
        Vector2 origin = Vector2.Zero;
        if (turned)
        {
            origin = new Vector2(item.pivot.X * scale, height - item.pivot.Y * scale);
            Rlgl.DrawRenderBatchActive();
            Rlgl.PushMatrix();
            Rlgl.Translatef(origin.X, origin.Y, 0f);
            // Anticlockwise in canvas units (y up) is clockwise-negative on the screen (y down).
            Rlgl.Rotatef(-item.rotation, 0f, 0f, 1f);
        }
        float px = size * grow * scale, sp = spacing * scale;
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var at = topLeft + new Vector2(line.offset.X * k, -(line.offset.Y * k + lift));
            var pos = new Vector2(at.X * scale, height - at.Y * scale) - origin;
            int first = cache.CodepointIndex(line.start), last = cache.CodepointIndex(line.start + line.length);
            if (last <= first) continue;
            int* cps = cache.Pointer + first;
            int n = last - first;
            if (text.shadow)
            {
                var so = new Vector2(text.shadowOffset.X, -text.shadowOffset.Y) * (k * scale);
                Raylib.DrawTextCodepoints(font, cps, n, pos + so, px, sp, text.shadowColor.ToRaylib(item.color.a));
            }
            if (text.outline)
            {
                float o = text.outlineWidth * k * scale;
                var oc = text.outlineColor.ToRaylib(item.color.a);
                Raylib.DrawTextCodepoints(font, cps, n, pos + new Vector2(-o, 0), px, sp, oc);
                Raylib.DrawTextCodepoints(font, cps, n, pos + new Vector2(o, 0), px, sp, oc);
                Raylib.DrawTextCodepoints(font, cps, n, pos + new Vector2(0, -o), px, sp, oc);
                Raylib.DrawTextCodepoints(font, cps, n, pos + new Vector2(0, o), px, sp, oc);
            }
            Raylib.DrawTextCodepoints(font, cps, n, pos, px, sp, item.color.ToRaylib());
        }
        if (turned)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
        }
    }

    Vector2 ToPixels(in UIDrawItem item, Vector2 canvasPoint)
    {
        if (item.rotation != 0f)
        {
            float rad = item.rotation * (MathF.PI / 180f);
            float c = MathF.Cos(rad), s = MathF.Sin(rad);
            var d = canvasPoint - item.pivot;
            canvasPoint = item.pivot + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
        }
        return new Vector2(canvasPoint.X * scale, height - canvasPoint.Y * scale);
    }

    void SetScissor(bool on, Rect clip)
    {
        if (on == scissoring && (!on || clip == scissor)) return;
        scissoring = on;
        scissor = clip;
        if (!on)
        {
            view?.Unclip();
            return;
        }
        int x = (int)MathF.Floor(clip.xMin * scale), y = (int)MathF.Floor(height - clip.yMax * scale);
        int w = (int)MathF.Ceiling(clip.width * scale), h = (int)MathF.Ceiling(clip.height * scale);
        view?.Clip(x, y, w, h);
    }

    void SetGrey(bool on)
    {
        if (!grey.Usable || on == greyOn) return;
        greyOn = on;
        if (on) Raylib.BeginShaderMode(grey.Shader);
        else Raylib.EndShaderMode();
    }

    public void Dispose() => grey.Dispose();
}
