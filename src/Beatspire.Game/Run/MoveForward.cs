using System.Collections;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// Moves the ball's holder forward from the first touch until the ball falls. While the song plays, the
/// holder's place follows the song's own clock (the track is laid at <see cref="GameManager.initScaleZ"/>
/// units per beat, so song time and track position are one line), which keeps the ball on the beat however
/// the frames fall; without a song it moves at the announced speed.
/// </summary>
public class MoveForward : MonoBehaviorHelper
{
    public float pointSpeed;
    public bool pasue;

    bool running;
    SoundManager? sound;
    // The start handler removes itself when it runs and is subscribed again for the start after a revive.
    Subscription? playerStart;

    protected override void Subscribe(Subscriptions on)
    {
        on.Event<EventManager.SetSpeed>(OnSetSpeed);
        playerStart = on.Event<EventManager.PlayerStartEvent>(OnPlayerStartEvent);
        on.Event<EventManager.AnimFailEvent>(OnAnimFailEvent);
        on.Event<EventManager.AnimReviveEvent>(OnAnimReviveEvent);
        on.Event<EventManager.AnimWinEvent>(OnAnimWinEvent);
    }

    protected override void OnDisable() => running = false;

    /// <summary>True while the per-frame movement runs.</summary>
    public bool IsMoving => running && !pasue;

    public void OnSetSpeed(float speed) => pointSpeed = speed;

    public void OnPlayerStartEvent()
    {
        pasue = false;
        playerStart?.Unbind();
        StopCoroutine(nameof(CoUpdate));
        StartCoroutine(nameof(CoUpdate));
    }

    public void OnAnimFailEvent(AnimFail g)
    {
        if (g != AnimFail.start) return;
        Halt();
    }

    // A run ended at the speed-up notice stops where it is, as a fall does.
    void OnAnimWinEvent(AnimStatus status)
    {
        if (status == AnimStatus.start) Halt();
    }

    void Halt()
    {
        pasue = true;
        running = false;
        StopCoroutine(nameof(CoUpdate));
    }

    public void OnAnimReviveEvent(AnimStatus status)
    {
        if (status != AnimStatus.end) return;
        playerStart?.Rebind();
    }

    IEnumerator CoUpdate()
    {
        running = true;
        while (true)
        {
            if (!pasue && !SongLocked())
                transform.Translate(new System.Numerics.Vector3(0f, 0f, pointSpeed * Time.deltaTime));
            yield return null;
        }
    }

    bool SongLocked()
    {
        if (!sound) sound = FindFirstObjectByType<SoundManager>();
        return sound is not null && sound.SongRunning;
    }

    // After the frame's audio step, so the drawn ball stands where the song is heard.
    protected override void LateUpdate()
    {
        if (!running || pasue) return;
        if (!SongLocked()) return;
        var gm = gameManager;
        if (gm is null) return;
        // Scaled time: a paused run's lead-in waits with it.
        sound!.AdvanceLeadIn(Time.deltaTime);
        double z = gm.TrackZAt(sound.SongTime, sound.Pitch);
        var p = transform.position;
        transform.position = new System.Numerics.Vector3(p.X, p.Y, (float)(z - gm.BallOffsetZ));
    }
}
