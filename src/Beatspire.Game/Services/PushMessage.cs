/// <summary>A message of the push topic: the event id, who it is from (the topic), its title and body.</summary>
public sealed record PushMessage(long Id, string From, string Title, string Body);
