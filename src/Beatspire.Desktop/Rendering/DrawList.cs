using Beatspire.Engine;

namespace Beatspire.Desktop.Rendering;

/// <summary>
/// What one frame draws, gathered by one walk of the active and the persistent scene: cameras, lights,
/// shapes (opaque and blended apart), particles and trails. Lists are kept between frames.
/// </summary>
public sealed class DrawList
{
    public readonly List<Engine.Camera> Cameras = new();
    public readonly List<Light> Lights = new();
    public readonly List<MeshRenderer> Opaque = new();
    public readonly List<MeshRenderer> Blended = new();
    public readonly List<ParticleSystem> Particles = new();
    public readonly List<TrailRenderer> Trails = new();

    public void Gather(Host host)
    {
        Cameras.Clear();
        Lights.Clear();
        Opaque.Clear();
        Blended.Clear();
        Particles.Clear();
        Trails.Clear();
        Walk(host.Scenes.ActiveScene);
        Walk(host.Scenes.PersistentScene);
    }

    /// <summary>The main camera: the first live camera that draws to the playfield, lowest depth first.</summary>
    public Engine.Camera? MainCamera
    {
        get
        {
            Engine.Camera? best = null;
            for (int i = 0; i < Cameras.Count; i++)
            {
                var c = Cameras[i];
                if (c.targetTexture is not null) continue;
                if (best is null || c.depth < best.depth) best = c;
            }
            return best;
        }
    }

    void Walk(Scene scene)
    {
        var roots = scene.GetRootGameObjects();
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
    }

    void Visit(GameObject go)
    {
        // An inactive object hides its whole subtree.
        if (!go.activeInHierarchy) return;
        var mesh = go.GetComponent<MeshRenderer>();
        if (mesh is not null && mesh.IsVisible)
        {
            if (mesh.material is { blend: not BlendKind.Opaque }) Blended.Add(mesh);
            else Opaque.Add(mesh);
        }
        var camera = go.GetComponent<Engine.Camera>();
        if (camera is not null && camera.isActiveAndEnabled) Cameras.Add(camera);
        var light = go.GetComponent<Light>();
        if (light is not null && light.isActiveAndEnabled) Lights.Add(light);
        var particles = go.GetComponent<ParticleSystem>();
        if (particles is not null && particles.isActiveAndEnabled && particles.particleCount > 0) Particles.Add(particles);
        var trail = go.GetComponent<TrailRenderer>();
        if (trail is not null && trail.isActiveAndEnabled && trail.positionCount > 1) Trails.Add(trail);
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) Visit(t.GetChild(i).gameObject);
    }
}
