using Beatspire.Engine;

/// <summary>This launch's local notification service: the desktop one over the data folder unless a test or platform sets another.</summary>
public static class LocalNotifications
{
    sealed class Slot
    {
        public INotificationService? service;
    }

    public static INotificationService Current
    {
        get => Host.Current.LaunchState(static () => new Slot()).service ??= new DesktopNotificationService(Application.persistentDataPath, Host.Current.Log);
        set => Host.Current.LaunchState(static () => new Slot()).service = value;
    }
}
