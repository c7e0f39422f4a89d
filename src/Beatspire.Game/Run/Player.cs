using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>The ball controller: takes touches, hops around the tube, falls without ground.</summary>
public class Player : MonoBehaviorHelper
{
    /// <summary>The ball's visible model.</summary>
    public Transform? ball;
}
