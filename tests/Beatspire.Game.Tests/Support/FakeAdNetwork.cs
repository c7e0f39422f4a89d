namespace Beatspire.Game.Tests.Support;

/// <summary>A network whose advertisements load and show exactly when a test says so.</summary>
sealed class FakeAdNetwork : IAdNetwork
{
    public readonly List<FakeFullScreenAd> Interstitials = new();
    public readonly List<FakeFullScreenAd> Rewarded = new();

    /// <summary>Whether new full-screen advertisements report loaded as soon as they are asked to load.</summary>
    public bool LoadAtOnce = true;

    public void Initialize(Action done) => done();

    public IBannerAd CreateBanner(string unitId) => new FakeBannerAd();

    public IFullScreenAd CreateInterstitial(string unitId) => Add(Interstitials);

    public IRewardedAd CreateRewarded(string unitId) => Add(Rewarded);

    FakeFullScreenAd Add(List<FakeFullScreenAd> list)
    {
        var ad = new FakeFullScreenAd(this);
        list.Add(ad);
        return ad;
    }
}
