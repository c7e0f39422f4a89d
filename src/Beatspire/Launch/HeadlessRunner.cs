using System.Diagnostics;
using System.Runtime.InteropServices;
using Beatspire.Engine;
using Beatspire.Game;

namespace Beatspire.Launch;

/// <summary>
/// The game with no window and no audio device. With --run-for it steps simulated frames as fast as it
/// can; without, it keeps to real time so a long-running headless game does not spin a core.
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

        double? end = options.RunForSeconds;
        var wall = Stopwatch.StartNew();
        var frames = new FrameMeter();
        while (!host.Host.QuitRequested && !stopRequested)
        {
            // Half a frame of slack so 5 s at 1/60 s is exactly 300 frames.
            if (end is { } e && host.GameSeconds >= e - HeadlessHost.FrameSeconds * 0.5) break;
            frames.Begin();
            host.Step();
            frames.End(host.GameSeconds);
            if (options.ExitOnResult && ResultScreen.ButtonsShown(host.Host)) break;
            if (end is null)
            {
                double ahead = host.GameSeconds - wall.Elapsed.TotalSeconds;
                if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }
        log.Info($"Beatspire headless: ended after {host.GameSeconds:0.###} s of game time, {host.Host.Clock.frameCount} frames");
        host.Host.Prefs.Flush();
        if (options.ReportPath is { } target && !RunReport.Write(target, RunReport.Build(host.Host, wall.Elapsed.TotalSeconds, frames), Console.Out))
            return Launcher.Failure;
        return 0;
    }

    void Stop(PosixSignalContext context)
    {
        // Let the loop end and the store flush instead of the process dying mid-frame.
        context.Cancel = true;
        stopRequested = true;
    }
}
