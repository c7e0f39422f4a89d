using System.Collections;

/// <summary>
/// A house interstitial or rewarded advertisement: it loads its card on the next frame and, when shown,
/// puts the card on the overlay. A rewarded one pays only when its countdown ran to the end before it closed.
/// </summary>
sealed class HouseFullScreenAd(HouseAdNetwork network, bool rewarded, float seconds) : IRewardedAd
{
    HouseAdCard? card;
    Beatspire.Engine.Sprite? image;
    bool loading, spent;

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action<string>? FailedToShow;
    public event Action? Closed;
    public event Action<AdReward>? RewardEarned;

    public bool IsLoaded => card is not null && !spent;

    public void Load(AdRequest request)
    {
        if (loading || card is not null || spent) return;
        loading = true;
        network.Overlay.StartCoroutine(LoadNextFrame());
    }

    // Loading finishes on a later frame, as any network's would: nothing may count on it being at once.
    IEnumerator LoadNextFrame()
    {
        yield return null;
        loading = false;
        var (next, picture, error) = network.NextCard();
        if (next is null)
        {
            FailedToLoad?.Invoke(error);
            yield break;
        }
        card = next;
        image = picture;
        Loaded?.Invoke();
    }

    public void Show()
    {
        if (!IsLoaded)
        {
            FailedToShow?.Invoke(spent ? "This advertisement was already shown." : "The advertisement has not finished loading.");
            return;
        }
        if (network.Overlay.IsShowing)
        {
            FailedToShow?.Invoke("Another advertisement is on the screen.");
            return;
        }
        spent = true;
        network.Overlay.Present(card!, image, rewarded, seconds, Finished);
        Opening?.Invoke();
    }

    void Finished(bool watched)
    {
        if (rewarded && watched) RewardEarned?.Invoke(new AdReward(1, "Reward"));
        Closed?.Invoke();
    }
}
