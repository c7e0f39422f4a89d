using System.Numerics;

namespace Beatspire.Engine;

/// <summary>
/// What a source reports for one frame: touches with their phases, keys pressed and released, the pointer,
/// files dropped on the window, and the window's state (a source with no window leaves it focused and shown).
/// </summary>
public sealed class InputFrame
{
    internal readonly List<Touch> touches = new(4);
    internal readonly List<Key> pressed = new(4);
    internal readonly List<Key> released = new(4);
    internal readonly List<string> dropped = new();

    public Vector2 pointer;
    public bool pointerDown;
    public float scroll;
    public bool unfocused;
    public bool minimized;

    public void AddTouch(Touch t) => touches.Add(t);
    public void Press(Key k) => pressed.Add(k);
    public void Release(Key k) => released.Add(k);
    public void DropFile(string path) => dropped.Add(path);

    internal void Clear()
    {
        touches.Clear();
        pressed.Clear();
        released.Clear();
        dropped.Clear();
        scroll = 0;
        unfocused = false;
        minimized = false;
    }
}
