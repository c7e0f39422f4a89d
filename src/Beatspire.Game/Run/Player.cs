/*
 * Runs the ball as a small state machine over isStarted, isGameOver and isJumping. OnTouched only
 * queues directions; Update takes one per frame and starts a hop, and LateUpdate advances that hop
 * and raises its landing events. Update also casts a ray for the tile below and calls
 * AnimationGameOver when it finds none between hops. Awake and a revive both leave the ball in the
 * same waiting state, not started and game over, which the first touch ends.
 */
using System.Numerics;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The ball: shows the chosen skin, waits for the camera's opening move, turns each touch into one hop to a
/// neighbouring tile (the holder turns 45 degrees about the direction of travel while the ball hops), checks
/// every frame that a tile is under it, and plays the fall when there is none. A revive puts it back at the
/// start of the rebuilt track.
/// </summary>
public class Player : MonoBehaviorHelper
{
    public const float GroundDistance = 2f;

    public float currentDegree;
    public Transform? groundCheck;
    public Transform? shadow;
    public Transform? ball;
    public TrailRenderer? ballTrailer;
    public new GameManager? gameManager;
    public bool sleep;
    public bool m_isJumping;
    public bool isGameOver;
    public bool isStarted;
    public float timeSinceGameStarted;
    public Vector3 originalPosition = new(0f, -2.73f, 8.99f);
    public Vector3 parentOriginalPosition = new(0f, 0f, -4.49f);
    public Vector3 shadowOriginalPosition = new(0f, -3.48f, 8.99f);
    public Vector3 shadowOriginalScale = new(0.1f, 0.1f, 1f);
    public Vector3 shadowDistance;
    public ParticleSystem? particleExplosion;
    public Tween? flyInTween;
    public List<int> arrDirection = new();
    public int direction;

    /// <summary>The row each queued tap leaves (beside <see cref="arrDirection"/>), and the row of the hop under way:
    /// its note is what the landing's timing is measured against.</summary>
    readonly List<PlatformParent?> tapRows = new(16);
    /// <summary>
    /// Null when the hop's direction came without a row, so readers must allow for that.
    /// </summary>
    public PlatformParent? hopRow;

    /// <summary>Falls started in this scene (the run's report counts them).</summary>
    public int fallCount;

    HopMotion hop;
    /// <summary>
    /// Time at which the trail comes back on after a landing; a negative value means nothing is
    /// pending.
    /// </summary>
    float trailReenableAt = -1f;
    // Touches are taken from the end of the intro (or of the learning panel), which also ends the intro handler.
    Subscription? touches, intro;
    /// <summary>
    /// Made once in Awake and reused by each fly-in and fall.
    /// </summary>
    Action? followShadow, flyInDone, fallEnd;

    public Transform? Ball => ball;

    /// <summary>A step is under way: the flag, the step's own animation, or any tween on the ball object or its holder.</summary>
    public bool isJumping
    {
        get => m_isJumping || hop.Active || Tweens.IsTweening(transform) || (transform.parent is { } h && Tweens.IsTweening(h));
        // Sets the flag alone: after setting false the getter still answers true while the hop or
        // a tween runs.
        set => m_isJumping = value;
    }

    Transform? Holder => transform.parent;

    protected override void Awake()
    {
        followShadow = FollowShadow;
        flyInDone = FlyInDone;
        fallEnd = FallEnd;

        LoadSkin();
        transform.localPosition = originalPosition;
        // With the default positions this is (0, -0.75, 0), so the shadow flies in 0.75 below the
        // ball.
        shadowDistance = shadowOriginalPosition - originalPosition;
        currentDegree = 0f;
        isStarted = false;
        m_isJumping = false;
        // True until the first touch, which keeps AnimationGameOver from starting a fall before
        // the run begins.
        isGameOver = true;
        arrDirection = new List<int>();
    }

    void LoadSkin()
    {
        int id = PlayerPrefsManager.GetSelectedBallId();
        var skin = Resources.Load<GameObject>("GameBalls/Ball" + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (skin is null)
        {
            Debug.LogWarning($"Ball skin \"GameBalls/Ball{id}\" not found: the default ball is shown.");
            return;
        }
        var current = ball;
        var parent = current is not null ? current.parent : transform;
        var made = Instantiate(skin, parent);
        if (current is not null)
        {
            // The skin takes over the place, rotation and scale of the ball it replaces, so these
            // are read before that ball is destroyed.
            made.transform.SetPositionAndRotation(current.position, current.rotation);
            made.transform.localScale = current.localScale;
            Destroy(current.gameObject);
        }
        ball = made.transform;
    }

    protected override void Subscribe(Subscriptions on)
    {
        intro = on.Event<EventManager.AnimIntroEvent>(OnAnimIntroEvent);
        on.Event<EventManager.AnimReviveEvent>(OnAnimReviveEvent);
        on.Event<EventManager.AnimLearningEvent>(OnAnimLearningEvent);
        on.Event<EventManager.AnimGameEndEvent>(OnAnimGameEndEvent);
        on.Event<EventManager.AnimWinEvent>(OnAnimWinEvent);
        touches = on.Standby<InputTouch.TouchedHandler>(OnTouched);
    }

    protected override void OnDisable() => flyInTween?.Kill();

    protected override void Start() => FlyIn();

    /// <summary>
    /// Serves both the scene start and a revive. The trail stays off until FlyInDone, so the long
    /// approach draws no streak.
    /// </summary>
    void FlyIn()
    {
        ballTrailer?.gameObject.SetActive(false);
        var z = transform.localPosition.Z;
        // Fifty times the resting X and Y with Z kept: from the default Y of -2.73 the ball starts
        // at -136.5 and rises to rest in one second.
        transform.localPosition = new Vector3(originalPosition.X * 50f, originalPosition.Y * 50f, z);
        FollowShadow();
        flyInTween = transform.LocalMoveTo(originalPosition, 1f).Ease(Ease.OutQuart).OnUpdate(followShadow).OnComplete(flyInDone);
    }

    void FollowShadow()
    {
        if (shadow is not null) shadow.position = transform.position + shadowDistance;
    }

    void FlyInDone() => ballTrailer?.gameObject.SetActive(true);

    void OnAnimIntroEvent(AnimIntro g)
    {
        if (g != AnimIntro.end) return;
        if (PlayerPrefsManager.Learning == 1)
        {
            // Cleared before the panel is started, so the next intro goes straight to taking
            // touches. This time they wait for the end of the learning event.
            PlayerPrefsManager.Learning = 0;
            EventManager.DoAnimLearningEvent(AnimIntro.start);
        }
        else TakeTouches();
        ResolveGameManager()?.uiGameManager?.showTapToStart();
    }

    void OnAnimLearningEvent(AnimIntro g)
    {
        if (g == AnimIntro.end) TakeTouches();
    }

    void TakeTouches()
    {
        touches?.Rebind();
        intro?.Unbind();
    }

    /// <summary>
    /// Fills the field, which hides the base member of the same name, from that member when it is
    /// empty; the result can still be null.
    /// </summary>
    GameManager? ResolveGameManager()
    {
        if (!gameManager) gameManager = base.gameManager;
        return gameManager;
    }

    /// <summary>
    /// The first touch only starts the run and is not a hop. After that a left or right touch says
    /// when to hop, not where: the direction comes from the game manager.
    /// </summary>
    public void OnTouched(TouchDirection td)
    {
        if (!isStarted)
        {
            direction = 0;
            isGameOver = false;
            isStarted = true;
            EventManager.DOPlayerStartEvent();
            return;
        }
        var gm = ResolveGameManager();
        PlatformParent? left = null;
        if (td == TouchDirection.left || td == TouchDirection.right)
        {
            // Noted before the manager is asked for the direction, so it is the front row as it
            // stood at the tap. With fewer than two rows the tap is queued with null.
            left = gm is { platformParents.Count: >= 2 } ? gm.platformParents[0] : null;
            td = (TouchDirection)(gm?.NextPlatformDirection() ?? 0);
        }
        if (gm is not null && gm.isGameGuid) EventManager.DoPauseForGuid(AnimStatus.end);
        if (td == TouchDirection.right)
        {
            direction = 1;
            // Both lists grow together, so entry i of one belongs to entry i of the other.
            arrDirection.Add(1);
            tapRows.Add(left);
        }
        else if (td == TouchDirection.left)
        {
            direction = -1;
            arrDirection.Add(-1);
            tapRows.Add(left);
        }
        else direction = 0;
    }

    /// <summary>A tile is within reach below the ground check (always true in the middle of a step).</summary>
    public bool isGrounded()
    {
        if (isJumping) return true;
        var from = groundCheck is not null ? groundCheck.position : transform.position;
        // The ball's own down, not the world's, so the ray follows any turn of the holder.
        var down = -transform.up;
        return Physics.Raycast(from, down, GroundDistance);
    }

    protected override void Update()
    {
        if (isStarted && shadow is not null) shadow.localPosition = shadowOriginalPosition;
        bool jumping = isJumping;
        if (isGrounded())
        {
            if (!isStarted)
            {
                // Keeps moving up to now until the run starts, so it ends as the time of the last
                // waiting frame.
                timeSinceGameStarted = Time.realtimeSinceStartup;
                return;
            }
            if (!isGameOver) ShowShadow(true);
        }
        else
        {
            if (jumping && isStarted && !isGameOver) ShowShadow(true);
            if (!jumping && isStarted) ShowShadow(false);
            // Sets isGameOver, so the return below also ends this frame's work.
            if (!jumping && !isGameOver) AnimationGameOver();
        }
        if (!isStarted)
        {
            timeSinceGameStarted = Time.realtimeSinceStartup;
            return;
        }
        // Queued taps wait until 0.1 seconds of real time have passed since the start.
        if (Time.realtimeSinceStartup - timeSinceGameStarted < 0.1f || isGameOver) return;
        if (arrDirection.Count == 0)
        {
            direction = 0;
            return;
        }
        direction = arrDirection[0];
        arrDirection.RemoveAt(0);
        // Kept in step with the directions (a direction queued from elsewhere has no row).
        hopRow = null;
        // The direction is already removed, so equal queues now differ by one: 2 and 2 became 1
        // direction and 2 rows, and a row is taken. With 3 directions and 2 rows it is 2 against
        // 2, and hopRow stays null.
        if (tapRows.Count > arrDirection.Count)
        {
            hopRow = tapRows[0];
            tapRows.RemoveAt(0);
        }
        if (direction > 0) MoveRight();
        else if (direction < 0) MoveLeft();
    }

    void ShowShadow(bool on)
    {
        if (shadow is not null && shadow.gameObject.activeSelf != on) shadow.gameObject.SetActive(on);
    }

    public void MoveLeft() => DoMove(-1);

    public void MoveRight() => DoMove(1);

    /// <summary>
    /// Does nothing during a step or after the run is over. The flag is set before the jump event,
    /// so listeners already see isJumping as true.
    /// </summary>
    void DoMove(int sign)
    {
        if (isJumping || isGameOver) return;
        AnimationJumpStarted();
        EventManager.DOPlayerJumpEvent();
        // A running sum that is not wrapped: eight hops to the right give 360.
        currentDegree += 45f * sign;
        RotateTo(sign);
    }

    void RotateTo(int sign)
    {
        var gm = ResolveGameManager();
        // A hop is given half of one rhythm's time, or 0.25 seconds without a game manager.
        float t = (gm is not null ? gm.TimeOneRhythms() : 0.5f) * 0.5f;
        hop.Begin(t, Holder, transform, sign, originalPosition.Y, shadowOriginalScale);
        StartJump();
    }

    // The step's animation runs after the frame's updates and routines, where tweens would.
    protected override void LateUpdate()
    {
        if (trailReenableAt >= 0f && Time.time >= trailReenableAt)
        {
            trailReenableAt = -1f;
            TrailOn();
        }
        if (!hop.Active) return;
        // One frame can cross several stages of the hop, so the loop handles each reported change
        // in turn until 0 comes back. Leaving after the first would lose a landing event in a long
        // frame.
        for (int change = hop.Advance(Time.deltaTime, Holder, transform, shadow); change != 0; change = hop.Next(Holder, transform, shadow))
        {
            if (change == 5) AnimationJumpCompleted();
            else if (change == 2) CollisionPlatForm();
            else if (change == 4) JumpComplete();
            else if (hop.Turning) AnimationJumpStarted();
        }
    }

    public void AnimationJumpStarted()
    {
        m_isJumping = true;
        if (ballTrailer is not null) ballTrailer.enabled = false;
        // Cancels a re-enable left by the previous landing, so a quick second hop does not get its
        // trail back midway.
        trailReenableAt = -1f;
    }

    public void AnimationJumpCompleted() => m_isJumping = false;

    public void StartJump()
    {
        AnimationJumpStarted();
        EventManager.DoCheckPerfectJump(AnimStatus.start);
    }

    public void CollisionPlatForm()
    {
        AnimationJumpStarted();
        EventManager.DOCollidePlatForm();
    }

    public void JumpComplete()
    {
        m_isJumping = false;
        // The short delay lets a hop that follows within 0.1 seconds keep the trail off
        // throughout.
        trailReenableAt = Time.time + 0.1f;
    }

    void TrailOn()
    {
        if (isJumping || ballTrailer is null) return;
        // Old points are dropped first, or the trail would draw a line from where it was switched
        // off.
        ballTrailer.Clear();
        ballTrailer.enabled = true;
    }

    /// <summary>
    /// Runs once per fall, as isGameOver turns later calls away. Both queues are emptied together
    /// to keep them aligned.
    /// </summary>
    public void AnimationGameOver()
    {
        if (isGameOver) return;
        arrDirection.Clear();
        tapRows.Clear();
        isGameOver = true;
        fallCount++;
        hop.Stop();
        // Must come before the event and the sequence below, or it would kill the fall itself and
        // any tween a listener starts.
        Tweens.KillAll();
        EventManager.DOAnimFailEvent(AnimFail.start);
        // Half a second of shaking, then one second down to Y -10. Unscaled time lets it finish
        // even when game time is stopped.
        Tween.Sequence(transform)
            .Append(transform.ShakePosition(0.5f, 0.5f, 100, 90f))
            .Append(transform.LocalMoveYTo(-10f, 1f))
            .Unscaled()
            .OnComplete(fallEnd);
    }

    void FallEnd()
    {
        gameObject.SetActive(false);
        EventManager.DOAnimFailEvent(AnimFail.end);
    }

    void OnAnimReviveEvent(AnimStatus status)
    {
        if (status != AnimStatus.end) return;
        // Restored before FlyIn, which keeps the current Z and changes only X and Y for its
        // starting point.
        transform.localPosition = originalPosition;
        var holder = Holder;
        if (holder is not null)
        {
            holder.localPosition = parentOriginalPosition;
            holder.localRotation = Quaternion.Identity;
        }
        if (shadow is not null) shadow.localPosition = shadowOriginalPosition;
        // Matches the holder's rotation, which was just reset to identity.
        currentDegree = 0f;
        sleep = false;
        hop.Stop();
        m_isJumping = false;
        // With isStarted false this is the waiting state again, so the next touch raises the start
        // event and is not a hop.
        isGameOver = true;
        isStarted = false;
        shadow?.gameObject.SetActive(true);
        FlyIn();
    }

    void OnAnimGameEndEvent() => touches?.Unbind();

    // A run ended at the speed-up notice takes no more touches and cannot fall afterwards.
    void OnAnimWinEvent(AnimStatus status)
    {
        if (status != AnimStatus.start) return;
        touches?.Unbind();
        arrDirection.Clear();
        tapRows.Clear();
        // Makes AnimationGameOver return at once and stops Update from taking directions.
        isGameOver = true;
    }

    /// <summary>The burst of a collected gem.</summary>
    public void DoExplosionParticle()
    {
        // The point event below is raised even when no particle system is assigned.
        particleExplosion?.Emit(40);
        EventManager.DOGetPointEvent();
    }
}
