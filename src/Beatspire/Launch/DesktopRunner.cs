/*
 * Turns the launch options into desktop settings, opens the window and runs the game loop,
 * returning the process exit status. Inside Run the order matters: scenes are registered,
 * GameStart picks the first one, window preferences are applied, the scene is loaded, and only
 * then does the loop start with the frame meter hooked around each frame.
 */
using System.Runtime.InteropServices;
using Beatspire.Desktop;
using Beatspire.Game;

namespace Beatspire.Launch;

/// <summary>The game in its window: the desktop backend with the game's scenes.</summary>
public sealed class DesktopRunner(LaunchOptions options)
{
    public int Run()
    {
        var settings = new DesktopSettings
        {
            WindowSize = options.Window is { } w ? (w.Width, w.Height) : null,
            Fullscreen = options.Fullscreen,
            VSync = options.VSync,
            ShowFps = options.ShowFps,
            RunForSeconds = options.RunForSeconds,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotAtSeconds = options.ScreenshotAtSeconds,
            Script = options.Script,
            DebugAudio = options.DebugAudio,
        };
        DesktopGame game;
        try
        {
            // The host options are built in a callback because the audio and the size are supplied
            // by DesktopGame, not known here.
            game = new DesktopGame(settings, (audio, width, height) => Launcher.HostOptions(options, audio, width, height));
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine($"beatspire: cannot open the window: {ex.Message} (--headless runs without one.)");
            return Launcher.Failure;
        }
        // Disposal runs in reverse, so both signal handlers are unregistered before the game they
        // call into is disposed.
        using (game)
        using (PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop))
        using (PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop))
        {
            game.Host.Log.Info($"Beatspire: content {options.ContentDir}, data {options.DataDir}");
            GameBootstrap.Register(game.Host);
            if (options.DebugAudio) game.ShowAudioTuning(new ChannelDebugTuning());
            var scene = GameStart.Prepare(game.Host, options, out var error);
            if (scene is null)
            {
                Console.Error.WriteLine($"beatspire: {error}");
                return LaunchCommandLine.UsageError;
            }
            // The window takes its kept mode, size and place (unless the command line chose them) and keeps them.
            game.UseWindowPreferences(WindowPreferences.Of(game.Host));
            game.Host.Scenes.LoadNow(scene);
            var frames = new ReportMeter(options, game.Host);
            game.BeforeFrame = frames.Begin;
            game.AfterFrame = frames.End;
            int status = game.Run();
            // A report that cannot be written turns even a successful run into a failure.
            if (!frames.WriteFinal()) return Launcher.Failure;
            return status;
        }

        // Signal handlers run on another thread, so this one only asks the loop to stop.
        void Stop(PosixSignalContext context)
        {
            // End the loop so the store is flushed and the window closed, rather than dying mid-frame.
            context.Cancel = true;
            game.RequestStop();
        }
    }
}
