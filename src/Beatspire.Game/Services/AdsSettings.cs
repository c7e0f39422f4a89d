using Beatspire.Engine;

/// <summary>
/// Deployment settings of the advertisements and the two web pages the menu opens. Unit identifiers are
/// per platform and empty unless the deployment sets them; the desktop platforms have none.
/// </summary>
public sealed class AdsSettings
{
    /// <summary>This launch's settings (the executable fills them before the first scene).</summary>
    public static AdsSettings Current => Host.Current.LaunchState(() => new AdsSettings());

    public string[] AndroidBannerUnits { get; set; } = [];
    public string[] AndroidInterstitialUnits { get; set; } = [];
    public string[] AndroidRewardedUnits { get; set; } = [];

    public string IosBannerUnit { get; set; } = "";
    public string IosInterstitialUnit { get; set; } = "";
    public string IosRewardedUnit { get; set; } = "";

    /// <summary>The app store's address; the listing is its "/store/apps/details?id=" page.</summary>
    public string StoreListingAddress { get; set; } = "https://play.google.com";

    /// <summary>The maker's web site.</summary>
    public string SiteAddress { get; set; } = "https://beatspire.example";

    /// <summary>How long a house rewarded card runs before it counts as watched and can be closed.</summary>
    public float HouseRewardedSeconds { get; set; } = 5f;

    /// <summary>How long a house interstitial card runs before it can be closed.</summary>
    public float HouseInterstitialSeconds { get; set; } = 3f;
}
