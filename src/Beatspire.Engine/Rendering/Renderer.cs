namespace Beatspire.Engine;

/// <summary>Draws its object; the desktop walks the live renderers of the active scene each frame.</summary>
public abstract class Renderer : Component
{
    public bool enabled = true;
    public Material? material;
    public bool castShadows;

    /// <summary>Drawn now: enabled, alive and its object active.</summary>
    public bool IsVisible => enabled && !destroyed && gameObject.activeInHierarchy;

    internal override void ResetEngineStateAfterCopy()
    {
        base.ResetEngineStateAfterCopy();
        // Copies get their own material so colour changes on one tile never leak into another.
        material = material?.Clone();
    }
}
