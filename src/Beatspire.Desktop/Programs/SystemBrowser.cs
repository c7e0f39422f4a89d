using System.Diagnostics;
using Debug = Beatspire.Engine.Debug;

namespace Beatspire.Desktop.Programs;

/// <summary>
/// Opens a web address in the player's browser: "xdg-open" on Linux, "open" on macOS, the shell's
/// association on Windows. Only absolute http and https addresses are opened; the address is one argument,
/// never shell text. The executable hands <see cref="Open"/> to the host as its address opener.
/// </summary>
public static class SystemBrowser
{
    /// <summary>Opens <paramref name="url"/>; false (and a log line) when it is not a web address or no opener could run.</summary>
    public static bool Open(string url)
    {
        if (!IsWebAddress(url))
        {
            Debug.LogWarning($"'{url}' is not an http or https address; not opened.");
            return false;
        }
        var address = new Uri(url).AbsoluteUri;
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows()) start = new ProcessStartInfo(address) { UseShellExecute = true };
        else
        {
            var program = ProgramPath.Find(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
            if (program is null)
            {
                Debug.LogWarning($"xdg-open is not installed; open {address} in a browser yourself.");
                return false;
            }
            start = new ProcessStartInfo(program) { UseShellExecute = false };
            start.ArgumentList.Add(address);
        }
        try
        {
            var process = Process.Start(start);
            if (process is not null) _ = process.WaitForExitAsync().ContinueWith(_ => process.Dispose(), TaskScheduler.Default);
            return process is not null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.LogWarning($"The browser could not be opened for {address}: {ex.Message}");
            return false;
        }
    }

    static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);
}
