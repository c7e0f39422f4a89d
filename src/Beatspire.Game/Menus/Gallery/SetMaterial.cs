using Beatspire.Engine;

/// <summary>Gives the renderer on this object the material <see cref="m"/> at start.</summary>
public class SetMaterial : Behaviour
{
    public Material? m;

    protected override void Start()
    {
        var r = GetComponent<Renderer>();
        if (r is not null) r.material = m;
    }
}
