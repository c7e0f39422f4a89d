using System.Runtime.InteropServices;

namespace Beatspire.Desktop.Window;

/// <summary>
/// Makes sure an X display can be reached before the window library is asked for a window: on Linux that
/// library brings the whole process down when it cannot open the display, instead of reporting it.
/// The connection made here stays open for the life of the process: a virtual X server resets each time
/// its last client leaves, and a window opened while it resets would meet the same crash.
/// </summary>
public static unsafe class DisplayCheck
{
    const int Attempts = 20;
    static IntPtr display;

    /// <summary>Null when a window can be opened; otherwise what stands in the way, as a sentence.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (display != IntPtr.Zero) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "There is no display (DISPLAY is not set).";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "The X11 client library (libX11.so.6) is not installed.";
        var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        for (int i = 0; i < Attempts; i++)
        {
            display = open(IntPtr.Zero);
            if (display != IntPtr.Zero) return null;
            // A server that is starting or resetting answers a moment later.
            Thread.Sleep(50);
        }
        return $"The display {name} cannot be opened.";
    }
}
