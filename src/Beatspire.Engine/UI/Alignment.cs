namespace Beatspire.Engine;

/// <summary>Nine places in a rectangle: where text sits in its label, or a layout's children in their group.</summary>
public enum Alignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
