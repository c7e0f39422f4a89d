using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>The background's beat-driven animation (decoration).</summary>
public class BackgroundAnim : MonoBehaviorHelper
{
}
