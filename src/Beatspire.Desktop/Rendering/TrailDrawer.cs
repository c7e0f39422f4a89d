/*
 * Turns each pair of neighbouring trail points into one quad in rlgl's batch. Draw works out the
 * corners and Vertex sends them with their colour. The eye and the trail points must share one
 * space, and the blend and depth state must hold until the batch is flushed.
 */
using System.Numerics;
using Beatspire.Engine;
using Raylib_cs;

namespace Beatspire.Desktop.Rendering;

/// <summary>
/// Draws trails as ribbons turned towards the eye, blended over the world without writing depth: each
/// segment's width and colour go from the trail's start values to its end values with the point's age.
/// </summary>
public static class TrailDrawer
{
    public static void Draw(List<TrailRenderer> trails, Vector3 eye, int mask)
    {
        if (trails.Count == 0) return;
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        for (int t = 0; t < trails.Count; t++)
        {
            var trail = trails[t];
            if ((mask & (1 << trail.gameObject.layer)) == 0) continue;
            int n = trail.positionCount;
            // The floor keeps a zero trail time from dividing by zero below.
            float life = Math.Max(1e-3f, trail.time);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = 0; i + 1 < n; i++)
            {
                var a = trail.GetPosition(i);
                var b = trail.GetPosition(i + 1);
                float ta = Math.Clamp(trail.GetAge(i) / life, 0f, 1f), tb = Math.Clamp(trail.GetAge(i + 1) / life, 0f, 1f);
                var dir = b - a;
                if (dir.LengthSquared() < 1e-10f) continue;
                var side = Vector3.Cross(dir, eye - a);
                // A segment pointing straight at the eye has no sideways direction, and
                // normalizing a zero vector gives NaN.
                if (side.LengthSquared() < 1e-10f) continue;
                side = Vector3.Normalize(side);
                // Half the width goes to each side: widths 0.4 to 0 at half life give 0.2, so 0.1
                // either way.
                var sa = side * (0.5f * float.Lerp(trail.startWidth, trail.endWidth, ta));
                var sb = side * (0.5f * float.Lerp(trail.startWidth, trail.endWidth, tb));
                var ca = Engine.Color.Lerp(trail.startColor, trail.endColor, ta).ToRaylib();
                var cb = Engine.Color.Lerp(trail.startColor, trail.endColor, tb).ToRaylib();
                Vertex(a - sa, ca); Vertex(a + sa, ca); Vertex(b + sb, cb); Vertex(b - sb, cb);
            }
            Rlgl.End();
        }
        // Flush first, or the batched quads would be drawn with depth writes back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
    }

    static void Vertex(Vector3 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
