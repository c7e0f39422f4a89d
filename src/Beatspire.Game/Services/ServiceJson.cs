using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

/// <summary>
/// How the game reads and writes the server's documents: through their shared generated metadata
/// (<see cref="WireJson"/>: member names in any letter case, unknown members ignored).
/// </summary>
public static class ServiceJson
{
    /// <summary>The body as a <typeparamref name="T"/>; null and the reason when it is not valid JSON of that shape.</summary>
    public static T? Read<T>(string body, JsonTypeInfo<T> document, out string error) where T : class
    {
        error = "";
        try
        {
            var value = JsonSerializer.Deserialize(body, document);
            if (value is null) error = "the body is null, not an object";
            return value;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or ArgumentException)
        {
            error = "the body is not valid JSON: " + ex.Message;
            return null;
        }
    }

    public static string Write<T>(T value, JsonTypeInfo<T> document) => JsonSerializer.Serialize(value, document);
}
