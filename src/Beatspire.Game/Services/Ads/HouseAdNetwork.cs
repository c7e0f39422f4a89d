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

    /// <summary>The advertisements' canvas draws over every canvas of the game and takes the pointer first.</summary>
    public const int SortingOrder = 1000;

    /// <summary>The house network with these card timings (this launch's when left out).</summary>
    public HouseAdNetwork(AdsSettings? settings = null)
    {
        this.settings = settings ?? AdsSettings.Current;
        var root = new GameObject("HouseAds", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        root.GetComponent<Canvas>()!.sortingOrder = SortingOrder;
        EngineObject.DontDestroyOnLoad(root);
        Banner = root.AddComponent<HouseBannerStrip>();
        Banner.Build();
        Overlay = root.AddComponent<HouseAdOverlay>();
        Overlay.Build();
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
