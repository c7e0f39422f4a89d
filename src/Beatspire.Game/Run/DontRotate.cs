using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>Keeps its object unrotated in the world whatever its parent does.</summary>
public class DontRotate : Behaviour
{
    protected override void Update() => transform.rotation = System.Numerics.Quaternion.Identity;
}
