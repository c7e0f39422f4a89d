/// <summary>An advertisement as the server gives it ("/api/v1/ads/{kind}"): WatchSeconds is how long it runs before it counts as watched.</summary>
public sealed class ServerAdCreative
{
    public string id = "";
    public string kind = "";
    public string imageUrl = "";
    public string title = "";
    public string text = "";
    public string callToAction = "";
    public string link = "";
    public int watchSeconds;
}
