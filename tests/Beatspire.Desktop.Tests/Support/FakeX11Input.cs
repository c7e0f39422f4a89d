using System.Runtime.InteropServices;

namespace Beatspire.Desktop.Tests.Support;

/// <summary>
/// Presses mouse buttons and keys on the X display through its test extension, the way a person would,
/// so the window's whole input path runs. Null from <see cref="TryOpen"/> where there is no such display.
/// </summary>
public sealed unsafe class FakeX11Input : IDisposable
{
    public const uint KeySpace = 0x20, KeyReturn = 0xff0d, KeyEscape = 0xff1b, KeyLeft = 0xff51, KeyF11 = 0xffc8, KeyAltLeft = 0xffe9;

    readonly IntPtr display;
    readonly IntPtr x11lib;
    readonly delegate* unmanaged<IntPtr, int, int, int, ulong, int> motion;
    readonly delegate* unmanaged<IntPtr, uint, int, ulong, int> button;
    readonly delegate* unmanaged<IntPtr, uint, int, ulong, int> key;
    readonly delegate* unmanaged<IntPtr, ulong, byte> keycode;
    readonly delegate* unmanaged<IntPtr, int, int> sync;
    readonly delegate* unmanaged<IntPtr, int> close;
    readonly delegate* unmanaged<IntPtr, IntPtr, int, ulong, int> setFocus;

    FakeX11Input(IntPtr x11, IntPtr xtst, IntPtr display)
    {
        this.display = display;
        x11lib = x11;
        motion = (delegate* unmanaged<IntPtr, int, int, int, ulong, int>)NativeLibrary.GetExport(xtst, "XTestFakeMotionEvent");
        button = (delegate* unmanaged<IntPtr, uint, int, ulong, int>)NativeLibrary.GetExport(xtst, "XTestFakeButtonEvent");
        key = (delegate* unmanaged<IntPtr, uint, int, ulong, int>)NativeLibrary.GetExport(xtst, "XTestFakeKeyEvent");
        keycode = (delegate* unmanaged<IntPtr, ulong, byte>)NativeLibrary.GetExport(x11, "XKeysymToKeycode");
        sync = (delegate* unmanaged<IntPtr, int, int>)NativeLibrary.GetExport(x11, "XSync");
        close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        setFocus = (delegate* unmanaged<IntPtr, IntPtr, int, ulong, int>)NativeLibrary.GetExport(x11, "XSetInputFocus");
    }

    /// <summary>
    /// The window keys go to from now on. Without a window manager every newly opened window takes the
    /// keyboard, so a test that presses keys while other test runs open windows names its own first.
    /// </summary>
    public IntPtr FocusWindow { get; set; }

    public static FakeX11Input? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXtst.so.6", out var xtst)) return null;
        var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var display = open(IntPtr.Zero);
        return display == IntPtr.Zero ? null : new FakeX11Input(x11, xtst, display);
    }

    /// <summary>The top-level window called <paramref name="title"/>, or zero.</summary>
    public IntPtr FindWindow(string title)
    {
        var root = ((delegate* unmanaged<IntPtr, IntPtr>)F("XDefaultRootWindow"))(display);
        var query = (delegate* unmanaged<IntPtr, IntPtr, IntPtr*, IntPtr*, IntPtr**, uint*, int>)F("XQueryTree");
        var fetch = (delegate* unmanaged<IntPtr, IntPtr, sbyte**, int>)F("XFetchName");
        var free = (delegate* unmanaged<void*, int>)F("XFree");
        IntPtr r, parent, found = IntPtr.Zero;
        IntPtr* children;
        uint count;
        if (query(display, root, &r, &parent, &children, &count) == 0) return IntPtr.Zero;
        for (uint i = 0; i < count && found == IntPtr.Zero; i++)
        {
            sbyte* name = null;
            if (fetch(display, children[i], &name) == 0 || name is null) continue;
            if (new string(name) == title) found = children[i];
            free(name);
        }
        if (children is not null) free(children);
        return found;
    }

    IntPtr F(string name) => NativeLibrary.GetExport(x11lib, name);

    /// <summary>Moves the pointer to screen pixel (x, y).</summary>
    public void MoveTo(int x, int y)
    {
        motion(display, -1, x, y, 0);
        sync(display, 0);
    }

    public void Button(bool down)
    {
        button(display, 1, down ? 1 : 0, 0);
        sync(display, 0);
    }

    public void Key(uint keysym, bool down)
    {
        // RevertToPointerRoot = 1, CurrentTime = 0.
        if (FocusWindow != IntPtr.Zero) setFocus(display, FocusWindow, 1, 0);
        key(display, keycode(display, keysym), down ? 1 : 0, 0);
        sync(display, 0);
    }

    public void Dispose() => close(display);
}
