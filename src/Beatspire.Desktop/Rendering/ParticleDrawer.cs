/*
 * Builds one soft round texture up front, then on each draw turns the particles of the systems the
 * mask admits into textured quads spanned by the caller's right and up vectors. Blend mode, depth
 * mask and texture are shared GL state, set before the first quad and put back after the last.
 * Construction and disposal both need the live GL context.
 */
using System.Numerics;
using Beatspire.Engine;
using Raylib_cs;

namespace Beatspire.Desktop.Rendering;

/// <summary>
/// Draws particles as soft dots facing the camera, added onto the world without writing depth; each fades
/// out over its lifetime.
/// </summary>
public sealed class ParticleDrawer : IDisposable
{
    readonly Raylib_cs.Texture2D softDot;

    public ParticleDrawer()
    {
        var dot = Raylib.GenImageGradientRadial(32, 32, 0f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        softDot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
    }

    public void Draw(List<ParticleSystem> systems, Vector3 right, Vector3 up, int mask)
    {
        if (systems.Count == 0) return;
        Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(softDot.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            // One mask bit per layer: a system on layer 3 is drawn only when bit 3 (value 8) is
            // set.
            if ((mask & (1 << system.gameObject.layer)) == 0) continue;
            var span = system.Particles;
            for (int i = 0; i < span.Length; i++)
            {
                ref readonly var p = ref span[i];
                // Age 0.5 of lifetime 2 gives 0.75; the floor of 1e-3 keeps a zero lifetime from
                // dividing by zero.
                float fade = 1f - Math.Clamp(p.age / Math.Max(1e-3f, p.lifetime), 0f, 1f);
                var c = p.color.ToRaylib(fade);
                var r = right * (p.size * 0.5f);
                var u = up * (p.size * 0.5f);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(p.position.X - r.X + u.X, p.position.Y - r.Y + u.Y, p.position.Z - r.Z + u.Z);
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(p.position.X - r.X - u.X, p.position.Y - r.Y - u.Y, p.position.Z - r.Z - u.Z);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(p.position.X + r.X - u.X, p.position.Y + r.Y - u.Y, p.position.Z + r.Z - u.Z);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(p.position.X + r.X + u.X, p.position.Y + r.Y + u.Y, p.position.Z + r.Z + u.Z);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Quads are only queued until this flush, so it must come before depth writes are turned
        // back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
    }

    public void Dispose() => Raylib.UnloadTexture(softDot);
}
