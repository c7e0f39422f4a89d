using System.Numerics;

namespace Beatspire.Engine;

/// <summary>
/// The frame's input as game code reads it: touches, keys (down this frame, held, up this frame), the
/// pointer and the wheel. Sources are polled at the start of each frame, in the order they were added.
/// </summary>
public sealed class InputSystem
{
    readonly Host host;
    readonly List<IInputSource> sources = new();
    readonly InputFrame frame = new();
    readonly HashSet<Key> held = new();
    readonly HashSet<Key> downNow = new();
    readonly HashSet<Key> upNow = new();
    readonly List<Touch> touches = new(4);
    readonly List<string> droppedNow = new();
    readonly List<string> droppedWaiting = new();

    /// <summary>Drops kept for a taker that is not there yet; past this the oldest go.</summary>
    public const int MaxWaitingDrops = 1000;

    internal InputSystem(Host host) => this.host = host;

    public void AddSource(IInputSource source) => sources.Add(source);

    public void RemoveSource(IInputSource source) => sources.Remove(source);

    public int touchCount => touches.Count;

    public Touch GetTouch(int index) => touches[index];

    public Vector2 pointerPosition => frame.pointer;

    public bool pointerHeld => frame.pointerDown;

    public float scrollDelta => frame.scroll;

    /// <summary>The window has the keyboard's focus (always, with no window).</summary>
    public bool windowFocused => !frame.unfocused;

    public bool windowMinimized => frame.minimized;

    /// <summary>The window lost its focus or was minimised this frame (it was focused and shown the frame before).</summary>
    public bool windowDeactivated { get; private set; }

    bool wasActive = true;

    /// <summary>Paths of the files dropped on the window this frame.</summary>
    public IReadOnlyList<string> droppedFiles => droppedNow;

    /// <summary>
    /// Moves into <paramref name="into"/> every file dropped since the last take, this frame's too, oldest
    /// first: a file dropped while nothing takes drops (a loading screen, a run) waits for the next taker.
    /// </summary>
    public void TakeDroppedFiles(List<string> into)
    {
        into.AddRange(droppedWaiting);
        droppedWaiting.Clear();
    }

    public bool GetKeyDown(Key k) => downNow.Contains(k);

    /// <summary>Some key went down this frame.</summary>
    internal bool AnyKeyDown => downNow.Count > 0;

    public bool GetKey(Key k) => held.Contains(k);

    public bool GetKeyUp(Key k) => upNow.Contains(k);

    /// <summary>Any touch that began this frame.</summary>
    public bool AnyTouchBegan
    {
        get
        {
            for (int i = 0; i < touches.Count; i++)
                if (touches[i].phase == TouchPhase.Began) return true;
            return false;
        }
    }

    internal void BeginFrame()
    {
        frame.Clear();
        for (int i = 0; i < sources.Count; i++) sources[i].Poll(frame);
        touches.Clear();
        touches.AddRange(frame.touches);
        droppedNow.Clear();
        droppedNow.AddRange(frame.dropped);
        if (frame.dropped.Count > 0)
        {
            droppedWaiting.AddRange(frame.dropped);
            if (droppedWaiting.Count > MaxWaitingDrops) droppedWaiting.RemoveRange(0, droppedWaiting.Count - MaxWaitingDrops);
        }
        downNow.Clear();
        upNow.Clear();
        foreach (var k in frame.pressed)
            if (held.Add(k)) downNow.Add(k);
        foreach (var k in frame.released)
            if (held.Remove(k)) upNow.Add(k);
        bool active = !frame.unfocused && !frame.minimized;
        windowDeactivated = wasActive && !active;
        wasActive = active;
    }

    internal void EndFrame() { }
}
