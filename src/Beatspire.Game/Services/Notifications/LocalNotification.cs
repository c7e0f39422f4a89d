/// <summary>The contents of a scheduled notification.</summary>
public sealed record LocalNotification(string Title, string Text, string SmallIcon, string LargeIcon);
