using System.Collections;
using Beatspire.Engine;

/// <summary>
/// A server interstitial or rewarded advertisement. It loads a creative and its picture; when that fails
/// (or the server failed this kind before) it becomes a house card and passes the house card's events on.
/// A rewarded one pays only when it ran to its end before it closed.
/// </summary>
sealed class ServerFullScreenAd(ServerAdNetwork network, string kind, string unitId) : IRewardedAd
{
    AdCreative? creative;
    Sprite? picture;
    IRewardedAd? house;
    bool loading, spent;

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action<string>? FailedToShow;
    public event Action? Closed;
    public event Action<AdReward>? RewardEarned;

    bool Rewarded => kind == "rewarded";

    /// <summary>True when this advertisement is a house card because the server had none.</summary>
    public bool FromHouse => house is not null;

    /// <summary>The server's creative, once loaded from the server.</summary>
    public AdCreative? Creative => creative;

    public bool IsLoaded => house?.IsLoaded ?? (creative is not null && !spent);

    public void Load(AdRequest request)
    {
        if (house is not null)
        {
            house.Load(request);
            return;
        }
        if (loading || creative is not null || spent) return;
        loading = true;
        if (network.ServerFailed(kind)) UseHouse(request);
        else network.Run(LoadFromServer(request));
    }

    IEnumerator LoadFromServer(AdRequest adRequest)
    {
        using var request = WebRequest.Get(network.Address("/api/v1/ads/" + kind));
        request.Settings = network.Limits(64 * 1024);
        yield return request.SendWebRequest();
        string error;
        var found = request.result == WebResult.Success ? ServiceJson.Read(request.text, WireJson.Default.AdCreative, out error) : null;
        if (request.result != WebResult.Success) error = request.responseCode == 404 ? "the server has no " + kind + " advertisement" : request.error ?? "no answer";
        else if (found is null || string.IsNullOrEmpty(found.Id)) { error = "the answer is not an advertisement"; found = null; }
        else error = "";

        Sprite? image = null;
        if (found is not null && !string.IsNullOrEmpty(found.ImageUrl))
        {
            if (!GameSettings.IsWebAddress(found.ImageUrl))
                error = $"its picture '{found.ImageUrl}' is not an http or https address";
            else
            {
                using var download = WebRequest.GetTexture(found.ImageUrl);
                download.Settings = network.Limits(8 * 1024 * 1024);
                yield return download.SendWebRequest();
                if (download.texture is { } texture) image = new Sprite(found.Id, texture);
                else error = "its picture did not load: " + download.error;
            }
        }
        loading = false;
        if (error.Length > 0)
        {
            // The failure line of this network, as for any network; the house card then loads (or fails) with its own.
            Debug.Log((Rewarded ? "HandleRewardedAdFailedToLoad" : "HandleFailedToReceiveAd") + " event received with message: " + error);
            Debug.Log($"Server {kind} advertisement not loaded ({error}); a house card stands in.");
            network.MarkFailed(kind);
            UseHouse(adRequest);
            yield break;
        }
        creative = found;
        picture = image;
        Loaded?.Invoke();
    }

    void UseHouse(AdRequest request)
    {
        loading = false;
        var ad = Rewarded ? network.House.CreateRewarded(unitId) : (IRewardedAd)network.House.CreateInterstitial(unitId);
        house = ad;
        ad.Loaded += () => Loaded?.Invoke();
        ad.FailedToLoad += m => FailedToLoad?.Invoke(m);
        ad.Opening += () => Opening?.Invoke();
        ad.FailedToShow += m => FailedToShow?.Invoke(m);
        ad.Closed += () => Closed?.Invoke();
        ad.RewardEarned += r => RewardEarned?.Invoke(r);
        ad.Load(request);
    }

    public void Show()
    {
        if (house is not null)
        {
            house.Show();
            return;
        }
        if (!IsLoaded)
        {
            FailedToShow?.Invoke(spent ? "This advertisement was already shown." : "The advertisement has not finished loading.");
            return;
        }
        var overlay = network.House.Overlay;
        if (overlay.IsShowing)
        {
            FailedToShow?.Invoke("Another advertisement is on the screen.");
            return;
        }
        spent = true;
        var c = creative!;
        overlay.Present(new HouseAdCard("", c.Title ?? "", c.Text ?? ""), picture, Rewarded, c.WatchSeconds, Finished);
        Opening?.Invoke();
    }

    void Finished(bool watched)
    {
        network.Run(network.ReportImpression(creative!.Id, watched));
        if (Rewarded && watched) RewardEarned?.Invoke(new AdReward(1, "Reward"));
        Closed?.Invoke();
    }
}
