/// <summary>Puts a notification on the desktop (the freedesktop notification service).</summary>
public interface IDesktopNotifier
{
    /// <summary>Shows a notification; false when the desktop has no way to show one.</summary>
    bool Show(string title, string body, NotificationImportance importance);
}
