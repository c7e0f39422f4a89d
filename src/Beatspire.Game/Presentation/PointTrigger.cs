using System.Numerics;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The point marker on a row's solid tile: a point when the ball comes within 2.5 units, a perfect within
/// 1.2 (the circle grows and fades), and once the ball is level with it the end-of-landing notice.
/// </summary>
public class PointTrigger : TriggerHelper
{
    public float defaultScale = 0.6f;
    public Vector3 dstScale = new(2.5f, 2.5f, 2.5f);
    public Renderer? circleSprite;
    public Renderer? dotSprite;
    public Transform? circle;
    public Transform? dot;
    public Vector3 myOriginalScale;
    public Vector3 myDstScale;
    public Color circleOriginalColor = Color.white;
    public bool isCollision;
    public bool isCenterCollision;
    public bool isActive;

    /// <summary>The row this marker was placed on (set by the tile that placed it).</summary>
    public PlatformParent? row;

    // The perfect's grow-and-fade, animated here (it runs every beat): seconds played, or -1.
    float growElapsed = -1f;

    protected override void Awake()
    {
        isGamePlaying = true;
        isCollision = false;
        isCenterCollision = false;
        isActive = true;
        circle = circleSprite?.transform;
        dot = dotSprite?.transform;
        // Each marker fades its own circle.
        if (circleSprite?.material is { } m) circleSprite.material = m.Clone();
        circleOriginalColor = circleSprite?.material?.color ?? Color.white;
        myOriginalScale = new Vector3(defaultScale);
        myDstScale = dstScale;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        growElapsed = -1f;
        isActive = true;
        isCollision = false;
        isCenterCollision = false;
        if (circle is not null) circle.localScale = myOriginalScale;
        if (circleSprite?.material is { } m) m.color = circleOriginalColor;
    }

    public override void OnCenterCollisionWithPlayer()
    {
        if (isCenterCollision) return;
        isCenterCollision = true;
        EventManager.DOAddOnePerfect(gameObject);
        growElapsed = 0f;
    }

    protected override void Update()
    {
        base.Update();
        if (growElapsed < 0f || circle is null) return;
        growElapsed += Time.deltaTime;
        float k = Easing.Evaluate(Tween.DefaultEase, Math.Clamp(growElapsed / 0.5f, 0f, 1f));
        circle.localScale = Vector3.Lerp(myOriginalScale, myDstScale, k);
        if (circleSprite?.material is { } m) m.color = circleOriginalColor.WithAlpha(circleOriginalColor.a * (1f - k));
        if (k >= 1f) growElapsed = -1f;
    }

    public override void OnCollisionWithPlayer()
    {
        if (isCollision) return;
        isCollision = true;
        EventManager.DOAddOnePoint(gameObject);
    }

    public override void CheckCustom()
    {
        if (!isActive || !(isCollision || isCenterCollision)) return;
        var ball = playerTransform;
        if (ball is null) return;
        if (transform.position.Z < ball.position.Z + 1f)
        {
            isActive = false;
            EventManager.DoCheckPerfectJump(AnimStatus.end);
        }
    }

    public override void IsOutOfScreen() => EventManager.DODesactivatePointTrigger(gameObject);
}
