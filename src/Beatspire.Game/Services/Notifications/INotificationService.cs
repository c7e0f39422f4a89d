/// <summary>
/// The system's local notifications: channels, scheduling at a time, status, moving and cancelling, and
/// the event of a delivered one. Every call and event is on the main thread.
/// </summary>
public interface INotificationService
{
    /// <summary>The service's clock: the local time that schedules are measured from.</summary>
    DateTimeOffset Now();

    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules a notification; the answer is its id (0 when it could not be scheduled).</summary>
    int Schedule(LocalNotification notification, string channelId, DateTimeOffset fireTime);

    NotificationStatus CheckStatus(int id);

    /// <summary>Moves a scheduled notification to another time; false when it is not scheduled.</summary>
    bool Reschedule(int id, DateTimeOffset fireTime);

    /// <summary>Removes a notification, scheduled or delivered.</summary>
    void Cancel(int id);

    /// <summary>Delivers what has fallen due; the game calls it now and then while it runs.</summary>
    void DeliverDue();

    /// <summary>Raised for each delivered notification. Deliveries made before the first handler was added are handed to it then.</summary>
    event Action<ReceivedNotification>? NotificationReceived;
}
