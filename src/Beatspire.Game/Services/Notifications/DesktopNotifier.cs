using Beatspire.Engine;

/// <summary>
/// This launch's way onto the desktop: what the executable sets (notify-send on a desktop), else one that
/// shows nothing, so a notification is only written to the log.
/// </summary>
public static class DesktopNotifier
{
    public static IDesktopNotifier Current
    {
        get => GameLaunch.Current.desktopNotifier ??= new None();
        set => GameLaunch.Current.desktopNotifier = value;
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
