/// <summary>What the notification service knows of a notification id.</summary>
public enum NotificationStatus
{
    /// <summary>The service has no record of the id.</summary>
    Unknown = 0,
    Scheduled = 1,
    Delivered = 2,
    /// <summary>The service cannot tell (its store cannot be read).</summary>
    Unavailable = 3,
}
