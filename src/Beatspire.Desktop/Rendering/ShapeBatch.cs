using System.Numerics;
using Raylib_cs;

namespace Beatspire.Desktop.Rendering;

/// <summary>
/// Many shapes of one kind with one picture (the tiles, the bar graphs' cubes, the markers) drawn with a
/// single draw call: each frame their vertices are moved into world space on the CPU, with the colour and
/// glow as vertex attributes, and written into one dynamic mesh. At software GL a draw call costs far more
/// than moving a few hundred vertices. Triangles are drawn in the order the shapes were added.
/// </summary>
public sealed unsafe class ShapeBatch : IDisposable
{
    readonly Vector3[] unitPositions;
    readonly Vector3[] unitNormals;
    readonly Vector2[] unitUvs;
    readonly int perShape, capacity;
    Mesh mesh;
    int count;

    /// <param name="unit">The shape's mesh (raylib's cube); its vertices and indices are copied.</param>
    public ShapeBatch(Mesh unit, int capacityShapes)
    {
        perShape = unit.VertexCount;
        capacity = Math.Min(capacityShapes, 65535 / Math.Max(1, perShape));
        unitPositions = new Vector3[perShape];
        unitNormals = new Vector3[perShape];
        unitUvs = new Vector2[perShape];
        for (int i = 0; i < perShape; i++)
        {
            if (unit.TexCoords is not null) unitUvs[i] = new Vector2(unit.TexCoords[i * 2], unit.TexCoords[i * 2 + 1]);
            unitPositions[i] = new Vector3(unit.Vertices[i * 3], unit.Vertices[i * 3 + 1], unit.Vertices[i * 3 + 2]);
            unitNormals[i] = new Vector3(unit.Normals[i * 3], unit.Normals[i * 3 + 1], unit.Normals[i * 3 + 2]);
        }
        int indicesPer = unit.TriangleCount * 3;
        int vertices = perShape * capacity;
        mesh = new Mesh { VertexCount = vertices, TriangleCount = unit.TriangleCount * capacity };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vertices * 4));
        mesh.Tangents = (float*)Raylib.MemAlloc((uint)(vertices * 4 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indicesPer * capacity * sizeof(ushort)));
        for (int s = 0; s < capacity; s++)
        for (int i = 0; i < indicesPer; i++)
            mesh.Indices[s * indicesPer + i] = (ushort)(s * perShape + (unit.Indices is null ? i : unit.Indices[i]));
        // Texture coordinates never change: the shape's own, repeated.
        for (int v = 0; v < vertices; v++)
        {
            mesh.TexCoords[v * 2] = unitUvs[v % perShape].X;
            mesh.TexCoords[v * 2 + 1] = unitUvs[v % perShape].Y;
        }
        Raylib.UploadMesh(ref mesh, dynamic: true);
    }

    public int Capacity => capacity;

    public int Count => count;

    /// <summary>The picture every shape of the batch shows; 0 for none (plain colour).</summary>
    public uint TextureId { get; set; }

    public void Clear() => count = 0;

    /// <summary>Adds one shape; false when the batch is full (draw it on its own then).</summary>
    public bool Add(in Matrix4x4 model, Color color, Vector3 emission)
    {
        if (count == capacity) return false;
        // Normals go through the inverse transpose, so squashed bars still light right.
        Matrix4x4.Invert(model, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        int v = count * perShape;
        for (int i = 0; i < perShape; i++, v++)
        {
            var p = Vector3.Transform(unitPositions[i], model);
            var n = Vector3.Normalize(Vector3.TransformNormal(unitNormals[i], normalMatrix));
            mesh.Vertices[v * 3] = p.X; mesh.Vertices[v * 3 + 1] = p.Y; mesh.Vertices[v * 3 + 2] = p.Z;
            mesh.Normals[v * 3] = n.X; mesh.Normals[v * 3 + 1] = n.Y; mesh.Normals[v * 3 + 2] = n.Z;
            mesh.Colors[v * 4] = color.R; mesh.Colors[v * 4 + 1] = color.G; mesh.Colors[v * 4 + 2] = color.B; mesh.Colors[v * 4 + 3] = color.A;
            mesh.Tangents[v * 4] = emission.X; mesh.Tangents[v * 4 + 1] = emission.Y; mesh.Tangents[v * 4 + 2] = emission.Z; mesh.Tangents[v * 4 + 3] = 0f;
        }
        count++;
        return true;
    }

    /// <summary>Draws what was added with <paramref name="material"/> (its shader reads the colour and glow attributes).</summary>
    public void Draw(Material material)
    {
        if (count == 0) return;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id = TextureId != 0 ? TextureId : Rlgl.GetTextureIdDefault();
        int vertices = count * perShape;
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, vertices * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, vertices * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, vertices * 4, 0);
        Raylib.UpdateMeshBuffer(mesh, 4, mesh.Tangents, vertices * 4 * sizeof(float), 0);
        int triangles = mesh.TriangleCount;
        mesh.TriangleCount = triangles / capacity * count;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        mesh.TriangleCount = triangles;
    }

    public void Dispose() => Raylib.UnloadMesh(mesh);
}
