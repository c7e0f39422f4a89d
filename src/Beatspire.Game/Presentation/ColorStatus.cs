namespace Quillmoor.OrbitLane;

/// <summary>The two looks of the track and background.</summary>
public enum ColorStatus
{
    Normal = 0,
    High = 1,
}
