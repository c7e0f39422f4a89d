namespace Beatspire.Engine;

/// <summary>
/// Resources by path under the content root, without extension ("levels/song0", "GameBalls/Ball3"):
/// text, audio, images, sprites, fonts, and templates that the game builds in code and registers by path.
/// A path that would leave the content root is refused.
/// </summary>
public sealed class ResourceLoader
{
    static readonly string[] TextExtensions = [".txt", ".csv", ".json", ".bytes", ".md"];
    static readonly string[] AudioExtensions = [".mp3", ".wav"];
    static readonly string[] ImageExtensions = [".png", ".jpg", ".jpeg"];
    static readonly string[] FontExtensions = [".ttf", ".otf", ".ttc"];

    readonly Host host;
    readonly Dictionary<(Type, string), EngineObject?> cache = new();
    readonly Dictionary<string, Func<GameObject>> templateBuilders = new(StringComparer.Ordinal);
    readonly Dictionary<string, GameObject> templates = new(StringComparer.Ordinal);

    internal ResourceLoader(Host host, string contentRoot)
    {
        this.host = host;
        ContentRoot = Path.GetFullPath(contentRoot);
    }

    public string ContentRoot { get; }

    /// <summary>How often unused resources were released (a scene reload asks for it).</summary>
    public int UnloadCount { get; private set; }

    /// <summary>Registers the code that builds the template at <paramref name="path"/>; it runs on first load.</summary>
    public void RegisterTemplate(string path, Func<GameObject> build) => templateBuilders[path] = build;

    public T? Load<T>(string path) where T : EngineObject => (T?)Load(typeof(T), path);

    public EngineObject? Load(Type type, string path)
    {
        if (cache.TryGetValue((type, path), out var cached) && cached is not null && !cached.IsDestroyed) return cached;
        EngineObject? result = null;
        try
        {
            result = LoadUncached(type, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            host.Log.Error($"Resource '{path}' could not be read: {ex.Message}");
        }
        if (result is not null) cache[(type, path)] = result;
        return result;
    }

    /// <summary>Loads on a later frame; a routine can yield the request.</summary>
    public ResourceRequest LoadAsync<T>(string path) where T : EngineObject =>
        new() { readyFrame = host.Clock.frameCount + 1, loader = () => Load(typeof(T), path) };

    EngineObject? LoadUncached(Type type, string path)
    {
        if (type == typeof(GameObject)) return LoadTemplate(path);
        if (type == typeof(TextAsset))
        {
            var file = Find(path, TextExtensions);
            return file is null ? null : new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
        }
        if (type == typeof(AudioClip))
        {
            var file = Find(path, AudioExtensions);
            if (file is null) return null;
            var clip = AudioClip.FromBytes(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file), Path.GetExtension(file));
            if (clip is null) host.Log.Error($"Audio resource '{path}' is not a playable MP3 or WAV file.");
            return clip;
        }
        if (type == typeof(Texture2D)) return LoadTexture(path);
        if (type == typeof(Sprite))
        {
            var tex = LoadTexture(path);
            return tex is null ? null : new Sprite(tex.name, tex) { Path = path };
        }
        if (type == typeof(Font))
        {
            var file = Find(path, FontExtensions);
            return file is null ? null : new Font(Path.GetFileNameWithoutExtension(file), file);
        }
        throw new NotSupportedException($"Resources of type {type.Name} are not loadable.");
    }

    Texture2D? LoadTexture(string path)
    {
        var file = Find(path, ImageExtensions);
        if (file is null) return null;
        var tex = Texture2D.FromBytes(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file));
        if (tex is null) host.Log.Error($"Image resource '{path}' is not a PNG or JPEG file.");
        return tex;
    }

    GameObject? LoadTemplate(string path)
    {
        if (templates.TryGetValue(path, out var t) && !t.IsDestroyed) return t;
        if (!templateBuilders.TryGetValue(path, out var build)) return null;
        t = build();
        if (!t.IsTemplate) throw new InvalidOperationException($"The builder of '{path}' must return a template (GameObject.CreateTemplate).");
        templates[path] = t;
        return t;
    }

    /// <summary>The file for a resource path with one of the given extensions, or null.</summary>
    public string? Find(string path, IReadOnlyList<string> extensions)
    {
        var full = ResolveInside(path);
        if (full is null) return null;
        foreach (var ext in extensions)
        {
            var candidate = full + ext;
            // A pipe or folder under a resource name would block or fail the read: it counts as missing.
            if (RegularFile.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>The absolute path for a resource path, or null when it would leave the content root.</summary>
    public string? ResolveInside(string path)
    {
        if (string.IsNullOrEmpty(path) || Path.IsPathRooted(path) || path.Contains('\0') || path.Contains('\\'))
        {
            host.Log.Error($"Resource path '{path}' refused.");
            return null;
        }
        var full = Path.GetFullPath(Path.Combine(ContentRoot, path));
        if (!full.StartsWith(ContentRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            host.Log.Error($"Resource path '{path}' leaves the content folder; refused.");
            return null;
        }
        return full;
    }

    /// <summary>Drops cached files that can be read again; templates stay.</summary>
    public void UnloadUnused()
    {
        UnloadCount++;
        var drop = new List<(Type, string)>();
        foreach (var key in cache.Keys)
            if (key.Item1 == typeof(TextAsset)) drop.Add(key);
        foreach (var key in drop) cache.Remove(key);
    }
}
