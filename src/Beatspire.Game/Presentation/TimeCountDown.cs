using System.Collections;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The revive offer on the revive panel: a few seconds to revive by a rewarded advertisement; when the time
/// runs out the run ends as if declined. (Its circle and no-thanks button come with the panel's artwork.)
/// </summary>
public class TimeCountDown : Behaviour
{
    public float reviveTime = 5f;
    public float delayTime = 0.5f;
    public float nothanksWaitTime = 3f;
    public float stillTime;
    public bool isCountDown;

    protected override void OnEnable()
    {
        isCountDown = false;
        stillTime = reviveTime;
        StartCoroutine(CountDown());
    }

    protected override void OnDisable() => isCountDown = false;

    IEnumerator CountDown()
    {
        yield return new WaitForSeconds(delayTime);
        Active();
    }

    public void Active() => isCountDown = true;

    public void DisActive() => isCountDown = false;

    protected override void Update()
    {
        if (!isCountDown) return;
        if (stillTime > 0f)
        {
            stillTime -= Time.deltaTime;
            return;
        }
        isCountDown = false;
        EventManager.DoAnimGameEndEvent();
    }

    /// <summary>The rewarded advertisement was watched to its end: stop the time and revive.</summary>
    public void OnRewardEarned(bool earned)
    {
        if (!earned) return;
        isCountDown = false;
        EventManager.DOAnimReviveEvent(AnimStatus.start);
    }
}
