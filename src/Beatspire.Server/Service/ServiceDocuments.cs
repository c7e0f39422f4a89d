using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Beatspire.Server.Hosting;

namespace Beatspire.Server.Service;

/// <summary>
/// appInfo.json and promoDialog.json of the data directory, read and checked once at start: a file the operator
/// broke stops the server with the reason, instead of a document the game cannot use. A missing file means the
/// defaults: no update notice, no promotion.
/// </summary>
public sealed class ServiceDocuments
{
    /// <summary>
    /// How operator-edited JSON is read: any letter case (as the game reads it), comments allowed, types strict.
    /// The documents come from the shared generated metadata, with the server's defaults for members a file leaves out;
    /// the server's own files (ads.json) are read by reflection.
    /// </summary>
    internal static readonly JsonSerializerOptions OperatorJson = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
        RespectNullableAnnotations = true,
        TypeInfoResolver = JsonTypeInfoResolver.Combine(WireJson.Default.WithAddedModifier(ServerDefaults), new DefaultJsonTypeInfoResolver()),
    };

    public ServiceDocuments(ServerPaths paths, ILogger<ServiceDocuments> log)
    {
        AppInfo = Load<AppInfo>(paths.InData("appInfo.json"), log) ?? DefaultAppInfo();
        PromoDialog = Load<PromoDialogResponse>(paths.InData("promoDialog.json"), log) ?? DefaultPromo();
        Check(AppInfo);
        Check(PromoDialog);
    }

    public AppInfo AppInfo { get; }

    public PromoDialogResponse PromoDialog { get; }

    // What the server has always served for a member the operator leaves out: status "ok", the shipped build 1
    // as the published one, an empty list of promotions (the game itself reads a missing member as "" or 0).
    private static AppInfo DefaultAppInfo() => new() { status = "ok", version_code = 1 };

    private static PromoDialogResponse DefaultPromo() => new() { status = "ok", promoDialogs = [] };

    private static void ServerDefaults(JsonTypeInfo info)
    {
        if (info.Type == typeof(AppInfo))
            info.CreateObject = DefaultAppInfo;
        else if (info.Type == typeof(PromoDialogResponse))
            info.CreateObject = DefaultPromo;
    }

    /// <summary>Reads an operator's JSON file, or null when it does not exist; any fault is a <see cref="ServerStartException"/>.</summary>
    internal static T? Load<T>(string file, ILogger log) where T : class
    {
        if (!File.Exists(file))
        {
            log.LogInformation("No {File}: serving the defaults", Path.GetFileName(file));
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(file), OperatorJson)
                ?? throw new ServerStartException($"{file}: the file holds null, not an object");
        }
        catch (JsonException e)
        {
            throw new ServerStartException($"{file} is not valid: {e.Message}", e);
        }
        catch (IOException e)
        {
            throw new ServerStartException($"cannot read {file}: {e.Message}", e);
        }
    }

    private static void Check(AppInfo info)
    {
        if (info.version_code < 0 || info.ggreview_version_code < 0)
            throw new ServerStartException("appInfo.json: version_code and ggreview_version_code must not be negative");
        RequireAddress("appInfo.json", "version_link", info.version_link);
        RequireAddress("appInfo.json", "version_image", info.version_image);
        RequireAddress("appInfo.json", "version_icon", info.version_icon);
    }

    private static void Check(PromoDialogResponse promo)
    {
        if (promo.delay_seconds is < 0 or > 86_400)
            throw new ServerStartException("promoDialog.json: delay_seconds must be from 0 to 86400");
        if (!float.IsFinite(promo.active_days) || promo.active_days < 0)
            throw new ServerStartException("promoDialog.json: active_days must be a number from 0 up");
        // The game reads a missing list as no promotions; the server serves an empty one, never null.
        var dialogs = promo.promoDialogs ?? throw new ServerStartException("promoDialog.json: promoDialogs is null, not a list");
        for (var i = 0; i < dialogs.Count; i++)
        {
            var dialog = dialogs[i] ?? throw new ServerStartException($"promoDialog.json: promoDialogs[{i}] is null");
            RequireAddress("promoDialog.json", $"promoDialogs[{i}].link", dialog.link);
            RequireAddress("promoDialog.json", $"promoDialogs[{i}].image", dialog.image);
            RequireAddress("promoDialog.json", $"promoDialogs[{i}].sponsoredImage", dialog.sponsoredImage);
        }
    }

    /// <summary>The game opens these addresses in the browser or downloads them: web addresses only.</summary>
    internal static void RequireAddress(string file, string member, string value)
    {
        if (value.Length == 0)
            return;
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ServerStartException($"{file}: {member} must be empty or an http or https address, not \"{value}\"");
    }
}
