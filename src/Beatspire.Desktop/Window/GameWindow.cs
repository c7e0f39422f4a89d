using Beatspire.Engine;
using Raylib_cs;

namespace Beatspire.Desktop.Window;

/// <summary>
/// The native window: opened at the starting size, resizable, with borderless fullscreen on F11 and
/// Alt+Enter. It keeps the playfield's letter box current as the window changes size.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const int DefaultHeight = 1280;

    bool open;

    public GameWindow(DesktopSettings settings)
    {
        if (DisplayCheck.Problem() is { } problem) throw new InvalidOperationException(problem);
        // No multisampling: at software GL every extra sample of a pixel is filled again.
        var flags = ConfigFlags.ResizableWindow;
        if (settings.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        // Open small first: the monitor's size is only known once the library is up.
        var first = settings.WindowSize ?? (DefaultHeight * Letterbox.AspectWidth / Letterbox.AspectHeight, DefaultHeight);
        Raylib.InitWindow(first.Width, first.Height, DesktopSettings.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no display or no OpenGL driver).");
        open = true;
        // Escape is the game's "back", not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(Letterbox.AspectWidth * 10, Letterbox.AspectHeight * 10);
        if (settings.WindowSize is null) FitToMonitor();
        if (settings.Fullscreen) ToggleFullscreen();
        Box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>The playfield's place in the window, updated by <see cref="Update"/>.</summary>
    public Letterbox Box { get; private set; }

    public bool IsFullscreen { get; private set; }

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Once per frame, before input is read: fullscreen keys and the letter box after a resize.</summary>
    public void Update()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            ToggleFullscreen();
        Box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    WindowPlacement beforeFullscreen;

    /// <summary>Where the window stands and how big it is while windowed; in fullscreen, where it stood before.</summary>
    public WindowPlacement Windowed => IsFullscreen ? beforeFullscreen : Current();

    static WindowPlacement Current()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Moves and sizes the window (windowed), kept on the monitor and at least the minimum size.</summary>
    public void Place(WindowPlacement p)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        int w = Math.Max(p.Width, Letterbox.AspectWidth * 10), h = Math.Max(p.Height, Letterbox.AspectHeight * 10);
        if (mw > 0 && mh > 0)
        {
            w = Math.Min(w, mw);
            h = Math.Min(h, mh);
        }
        Raylib.SetWindowSize(w, h);
        int x = mw > 0 ? Math.Clamp(p.X, 0, Math.Max(0, mw - w)) : p.X, y = mh > 0 ? Math.Clamp(p.Y, 0, Math.Max(0, mh - h)) : p.Y;
        Raylib.SetWindowPosition(x, y);
    }

    public void ToggleFullscreen()
    {
        if (!IsFullscreen) beforeFullscreen = Current();
        Raylib.ToggleBorderlessWindowed();
        IsFullscreen = !IsFullscreen;
    }

    void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        // Leave room for the desktop's panels and the title bar.
        var (w, h) = Letterbox.StartSize(mw, mh * 9 / 10, DefaultHeight);
        if (w == Raylib.GetScreenWidth() && h == Raylib.GetScreenHeight()) return;
        Raylib.SetWindowSize(w, h);
        if (mw > 0 && mh > 0) Raylib.SetWindowPosition((mw - w) / 2, Math.Max(0, (mh - h) / 2));
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Raylib.CloseWindow();
    }
}
