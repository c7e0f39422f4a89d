using System.Text.Json;
using Beatspire.Engine;

/// <summary>
/// The deployment's settings, defaults in this one place: the companion server's address (content,
/// service documents, leaderboards, advertisements, push), advertisement unit identifiers, the total-score
/// board, the store listing and the site. Read from "settings.json" in the data folder when present;
/// the command line overrides single values.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    /// <summary>Scheme and host of the companion server, no trailing slash.</summary>
    public string ServerAddress { get; set; } = "http://127.0.0.1:5080";

    public string[] BannerUnitIds { get; set; } = [];
    public string[] InterstitialUnitIds { get; set; } = [];
    public string[] RewardedUnitIds { get; set; } = [];

    public string TotalScoreLeaderboardId { get; set; } = "total-score";

    /// <summary>The store whose listing "rate the game" opens (path and package id are added).</summary>
    public string StoreAddress { get; set; } = "https://store.beatspire.example";

    /// <summary>The maker's site.</summary>
    public string SiteAddress { get; set; } = "https://beatspire.example";

    /// <summary>Seconds a request may take to connect, and in all.</summary>
    public double ConnectTimeoutSeconds { get; set; } = 5;
    public double RequestTimeoutSeconds { get; set; } = 30;

    /// <summary>Seconds the song catalogue may take in all: the loading screen waits for it (at most 1 s when a kept or shipped catalogue is at hand).</summary>
    public double CatalogueTimeoutSeconds { get; set; } = 5;

    /// <summary>
    /// Whether the loading scene starts the platform services (sign-in, promotions, push, server advertisements).
    /// A real launch does; tests that build scenes on their own leave it off so nothing talks to a server behind their back.
    /// </summary>
    public bool StartPlatformServices { get; set; }

    /// <summary>The settings of this launch (the executable sets them; tests may replace them).</summary>
    public static GameSettings Current
    {
        get => GameLaunch.Current.settings ??= new GameSettings();
        set => GameLaunch.Current.settings = value;
    }

    /// <summary>The settings file of a data folder, or the defaults when there is none; a bad file is reported and ignored.</summary>
    public static GameSettings Load(string dataDir, Log log)
    {
        var path = Path.Combine(dataDir, FileName);
        if (!RegularFile.Exists(path)) return new GameSettings();
        try
        {
            var s = JsonSerializer.Deserialize(File.ReadAllText(path), SettingsJson.Default.GameSettings);
            return s?.Normalised() ?? new GameSettings();
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings file {FileName} ignored: {ex.Message}");
            return new GameSettings();
        }
    }

    /// <summary>Trims a trailing slash from addresses and refuses addresses that are not http or https.</summary>
    public GameSettings Normalised()
    {
        ServerAddress = CleanAddress(ServerAddress, "http://127.0.0.1:5080");
        StoreAddress = CleanAddress(StoreAddress, "https://store.beatspire.example");
        SiteAddress = CleanAddress(SiteAddress, "https://beatspire.example");
        BannerUnitIds ??= [];
        InterstitialUnitIds ??= [];
        RewardedUnitIds ??= [];
        return this;
    }

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    static string CleanAddress(string? address, string fallback)
    {
        var a = (address ?? "").Trim().TrimEnd('/');
        return IsWebAddress(a) ? a : fallback;
    }
}
