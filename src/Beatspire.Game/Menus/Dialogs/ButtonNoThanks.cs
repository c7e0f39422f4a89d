using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The revive count-down's no-thanks button: ends the run, and from the fourth such end of an installation
/// on also asks for an interstitial. Binds itself to the <see cref="Button"/> on its object.
/// </summary>
public class ButtonNoThanks : Behaviour
{
    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(OnClickedGameOver);

    /// <summary>Raises <c>OnAnimGameEndEvent</c>, then applies the run-end interstitial pacing of the ads wrapper.</summary>
    public void OnClickedGameOver()
    {
        EventManager.DoAnimGameEndEvent();
        // Counts on the same stored counter as ending a run at the speed-up notice.
        AdsControl.Instance.RunEndInterstitial();
    }
}
