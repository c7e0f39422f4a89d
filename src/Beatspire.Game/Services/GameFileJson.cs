using System.Text.Json.Serialization;

/// <summary>
/// Generated reading and writing of the game's own files of JSON in the data folder (fields as well as
/// properties, camel-case names, any letter case read), so that they need no reflection over the types at run time.
/// </summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, IncludeFields = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(List<PendingScores.Entry>), TypeInfoPropertyName = "PendingScoreList")]
[JsonSerializable(typeof(DesktopNotificationService.Store), TypeInfoPropertyName = "NotificationStore")]
[JsonSerializable(typeof(PendingScores.Entry), TypeInfoPropertyName = "PendingScore")]
[JsonSerializable(typeof(DesktopNotificationService.Entry), TypeInfoPropertyName = "NotificationEntry")]
internal sealed partial class GameFileJson : JsonSerializerContext;
