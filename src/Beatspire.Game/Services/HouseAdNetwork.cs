using Beatspire.Engine;

/// <summary>
/// The game's own advertisements: full-screen cards from content/ads shown over the interface with a
/// countdown, and a thin banner strip. Everything runs in the frame loop, so every event is on the main thread.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork
{
    readonly AdsSettings settings;
    List<HouseAdCard>? cards;
    int nextCard;

    public HouseAdNetwork(AdsSettings settings)
    {
        this.settings = settings;
        var root = new GameObject("HouseAds");
        EngineObject.DontDestroyOnLoad(root);
        Overlay = root.AddComponent<HouseAdOverlay>();
        Banner = root.AddComponent<HouseBannerStrip>();
    }

    /// <summary>The full-screen card on the interface (also what tests drive).</summary>
    public HouseAdOverlay Overlay { get; }

    /// <summary>The bottom strip.</summary>
    public HouseBannerStrip Banner { get; }

    public void Initialize(Action done) => done();

    public IBannerAd CreateBanner(string unitId) => new HouseBannerAd(this);

    public IFullScreenAd CreateInterstitial(string unitId) => new HouseFullScreenAd(this, rewarded: false, settings.HouseInterstitialSeconds);

    public IRewardedAd CreateRewarded(string unitId) => new HouseFullScreenAd(this, rewarded: true, settings.HouseRewardedSeconds);

    /// <summary>The next card whose picture loads, in turn; null and the reason when there is none.</summary>
    internal (HouseAdCard? card, Sprite? image, string error) NextCard()
    {
        cards ??= HouseAdCards.Load();
        if (cards.Count == 0) return (null, null, $"No house advertisement cards ({HouseAdCards.Resource} is missing or empty).");
        for (int tried = 0; tried < cards.Count; tried++)
        {
            var card = cards[nextCard % cards.Count];
            nextCard = (nextCard + 1) % cards.Count;
            var image = Resources.Load<Sprite>(card.Image);
            if (image is not null) return (card, image, "");
            Debug.LogError($"House advertisement picture '{card.Image}' is missing.");
        }
        return (null, null, "No house advertisement card has its picture.");
    }
}
