/// <summary>A notification as it was delivered.</summary>
public sealed record ReceivedNotification(int Id, string Title, string Text, string ChannelId);
