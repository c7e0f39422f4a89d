using System.Numerics;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// Rolls the ball's model during a run: it starts spinning at the first touch, stops when the ball is found
/// without ground, and spins as fast as a ball of radius 1/16 rolling at the music's speed.
/// </summary>
public class BallRun : Behaviour
{
    /// <summary>Spin in degrees per second.</summary>
    public float speed;

    public bool rotating;

    /// <summary>Degrees per second of spin per unit of speed: 16 × 180 / π, for a radius of 1/16.</summary>
    public const float DegreesPerSpeed = 916.7324f;

    protected override void Subscribe(Subscriptions on)
    {
        on.Event<EventManager.PlayerStartEvent>(OnPlayerStartEvent);
        on.Event<EventManager.AnimFailEvent>(OnAnimFailEvent);
        on.Event<EventManager.MusicSpeedEvent>(OnMusicSpeedEvent);
    }

    protected override void FixedUpdate()
    {
        if (!rotating) return;
        transform.Rotate(Vector3.UnitX, speed * Time.fixedDeltaTime);
    }

    void OnPlayerStartEvent() => rotating = true;

    void OnAnimFailEvent(AnimFail g)
    {
        // Only the fall's start stops the spin; its end leaves it as it is.
        if (g == AnimFail.start) rotating = false;
    }

    void OnMusicSpeedEvent(float value) => speed = value * DegreesPerSpeed;
}
