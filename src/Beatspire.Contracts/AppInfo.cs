using System.Text.Json.Serialization;

/// <summary>
/// The app-info document ("/service/appInfo"): the published build and its update notice, and the build
/// under store review. An installed build older than <see cref="version_code"/> shows the update notice; the
/// build equal to <see cref="ggreview_version_code"/> shows nothing. Members are read by name in any letter
/// case; a missing one keeps its default. The members are fields named as the document names them, each
/// included explicitly so that every reader and writer sees them whatever its options.
/// </summary>
public sealed class AppInfo
{
    [JsonInclude, JsonPropertyName("status")] public string status = "";
    [JsonInclude, JsonPropertyName("email")] public string email = "";
    [JsonInclude, JsonPropertyName("maintenance")] public bool maintenance;
    [JsonInclude, JsonPropertyName("maintenance_title")] public string maintenance_title = "";
    [JsonInclude, JsonPropertyName("maintenance_content")] public string maintenance_content = "";
    [JsonInclude, JsonPropertyName("version_code")] public int version_code;
    [JsonInclude, JsonPropertyName("version_title")] public string version_title = "";
    [JsonInclude, JsonPropertyName("version_content")] public string version_content = "";
    [JsonInclude, JsonPropertyName("version_name")] public string version_name = "";
    [JsonInclude, JsonPropertyName("version_link")] public string version_link = "";
    [JsonInclude, JsonPropertyName("version_image")] public string version_image = "";
    [JsonInclude, JsonPropertyName("version_icon")] public string version_icon = "";
    [JsonInclude, JsonPropertyName("version_dev")] public string version_dev = "";
    [JsonInclude, JsonPropertyName("version_call_to_action")] public string version_call_to_action = "";
    [JsonInclude, JsonPropertyName("ggreview_version_code")] public int ggreview_version_code;

    /// <summary>Members the document gave as null read as empty.</summary>
    public AppInfo Normalised()
    {
        status ??= ""; email ??= ""; maintenance_title ??= ""; maintenance_content ??= "";
        version_title ??= ""; version_content ??= ""; version_name ??= ""; version_link ??= "";
        version_image ??= ""; version_icon ??= ""; version_dev ??= ""; version_call_to_action ??= "";
        return this;
    }

    /// <summary>The update notice in the promotion dialog's form, rated "4.5".</summary>
    public PromoDialog UpdateNotice() =>
        new(version_title, version_content, version_link, version_image, version_dev, version_icon, version_call_to_action, "4.5");
}
