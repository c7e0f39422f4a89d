using System.Numerics;

namespace Beatspire.Engine;

/// <summary>
/// The host's colliders: ray casts against the live ones, and trigger overlaps checked each fixed step
/// (a trigger and another collider that start to overlap tell the behaviours of both objects once).
/// </summary>
public sealed class PhysicsWorld
{
    readonly Host host;
    readonly List<Collider> colliders = new();
    readonly HashSet<(Collider, Collider)> touching = new();
    readonly List<(Collider, Collider)> scratchPairs = new();

    internal PhysicsWorld(Host host) => this.host = host;

    internal void Register(Collider c)
    {
        if (c.registered) return;
        c.registered = true;
        colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        colliders.Remove(c);
    }

    /// <summary>The nearest live, non-trigger collider along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0) =>
        Cast(origin, direction, out hit, maxDistance, layerMask, nearest: true);

    /// <summary>
    /// Whether the ray meets any live, non-trigger collider within <paramref name="maxDistance"/>: the answer of
    /// <see cref="Raycast"/> without looking past the first collider met for a nearer one.
    /// </summary>
    public bool RaycastAny(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = ~0) =>
        Cast(origin, direction, out _, maxDistance, layerMask, nearest: false);

    bool Cast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool nearest)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f) return false;
        var dir = Vector3.Normalize(direction);
        float best = float.PositiveInfinity;
        Collider? bestCollider = null;
        Vector3 bestNormal = default;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.isTrigger || !c.IsLiveCollider || (layerMask & (1 << c.gameObject.layer)) == 0) continue;
            var t = c.Raycast(origin, dir, MathF.Min(maxDistance, best), out var normal);
            if (t is null || t.Value > best) continue;
            if (!nearest) return true;
            best = t.Value;
            bestCollider = c;
            bestNormal = normal;
        }
        if (bestCollider is null) return false;
        hit = new RaycastHit(bestCollider, origin + dir * best, bestNormal, best);
        return true;
    }

    internal void FixedStep()
    {
        // Nothing touching and no collider at all: nothing can begin to overlap.
        if (colliders.Count == 0 && touching.Count == 0) return;
        scratchPairs.Clear();
        // A collider is a trigger by its flag of the moment, so one made a trigger after it was added counts.
        for (int i = 0; i < colliders.Count; i++)
        {
            var t = colliders[i];
            if (!t.isTrigger || !t.IsLiveCollider) continue;
            var (tMin, tMax) = t.WorldBounds();
            for (int j = 0; j < colliders.Count; j++)
            {
                var other = colliders[j];
                // Two triggers make one contact: it is kept under the one that comes first.
                if (j == i || (other.isTrigger && j < i) || !other.IsLiveCollider || ReferenceEquals(other.gameObject, t.gameObject)) continue;
                var (oMin, oMax) = other.WorldBounds();
                bool overlap = tMin.X <= oMax.X && tMax.X >= oMin.X && tMin.Y <= oMax.Y && tMax.Y >= oMin.Y && tMin.Z <= oMax.Z && tMax.Z >= oMin.Z;
                var key = (t, other);
                if (!overlap)
                {
                    touching.Remove(key);
                    continue;
                }
                if (touching.Add(key)) scratchPairs.Add(key);
            }
        }
        touching.RemoveWhere(static p => !p.Item1.IsLiveCollider || !p.Item2.IsLiveCollider || !p.Item1.isTrigger);
        foreach (var (trigger, other) in scratchPairs)
        {
            Notify(trigger.gameObject, other);
            Notify(other.gameObject, trigger);
        }
    }

    void Notify(GameObject go, Collider other)
    {
        if (go.destroyed) return;
        foreach (var c in go.components.ToArray())
        {
            if (c is not Behaviour { isActiveAndEnabled: true } b) continue;
            try
            {
                b.OnTriggerEnter(other);
            }
            catch (Exception ex)
            {
                host.Log.Exception(ex, $"{b.GetType().Name}.OnTriggerEnter on '{go.name}'");
            }
        }
    }
}
