namespace Beatspire.Engine;

/// <summary>A text resource, read as UTF-8.</summary>
public sealed class TextAsset : EngineObject
{
    public TextAsset(string name, string text)
    {
        this.name = name;
        this.text = text;
    }

    public string text { get; }
}
