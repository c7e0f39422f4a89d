using System.Numerics;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// One tile of a row: shows or hides itself, flies into place when shown, carries the row's point marker,
/// gem and tutorial hint on its item anchor, and bounces once when the ball lands on it.
/// </summary>
public class CubePlatform : MonoBehaviorHelper
{
    public Vector3 localPositionDefault;
    public bool isCollisePlayer;
    public float initScaleZ = 2f;
    public Quaternion localRotate = Quaternion.Identity;
    public GameObject? m_itemPosition;
    public Renderer? m_renderer;
    public Collider? m_collider;
    public GameObject? point;
    public GameObject? gemObj;
    public GameObject? gameIntro;
    public Tween? flyInTween;

    /// <summary>Beats from a row's start to where a hop begun there comes down (0.6 of its half-beat).</summary>
    public const float LandingBeats = 0.3f;

    /// <summary>Seconds a shown tile takes to fly into place; until then it is out of the ball's reach.</summary>
    public const float FlyInSeconds = 1f;

    // The fly-in and the bounce run every beat, so they are animated here without making objects; the row
    // drives them (<see cref="Animate"/>) for its solid tile.
    float flyInLeft = -1f;
    Vector3 flyInFrom;
    float bounceElapsed = -1f;
    float bounceLeg;

    Subscription? busCollide;
    TrackListeners? listeners;

    // The trigger of each placed object, found when it was placed: whether the object is still this tile's is
    // asked for all three every frame the tile moves.
    TriggerHelper? pointTrigger, gemTrigger, introTrigger;

    // The turns the placed objects take on the tile, made once.
    static readonly Quaternion MarkerTurn = Rotation.Euler(new Vector3(0f, 0f, 45f));
    static readonly Quaternion GemTurn = Rotation.Euler(new Vector3(-90f, 0f, 0f));

    protected override void Awake()
    {
        localPositionDefault = transform.localPosition;
        localRotate = transform.localRotation;
    }

    // The bounce is heard through the pool's listener list (the bus directly when there is no pool; only
    // then is a handler made, since pooled rows are first woken mid-run).
    protected override void Subscribe(Subscriptions on)
    {
        if (objectPooling is null) busCollide = on.Standby<EventManager.CollidePlatForm>(OnCollidePlatForm);
    }

    protected override void OnEnable()
    {
        isCollisePlayer = false;
        listeners = objectPooling?.Listeners;
        if (listeners is not null) listeners.Add(this);
        else busCollide?.Bind();
    }

    protected override void OnDisable()
    {
        ResetRotate();
        isCollisePlayer = false;
        listeners?.Remove(this);
        listeners = null;
        StopAllCoroutines();
        StopTweens();
        DisActivatePoint();
        DisGemPoint();
        DisGameIntro();
    }

    void StopTweens()
    {
        flyInTween?.Kill();
        flyInTween = null;
        flyInLeft = -1f;
        bounceElapsed = -1f;
        Tweens.Kill(transform);
    }

    /// <summary>The fly-in or the bounce is under way.</summary>
    public bool IsAnimating => flyInLeft >= 0f || bounceElapsed >= 0f;

    /// <summary>Advances the fly-in (<see cref="FlyInSeconds"/>, quartic out) and the bounce (0.7 units down and back, sine out).</summary>
    public void Animate(float seconds)
    {
        if (flyInLeft >= 0f)
        {
            flyInLeft -= seconds;
            float k = Math.Clamp(1f - flyInLeft / FlyInSeconds, 0f, 1f);
            transform.localPosition = Vector3.Lerp(flyInFrom, localPositionDefault, Easing.Evaluate(Ease.OutQuart, k));
            if (k >= 1f) flyInLeft = -1f;
            UpdatePointPosition();
        }
        if (bounceElapsed >= 0f)
        {
            bounceElapsed += seconds;
            float u = Easing.Evaluate(Ease.OutSine, Math.Clamp(bounceElapsed / (2f * bounceLeg), 0f, 1f));
            float down = u < 0.5f ? Easing.Evaluate(Tween.DefaultEase, u * 2f) : 1f - Easing.Evaluate(Tween.DefaultEase, (u - 0.5f) * 2f);
            var p = transform.localPosition;
            transform.localPosition = new Vector3(p.X, localPositionDefault.Y - 0.7f * down, p.Z);
            if (u >= 1f) bounceElapsed = -1f;
            UpdatePointPosition();
        }
    }

    public void ActivatedRendererAndCollider()
    {
        DisActivatePoint();
        gemObj = null;
        gameIntro = null;
        StopTweens();
        StopAllCoroutines();
        if (m_renderer is not null)
        {
            m_renderer.gameObject.SetActive(true);
            m_renderer.enabled = true;
        }
        if (m_collider is not null)
        {
            m_collider.gameObject.SetActive(true);
            m_collider.enabled = true;
        }
        m_itemPosition?.SetActive(true);
        var p = localPositionDefault;
        flyInFrom = new Vector3(p.X * 50f, p.Y * 50f, transform.localPosition.Z);
        transform.localPosition = flyInFrom;
        flyInLeft = FlyInSeconds;
    }

    public void DesactivateRendererAndCollider()
    {
        DisActivatePoint();
        gemObj = null;
        gameIntro = null;
        if (m_renderer is not null) m_renderer.enabled = false;
        if (m_collider is not null) m_collider.enabled = false;
        m_itemPosition?.SetActive(false);
        StopTweens();
        StopAllCoroutines();
    }

    public bool IsActive() => m_renderer is not null && m_renderer.enabled;

    /// <summary>Turns the tile 45 degrees about the direction of travel (rows one beat long).</summary>
    public void Rotate45() => transform.localRotation = localRotate * Rotation.Euler(0f, 0f, 45f);

    public void ResetRotate() => transform.localRotation = localRotate;

    Vector3 AnchorPosition => m_itemPosition is not null ? m_itemPosition.transform.position : transform.position;

    float RowZ => transform.parent?.parent is { } row ? row.position.Z : transform.position.Z;

    public GameObject? ActivatePoint()
    {
        var p = AnchorPosition;
        point = objectPooling?.Spawn("PointPrefab", new Vector3(p.X, p.Y, RowZ - 1f), transform.rotation);
        var trigger = pointTrigger = Claim(point);
        if (trigger is PointTrigger marker) marker.row = transform.parent?.parent?.GetComponent<PlatformParent>();
        return point;
    }

    public GameObject? ActivateGem()
    {
        var p = AnchorPosition;
        gemObj = objectPooling?.Spawn("GemPrefab", new Vector3(p.X, p.Y, RowZ), transform.rotation);
        gemTrigger = Claim(gemObj);
        if (gemObj is not null) gemObj.transform.localRotation *= GemTurn;
        return gemObj;
    }

    public GameObject? ActivateGameIntro(bool isTurnToLeft)
    {
        var p = AnchorPosition;
        gameIntro = objectPooling?.Spawn("GameIntro", new Vector3(p.X, p.Y, RowZ - 0.5f * transform.localScale.Z), transform.rotation);
        if (gameIntro is null) return null;
        introTrigger = Claim(gameIntro);
        gameIntro.transform.localRotation = Quaternion.Identity;
        var trigger = gameIntro.GetComponent<GameIntroTrigger>();
        if (trigger is not null) trigger.isLeft = isTurnToLeft;
        return gameIntro;
    }

    TriggerHelper? Claim(GameObject? placed)
    {
        var trigger = placed?.GetComponent<TriggerHelper>();
        if (trigger is not null) trigger.placedBy = this;
        return trigger;
    }

    // A remembered object is this tile's only while it is out and was last placed here: the run controller
    // takes markers back to the pool behind the camera without telling the tile, and the pool hands them
    // to other rows, which this tile must neither move nor put away.
    bool Mine(GameObject? placed, TriggerHelper? trigger) =>
        placed is not null && placed && placed.activeInHierarchy && TriggerOf(placed, trigger)?.placedBy == this;

    // The trigger found at placing, while it is still the object's own.
    static TriggerHelper? TriggerOf(GameObject placed, TriggerHelper? known) =>
        known is not null && known && ReferenceEquals(known.gameObject, placed) ? known : placed.GetComponent<TriggerHelper>();

    public void DisActivatePoint()
    {
        if (Mine(point, pointTrigger)) point!.SetActive(false);
        point = null;
    }

    public void DisGemPoint()
    {
        if (Mine(gemObj, gemTrigger)) gemObj!.SetActive(false);
        gemObj = null;
    }

    public void DisGameIntro()
    {
        if (Mine(gameIntro, introTrigger)) gameIntro!.SetActive(false);
        gameIntro = null;
    }

    public void SetGameIntroActive(bool active)
    {
        if (gameIntro is not null && gameIntro && gameIntro.GetComponent<TriggerHelper>()?.placedBy == this) gameIntro.SetActive(active);
    }

    /// <summary>Keeps the placed marker, gem and hint on the tile while it moves.</summary>
    public void UpdatePointPosition()
    {
        var p = AnchorPosition;
        float z = RowZ - transform.localScale.Z;
        var anchorRotation = m_itemPosition is not null ? m_itemPosition.transform.rotation : transform.rotation;
        if (Mine(point, pointTrigger))
        {
            var t = point!.transform;
            t.SetPositionAndRotation(new Vector3(p.X, p.Y, z), anchorRotation);
            var row = transform.parent?.parent;
            if (row is not null && row.localScale.Z <= 2f) t.localRotation *= MarkerTurn;
        }
        if (Mine(gemObj, gemTrigger))
        {
            var t = gemObj!.transform;
            t.SetPositionAndRotation(new Vector3(p.X, p.Y, z), anchorRotation);
            t.localRotation *= GemTurn;
        }
        if (Mine(gameIntro, introTrigger)) gameIntro!.transform.SetPositionAndRotation(new Vector3(p.X, p.Y, z), transform.rotation);
    }

    /// <summary>The ball's hop reached its lowest point: the tile under it bounces, once per activation.</summary>
    public void OnCollidePlatForm()
    {
        if (isCollisePlayer) return;
        if (m_renderer is not null && !m_renderer.enabled) return;
        var ball = ballTransform;
        if (ball is null) return;
        // The tile reaches back from its row's origin by the row's beats; the hop onto it began at the
        // previous row's note, where this row starts, and comes down 0.3 of a beat later. A landing within
        // half a beat of that is this row's: the next row starts a beat or more further on.
        float z0 = transform.position.Z;
        float s = transform.parent?.parent?.localScale.Z ?? 1f;
        float target = z0 - s * initScaleZ + LandingBeats * initScaleZ;
        var ballPos = ball.position;
        if (MathF.Abs(ballPos.Z - target) >= 0.5f * initScaleZ) return;
        if (MathF.Abs(transform.position.Y - ballPos.Y) >= 1.2f) return;
        isCollisePlayer = true;
        var gm = gameManager;
        bounceLeg = MathF.Max((gm is not null ? gm.TimeOneRhythms() : 0.5f) * 0.5f * 0.2f, 1e-4f);
        bounceElapsed = 0f;
    }
}
