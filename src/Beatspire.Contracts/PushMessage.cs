using System.Text.Json.Serialization;

namespace Beatspire.Contracts;

/// <summary>A message of the global topic, one event of its stream; Id is the event id a reconnecting subscriber sends back as Last-Event-ID.</summary>
public sealed record PushMessage(
    [property: JsonPropertyName("id")] long Id,
    [property: JsonPropertyName("title")] string Title,
    [property: JsonPropertyName("body")] string Body,
    [property: JsonPropertyName("sentAt")] DateTimeOffset SentAt);
