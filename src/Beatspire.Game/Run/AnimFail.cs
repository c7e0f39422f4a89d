namespace Quillmoor.OrbitLane;

/// <summary>The two phases of a fall.</summary>
public enum AnimFail
{
    start = 0,
    end = 1,
}
