using System.Numerics;

namespace Beatspire.Engine;

/// <summary>
/// One finger (or the mouse wheel) as the interface's handlers see it. Positions are in units of the canvas
/// the finger went down on; the same object is reused while the finger stays down, so a handler must not
/// keep it.
/// </summary>
public sealed class PointerEvent
{
    public int fingerId { get; internal set; }

    /// <summary>Where the finger is, in playfield pixels (origin bottom left, y up).</summary>
    public Vector2 pixelPosition { get; internal set; }

    /// <summary>How far it moved since the last event, in pixels.</summary>
    public Vector2 pixelDelta { get; internal set; }

    public Vector2 pressPixelPosition { get; internal set; }

    /// <summary>The canvas under the finger when it went down (under the pointer, for the wheel).</summary>
    public Canvas? canvas { get; internal set; }

    float Scale => canvas is null ? 1f : canvas.scaleFactor;

    public Vector2 position => pixelPosition / Scale;
    public Vector2 delta => pixelDelta / Scale;
    public Vector2 pressPosition => pressPixelPosition / Scale;

    /// <summary>Wheel notches this frame (positive: away from the player).</summary>
    public float scrollDelta { get; internal set; }

    /// <summary>The element hit when the finger went down.</summary>
    public GameObject? pressObject { get; internal set; }

    /// <summary>The element under the finger now.</summary>
    public GameObject? hitObject { get; internal set; }

    public bool dragging { get; internal set; }

    internal GameObject? downTarget;
    internal GameObject? clickTarget;
    internal GameObject? dragTarget;
    internal bool eligibleForClick;
    internal bool seen;

    internal void Reset(int finger)
    {
        fingerId = finger;
        pixelDelta = Vector2.Zero;
        scrollDelta = 0f;
        canvas = null;
        pressObject = hitObject = null;
        dragging = false;
        downTarget = clickTarget = dragTarget = null;
        eligibleForClick = false;
    }
}
