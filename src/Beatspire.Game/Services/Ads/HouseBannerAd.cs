/*
 * Takes a card from the network and puts it on the network's strip, which remembers Show or Hide,
 * so Show may come before the card does.
 */
using System.Collections;

/// <summary>The house banner: the bottom strip with one card's title, loaded on the next frame.</summary>
sealed class HouseBannerAd(HouseAdNetwork network) : IBannerAd
{
    HouseAdCard? card;
    bool loading;

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;

    public bool IsVisible => network.Banner.IsVisible;

    public void Load(AdRequest request)
    {
        // After a success, further calls do nothing and raise no event; after a failure, Load may
        // be called again.
        if (loading || card is not null) return;
        loading = true;
        network.Overlay.StartCoroutine(LoadNextFrame());
    }

    IEnumerator LoadNextFrame()
    {
        yield return null;
        // Cleared before the events, so a FailedToLoad handler can call Load again at once.
        loading = false;
        var (next, image, error) = network.NextCard();
        if (next is null)
        {
            FailedToLoad?.Invoke(error);
            yield break;
        }
        card = next;
        network.Banner.SetCard(next, image);
        Loaded?.Invoke();
    }

    public void Show() => network.Banner.Show();

    public void Hide() => network.Banner.Hide();
}
