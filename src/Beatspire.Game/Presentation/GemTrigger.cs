/*
 * Lets a ball that comes near enough collect the gem once per showing: it triggers the particle
 * effect, raises the gem event and hides the object.
 */
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>A gem on a row: collected when the ball passes close to it in z and height.</summary>
public class GemTrigger : TriggerHelper
{
    public bool isCollision;

    protected override void Awake()
    {
        isGamePlaying = true;
        isCollision = false;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Without this reset, a gem shown again could not be collected.
        isCollision = false;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        isCollision = false;
    }

    public override void OnCollisionWithPlayer()
    {
        if (isCollision) return;
        var ball = playerTransform;
        if (ball is null) return;
        var p = transform.position;
        var b = ball.position;
        // Both gaps must be under their limits: 1.1 in z with 1.4 in height collects, exactly 1.2
        // in z does not. X is not compared.
        if (MathF.Abs(p.Z - b.Z) >= 1.2f || MathF.Abs(p.Y - b.Y) >= 1.5f) return;
        isCollision = true;
        player?.DoExplosionParticle();
        EventManager.DoAddGem();
        gameObject.SetActive(false);
    }

    public override void IsOutOfScreen() => EventManager.DODesactivatePointTrigger(gameObject);
}
