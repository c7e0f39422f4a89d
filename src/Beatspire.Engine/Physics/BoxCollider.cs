/*
 * Answers ray casts and bounds queries for a box that its transform may turn or scale. The ray is
 * carried into local space and clipped against one pair of faces per axis, and PhysicsWorld
 * compares the distances to find the nearest hit. The world bounds feed its trigger test, which
 * therefore compares enclosing boxes, not the turned shapes.
 */
using System.Numerics;

namespace Beatspire.Engine;

/// <summary>A box in its object's local space: <see cref="center"/> and full <see cref="size"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    internal override float? Raycast(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 normal)
    {
        normal = default;
        // Work in the box's own space, where it is axis-aligned; the ray's parameter stays in world units
        // because the direction is transformed without normalising.
        var toLocal = transform.worldToLocalMatrix;
        var o = Vector3.Transform(origin, toLocal);
        var d = Vector3.TransformNormal(direction, toLocal);
        var half = size * 0.5f;
        var min = center - half;
        var max = center + half;
        // The stretch of ray still inside every pair of faces tested so far; once it is empty the
        // ray misses.
        float tMin = 0f, tMax = maxDistance;
        int axisHit = -1;
        float sign = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float oi = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float di = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            // Parallel to these faces: dividing would blow up, and only an origin between them can
            // still hit.
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < lo || oi > hi) return null;
                continue;
            }
            float t1 = (lo - oi) / di, t2 = (hi - oi) / di;
            // The entry face is the low one unless the ray runs backwards: from 5 along -1 with
            // faces at -0.5 and 0.5, t is 5.5 and 4.5, swapped to enter at 4.5 with sign +1.
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tMin) { tMin = t1; axisHit = axis; sign = s; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return null;
        }
        // An origin inside the box never raises tMin, so the hit has distance 0 and a zero normal.
        if (axisHit >= 0)
        {
            var localNormal = axisHit == 0 ? new Vector3(sign, 0, 0) : axisHit == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
            normal = Vector3.Normalize(transform.TransformDirection(localNormal));
        }
        return tMin;
    }

    internal override (Vector3 min, Vector3 max) WorldBounds()
    {
        var m = transform.localToWorldMatrix;
        var half = size * 0.5f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i choose the side on X, Y and Z: i = 5 is +X, -Y, +Z.
            var corner = center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }
}
