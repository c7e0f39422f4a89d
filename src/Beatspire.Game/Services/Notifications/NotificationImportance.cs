/// <summary>How insistently a channel's notifications are shown.</summary>
public enum NotificationImportance
{
    Low = 0,
    Default = 1,
    High = 2,
}
