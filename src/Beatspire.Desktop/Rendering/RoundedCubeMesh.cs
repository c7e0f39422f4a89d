using System.Numerics;

namespace Beatspire.Desktop.Rendering;

/// <summary>
/// A unit box with rounded edges (the tiles): each face a grid of points pushed out from a smaller inner box
/// by the edge radius, so edges and corners are rounded, with normals that bend smoothly round them. The grid
/// is fine only where the surface bends: at software GL every triangle is set up on the game's own thread.
/// </summary>
public static class RoundedCubeMesh
{
    public readonly record struct Data(Vector3[] Positions, Vector3[] Normals, Vector2[] Uvs, ushort[] Indices);

    // Where each face is cut, across and along: the outer cells hold the rounding, the inner ones are flat and
    // only there so that lighting, worked out at the vertices, still shows a near light's pool on a long tile.
    static ReadOnlySpan<float> Cuts => [-0.5f, -0.375f, -0.1875f, 0f, 0.1875f, 0.375f, 0.5f];

    public static Data Build(float radius = 0.08f)
    {
        float inner = 0.5f - radius;
        var cuts = Cuts;
        int side = cuts.Length, cells = side - 1;
        var positions = new Vector3[6 * side * side];
        var normals = new Vector3[positions.Length];
        var uvs = new Vector2[positions.Length];
        var indices = new ushort[6 * cells * cells * 6];
        // Each face: its normal and two axes along it, chosen so (u x v) points outwards.
        ReadOnlySpan<(Vector3 n, Vector3 u, Vector3 v)> faces =
        [
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        ];
        int vi = 0, ii = 0;
        for (int f = 0; f < 6; f++)
        {
            var (n, u, v) = faces[f];
            int first = vi;
            for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                float a = cuts[x], b = cuts[y];
                var onCube = n * 0.5f + u * a + v * b;
                var core = Vector3.Clamp(onCube, new Vector3(-inner), new Vector3(inner));
                var outward = onCube - core;
                var dir = outward.LengthSquared() > 1e-12f ? Vector3.Normalize(outward) : n;
                positions[vi] = core + dir * radius;
                normals[vi] = dir;
                uvs[vi] = new Vector2(a + 0.5f, 0.5f - b);
                vi++;
            }
            for (int y = 0; y < cells; y++)
            for (int x = 0; x < cells; x++)
            {
                int i0 = first + y * side + x, i1 = i0 + 1, i2 = i0 + side, i3 = i2 + 1;
                indices[ii++] = (ushort)i0; indices[ii++] = (ushort)i1; indices[ii++] = (ushort)i3;
                indices[ii++] = (ushort)i0; indices[ii++] = (ushort)i3; indices[ii++] = (ushort)i2;
            }
        }
        return new Data(positions, normals, uvs, indices);
    }
}
