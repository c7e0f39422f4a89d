namespace Beatspire.Server.Push;

/// <summary>A message of the global topic; Id is the event id a reconnecting subscriber sends back as Last-Event-ID.</summary>
public sealed record PushMessage(long Id, string Title, string Body, DateTimeOffset SentAt);
