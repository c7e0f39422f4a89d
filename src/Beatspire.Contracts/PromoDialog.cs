using System.Text.Json.Serialization;

/// <summary>
/// One promotion of another app, and the form the update notice is shown in. The "id" query member of
/// <see cref="link"/> is the promoted app's package name.
/// </summary>
public sealed class PromoDialog
{
    [JsonInclude, JsonPropertyName("title")] public string title = "";
    [JsonInclude, JsonPropertyName("content")] public string content = "";
    [JsonInclude, JsonPropertyName("link")] public string link = "";
    [JsonInclude, JsonPropertyName("image")] public string image = "";
    [JsonInclude, JsonPropertyName("sponsoredName")] public string sponsoredName = "";
    [JsonInclude, JsonPropertyName("sponsoredImage")] public string sponsoredImage = "";
    [JsonInclude, JsonPropertyName("callToAction")] public string callToAction = "";
    [JsonInclude, JsonPropertyName("starRating")] public string starRating = "";

    public PromoDialog() { }

    public PromoDialog(string title, string content, string link, string image, string sponsoredName, string sponsoredImage, string callToAction, string starRating)
    {
        this.title = title;
        this.content = content;
        this.link = link;
        this.image = image;
        this.sponsoredName = sponsoredName;
        this.sponsoredImage = sponsoredImage;
        this.callToAction = callToAction;
        this.starRating = starRating;
    }

    /// <summary>Members the document gave as null read as empty.</summary>
    public PromoDialog Normalised()
    {
        title ??= ""; content ??= ""; link ??= ""; image ??= "";
        sponsoredName ??= ""; sponsoredImage ??= ""; callToAction ??= ""; starRating ??= "";
        return this;
    }
}
