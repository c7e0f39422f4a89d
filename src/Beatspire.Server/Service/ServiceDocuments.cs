using System.Text.Json;
using Beatspire.Server.Hosting;

namespace Beatspire.Server.Service;

/// <summary>
/// appInfo.json and promoDialog.json of the data directory, read and checked once at start: a file the operator
/// broke stops the server with the reason, instead of a document the game cannot use. A missing file means the
/// defaults: no update notice, no promotion.
/// </summary>
public sealed class ServiceDocuments
{
    /// <summary>How operator-edited JSON is read: any letter case (as the game reads it), comments allowed, types strict.</summary>
    internal static readonly JsonSerializerOptions OperatorJson = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
        RespectNullableAnnotations = true,
    };

    public ServiceDocuments(ServerPaths paths, ILogger<ServiceDocuments> log)
    {
        AppInfo = Load<AppInfo>(paths.InData("appInfo.json"), log) ?? new AppInfo();
        PromoDialog = Load<PromoDialogResponse>(paths.InData("promoDialog.json"), log) ?? new PromoDialogResponse();
        Check(AppInfo);
        Check(PromoDialog);
    }

    public AppInfo AppInfo { get; }

    public PromoDialogResponse PromoDialog { get; }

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
        if (info.VersionCode < 0 || info.GgreviewVersionCode < 0)
            throw new ServerStartException("appInfo.json: version_code and ggreview_version_code must not be negative");
        RequireAddress("appInfo.json", "version_link", info.VersionLink);
        RequireAddress("appInfo.json", "version_image", info.VersionImage);
        RequireAddress("appInfo.json", "version_icon", info.VersionIcon);
    }

    private static void Check(PromoDialogResponse promo)
    {
        if (promo.DelaySeconds is < 0 or > 86_400)
            throw new ServerStartException("promoDialog.json: delay_seconds must be from 0 to 86400");
        if (!float.IsFinite(promo.ActiveDays) || promo.ActiveDays < 0)
            throw new ServerStartException("promoDialog.json: active_days must be a number from 0 up");
        for (var i = 0; i < promo.PromoDialogs.Count; i++)
        {
            var dialog = promo.PromoDialogs[i] ?? throw new ServerStartException($"promoDialog.json: promoDialogs[{i}] is null");
            RequireAddress("promoDialog.json", $"promoDialogs[{i}].link", dialog.Link);
            RequireAddress("promoDialog.json", $"promoDialogs[{i}].image", dialog.Image);
            RequireAddress("promoDialog.json", $"promoDialogs[{i}].sponsoredImage", dialog.SponsoredImage);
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
