namespace Beatspire.Engine;

/// <summary>Draws one of the built-in shapes with a material.</summary>
public sealed class MeshRenderer : Renderer
{
    public MeshShape shape = MeshShape.Cube;
}
