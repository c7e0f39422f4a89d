using Beatspire.Engine;

/// <summary>Keeps the reflection probe on this object at the main camera's mirror image below the floor (y = 0) and renders it each frame.</summary>
public class RealTimeReflect : Behaviour
{
    public ReflectionProbe? probe;

    protected override void Awake() => probe = GetComponent<ReflectionProbe>();

    protected override void Update()
    {
        var cam = Camera.main;
        if (probe is null || cam is null) return;
        var p = cam.transform.position;
        probe.transform.position = p with { Y = -p.Y };
        probe.RenderProbe();
    }
}
