using System.Numerics;
using Beatspire.Engine;
using Raylib_cs;

namespace Beatspire.Desktop.Rendering;

/// <summary>
/// The built-in shapes as meshes on the GPU, each a unit shape centred on its object, with the fix-up that
/// turns raylib's own shape into the engine's (the quad faces +Z, the cylinder is centred).
/// </summary>
public sealed class MeshLibrary : IDisposable
{
    readonly Mesh[] meshes = new Mesh[6];
    readonly Matrix4x4[] fixups = new Matrix4x4[6];
    readonly Mesh plainQuad;

    public MeshLibrary()
    {
        Set(MeshShape.Cube, Raylib.GenMeshCube(1, 1, 1), Matrix4x4.Identity);
        Set(MeshShape.RoundedCube, Upload(RoundedCubeMesh.Build()), Matrix4x4.Identity);
        Set(MeshShape.Sphere, Raylib.GenMeshSphere(0.5f, 16, 24), Matrix4x4.Identity);
        // raylib's plane lies in XZ facing +Y; the engine's quad faces +Z.
        // Divided finely, as lighting is worked out at the vertices (a backdrop lit by a near light shows its pool of light).
        Set(MeshShape.Quad, Raylib.GenMeshPlane(1, 1, 24, 24), Matrix4x4.CreateRotationX(MathF.PI / 2));
        // The same quad in two triangles, for one that no near light reaches: lit the same all over, it needs no more.
        plainQuad = Raylib.GenMeshPlane(1, 1, 1, 1);
        Set(MeshShape.Disc, Raylib.GenMeshPoly(40, 0.5f), Matrix4x4.Identity);
        // raylib's cylinder stands on y = 0.
        Set(MeshShape.Cylinder, Raylib.GenMeshCylinder(0.5f, 1f, 24), Matrix4x4.CreateTranslation(0, -0.5f, 0));
    }

    public Mesh Get(MeshShape shape) => meshes[(int)shape];

    /// <summary>The undivided quad (same fix-up as the divided one).</summary>
    public Mesh PlainQuad => plainQuad;

    /// <summary>Applied before the object's own matrix.</summary>
    public Matrix4x4 Fixup(MeshShape shape) => fixups[(int)shape];

    void Set(MeshShape shape, Mesh mesh, Matrix4x4 fixup)
    {
        meshes[(int)shape] = mesh;
        fixups[(int)shape] = fixup;
    }

    static unsafe Mesh Upload(RoundedCubeMesh.Data data)
    {
        var mesh = new Mesh
        {
            VertexCount = data.Positions.Length,
            TriangleCount = data.Indices.Length / 3,
        };
        // raylib frees these with its own allocator when the mesh is unloaded.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(data.Positions.Length * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(data.Normals.Length * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(data.Uvs.Length * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(data.Indices.Length * sizeof(ushort)));
        for (int i = 0; i < data.Positions.Length; i++)
        {
            mesh.Vertices[i * 3] = data.Positions[i].X;
            mesh.Vertices[i * 3 + 1] = data.Positions[i].Y;
            mesh.Vertices[i * 3 + 2] = data.Positions[i].Z;
            mesh.Normals[i * 3] = data.Normals[i].X;
            mesh.Normals[i * 3 + 1] = data.Normals[i].Y;
            mesh.Normals[i * 3 + 2] = data.Normals[i].Z;
            mesh.TexCoords[i * 2] = data.Uvs[i].X;
            mesh.TexCoords[i * 2 + 1] = data.Uvs[i].Y;
        }
        for (int i = 0; i < data.Indices.Length; i++) mesh.Indices[i] = data.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        Raylib.UnloadMesh(plainQuad);
    }
}
