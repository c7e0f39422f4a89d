using Beatspire.Engine;

/// <summary>
/// Starts the game's platform services for a launch, as the start-up scene does once: the leaderboards
/// (sign-in), the app-info and promotion check with the reminder, push messages, and advertisements from
/// the server with the house cards behind them. Each one survives scene loads; calling this again in the
/// same launch adds nothing.
/// </summary>
public static class PlatformServices
{
    /// <summary>Creates what is not running yet; <paramref name="promoDialog"/> is the promotion dialog, when the scene has one.</summary>
    public static void Start(PromoDialogUI? promoDialog = null)
    {
        var launch = GameLaunch.Current;
        if (launch.platformServicesStarted) return;
        launch.platformServicesStarted = true;

        _ = LeaderBoardManager.Instance;

        if (PromoManager.instance is null)
        {
            var promo = new GameObject(nameof(PromoManager));
            promo.SetActive(false);
            promo.AddComponent<PromoManager>().promoDialogUI = promoDialog;
            promo.SetActive(true);
        }

        var push = new GameObject(nameof(Fcm));
        push.AddComponent<Fcm>();
        EngineObject.DontDestroyOnLoad(push);

        // The network is chosen before the wrapper wakes; a wrapper already made keeps its own.
        if (EngineObject.FindFirstObjectByType<AdsControl>()) return;
        var ads = new GameObject(nameof(AdsControl));
        ads.SetActive(false);
        var control = ads.AddComponent<AdsControl>();
        control.network = new ServerAdNetwork(new HouseAdNetwork());
        ads.SetActive(true);
    }
}
