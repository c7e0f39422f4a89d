namespace Beatspire.Engine;

/// <summary>Feeds one frame of raw input into the host (the desktop's mouse, keys and touch screen, or a script).</summary>
public interface IInputSource
{
    void Poll(InputFrame frame);
}
