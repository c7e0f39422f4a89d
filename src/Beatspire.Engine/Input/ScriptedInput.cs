using System.Numerics;

namespace Beatspire.Engine;

/// <summary>
/// Touches and keys played at given game times or frames, through the same input path as a person's.
/// A tap is a touch that begins on one frame and ends on the next; a key press is held for one frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    readonly Host host;
    readonly List<Scripted> queue = new();
    readonly List<Scripted> releases = new();
    int nextFinger = 1;

    public ScriptedInput(Host host) => this.host = host;

    readonly record struct Scripted(double atTime, int atFrame, Kind kind, Vector2 position, Key key, int finger);

    enum Kind { TouchBegin, TouchEnd, KeyDown, KeyUp }

    /// <summary>A tap at real (unscaled) game time <paramref name="seconds"/>, in playfield pixels.</summary>
    public void TapAt(double seconds, float x, float y) =>
        Add(new Scripted(seconds, -1, Kind.TouchBegin, new Vector2(x, y), Key.None, nextFinger++));

    public void TapAtFrame(int frame, float x, float y) =>
        Add(new Scripted(double.NaN, frame, Kind.TouchBegin, new Vector2(x, y), Key.None, nextFinger++));

    /// <summary>A tap on the next frame.</summary>
    public void TapNow(float x, float y) => TapAtFrame(host.Clock.frameCount + 1, x, y);

    public void KeyAt(double seconds, Key key) => Add(new Scripted(seconds, -1, Kind.KeyDown, default, key, 0));

    public void KeyAtFrame(int frame, Key key) => Add(new Scripted(double.NaN, frame, Kind.KeyDown, default, key, 0));

    /// <summary>Scripted inputs not yet played.</summary>
    public int Pending => queue.Count + releases.Count;

    void Add(Scripted s)
    {
        queue.Add(s);
        queue.Sort(static (a, b) => Due(a).CompareTo(Due(b)));
    }

    static double Due(Scripted s) => double.IsNaN(s.atTime) ? s.atFrame * 1e-9 : s.atTime;

    public void Poll(InputFrame frame)
    {
        for (int i = 0; i < releases.Count; i++)
        {
            var r = releases[i];
            if (r.kind == Kind.TouchEnd) frame.AddTouch(new Touch(r.finger, r.position, Vector2.Zero, TouchPhase.Ended));
            else frame.Release(r.key);
        }
        releases.Clear();
        double now = host.Clock.unscaledTime;
        int frameNo = host.Clock.frameCount;
        int kept = 0;
        for (int i = 0; i < queue.Count; i++)
        {
            var s = queue[i];
            bool due = double.IsNaN(s.atTime) ? frameNo >= s.atFrame : now + 1e-9 >= s.atTime;
            if (!due)
            {
                queue[kept++] = s;
                continue;
            }
            if (s.kind == Kind.TouchBegin)
            {
                frame.AddTouch(new Touch(s.finger, s.position, Vector2.Zero, TouchPhase.Began));
                frame.pointer = s.position;
                releases.Add(s with { kind = Kind.TouchEnd });
            }
            else
            {
                frame.Press(s.key);
                releases.Add(s with { kind = Kind.KeyUp });
            }
        }
        queue.RemoveRange(kept, queue.Count - kept);
    }
}
