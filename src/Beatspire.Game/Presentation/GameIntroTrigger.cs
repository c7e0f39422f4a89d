using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The tutorial's guide marker: when the ball is nearly over it, shows the arrow for the coming turn
/// (child 0 left, child 1 right; child 2 is its waiting look) and raises the tutorial pause.
/// </summary>
public class GameIntroTrigger : TriggerHelper
{
    public bool isCollision;
    public bool isLeft;

    protected override void Awake()
    {
        isGamePlaying = true;
        isCollision = false;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        isCollision = false;
        SetChild(0, false);
        SetChild(1, false);
        SetChild(2, true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        isCollision = false;
    }

    void SetChild(int index, bool active)
    {
        if (index < transform.childCount) transform.GetChild(index).gameObject.SetActive(active);
    }

    public override void OnCollisionWithPlayer()
    {
        if (isCollision) return;
        var ball = playerTransform;
        if (ball is null) return;
        var p = transform.position;
        var b = ball.position;
        if (MathF.Abs(p.Z - b.Z) >= 0.8f || MathF.Abs(p.Y - b.Y) >= 1.5f) return;
        isCollision = true;
        EventManager.DoPauseForGuid(AnimStatus.start);
        SetChild(0, isLeft);
        SetChild(1, !isLeft);
        SetChild(2, false);
    }

    public override void IsOutOfScreen() => EventManager.DODesactivatePointTrigger(gameObject);
}
