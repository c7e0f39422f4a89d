namespace Beatspire.Engine;

/// <summary>How a surface is drawn: colour, glow, an optional texture by resource path, and a blend kind.</summary>
public sealed class Material
{
    public Material(string name) => this.name = name;

    public string name;
    public Color color = Color.white;

    /// <summary>Light the surface gives off itself (the tube's glow).</summary>
    public Color emission = Color.black;

    /// <summary>Resource path of the texture ("textures/tile0"), or null for a plain colour.</summary>
    public string? texturePath;

    /// <summary>
    /// Whether the texture is drawn from smaller copies of itself when it shrinks with distance. A picture that is
    /// always seen at about its own size (a backdrop) needs none, and is sampled faster without.
    /// </summary>
    public bool mipmaps = true;

    public BlendKind blend = BlendKind.Opaque;

    public Material Clone() => (Material)MemberwiseClone();
}
