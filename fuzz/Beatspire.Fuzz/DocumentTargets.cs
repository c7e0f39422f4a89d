using System.Text.Json;
using Beatspire.Server.Ads;
using Beatspire.Server.Hosting;
using Beatspire.Server.Service;
using Microsoft.Extensions.Logging.Abstractions;
using static Beatspire.Fuzz.Program;

namespace Beatspire.Fuzz;

/// <summary>
/// The app-information, promotion and advertisement documents: as the game reads the server's answers (and its
/// shipped house cards), and as the server reads the operator's files at start. The game ignores a document it
/// cannot read; the server refuses to start with a <see cref="ServerStartException"/> naming the file. Anything
/// else escaping is a crash.
/// </summary>
static class DocumentTargets
{
    public static void AppInfo(byte[] data)
    {
        var info = ServiceJson.Read(Text(data), WireJson.Default.AppInfo, out _)?.Normalised();
        if (info is not null)
        {
            var notice = info.UpdateNotice();
            Require(notice.link is not null && notice.image is not null && notice.title is not null, "an update notice with a null member");
        }
        ServerStart("appInfo.json", data, paths => new ServiceDocuments(paths, NullLogger<ServiceDocuments>.Instance));
    }

    public static void Promotions(byte[] data)
    {
        var promo = ServiceJson.Read(Text(data), WireJson.Default.PromoDialogResponse, out _)?.Normalised();
        foreach (var dialog in promo?.promoDialogs ?? [])
        {
            Require(dialog is not null, "a null promotion after normalising");
            _ = PromoManager.getPackageNameByLink(dialog!.link);
        }
        ServerStart("promoDialog.json", data, paths => new ServiceDocuments(paths, NullLogger<ServiceDocuments>.Instance));
    }

    public static void Advertisements(byte[] data)
    {
        var text = Text(data);
        _ = ServiceJson.Read(text, WireJson.Default.AdCreative, out _);
        _ = FuzzHost.Current;
        try
        {
            foreach (var card in HouseAdCards.Parse(text))
                Require(card.Image.StartsWith("ads/", StringComparison.Ordinal) && !card.Image.Contains(".."), $"house card picture {card.Image}");
        }
        catch (JsonException)
        {
            // The shipped list is read through HouseAdCards.Load, which logs this and shows no cards.
        }
        ServerStart("ads.json", data, paths => new AdList(paths, NullLogger<AdList>.Instance));
    }

    /// <summary>Starts the server's reader of one operator file over a data directory holding only that file.</summary>
    static void ServerStart(string file, byte[] data, Func<ServerPaths, object> read)
    {
        var dir = FuzzHost.Scratch("server-documents");
        foreach (var old in Directory.GetFiles(dir)) File.Delete(old);
        File.WriteAllBytes(Path.Combine(dir, file), data);
        try
        {
            read(new ServerPaths(dir, dir));
        }
        catch (ServerStartException)
        {
            // Refused with the reason: the operator is told which file and what.
        }
    }
}
