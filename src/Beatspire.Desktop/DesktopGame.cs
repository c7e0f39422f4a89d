using Beatspire.Desktop.Audio;
using Beatspire.Desktop.Input;
using Beatspire.Desktop.Rendering;
using Beatspire.Desktop.Window;
using Beatspire.Engine;
using Raylib_cs;

namespace Beatspire.Desktop;

/// <summary>
/// The game in a native window: opens the window and the audio device (or falls back to the virtual clock),
/// builds the host with the playfield's size, and runs the frame loop in real time until the window closes,
/// the game quits or the time limit is reached. Each frame: window keys and resize, then the host's frame,
/// which draws the scene into the playfield's part of the window, then the overlays and the screenshot.
/// </summary>
public sealed class DesktopGame : IDisposable
{
    public const string NoAudioDeviceMessage = "No audio device: the game plays on the virtual clock, in silence.";

    readonly DesktopSettings settings;
    readonly GameWindow window;
    readonly PlayfieldView playfield = new();
    readonly SceneRenderer renderer;
    readonly FrameTimeOverlay? overlay;
    readonly Screenshot? screenshot;
    readonly ScriptPlayer? script;
    AudioTuningOverlay? tuning;
    bool disposed;

    /// <param name="hostOptions">Builds the host's options from the audio device (null: the virtual one) and the playfield size.</param>
    public DesktopGame(DesktopSettings settings, Func<IAudioBackend?, int, int, HostOptions> hostOptions)
    {
        this.settings = settings;
        RaylibLog.Install();
        window = new GameWindow(settings);
        var box = window.Box;
        playfield.Fit(box, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var audio = RaylibAudioBackend.TryOpen();
        try
        {
            Host = new Host(hostOptions(audio, box.Width, box.Height));
        }
        catch
        {
            // No host, no game: give the device and the window back before the error goes up.
            audio?.Dispose();
            window.Dispose();
            throw;
        }
        if (audio is null) Host.Log.Warning(NoAudioDeviceMessage);
        else audio.AttachLog(Host.Log);
        Input = new RaylibInput(window, Host.Screen);
        Host.Input.AddSource(Input);
        renderer = new SceneRenderer(Host.Log);
        Host.UI.TextMeasurer = new RaylibTextMeasurer(renderer.Fonts);
        Host.Render = Draw;
        if (settings.ShowFps) overlay = new FrameTimeOverlay();
        if (settings.ScreenshotPath is { } shot) screenshot = new Screenshot(shot, settings.ScreenshotAtSeconds);
        if (settings.Script is { } lines)
        {
            script = new ScriptPlayer(lines);
            foreach (var line in lines.Lines)
                if (line.Action == ScriptAction.Key && !RaylibInput.Handles(line.Key))
                    Host.Log.Warning($"Script: the window has no key {line.Key}; that line does nothing.");
        }
        Host.Log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, playfield {box.Width}x{box.Height}, audio {Host.Audio.Backend.Name}");
    }

    public Host Host { get; }

    public RaylibInput Input { get; }

    public GameWindow Window => window;

    /// <summary>The interface's fonts (tests look into the atlases).</summary>
    public FontLibrary Fonts => renderer.Fonts;

    internal SceneRenderer Renderer => renderer;

    /// <summary>Draws the game's audio tuning tool over the playfield from now on (--debug-audio).</summary>
    public void ShowAudioTuning(IAudioTuning tool)
    {
        tuning?.Dispose();
        tuning = new AudioTuningOverlay(tool);
    }

    IWindowPreferences? windowPrefs;
    bool rememberedFullscreen;

    /// <summary>
    /// Takes the game's kept window mode, size and place (the command line's --window and --fullscreen win
    /// for the launch), follows the mode the player asks for from now on, and keeps what the window becomes.
    /// </summary>
    public void UseWindowPreferences(IWindowPreferences prefs)
    {
        windowPrefs = prefs;
        if (settings.WindowSize is null && prefs.Placement is { } placed && !window.IsFullscreen) window.Place(placed);
        if (!settings.Fullscreen && prefs.Fullscreen && !window.IsFullscreen) window.ToggleFullscreen();
        rememberedFullscreen = window.IsFullscreen;
    }

    // Once a frame: a mode the game asked for, and the mode kept whenever it changes (F11 included).
    void FollowWindowPreferences()
    {
        if (windowPrefs is null) return;
        if (windowPrefs.TakeRequestedMode() is { } full && full != window.IsFullscreen) window.ToggleFullscreen();
        if (window.IsFullscreen == rememberedFullscreen) return;
        rememberedFullscreen = window.IsFullscreen;
        windowPrefs.Remember(window.IsFullscreen, window.Windowed);
    }

    /// <summary>Asks the loop to end after the current frame (a signal from the system); safe from any thread.</summary>
    public void RequestStop() => stopRequested = true;

    volatile bool stopRequested;

    /// <summary>Called before each frame of <see cref="Run"/> (a frame meter's start).</summary>
    public Action? BeforeFrame { get; set; }

    /// <summary>Called after each frame of <see cref="Run"/> with the game time reached (a frame meter's end).</summary>
    public Action<double>? AfterFrame { get; set; }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Runs frames until the window closes, the game quits or the time limit passes; returns the exit status.</summary>
    public int Run()
    {
        while (!Host.QuitRequested && !window.CloseRequested && !stopRequested)
        {
            if (settings.RunForSeconds is { } limit && Host.Clock.unscaledTime >= limit - 1e-9) break;
            BeforeFrame?.Invoke();
            RunFrame(Raylib.GetFrameTime());
            AfterFrame?.Invoke(Host.Clock.unscaledTime);
        }
        Host.Log.Info($"Beatspire: ended after {Host.Clock.unscaledTime:0.###} s of game time, {Frames} frames");
        if (overlay?.RunSummary is { Frames: > 0 } run)
            Host.Log.Info($"Frame times: {run.Frames} frames, mean {run.MeanMs:0.00} ms, worst {run.WorstMs:0.00} ms");
        // The size and place the player left the window at, for the next launch (not the one --window asked for);
        // the kept mode changes only when the player changed it.
        if (windowPrefs is not null && settings.WindowSize is null) windowPrefs.Remember(windowPrefs.Fullscreen, window.Windowed);
        Host.Prefs.Flush();
        return 0;
    }

    /// <summary>One frame of <paramref name="deltaSeconds"/> real time.</summary>
    public void RunFrame(float deltaSeconds)
    {
        FollowWindowPreferences();
        window.Update();
        var box = window.Box;
        if (box.Width != playfield.Width || box.Height != playfield.Height) Host.Screen.Resize(box.Width, box.Height);
        playfield.Fit(box, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        overlay?.Record(deltaSeconds);
        script?.FeedDue(Host.Clock.unscaledTime + deltaSeconds, Input);
        Raylib.BeginDrawing();
        Host.Frame(deltaSeconds);
        tuning?.Draw(window.Box, Host.Screen.width, Host.Screen.height);
        overlay?.Draw(window.Box.X + 8, window.Box.Y + 8, window.Box.Width - 16);
        screenshot?.TakeIfDue(Host.Clock.unscaledTime, Host.Log);
        script?.ShootDue(Host.Clock.unscaledTime, Host.Log);
        Raylib.EndDrawing();
        Frames++;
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
            overlay?.Dispose();
            tuning?.Dispose();
            playfield.Dispose();
            renderer.Dispose();
            window.Dispose();
        }
    }
}
