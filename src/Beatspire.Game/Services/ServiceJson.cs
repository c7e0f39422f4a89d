using System.Text.Json;

/// <summary>How the game reads the server's JSON: member names in any letter case, fields as well as properties, unknown members ignored.</summary>
public static class ServiceJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        IncludeFields = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
    };

    /// <summary>The body as a <typeparamref name="T"/>; null and the reason when it is not valid JSON of that shape.</summary>
    public static T? Read<T>(string body, out string error) where T : class
    {
        error = "";
        try
        {
            var value = JsonSerializer.Deserialize<T>(body, Options);
            if (value is null) error = "the body is null, not an object";
            return value;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or ArgumentException)
        {
            error = "the body is not valid JSON: " + ex.Message;
            return null;
        }
    }

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);
}
