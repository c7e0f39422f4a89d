/// <summary>
/// The app-info document ("/service/appInfo"): the published build and its update notice, and the build
/// under store review. Members are read by name in any letter case; a missing one keeps its default.
/// </summary>
public sealed class AppInfo
{
    public string status = "";
    public string email = "";
    public bool maintenance;
    public string maintenance_title = "";
    public string maintenance_content = "";
    public int version_code;
    public string version_title = "";
    public string version_content = "";
    public string version_name = "";
    public string version_link = "";
    public string version_image = "";
    public string version_icon = "";
    public string version_dev = "";
    public string version_call_to_action = "";
    public int ggreview_version_code;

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
