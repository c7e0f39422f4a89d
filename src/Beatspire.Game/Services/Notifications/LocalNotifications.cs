using Beatspire.Engine;

/// <summary>This launch's local notification service: the desktop one over the data folder unless a test or platform sets another.</summary>
public static class LocalNotifications
{
    public static INotificationService Current
    {
        get => GameLaunch.Current.notifications ??= new DesktopNotificationService(Application.persistentDataPath, Host.Current.Log);
        set => GameLaunch.Current.notifications = value;
    }
}
