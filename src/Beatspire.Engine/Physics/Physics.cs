/*
 * Forwards static ray casts to the physics world of the host current at the call, and keeps no
 * state itself.
 */
using System.Numerics;

namespace Beatspire.Engine;

/// <summary>Ray casts against the running host's colliders.</summary>
public static class Physics
{
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0) =>
        Host.Current.Physics.Raycast(origin, direction, out hit, maxDistance, layerMask);

    /// <summary>
    /// With no hit to report, the search can stop at the first collider met.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity) =>
        Host.Current.Physics.RaycastAny(origin, direction, maxDistance);
}
