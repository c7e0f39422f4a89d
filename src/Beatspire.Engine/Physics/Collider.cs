using System.Numerics;

namespace Beatspire.Engine;

/// <summary>A shape that ray casts hit and triggers overlap, while its object is active and it is enabled.</summary>
public abstract class Collider : Component
{
    bool enabledFlag = true;

    public bool enabled
    {
        get => enabledFlag;
        set => enabledFlag = value;
    }

    /// <summary>A trigger reports overlaps and is skipped by ray casts.</summary>
    public bool isTrigger;

    internal bool registered;

    /// <summary>Takes part in physics now.</summary>
    public bool IsLiveCollider => enabledFlag && registered && !destroyed && gameObject.activeInHierarchy;

    internal override void OnActivated() => Host.Current.Physics.Register(this);
    internal override void OnDeactivated() => Host.Current.Physics.Unregister(this);
    internal override void OnDestroyedInternal() => Host.Current.Physics.Unregister(this);

    /// <summary>Distance along the ray to the first hit, or null.</summary>
    internal abstract float? Raycast(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 normal);

    /// <summary>World-space box around the shape.</summary>
    internal abstract (Vector3 min, Vector3 max) WorldBounds();
}
