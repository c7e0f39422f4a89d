namespace Beatspire.Server.Ads;

/// <summary>
/// One house advertisement: Kind is "banner", "interstitial" or "rewarded"; WatchSeconds is how long it must be
/// shown before it counts as watched (the reward of a rewarded advertisement).
/// </summary>
public sealed record AdCreative
{
    public string Id { get; init; } = "";
    public string Kind { get; init; } = "";
    public string ImageUrl { get; init; } = "";
    public string Title { get; init; } = "";
    public string Text { get; init; } = "";
    public string CallToAction { get; init; } = "";
    public string Link { get; init; } = "";
    public int WatchSeconds { get; init; }
}
