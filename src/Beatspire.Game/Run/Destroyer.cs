using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>Destroys the parent of whatever enters its trigger.</summary>
public class Destroyer : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var parent = other.transform.parent;
        if (parent is not null) Destroy(parent.gameObject);
    }
}
