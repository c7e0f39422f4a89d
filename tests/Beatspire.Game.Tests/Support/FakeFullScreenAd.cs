/*
 * Stands in for both interstitial and rewarded advertisements, raising its events synchronously
 * inside the call that causes them. A load finishes at once or waits for `FinishLoading` or
 * `FailLoading`, depending on the network's `LoadAtOnce`.
 */
namespace Beatspire.Game.Tests.Support;

/// <summary>A full-screen advertisement the test loads, shows and closes by hand.</summary>
sealed class FakeFullScreenAd(FakeAdNetwork network) : IRewardedAd
{
    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action<string>? FailedToShow;
    public event Action? Closed;
    public event Action<AdReward>? RewardEarned;

    public bool IsLoaded { get; private set; }
    public int Shows { get; private set; }

    public void Load(AdRequest request)
    {
        if (network.LoadAtOnce) FinishLoading();
    }

    public void FinishLoading()
    {
        IsLoaded = true;
        Loaded?.Invoke();
    }

    public void FailLoading(string message) => FailedToLoad?.Invoke(message);

    public void Show()
    {
        if (!IsLoaded)
        {
            FailedToShow?.Invoke("not loaded");
            return;
        }
        // One load pays for one showing: a second `Show` without a new load fails.
        IsLoaded = false;
        Shows++;
        Opening?.Invoke();
    }

    public void Watch(double amount, string type)
    {
        // The reward comes before the closing, so handlers of `Closed` already know it was earned.
        RewardEarned?.Invoke(new AdReward(amount, type));
        Closed?.Invoke();
    }

    public void Close() => Closed?.Invoke();
}
