namespace Quillmoor.OrbitLane;

/// <summary>The three faces of a gallery entry: the ball in use, an owned ball to select, a ball to buy.</summary>
public enum BallStatus
{
    selected = 0,
    idle = 1,
    colsed = 2,
}
