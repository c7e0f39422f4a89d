namespace Beatspire.Engine;

/// <summary>The playfield's size in pixels; the desktop updates it when the window is resized.</summary>
public sealed class ScreenInfo(int width, int height)
{
    public int width { get; private set; } = width;
    public int height { get; private set; } = height;

    public void Resize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }
}
