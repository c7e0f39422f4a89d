using Beatspire.Engine;

/// <summary>
/// How long the house cards run. Unit identifiers and the store and site addresses are deployment
/// settings (<see cref="GameSettings"/>).
/// </summary>
public sealed class AdsSettings
{
    /// <summary>This launch's timings.</summary>
    public static AdsSettings Current => GameLaunch.Current.adsSettings;

    /// <summary>How long a rewarded card runs before it counts as watched and can be closed.</summary>
    public float HouseRewardedSeconds { get; set; } = 5f;

    /// <summary>How long an interstitial card runs before it can be closed.</summary>
    public float HouseInterstitialSeconds { get; set; } = 3f;
}
