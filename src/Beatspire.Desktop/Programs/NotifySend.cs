using System.Diagnostics;
using Debug = Beatspire.Engine.Debug;

namespace Beatspire.Desktop.Programs;

/// <summary>
/// Desktop notifications through the freedesktop "notify-send" command, when it is installed. The text is
/// passed as separate arguments, never through a shell.
/// </summary>
public sealed class NotifySend
{
    readonly string? program = ProgramPath.Find("notify-send");
    bool missingReported;

    /// <summary>Shows a notification, at low urgency when <paramref name="low"/>; false when it could not be shown.</summary>
    public bool Show(string title, string body, bool low)
    {
        if (program is null)
        {
            if (!missingReported) Debug.Log("notify-send is not installed: notifications are only written to the log.");
            missingReported = true;
            return false;
        }
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add("--app-name=Beatspire");
        start.ArgumentList.Add("--urgency=" + (low ? "low" : "normal"));
        start.ArgumentList.Add("--");
        start.ArgumentList.Add(title);
        start.ArgumentList.Add(body);
        try
        {
            var process = Process.Start(start);
            if (process is null) return false;
            // Reaped in the background: the frame never waits for the desktop.
            _ = process.WaitForExitAsync().ContinueWith(_ => process.Dispose(), TaskScheduler.Default);
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.LogWarning("notify-send failed: " + ex.Message);
            return false;
        }
    }
}
