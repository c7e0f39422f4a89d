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
    readonly delegate* unmanaged<IntPtr, int, int, int, ulong, int> motion;
    readonly delegate* unmanaged<IntPtr, uint, int, ulong, int> button;
    readonly delegate* unmanaged<IntPtr, uint, int, ulong, int> key;
    readonly delegate* unmanaged<IntPtr, ulong, byte> keycode;
    readonly delegate* unmanaged<IntPtr, int, int> sync;
    readonly delegate* unmanaged<IntPtr, int> close;

    FakeX11Input(IntPtr x11, IntPtr xtst, IntPtr display)
    {
        this.display = display;
        motion = (delegate* unmanaged<IntPtr, int, int, int, ulong, int>)NativeLibrary.GetExport(xtst, "XTestFakeMotionEvent");
        button = (delegate* unmanaged<IntPtr, uint, int, ulong, int>)NativeLibrary.GetExport(xtst, "XTestFakeButtonEvent");
        key = (delegate* unmanaged<IntPtr, uint, int, ulong, int>)NativeLibrary.GetExport(xtst, "XTestFakeKeyEvent");
        keycode = (delegate* unmanaged<IntPtr, ulong, byte>)NativeLibrary.GetExport(x11, "XKeysymToKeycode");
        sync = (delegate* unmanaged<IntPtr, int, int>)NativeLibrary.GetExport(x11, "XSync");
        close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    public static FakeX11Input? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXtst.so.6", out var xtst)) return null;
        var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var display = open(IntPtr.Zero);
        return display == IntPtr.Zero ? null : new FakeX11Input(x11, xtst, display);
    }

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
        key(display, keycode(display, keysym), down ? 1 : 0, 0);
        sync(display, 0);
    }

    public void Dispose() => close(display);
}
