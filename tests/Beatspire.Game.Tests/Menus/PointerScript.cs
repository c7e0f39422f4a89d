using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Game.Tests.Menus;

/// <summary>The primary pointer button, the pointer and the wheel as a test holds them, reported every frame.</summary>
sealed class PointerScript : IInputSource
{
    public Vector2 Position;
    public bool Held;

    /// <summary>Wheel notches for the next frame only.</summary>
    public float Scroll;

    public void Poll(InputFrame frame)
    {
        frame.pointer = Position;
        frame.pointerDown = Held;
        frame.scroll = Scroll;
        Scroll = 0f;
    }
}
