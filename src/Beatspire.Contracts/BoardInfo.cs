using System.Text.Json.Serialization;

namespace Beatspire.Contracts;

/// <summary>A board as the board list names it, with how many players have a score on it.</summary>
public sealed record BoardInfo(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("title")] string Title,
    [property: JsonPropertyName("entries")] long Entries);
