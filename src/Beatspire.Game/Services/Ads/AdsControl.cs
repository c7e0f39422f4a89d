using System.Globalization;
using Beatspire.Engine;
using Quillmoor.OrbitLane;

/// <summary>
/// The game's side of advertisements: one bottom banner, one interstitial shown at some ends of a run, and
/// one rewarded advertisement offered for gems, unlocks, a doubled reward and a revive. It talks to an
/// <see cref="IAdNetwork"/> (the house cards unless a scene sets another), survives scene loads, and also
/// opens the store listing and the maker's site.
/// </summary>
public class AdsControl : Behaviour
{
    public enum AdType
    {
        BannerAd = 0,
        InterstitialAd = 1,
        RewardedAd = 2,
    }

    // Held by the launch, so every launch (and every test's host) starts without one.
    static AdsControl? _instance
    {
        get => GameLaunch.Current.Survivor<AdsControl>();
        set => GameLaunch.Current.SetSurvivor(value);
    }

    /// <summary>The live wrapper; one is made when none exists yet.</summary>
    public static AdsControl Instance
    {
        get
        {
            var live = _instance;
            if (live) return live!;
            var made = new GameObject(nameof(AdsControl)).AddComponent<AdsControl>();
            // Inside a scene build its Awake comes later; it must already be the one.
            _instance = made;
            return made;
        }
    }

    /// <summary>Scene setting: the advertisement network; the house cards when left empty.</summary>
    public IAdNetwork? network;

    public IBannerAd? bannerAd;
    public IFullScreenAd? interstitialAd;
    public IRewardedAd? rewardedAd;
    public Action<bool>? onDelegateRewardedAd;

    /// <summary>Interstitials that opened in this launch.</summary>
    public int InterstitialsShown { get; private set; }

    /// <summary>Rewarded advertisements that opened in this launch.</summary>
    public int RewardedShown { get; private set; }

    /// <summary>Rewards earned in this launch.</summary>
    public int RewardsEarned { get; private set; }

    /// <summary>A rewarded advertisement closed, after its reward or without one (an offering screen that waits for it goes on).</summary>
    public event Action? RewardedClosed;

    protected override void Awake()
    {
        // Marked to survive scene loads last, once its advertisements are made.
        if (!GameLaunch.Current.Claim(this, keepAcrossScenes: false)) return;
        network ??= new HouseAdNetwork();
        network.Initialize(static () => { });

        bannerAd = network.CreateBanner(GetAdMobIDs(AdType.BannerAd));
        bannerAd.Load(GetAdsRequest());
        bannerAd.Hide();

        LoadAdmobInterstitialAd();
        LoadAdmobRewardAd();
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        GameLaunch.Current.Release(this);
    }

    public void LoadAdmobInterstitialAd()
    {
        var ad = network!.CreateInterstitial(GetAdMobIDs(AdType.InterstitialAd));
        interstitialAd = ad;
        ad.Loaded += () => Debug.Log("HandleAdLoaded event received");
        ad.FailedToLoad += message => Debug.Log("HandleFailedToReceiveAd event received with message: " + message);
        ad.Opening += () =>
        {
            InterstitialsShown++;
            Debug.Log("HandleAdOpened event received");
        };
        ad.Closed += () =>
        {
            Debug.Log("HandleAdClosed event received");
            LoadAdmobInterstitialAd();
        };
        ad.Load(GetAdsRequest());
    }

    public void LoadAdmobRewardAd()
    {
        var ad = network!.CreateRewarded(GetAdMobIDs(AdType.RewardedAd));
        rewardedAd = ad;
        ad.Loaded += () => Debug.Log("HandleRewardedAdLoaded event received");
        ad.FailedToLoad += message => Debug.Log("HandleRewardedAdFailedToLoad event received with message: " + message);
        ad.Opening += () =>
        {
            RewardedShown++;
            Debug.Log("HandleRewardedAdOpening event received");
        };
        ad.FailedToShow += message => Debug.Log("HandleRewardedAdFailedToShow event received with message: " + message);
        ad.RewardEarned += reward => OnRewardEarned(reward);
        ad.Closed += () =>
        {
            Debug.Log("HandleRewardedAdClosed event received");
            RewardedClosed?.Invoke();
            // Closed before its end: without a fresh one every later offer of the launch would answer "No Ads".
            if (ReferenceEquals(ad, rewardedAd)) LoadAdmobRewardAd();
        };
        ad.Load(GetAdsRequest());
    }

    void OnRewardEarned(AdReward reward)
    {
        Debug.Log("HandleRewardedAdRewardedAded event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
        RewardsEarned++;
        var callback = onDelegateRewardedAd;
        onDelegateRewardedAd = null;
        try
        {
            callback?.Invoke(true);
        }
        catch (Exception ex)
        {
            // A failing reward screen must not keep the next advertisement from loading.
            Host.Current.Log.Exception(ex, "the rewarded advertisement's callback");
        }
        LoadAdmobRewardAd();
    }

    /// <summary>True when a rewarded advertisement has finished loading.</summary>
    public bool GetRewardAvailable() => rewardedAd is not null && rewardedAd.IsLoaded;

    /// <summary>Keeps <paramref name="callback"/> for the reward and shows the rewarded advertisement when one is loaded.</summary>
    public void OnDelegateRewardedAd(Action<bool> callback)
    {
        onDelegateRewardedAd = callback;
        if (GetRewardAvailable()) rewardedAd!.Show();
    }

    /// <summary>
    /// The rewarded offer every offering screen makes: with no advertisement ready it raises the "No Ads"
    /// notice and returns false (the callback is never called); otherwise it shows one, and
    /// <paramref name="callback"/> gets true once its reward is earned.
    /// </summary>
    public bool RequestRewarded(Action<bool> callback)
    {
        if (!GetRewardAvailable())
        {
            EventManager.DoShowNotice("No Ads");
            return false;
        }
        OnDelegateRewardedAd(callback);
        return true;
    }

    /// <summary>
    /// Asks for an interstitial: while the stored "AdsCounter" is below 0 it only counts up; otherwise the
    /// interstitial shows when loaded and the counter is set to 0.
    /// </summary>
    public void showAds()
    {
        int c = PlayerPrefs.GetInt(PlayerPrefsManager.ADS_COUNTER, 0);
        if (c < 0)
        {
            Store(PlayerPrefsManager.ADS_COUNTER, c + 1);
            return;
        }
        if (interstitialAd is not null && interstitialAd.IsLoaded) interstitialAd.Show();
        Store(PlayerPrefsManager.ADS_COUNTER, 0);
    }

    /// <summary>
    /// The interstitial of an ended run (ended at the speed-up notice, or revive declined), called after the
    /// run's own event: the first three such ends of an installation are free, every later one asks
    /// <see cref="showAds"/>.
    /// </summary>
    public void RunEndInterstitial()
    {
        int p = PlayerPrefsManager.PassInterstitialTime;
        if (p < 3)
        {
            PlayerPrefsManager.PassInterstitialTime = p + 1;
            return;
        }
        showAds();
    }

    public void ShowBanner() => bannerAd?.Show();

    public void HideBanner() => bannerAd?.Hide();

    public bool GetBannerAvailable() => bannerAd is not null;

    /// <summary>Opens the game's listing in the app store.</summary>
    public void RateMyGame()
    {
        var store = GameSettings.Current.StoreAddress ?? "";
        OpenAddress(store.TrimEnd('/') + "/store/apps/details?id=" + Uri.EscapeDataString(Application.identifier), "store listing");
    }

    /// <summary>Opens the maker's web site.</summary>
    public void ShowFB() => OpenAddress(GameSettings.Current.SiteAddress ?? "", "site");

    // Addresses come from settings: only web pages are handed to the system, never a file or a program.
    static void OpenAddress(string address, string what)
    {
        if (GameSettings.IsWebAddress(address))
            Application.OpenURL(new Uri(address).AbsoluteUri);
        else
            Debug.LogError($"The {what} address '{address}' is not an http or https address; not opened.");
    }

    /// <summary>The unit identifier of a kind on this platform: one of the deployment's units on the phones, empty elsewhere.</summary>
    public string GetAdMobIDs(AdType adType) => GetAdMobIDs(adType, Application.platform);

    internal string GetAdMobIDs(AdType adType, string platform)
    {
        if (platform is not ("Android" or "IPhonePlayer" or "iOS")) return "";
        var s = GameSettings.Current;
        return GetAdMobID(adType switch
        {
            AdType.BannerAd => s.BannerUnitIds,
            AdType.InterstitialAd => s.InterstitialUnitIds,
            _ => s.RewardedUnitIds,
        });
    }

    /// <summary>A uniformly random element of <paramref name="ids"/> (a fresh random source per pick); empty for none.</summary>
    public string GetAdMobID(string[]? ids)
    {
        if (ids is null || ids.Length == 0) return "";
        return ids[new Random().Next(ids.Length)] ?? "";
    }

    public AdRequest GetAdsRequest() => new();

    static void Store(string key, int value)
    {
        PlayerPrefs.SetInt(key, value);
        PlayerPrefs.Save();
    }
}
