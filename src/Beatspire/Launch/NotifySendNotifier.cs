using Beatspire.Desktop.Programs;

namespace Beatspire.Launch;

/// <summary>The game's desktop notifications through the desktop's "notify-send" (looked up on first use).</summary>
public sealed class NotifySendNotifier : IDesktopNotifier
{
    NotifySend? notifySend;

    public bool Show(string title, string body, NotificationImportance importance) =>
        (notifySend ??= new NotifySend()).Show(title, body, low: importance == NotificationImportance.Low);
}
