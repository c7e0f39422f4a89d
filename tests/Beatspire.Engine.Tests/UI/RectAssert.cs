/*
 * Compares two rectangles number by number within a tolerance, because scaling and rotation in
 * floats leave small errors.
 */
using Beatspire.Engine;

namespace Beatspire.Engine.Tests.UI;

static class RectAssert
{
    public static void Near(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        // A NaN makes its comparison false, so it fails the assertion.
        bool ok = MathF.Abs(expected.x - actual.x) <= tolerance && MathF.Abs(expected.y - actual.y) <= tolerance
            && MathF.Abs(expected.width - actual.width) <= tolerance && MathF.Abs(expected.height - actual.height) <= tolerance;
        Assert.True(ok, $"Expected {expected}, got {actual}.");
    }
}
