using System.Diagnostics;
using System.Runtime.InteropServices;
using Beatspire.Desktop.Input;
using Beatspire.Engine;
using Beatspire.Game;

namespace Beatspire.Launch;

/// <summary>
/// The game with no window and no audio device. With --run-for it steps simulated frames as fast as it
/// can, but no faster than wall time while a request of the game is out on the network; without, it keeps
/// to real time so a long-running headless game does not spin a core.
/// </summary>
public sealed class HeadlessRunner(LaunchOptions options)
{
    volatile bool stopRequested;

    public int Run()
    {
        using var host = new HeadlessHost(Launcher.HostOptions(options, null, 1080, 1920));
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        var log = host.Host.Log;
        log.Info($"Beatspire headless: content {options.ContentDir}, data {options.DataDir}");

        GameBootstrap.Register(host.Host);
        var scene = GameStart.Prepare(host.Host, options, out var error);
        if (scene is null)
        {
            Console.Error.WriteLine($"beatspire: {error}");
            return LaunchCommandLine.UsageError;
        }
        host.Host.Scenes.LoadNow(scene);
        if (options.Script is { } script) PlayScript(host.Host, script);

        double? end = options.RunForSeconds;
        var wall = Stopwatch.StartNew();
        var frames = new ReportMeter(options, host.Host);
        while (!host.Host.QuitRequested && !stopRequested)
        {
            // Half a frame of slack so 5 s at 1/60 s is exactly 300 frames.
            if (end is { } e && host.GameSeconds >= e - HeadlessHost.FrameSeconds * 0.5) break;
            host.KeepPaceWithNetwork();
            frames.Begin();
            host.Step();
            frames.End(host.GameSeconds);
            if (options.ExitOnResult && (ResultScreen.Done(host.Host) || GameLaunch.Of(host.Host).calibrationStored)) break;
            if (end is null)
            {
                double ahead = host.GameSeconds - wall.Elapsed.TotalSeconds;
                if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }
        log.Info($"Beatspire headless: ended after {host.GameSeconds:0.###} s of game time, {host.Host.Clock.frameCount} frames");
        host.Host.Prefs.Flush();
        if (!frames.WriteFinal()) return Launcher.Failure;
        return 0;
    }

    /// <summary>
    /// The script's taps and keys through the engine's scripted input (the same path a window's input takes);
    /// a tap key also taps beside the playfield, as the window's keys do. Screenshots need the window.
    /// </summary>
    static void PlayScript(Host host, InputScript script)
    {
        var input = new ScriptedInput(host);
        host.Input.AddSource(input);
        float w = host.Screen.width, h = host.Screen.height;
        foreach (var line in script.Lines)
        {
            switch (line.Action)
            {
                case ScriptAction.Tap:
                    input.TapAt(line.AtSeconds, line.Position.X / InputScript.ReferenceWidth * w, (1f - line.Position.Y / InputScript.ReferenceHeight) * h);
                    break;
                case ScriptAction.Key:
                    input.KeyAt(line.AtSeconds, line.Key);
                    if (Desktop.Input.RaylibInput.IsTapKey(line.Key, altHeld: false)) input.TapAt(line.AtSeconds, -1f, h * 0.5f);
                    break;
                default:
                    host.Log.Info($"Script: the screenshot at {line.AtSeconds:0.###} s ({line.File}) is skipped: headless has no window.");
                    break;
            }
        }
    }

    void Stop(PosixSignalContext context)
    {
        // Let the loop end and the store flush instead of the process dying mid-frame.
        context.Cancel = true;
        stopRequested = true;
    }
}
