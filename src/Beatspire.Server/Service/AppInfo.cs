using System.Text.Json.Serialization;

namespace Beatspire.Server.Service;

/// <summary>
/// The app-info document the game reads at every launch. An installed build older than VersionCode shows the
/// update notice; the build equal to GgreviewVersionCode (the one under store review) shows nothing.
/// </summary>
public sealed class AppInfo
{
    [JsonPropertyName("status")] public string Status { get; init; } = "ok";
    [JsonPropertyName("email")] public string Email { get; init; } = "";
    [JsonPropertyName("maintenance")] public bool Maintenance { get; init; }
    [JsonPropertyName("maintenance_title")] public string MaintenanceTitle { get; init; } = "";
    [JsonPropertyName("maintenance_content")] public string MaintenanceContent { get; init; } = "";
    [JsonPropertyName("version_code")] public int VersionCode { get; init; } = 1;
    [JsonPropertyName("version_title")] public string VersionTitle { get; init; } = "";
    [JsonPropertyName("version_content")] public string VersionContent { get; init; } = "";
    [JsonPropertyName("version_name")] public string VersionName { get; init; } = "";
    [JsonPropertyName("version_link")] public string VersionLink { get; init; } = "";
    [JsonPropertyName("version_image")] public string VersionImage { get; init; } = "";
    [JsonPropertyName("version_icon")] public string VersionIcon { get; init; } = "";
    [JsonPropertyName("version_dev")] public string VersionDev { get; init; } = "";
    [JsonPropertyName("version_call_to_action")] public string VersionCallToAction { get; init; } = "";
    [JsonPropertyName("ggreview_version_code")] public int GgreviewVersionCode { get; init; }
}
