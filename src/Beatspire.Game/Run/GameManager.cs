using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>The run controller: the run's state and rules from the first tap to the result.</summary>
public class GameManager : MonoBehaviorHelper
{
}
