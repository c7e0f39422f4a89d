using System.Text.Json.Serialization;

namespace Beatspire.Server.Service;

/// <summary>One promotion of another app; the "id" query member of Link is that app's package name.</summary>
public sealed class PromoDialog
{
    [JsonPropertyName("title")] public string Title { get; init; } = "";
    [JsonPropertyName("content")] public string Content { get; init; } = "";
    [JsonPropertyName("link")] public string Link { get; init; } = "";
    [JsonPropertyName("image")] public string Image { get; init; } = "";
    [JsonPropertyName("sponsoredName")] public string SponsoredName { get; init; } = "";
    [JsonPropertyName("sponsoredImage")] public string SponsoredImage { get; init; } = "";
    [JsonPropertyName("callToAction")] public string CallToAction { get; init; } = "";
    [JsonPropertyName("starRating")] public string StarRating { get; init; } = "";
}
