namespace Quillmoor.OrbitLane;

/// <summary>Tuning numbers shared by the run's components.</summary>
public static class Constant
{
    /// <summary>Exponent of the default row length curve, over <see cref="speedpowDiv"/>.</summary>
    public const float speedpow = 0.75f;

    public const float speedpowDiv = 1.4f;
}
