using System.Collections;
using Beatspire.Engine;

/// <summary>
/// Advertisements from the companion server: each one asks "/api/v1/ads/{kind}" for a creative, downloads
/// its picture, shows it on the house cards' overlay, and reports the showing (and whether it was watched
/// to the end). When the server cannot be reached or has nothing of a kind, that advertisement is a house
/// card instead, and the server is not asked for that kind again in this launch, so a revive works offline.
/// </summary>
public sealed class ServerAdNetwork : IAdNetwork
{
    readonly string server;
    readonly HashSet<string> failedKinds = new(StringComparer.Ordinal);

    /// <summary>A network over the server at <paramref name="serverAddress"/> (this launch's setting when left out), falling back to <paramref name="house"/>.</summary>
    public ServerAdNetwork(HouseAdNetwork house, string? serverAddress = null)
    {
        House = house;
        server = (serverAddress ?? GameSettings.Current.ServerAddress).TrimEnd('/');
    }

    /// <summary>The house network: its overlay shows every card, its cards stand in when the server has none.</summary>
    public HouseAdNetwork House { get; }

    /// <summary>Impressions reported to the server and accepted, in this launch.</summary>
    public int ImpressionsReported { get; private set; }

    public void Initialize(Action done) => House.Initialize(done);

    // The banner strip carries the house cards' titles; server banners would add nothing a player can read there.
    public IBannerAd CreateBanner(string unitId) => House.CreateBanner(unitId);

    public IFullScreenAd CreateInterstitial(string unitId) => new ServerFullScreenAd(this, "interstitial", unitId);

    public IRewardedAd CreateRewarded(string unitId) => new ServerFullScreenAd(this, "rewarded", unitId);

    /// <summary>True when the server failed a load of this kind earlier in the launch (the house cards serve it now).</summary>
    public bool ServerFailed(string kind) => failedKinds.Contains(kind);

    internal void MarkFailed(string kind) => failedKinds.Add(kind);

    internal WebRequestSettings Limits(long maxBody)
    {
        var s = GameSettings.Current;
        return new WebRequestSettings
        {
            ConnectTimeout = TimeSpan.FromSeconds(Math.Min(3, s.ConnectTimeoutSeconds)),
            TotalTimeout = TimeSpan.FromSeconds(Math.Min(15, s.RequestTimeoutSeconds)),
            MaxBodyBytes = maxBody,
        };
    }

    internal string Address(string path) => server + path;

    internal void Run(IEnumerator routine) => House.Overlay.StartCoroutine(routine);

    /// <summary>Reports one showing; a failure is logged and changes nothing else.</summary>
    internal IEnumerator ReportImpression(string adId, bool watched)
    {
        using var request = WebRequest.Post(Address("/api/v1/ads/" + Uri.EscapeDataString(adId) + "/impressions"), ServiceJson.Write(new Impression(watched), WireJson.Default.Impression));
        request.Settings = Limits(64 * 1024);
        yield return request.SendWebRequest();
        if (request.result == WebResult.Success) ImpressionsReported++;
        else Debug.LogWarning($"Advertisement impression of '{adId}' not reported: {request.error}");
    }
}
