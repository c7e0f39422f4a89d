using System.Collections;
using System.Numerics;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The run camera's one-second intro, at the start of each run and after each revive; its end puts the
/// camera at its play pose, announces itself and opens touch input, which lets the run begin.
/// </summary>
public class CameraLogic : MonoBehaviorHelper
{
    public Vector3 originalPosition1;
    public Vector3 originalRotation1;
    public float defaultVelocityScale = 0.375f;
    public bool AnimationIsEnded;
    public InputTouch? inputTouch;

    Action? ended;

    protected override void Awake()
    {
        ended = SetAnimationIsEnded;
        if (inputTouch is null) inputTouch = FindObjectsByType<InputTouch>(true) is { Count: > 0 } found ? found[0] : null;
    }

    protected override void Subscribe(Subscriptions on) => on.Event<EventManager.AnimReviveEvent>(OnAnimReviveEvent);

    protected override void OnDisable()
    {
        Tweens.KillAll();
    }

    protected override void Start() => StartCoroutine(Intro());

    IEnumerator Intro()
    {
        yield return null;
        SetAnimationIsStarted();
        Tween.Sequence(this).AppendInterval(1f).OnComplete(ended);
    }

    public void SetAnimationIsStarted()
    {
        AnimationIsEnded = false;
        EventManager.DOAnimIntroEvent(AnimIntro.start);
    }

    public void SetAnimationIsEnded()
    {
        Time.timeScale = 1f;
        AnimationIsEnded = true;
        transform.localPosition = originalPosition1;
        transform.eulerAngles = originalRotation1;
        EventManager.DOAnimIntroEvent(AnimIntro.end);
        if (inputTouch is not null) inputTouch.enabled = true;
    }

    void OnAnimReviveEvent(AnimStatus status)
    {
        if (status == AnimStatus.end) StartCoroutine(Intro());
    }
}
