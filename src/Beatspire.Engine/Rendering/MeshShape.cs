namespace Beatspire.Engine;

/// <summary>The shapes a renderer can draw; each is a unit shape centred on its object, scaled by the transform.</summary>
public enum MeshShape
{
    Cube,
    /// <summary>A box with rounded edges (the tiles).</summary>
    RoundedCube,
    Sphere,
    /// <summary>A flat square facing +Z.</summary>
    Quad,
    /// <summary>A flat disc facing +Y (shadows, rings).</summary>
    Disc,
    Cylinder,
}
