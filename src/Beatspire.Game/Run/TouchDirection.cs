namespace Quillmoor.OrbitLane;

/// <summary>Which way a hop goes around the tube.</summary>
public enum TouchDirection
{
    none = 0,
    left = 1,
    right = 2,
}
