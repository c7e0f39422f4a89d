using System.Numerics;

namespace Beatspire.Engine;

public static class AlignmentExtensions
{
    /// <summary>The alignment as fractions of the rectangle: x 0 left, 0.5 centre, 1 right; y 0 bottom, 1 top.</summary>
    public static Vector2 Fraction(this Alignment a)
    {
        int i = (int)a;
        return new Vector2((i % 3) * 0.5f, 1f - (i / 3) * 0.5f);
    }
}
