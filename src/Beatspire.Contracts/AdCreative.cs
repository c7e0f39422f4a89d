using System.Text.Json.Serialization;

namespace Beatspire.Contracts;

/// <summary>
/// One house advertisement ("/api/v1/ads/{kind}"): Kind is "banner", "interstitial" or "rewarded"; WatchSeconds is
/// how long it must be shown before it counts as watched (the reward of a rewarded advertisement).
/// </summary>
// Settable, not init-only: the generated reader then keeps the default of a member a file leaves out.
public sealed record AdCreative
{
    [JsonPropertyName("id")] public string Id { get; set; } = "";
    [JsonPropertyName("kind")] public string Kind { get; set; } = "";
    [JsonPropertyName("imageUrl")] public string ImageUrl { get; set; } = "";
    [JsonPropertyName("title")] public string Title { get; set; } = "";
    [JsonPropertyName("text")] public string Text { get; set; } = "";
    [JsonPropertyName("callToAction")] public string CallToAction { get; set; } = "";
    [JsonPropertyName("link")] public string Link { get; set; } = "";
    [JsonPropertyName("watchSeconds")] public int WatchSeconds { get; set; }
}
