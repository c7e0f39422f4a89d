using System.Runtime.InteropServices;

namespace Beatspire.Tests.Support;

/// <summary>
/// Finds a top-level window on the X display by its title and asks it to close, the message a window
/// manager sends when the close button is pressed. Null from <see cref="TryOpen"/> without a display.
/// </summary>
public sealed unsafe class X11Windows : IDisposable
{
    const int ClientMessage = 33;

    readonly IntPtr display;
    readonly IntPtr x11;

    X11Windows(IntPtr x11, IntPtr display)
    {
        this.x11 = x11;
        this.display = display;
    }

    public static X11Windows? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return null;
        var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(lib, "XOpenDisplay");
        var d = open(IntPtr.Zero);
        return d == IntPtr.Zero ? null : new X11Windows(lib, d);
    }

    IntPtr F(string name) => NativeLibrary.GetExport(x11, name);

    /// <summary>The top-level window called <paramref name="title"/> that process <paramref name="pid"/> opened, or zero.</summary>
    public IntPtr FindOf(int pid, string title)
    {
        var atom = ((delegate* unmanaged<IntPtr, sbyte*, int, IntPtr>)F("XInternAtom"));
        var get = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, long, long, int, IntPtr, IntPtr*, int*, ulong*, ulong*, byte**, int>)F("XGetWindowProperty");
        var free = ((delegate* unmanaged<void*, int>)F("XFree"));
        IntPtr pidAtom;
        fixed (byte* p = "_NET_WM_PID\0"u8) pidAtom = atom(display, (sbyte*)p, 0);
        foreach (var w in Find(title))
        {
            IntPtr type;
            int format;
            ulong items, after;
            byte* data = null;
            // XA_CARDINAL = 6; a 32-bit property comes back as longs.
            if (get(display, w, pidAtom, 0, 1, 0, 6, &type, &format, &items, &after, &data) != 0 || data is null) continue;
            long owner = items > 0 ? *(long*)data : -1;
            free(data);
            if (owner == pid) return w;
        }
        return IntPtr.Zero;
    }

    /// <summary>The top-level windows called <paramref name="title"/>.</summary>
    public List<IntPtr> Find(string title)
    {
        var root = ((delegate* unmanaged<IntPtr, IntPtr>)F("XDefaultRootWindow"))(display);
        var query = ((delegate* unmanaged<IntPtr, IntPtr, IntPtr*, IntPtr*, IntPtr**, uint*, int>)F("XQueryTree"));
        var fetch = ((delegate* unmanaged<IntPtr, IntPtr, sbyte**, int>)F("XFetchName"));
        var free = ((delegate* unmanaged<void*, int>)F("XFree"));
        var found = new List<IntPtr>();
        IntPtr r, parent;
        IntPtr* children;
        uint count;
        if (query(display, root, &r, &parent, &children, &count) == 0) return found;
        for (uint i = 0; i < count; i++)
        {
            sbyte* name = null;
            if (fetch(display, children[i], &name) != 0 && name is not null)
            {
                if (new string(name) == title) found.Add(children[i]);
                free(name);
            }
        }
        if (children is not null) free(children);
        return found;
    }

    /// <summary>Sends WM_DELETE_WINDOW, as the close button does.</summary>
    public void RequestClose(IntPtr window)
    {
        var atom = ((delegate* unmanaged<IntPtr, sbyte*, int, IntPtr>)F("XInternAtom"));
        IntPtr protocols, delete;
        fixed (byte* p = "WM_PROTOCOLS\0"u8) protocols = atom(display, (sbyte*)p, 0);
        fixed (byte* p = "WM_DELETE_WINDOW\0"u8) delete = atom(display, (sbyte*)p, 0);
        // XClientMessageEvent inside the 192-byte XEvent: type, serial, send_event, display, window,
        // message_type, format, then five longs of data.
        var e = stackalloc long[24];
        for (int i = 0; i < 24; i++) e[i] = 0;
        *(int*)&e[0] = ClientMessage;
        *(int*)&e[2] = 1;
        e[3] = (long)display;
        e[4] = (long)window;
        e[5] = (long)protocols;
        *(int*)&e[6] = 32;
        e[7] = (long)delete;
        ((delegate* unmanaged<IntPtr, IntPtr, int, long, void*, int>)F("XSendEvent"))(display, window, 0, 0, e);
        ((delegate* unmanaged<IntPtr, int>)F("XFlush"))(display);
    }

    public void Dispose() => ((delegate* unmanaged<IntPtr, int>)F("XCloseDisplay"))(display);
}
