using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>One row of the tube: eight tile positions around the direction of travel.</summary>
public class PlatformParent : MonoBehaviorHelper
{
}
