using Beatspire.Engine;

/// <summary>
/// A reflection probe: a point from which the scene is rendered for reflections. The drawers have no
/// reflection pass yet, so a render request is only counted.
/// </summary>
public class ReflectionProbe : Behaviour
{
    /// <summary>Render requests so far.</summary>
    public int renderCount { get; private set; }

    /// <summary>The frame of the latest request.</summary>
    public int lastRenderFrame { get; private set; } = -1;

    /// <summary>Asks for the probe to be rendered from where it stands now.</summary>
    public void RenderProbe()
    {
        renderCount++;
        lastRenderFrame = Time.frameCount;
    }
}
