/// <summary>
/// An advertisement network as the game sees it: it makes the banner, interstitial and rewarded
/// advertisements that <see cref="AdsControl"/> loads and shows. Every event of the advertisements it makes
/// is raised on the game's main thread (inside a frame), because the handlers change scene objects and the
/// progress store.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Prepares the network; <paramref name="done"/> runs when it is ready (advertisements may load before).</summary>
    void Initialize(Action done);

    /// <summary>A screen-wide banner at the bottom of the screen, hidden until shown.</summary>
    IBannerAd CreateBanner(string unitId);

    IFullScreenAd CreateInterstitial(string unitId);

    IRewardedAd CreateRewarded(string unitId);
}
