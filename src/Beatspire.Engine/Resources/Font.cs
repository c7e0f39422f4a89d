namespace Beatspire.Engine;

/// <summary>A font file (TrueType or OpenType) by resource path; the desktop rasterises it.</summary>
public sealed class Font : EngineObject
{
    public Font(string name, string filePath)
    {
        this.name = name;
        FilePath = filePath;
    }

    public string FilePath { get; }

    public object? BackendData { get; set; }
}
