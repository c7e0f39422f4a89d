using Beatspire.Engine;
using Raylib_cs;

namespace Beatspire.Desktop.Rendering;

/// <summary>
/// GPU textures by resource path and for the engine's texture objects, uploaded the first time they are
/// drawn. A path that names no image is remembered as missing so it is looked up once, not every frame.
/// Mipmaps are made only where a picture shrinks with distance: choosing among them costs software GL a
/// good part of every pixel, and the interface and the backdrops are seen at about their own size.
/// </summary>
public sealed class TextureCache : IDisposable
{
    // Room for every picture a run shows, so a first look switch mid-run grows nothing.
    readonly Dictionary<string, Raylib_cs.Texture2D?> byPath = new(64, StringComparer.Ordinal);
    readonly List<Raylib_cs.Texture2D> owned = new();
    readonly Dictionary<uint, Rect> holes = new();
    readonly Log log;

    public TextureCache(Log log) => this.log = log;

    /// <summary>The texture for a resource path; null when it cannot be had. The first use decides on mipmaps.</summary>
    public Raylib_cs.Texture2D? ForPath(Host host, string path, bool mipmaps = true)
    {
        if (byPath.TryGetValue(path, out var known)) return known;
        Raylib_cs.Texture2D? made = null;
        var image = host.Resources.Load<Engine.Texture2D>(path);
        if (image is not null) made = ForTexture(image, mipmaps);
        else log.Warning($"No image at '{path}' to draw.");
        byPath[path] = made;
        return made;
    }

    /// <summary>The GPU copy of an engine texture, uploaded on first use (the interface's pictures: no mipmaps unless asked).</summary>
    public unsafe Raylib_cs.Texture2D? ForTexture(Engine.Texture2D image, bool mipmaps = false)
    {
        if (image.BackendData is Raylib_cs.Texture2D ready) return ready;
        if (image.BackendData is MissingTexture) return null;
        var bytes = image.Encoded;
        bool png = bytes.Length > 4 && bytes[0] == 0x89 && bytes[1] == (byte)'P';
        Raylib_cs.Image decoded;
        fixed (byte* data = bytes)
        {
            sbyte* type = stackalloc sbyte[5];
            ReadOnlySpan<byte> ext = png ? ".png"u8 : ".jpg"u8;
            for (int i = 0; i < 4; i++) type[i] = (sbyte)ext[i];
            type[4] = 0;
            decoded = Raylib.LoadImageFromMemory(type, data, bytes.Length);
        }
        if (decoded.Data is null)
        {
            log.Warning($"The image '{image.name}' cannot be decoded.");
            image.BackendData = MissingTexture.Instance;
            return null;
        }
        var hole = FindHole(decoded);
        var texture = Raylib.LoadTextureFromImage(decoded);
        Raylib.UnloadImage(decoded);
        if (hole is { } h) holes[texture.Id] = h;
        if (mipmaps) Raylib.GenTextureMipmaps(ref texture);
        // Nearest mip level, filtered within it: trilinear filtering doubles the texture reads, which software GL feels.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        owned.Add(texture);
        image.BackendData = texture;
        return texture;
    }

    /// <summary>
    /// A clear middle of the picture (a rim glow's): the part, in fractions of the picture from its top-left,
    /// that is fully transparent with a margin for filtering, so drawing can leave it out. False when there is none worth it.
    /// </summary>
    public bool TryGetHole(uint textureId, out Rect hole) => holes.TryGetValue(textureId, out hole);

    static unsafe Rect? FindHole(Raylib_cs.Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Width < 64 || image.Height < 64) return null;
        int w = image.Width, h = image.Height;
        var px = (byte*)image.Data;
        bool Clear(int x, int y) => px[(y * w + x) * 4 + 3] == 0;
        if (!Clear(w / 2, h / 2)) return null;
        int x0 = w / 2, x1 = w / 2, y0 = h / 2, y1 = h / 2;
        while (x0 > 0 && Clear(x0 - 1, h / 2)) x0--;
        while (x1 < w - 1 && Clear(x1 + 1, h / 2)) x1++;
        while (y0 > 0 && Clear(w / 2, y0 - 1)) y0--;
        while (y1 < h - 1 && Clear(w / 2, y1 + 1)) y1++;
        // Mipmapped, filtered sampling reaches a few texels past an edge: keep well clear of the glow.
        int mx = Math.Max(8, w / 40), my = Math.Max(8, h / 40);
        x0 += mx; x1 -= mx; y0 += my; y1 -= my;
        // Shrink towards the middle until every pixel inside is clear (a radial glow's corners reach in).
        for (int step = 0; step < 20 && x1 - x0 > w / 5 && y1 - y0 > h / 5; step++)
        {
            bool clean = true;
            for (int y = y0; y <= y1 && clean; y++)
            for (int x = x0; x <= x1; x++)
                if (!Clear(x, y)) { clean = false; break; }
            if (clean) return new Rect(x0 / (float)w, y0 / (float)h, (x1 + 1 - x0) / (float)w, (y1 + 1 - y0) / (float)h);
            int sx = Math.Max(1, (x1 - x0) / 20), sy = Math.Max(1, (y1 - y0) / 20);
            x0 += sx; x1 -= sx; y0 += sy; y1 -= sy;
        }
        return null;
    }

    public void Dispose()
    {
        holes.Clear();
        foreach (var t in owned) Raylib.UnloadTexture(t);
        owned.Clear();
        byPath.Clear();
    }

    sealed class MissingTexture
    {
        public static readonly MissingTexture Instance = new();
    }
}
