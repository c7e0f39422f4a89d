/*
 * Loads the advertisements once, in the constructor, and afterwards answers lookups by id and
 * random picks by kind from memory. Entries come from ads.json or, failing that, from Defaults;
 * both pass through Check before they enter byId, and the first bad one throws
 * ServerStartException. Nothing here changes the list or the dictionary after construction, so
 * Find and Pick take no lock.
 */
using Beatspire.Server.Hosting;
using Beatspire.Server.Service;

namespace Beatspire.Server.Ads;

/// <summary>The creatives of the data directory's ads.json ({"ads": [...]}), checked at start; built-in ones without it.</summary>
public sealed class AdList
{
    public static readonly string[] Kinds = ["banner", "interstitial", "rewarded"];

    /// <summary>The shape of ads.json.</summary>
    public sealed class AdsFile
    {
        public List<AdCreative> Ads { get; init; } = [];
    }

    private readonly Dictionary<string, AdCreative> byId = new(StringComparer.Ordinal);

    public AdList(ServerPaths paths, ILogger<AdList> log)
    {
        var file = paths.InData("ads.json");
        // Only a null result falls back to the defaults. A file with an empty "ads" array stays
        // empty, and Pick then returns null for each kind.
        var ads = ServiceDocuments.Load<AdsFile>(file, log)?.Ads ?? Defaults();
        foreach (var ad in ads)
        {
            // Must run before TryAdd, which would throw its own exception on a null entry or null
            // id instead of one naming ads.json.
            Check(ad);
            if (!byId.TryAdd(ad.Id, ad))
                throw new ServerStartException($"ads.json: the id \"{ad.Id}\" is used twice");
        }
        All = ads;
    }

    public IReadOnlyList<AdCreative> All { get; }

    public AdCreative? Find(string id) => byId.GetValueOrDefault(id);

    /// <summary>A creative of the kind picked uniformly at random, or null when there is none.</summary>
    public AdCreative? Pick(string kind)
    {
        // The comparison is case-sensitive, as in Check: "Banner" is refused at start and matches
        // nothing here.
        var candidates = All.Where(ad => ad.Kind == kind).ToList();
        return candidates.Count == 0 ? null : candidates[Random.Shared.Next(candidates.Count)];
    }

    private static void Check(AdCreative ad)
    {
        if (ad is null)
            throw new ServerStartException("ads.json: an entry of \"ads\" is null");
        if (ad.Id is not { Length: > 0 and <= 64 } || !ad.Id.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_'))
            throw new ServerStartException($"ads.json: id \"{ad.Id}\" must be 1 to 64 letters, digits, '-' or '_'");
        if (!Kinds.Contains(ad.Kind))
            throw new ServerStartException($"ads.json: {ad.Id}: kind must be banner, interstitial or rewarded");
        // Both ends are accepted, and an entry that leaves the value out gets 0.
        if (ad.WatchSeconds is < 0 or > 600)
            throw new ServerStartException($"ads.json: {ad.Id}: watchSeconds must be from 0 to 600");
        ServiceDocuments.RequireAddress("ads.json", $"{ad.Id}.imageUrl", ad.ImageUrl);
        ServiceDocuments.RequireAddress("ads.json", $"{ad.Id}.link", ad.Link);
    }

    // Without a list of its own the server still answers every kind, with text-only creatives for the game itself.
    private static List<AdCreative> Defaults() =>
    [
        new() { Id = "house-banner", Kind = "banner", Title = "Beatspire - Piano Music", Text = "Every song has its own leaderboard." },
        new() { Id = "house-interstitial", Kind = "interstitial", Title = "Beatspire - Piano Music", Text = "New songs arrive with the catalogue.", WatchSeconds = 3 },
        new() { Id = "house-rewarded", Kind = "rewarded", Title = "Beatspire - Piano Music", Text = "Thanks for watching!", WatchSeconds = 5 },
    ];
}
