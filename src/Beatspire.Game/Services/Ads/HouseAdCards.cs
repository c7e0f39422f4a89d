/*
 * Turns the shipped JSON list into house cards for HouseAdNetwork.NextCard, which keeps the
 * result, so a list that came back empty is not read again by that network. Load handles a missing
 * resource or broken JSON, Parse checks the structure and each entry, and Text reads one field.
 */
using System.Text.Json;
using Beatspire.Engine;

/// <summary>Reads the house cards from the text resource "ads/cards" (JSON: {"cards": [{"image", "title", "text"}]}).</summary>
public static class HouseAdCards
{
    public const string Resource = "ads/cards";

    /// <summary>The valid cards of the shipped list; bad entries are logged and left out.</summary>
    public static List<HouseAdCard> Load()
    {
        var asset = Resources.Load<TextAsset>(Resource);
        if (asset is null) return [];
        try
        {
            return Parse(asset.text);
        }
        catch (JsonException ex)
        {
            Debug.LogError($"House advertisement list '{Resource}' is not valid JSON: {ex.Message}");
            return [];
        }
    }

    /// <summary>
    /// Malformed JSON throws JsonException to the caller; a wrong structure only logs and gives an
    /// empty list.
    /// </summary>
    public static List<HouseAdCard> Parse(string json)
    {
        var cards = new List<HouseAdCard>();
        using var doc = JsonDocument.Parse(json);
        // The kind is tested first because TryGetProperty throws on anything but an object.
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("cards", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            Debug.LogError($"House advertisement list '{Resource}' has no \"cards\" array.");
            return cards;
        }
        foreach (var e in list.EnumerateArray())
        {
            string? image = Text(e, "image"), title = Text(e, "title"), text = Text(e, "text");
            // Cards show only the game's own pictures.
            if (image is null || !image.StartsWith("ads/", StringComparison.Ordinal) || image.Contains("..", StringComparison.Ordinal) || title is null || text is null)
            {
                Debug.LogError($"House advertisement card skipped: {e.GetRawText()}");
                continue;
            }
            cards.Add(new HouseAdCard(image, title, text));
        }
        return cards;
    }

    /// <summary>
    /// A missing, non-string or empty field gives null, so Parse needs only one test.
    /// </summary>
    static string? Text(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s ? s : null;
}
