using System.Numerics;
using Beatspire.Engine;

/// <summary>
/// The primary pointer button as the drag and orbit decorations read it: whether it went down or up this
/// frame, and how far the pointer moved since the last frame. The owner calls <see cref="Sample"/> once
/// per frame.
/// </summary>
public sealed class PointerTracker
{
    /// <summary>Movement axis units per playfield pixel: a mouse's axis reads a tenth of the pixels moved.</summary>
    public const float AxisPerPixel = 0.1f;

    bool sampled;

    public bool Held { get; private set; }
    public bool WentDown { get; private set; }
    public bool WentUp { get; private set; }

    /// <summary>The pointer in playfield pixels (origin bottom left, y up).</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Pixels moved since the last sample.</summary>
    public Vector2 Delta { get; private set; }

    /// <summary>The movement as axis values (<see cref="AxisPerPixel"/> per pixel), x right and y up.</summary>
    public Vector2 Axis => Delta * AxisPerPixel;

    public void Sample()
    {
        var input = Host.Current.Input;
        bool held = input.pointerHeld;
        var pos = input.pointerPosition;
        WentDown = held && !Held;
        WentUp = !held && Held;
        // The first sample has nothing to compare with.
        Delta = sampled ? pos - Position : Vector2.Zero;
        Held = held;
        Position = pos;
        sampled = true;
    }
}
