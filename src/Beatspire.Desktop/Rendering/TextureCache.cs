using Beatspire.Engine;
using Raylib_cs;

namespace Beatspire.Desktop.Rendering;

/// <summary>
/// GPU textures by resource path and for the engine's texture objects, uploaded the first time they are
/// drawn. A path that names no image is remembered as missing so it is looked up once, not every frame.
/// </summary>
public sealed class TextureCache : IDisposable
{
    readonly Dictionary<string, Raylib_cs.Texture2D?> byPath = new(StringComparer.Ordinal);
    readonly List<Raylib_cs.Texture2D> owned = new();
    readonly Log log;

    public TextureCache(Log log) => this.log = log;

    /// <summary>The texture for a resource path; null when it cannot be had.</summary>
    public Raylib_cs.Texture2D? ForPath(Host host, string path)
    {
        if (byPath.TryGetValue(path, out var known)) return known;
        Raylib_cs.Texture2D? made = null;
        var image = host.Resources.Load<Engine.Texture2D>(path);
        if (image is not null) made = ForTexture(image);
        else log.Warning($"No image at '{path}' to draw.");
        byPath[path] = made;
        return made;
    }

    /// <summary>The GPU copy of an engine texture, uploaded on first use.</summary>
    public unsafe Raylib_cs.Texture2D? ForTexture(Engine.Texture2D image)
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
        var texture = Raylib.LoadTextureFromImage(decoded);
        Raylib.UnloadImage(decoded);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        owned.Add(texture);
        image.BackendData = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in owned) Raylib.UnloadTexture(t);
        owned.Clear();
        byPath.Clear();
    }

    sealed class MissingTexture
    {
        public static readonly MissingTexture Instance = new();
    }
}
