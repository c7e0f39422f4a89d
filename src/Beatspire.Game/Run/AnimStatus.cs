namespace Quillmoor.OrbitLane;

/// <summary>The two phases of an occurrence that takes time (a revive, a win, a speed-up, a judged hop).</summary>
public enum AnimStatus
{
    start = 0,
    end = 1,
}
