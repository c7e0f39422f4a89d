using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>
/// Generated reading of the deployment's settings file: written by hand, so comments and trailing commas are
/// allowed and names match in any letter case.
/// </summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class SettingsJson : JsonSerializerContext;
