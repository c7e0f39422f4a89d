using Beatspire.Engine;

/// <summary>
/// This launch's way onto the desktop: what the executable sets (notify-send on a desktop), else one that
/// shows nothing, so a notification is only written to the log.
/// </summary>
public static class DesktopNotifier
{
    sealed class Slot
    {
        public IDesktopNotifier? notifier;
    }

    public static IDesktopNotifier Current
    {
        get => Host.Current.LaunchState(static () => new Slot()).notifier ??= new None();
        set => Host.Current.LaunchState(static () => new Slot()).notifier = value;
    }

    sealed class None : IDesktopNotifier
    {
        bool reported;

        public bool Show(string title, string body, NotificationImportance importance)
        {
            if (!reported) Debug.Log("No desktop notifier in this launch: notifications are only written to the log.");
            reported = true;
            return false;
        }
    }
}
