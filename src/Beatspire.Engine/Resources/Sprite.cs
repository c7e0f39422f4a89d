namespace Beatspire.Engine;

/// <summary>A picture for the interface: a texture, or a flat shape when there is none.</summary>
public sealed class Sprite : EngineObject
{
    public Sprite(string name, Texture2D? texture)
    {
        this.name = name;
        this.texture = texture;
    }

    public Texture2D? texture { get; }

    /// <summary>The resource path it was loaded from (the desktop's texture cache key).</summary>
    public string? Path { get; init; }
}
