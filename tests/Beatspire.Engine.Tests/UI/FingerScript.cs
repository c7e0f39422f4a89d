using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Engine.Tests.UI;

/// <summary>Scripted fingers for drags, and the wheel: each queued frame of touches is played on one host frame.</summary>
public sealed class FingerScript : IInputSource
{
    readonly Queue<Touch[]> frames = new();
    float wheel;

    /// <summary>Where the mouse pointer is (playfield pixels).</summary>
    public Vector2 Pointer { get; set; }

    /// <summary>A finger down at <paramref name="from"/>, moved in <paramref name="steps"/> frames to <paramref name="to"/>, lifted there on the next frame.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps, int finger = 7)
    {
        frames.Enqueue([new Touch(finger, from, Vector2.Zero, TouchPhase.Began)]);
        var last = from;
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, (float)i / steps);
            frames.Enqueue([new Touch(finger, p, p - last, TouchPhase.Moved)]);
            last = p;
        }
        frames.Enqueue([new Touch(finger, to, Vector2.Zero, TouchPhase.Ended)]);
    }

    /// <summary>A finger held down at one place for <paramref name="frames"/> frames without lifting.</summary>
    public void Hold(Vector2 at, int frameCount, int finger = 8)
    {
        frames.Enqueue([new Touch(finger, at, Vector2.Zero, TouchPhase.Began)]);
        for (int i = 1; i < frameCount; i++) frames.Enqueue([new Touch(finger, at, Vector2.Zero, TouchPhase.Stationary)]);
    }

    /// <summary>Turns the wheel on the next frame.</summary>
    public void Wheel(float notches) => wheel = notches;

    public int Pending => frames.Count;

    public void Poll(InputFrame frame)
    {
        frame.pointer = Pointer;
        frame.scroll = wheel;
        wheel = 0f;
        if (!frames.TryDequeue(out var touches)) return;
        foreach (var t in touches) frame.AddTouch(t);
    }
}
