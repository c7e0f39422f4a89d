namespace Beatspire.Engine;

/// <summary>A texture a camera draws into (the ball gallery's preview).</summary>
public sealed class RenderTexture : EngineObject
{
    public RenderTexture(int width, int height)
    {
        name = "RenderTexture";
        this.width = width;
        this.height = height;
    }

    public int width { get; }
    public int height { get; }

    public object? BackendData { get; set; }
}
