using Beatspire.Desktop.Rendering;
using Beatspire.Desktop.Window;
using Beatspire.Engine;
using Raylib_cs;

namespace Beatspire.Desktop;

/// <summary>
/// The game in a native window: opens the window, builds the host with the playfield's size, and runs
/// the frame loop in real time until the window closes, the game quits or the time limit is reached.
/// </summary>
public sealed class DesktopGame : IDisposable
{
    readonly DesktopSettings settings;
    readonly GameWindow window;
    readonly PlayfieldTarget playfield = new();
    readonly SceneRenderer renderer = new();
    bool disposed;

    /// <param name="hostOptions">Builds the host's options from the audio device (null: the virtual one) and the playfield size.</param>
    public DesktopGame(DesktopSettings settings, Func<IAudioBackend?, int, int, HostOptions> hostOptions)
    {
        this.settings = settings;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        window = new GameWindow(settings);
        var box = window.Box;
        playfield.Fit(box);
        Host = new Host(hostOptions(null, box.Width, box.Height));
        Host.Render = Draw;
        Host.Log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, playfield {box.Width}x{box.Height}");
    }

    public Host Host { get; }

    /// <summary>Runs frames until the window closes, the game quits or the time limit passes; returns the exit status.</summary>
    public int Run()
    {
        while (!Host.QuitRequested && !window.CloseRequested)
        {
            if (settings.RunForSeconds is { } limit && Host.Clock.unscaledTime >= limit) break;
            window.Update();
            if (playfield.Fit(window.Box)) Host.Screen.Resize(window.Box.Width, window.Box.Height);
            float dt = Raylib.GetFrameTime();
            Raylib.BeginDrawing();
            Host.Frame(dt);
            playfield.Present(window.Box);
            Raylib.EndDrawing();
        }
        Host.Prefs.Flush();
        return 0;
    }

    void Draw(Host host) => renderer.Draw(host, playfield);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            Host.Dispose();
        }
        finally
        {
            renderer.Dispose();
            playfield.Dispose();
            window.Dispose();
        }
    }
}
