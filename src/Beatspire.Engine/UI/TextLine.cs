using System.Numerics;

namespace Beatspire.Engine;

/// <summary>
/// One laid-out line of a <see cref="Text"/>: characters [<see cref="start"/>, start + <see cref="length"/>)
/// of its string, drawn with the top-left corner at <see cref="offset"/> from the rectangle's top-left corner
/// (x to the right, y downwards, in the element's units).
/// </summary>
public readonly record struct TextLine(int start, int length, Vector2 offset, float width);
