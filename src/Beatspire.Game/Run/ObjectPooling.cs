using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>The pool of track pieces: rows, point markers, gems and tutorial hints.</summary>
public class ObjectPooling : MonoBehaviorHelper
{
}
