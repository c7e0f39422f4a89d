/*
 * Names the kinds of light; a new Light starts as Point.
 */
namespace Beatspire.Engine;

public enum LightKind
{
    Directional,
    Point,
}
