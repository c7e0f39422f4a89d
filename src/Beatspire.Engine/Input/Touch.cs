using System.Numerics;

namespace Beatspire.Engine;

/// <summary>One finger this frame. Positions are playfield pixels, origin at the bottom left, y up.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase, int tapCount = 1);
