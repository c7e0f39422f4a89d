namespace Quillmoor.OrbitLane;

/// <summary>The two phases of the camera's opening move and of the learning panel.</summary>
public enum AnimIntro
{
    start = 0,
    end = 1,
}
