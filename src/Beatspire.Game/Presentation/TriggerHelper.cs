using System.Numerics;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// Base of the per-frame distance triggers on track objects. While the run plays, each active trigger
/// measures once per frame how far the ball is: within 1.2 units it calls
/// <see cref="OnCenterCollisionWithPlayer"/>, within 2.5 <see cref="OnCollisionWithPlayer"/> (centre first),
/// and <see cref="IsOutOfScreen"/> once it is behind the camera; <see cref="CheckCustom"/> runs before those.
/// The check starts with the run's first touch and stops at a fall; it survives pooling.
/// </summary>
public class TriggerHelper : MonoBehaviorHelper
{
    public const float PointDistance = 2.5f;
    public const float PerfectDistance = 1.2f;

    public Transform? camTransform;
    public bool isGamePlaying;

    /// <summary>The tile that last placed this object on the track.</summary>
    public CubePlatform? placedBy;

    /// <summary>The per-frame check is running (a flag rather than a routine, so it allocates nothing).</summary>
    protected bool checking;

    Subscription? busPlay, busFail;
    TrackListeners? listeners;

    protected override void Awake() => camTransform = MainCamera();

    // Through the run controller, which looks the camera up once: each pooled piece first asks mid-run.
    Transform? MainCamera() => gameManager is { } gm ? gm.MainCameraTransform : Camera.main?.transform;

    // The first touch and the fall are heard through the pool's listener list (the bus directly without a pool;
    // only then are handlers made, since pooled pieces are first woken mid-run).
    protected override void Subscribe(Subscriptions on)
    {
        if (objectPooling is not null) return;
        busPlay = on.Standby<EventManager.PlayerStartEvent>(OnGamePlay);
        busFail = on.Standby<EventManager.AnimFailEvent>(OnAnimFailEvent);
    }

    protected override void OnEnable()
    {
        listeners = objectPooling?.Listeners;
        if (listeners is not null) listeners.Add(this);
        else
        {
            busPlay?.Bind();
            busFail?.Bind();
        }
        if (isGamePlaying) checking = true;
    }

    protected override void OnDisable()
    {
        listeners?.Remove(this);
        listeners = null;
        checking = false;
        StopAllCoroutines();
    }

    public void OnGamePlay()
    {
        isGamePlaying = true;
        checking = true;
    }

    public void OnAnimFailEvent(AnimFail g)
    {
        if (g != AnimFail.start) return;
        isGamePlaying = false;
        checking = false;
        StopAllCoroutines();
    }

    protected override void Update()
    {
        if (!checking) return;
        CheckCustom();
        Check();
    }

    void Check()
    {
        var ball = playerTransform;
        if (ball is null) return;
        float d = Vector3.Distance(transform.position, ball.position);
        if (d < PerfectDistance) OnCenterCollisionWithPlayer();
        if (d < PointDistance) OnCollisionWithPlayer();
        if (IsBehind()) IsOutOfScreen();
    }

    /// <summary>
    /// The camera is more than twice the trigger's depth past it along the direction of travel. (A marker's
    /// and a hint's own forward axis is that direction; a gem is turned -90 degrees about its x axis when
    /// placed, which points its own forward across the tube, where the camera would always count as past it.)
    /// </summary>
    public bool IsBehind()
    {
        if (!camTransform) camTransform = MainCamera();
        if (camTransform is null) return false;
        var v = camTransform.position - transform.position;
        return Vector3.Dot(TrackForward, v) > 2f * transform.localScale.Z;
    }

    static readonly Vector3 TrackForward = Vector3.UnitZ;

    public virtual void OnCollisionWithPlayer() { }

    public virtual void OnCenterCollisionWithPlayer() { }

    public virtual void IsOutOfScreen() { }

    public virtual void CheckCustom() { }
}
