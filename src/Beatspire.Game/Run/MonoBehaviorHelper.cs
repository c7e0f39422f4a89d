using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// Base of the gameplay components: finds the run's central objects on first use and caches them. A
/// cached object that has been destroyed (after a scene reload, say) counts as missing and is searched
/// for again; so is one that was not found.
/// </summary>
public abstract class MonoBehaviorHelper : Behaviour
{
    GameManager? cachedGameManager;
    Player? cachedPlayer;
    Transform? cachedPlayerTransform;
    Transform? cachedBallTransform;
    ObjectPooling? cachedObjectPooling;
    BackgroundAnim? cachedBackgroundAnim;

    /// <summary>The run controller.</summary>
    public GameManager? gameManager => Lookup(ref cachedGameManager);

    /// <summary>The ball controller.</summary>
    public Player? player => Lookup(ref cachedPlayer);

    /// <summary>The ball controller's own transform.</summary>
    public Transform? playerTransform
    {
        get
        {
            if (cachedPlayerTransform) return cachedPlayerTransform;
            var p = player;
            cachedPlayerTransform = p ? p!.transform : null;
            return cachedPlayerTransform;
        }
    }

    /// <summary>The ball's visible model (the ball controller's <c>ball</c>).</summary>
    public Transform? ballTransform
    {
        get
        {
            if (cachedBallTransform) return cachedBallTransform;
            var p = player;
            cachedBallTransform = p ? p!.ball : null;
            return cachedBallTransform;
        }
    }

    /// <summary>The object pool of track pieces.</summary>
    public ObjectPooling? objectPooling => Lookup(ref cachedObjectPooling);

    /// <summary>The background animation.</summary>
    public BackgroundAnim? backgroundAnim => Lookup(ref cachedBackgroundAnim);

    static T? Lookup<T>(ref T? cache) where T : Component
    {
        if (cache) return cache;
        cache = FindFirstObjectByType<T>();
        return cache;
    }
}
