using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Game.Tests.Menus;

/// <summary>A finger that drags, one queued frame of touches per host frame, and the mouse wheel under the pointer.</summary>
sealed class MainMenuFingers : IInputSource
{
    readonly Queue<Touch> frames = new();
    float wheel;

    public Vector2 Pointer;

    /// <summary>Down at <paramref name="from"/>, moved in <paramref name="steps"/> frames to <paramref name="to"/>, lifted on the next.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps)
    {
        frames.Enqueue(new Touch(9, from, Vector2.Zero, TouchPhase.Began));
        var last = from;
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, (float)i / steps);
            frames.Enqueue(new Touch(9, p, p - last, TouchPhase.Moved));
            last = p;
        }
        frames.Enqueue(new Touch(9, to, Vector2.Zero, TouchPhase.Ended));
    }

    public void Wheel(float notches) => wheel = notches;

    public void Poll(InputFrame frame)
    {
        frame.pointer = Pointer;
        frame.scroll = wheel;
        wheel = 0f;
        if (frames.TryDequeue(out var t)) frame.AddTouch(t);
    }
}
