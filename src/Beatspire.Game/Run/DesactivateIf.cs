using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>Deactivates its own object every frame while <see cref="activate"/> is set.</summary>
public class DesactivateIf : Behaviour
{
    public bool activate;

    protected override void Update()
    {
        if (activate) gameObject.SetActive(false);
    }
}
