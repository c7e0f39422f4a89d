using System.Collections;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The revive offer on the revive panel: a circle empties over <see cref="reviveTime"/> seconds, the
/// no-thanks button fades in after a while, and watching a rewarded advertisement to its end revives the
/// ball at the last checkpoint. When the time runs out the run ends as if declined. While the advertisement
/// is on screen the time stands still; one closed before its end pays nothing and the time runs on.
/// </summary>
public class TimeCountDown : Behaviour
{
    public Image? circleProgress;

    /// <summary>The free-revive button (bound to <see cref="OnClickedFreeVedio"/>).</summary>
    public Button? btnFreeVedio;
    public Button? btnThanks;
    public Text? nothanks;
    public float reviveTime = 5f;
    public float delayTime = 0.5f;
    public float nothanksWaitTime = 3f;
    public float stillTime;
    public bool isCountDown;

    /// <summary>A rewarded advertisement was asked for and has not closed yet.</summary>
    public bool waitingForAd;

    /// <summary>Game ends this offer raised (once at most, unless shown again).</summary>
    public int gameEndsRaised;

    bool resumeAfterAd;
    Action<bool>? onReward;
    Action? onAdClosed;
    AdsControl? adsHeard;
    Action? enableThanks;

    protected override void Awake()
    {
        onReward = OnRewardEarned;
        onAdClosed = OnAdClosed;
        enableThanks = EnableThanks;
    }

    protected override void OnEnable()
    {
        isCountDown = false;
        waitingForAd = false;
        stillTime = reviveTime;
        if (circleProgress) circleProgress!.fillAmount = 1f;
        if (nothanks) nothanks!.color = nothanks.color.WithAlpha(0f);
        if (btnThanks) btnThanks!.interactable = false;
        StartCoroutine(CountDown());
    }

    protected override void OnDisable()
    {
        isCountDown = false;
        waitingForAd = false;
        if (nothanks) Tweens.Kill(nothanks!);
        if (adsHeard is not null) adsHeard.RewardedClosed -= onAdClosed;
        adsHeard = null;
    }

    IEnumerator CountDown()
    {
        yield return new WaitForSeconds(delayTime);
        // Asked for the advertisement already: the time starts when it closes without a reward.
        if (waitingForAd) resumeAfterAd = true;
        else Active();
        yield return new WaitForSeconds(nothanksWaitTime);
        if (nothanks) nothanks!.FadeTo(1f, 0.2f).OnComplete(enableThanks);
        else EnableThanks();
    }

    void EnableThanks()
    {
        if (btnThanks) btnThanks!.interactable = true;
    }

    public void Active() => isCountDown = true;

    public void DisActive() => isCountDown = false;

    protected override void Update()
    {
        if (!isCountDown) return;
        if (stillTime > 0f && circleProgress)
        {
            stillTime -= Time.deltaTime;
            circleProgress!.fillAmount = stillTime / reviveTime;
            return;
        }
        isCountDown = false;
        gameEndsRaised++;
        EventManager.DoAnimGameEndEvent();
    }

    /// <summary>The free-revive button: asks for the rewarded advertisement ("No Ads" and the time runs on when none is ready).</summary>
    public void OnClickedFreeVedio()
    {
        if (waitingForAd) return;
        var ads = AdsControl.Instance;
        if (!ads.GetRewardAvailable())
        {
            EventManager.DoShowNotice("No Ads");
            return;
        }
        resumeAfterAd = isCountDown;
        isCountDown = false;
        waitingForAd = true;
        if (!ReferenceEquals(adsHeard, ads))
        {
            if (adsHeard is not null) adsHeard.RewardedClosed -= onAdClosed;
            adsHeard = ads;
            ads.RewardedClosed += onAdClosed;
        }
        ads.OnDelegateRewardedAd(onReward!);
    }

    /// <summary>The revive callback: on true (the advertisement was watched to its end) the ball revives.</summary>
    public void OnRewardEarned(bool earned)
    {
        if (!earned) return;
        waitingForAd = false;
        isCountDown = false;
        EventManager.DOAnimReviveEvent(AnimStatus.start);
    }

    // Closed before its end: no reward came, and the offer's time goes on from where it stood.
    void OnAdClosed()
    {
        if (!waitingForAd) return;
        waitingForAd = false;
        if (isActiveAndEnabled && resumeAfterAd) isCountDown = true;
    }
}
