using System.Diagnostics;
using Beatspire.Engine;

namespace Beatspire.Launch;

/// <summary>
/// The frame meter of a launch, and with --report-every the report written again at each interval while the
/// game runs: each such report has the frames of its own interval, and the meter starts over, so an hour of
/// frames is never held at once. Without a report nothing is measured: a player's evening in the window would
/// otherwise keep every frame's time until the game is closed.
/// </summary>
public sealed class ReportMeter(LaunchOptions options, Host host)
{
    readonly Stopwatch wall = Stopwatch.StartNew();
    double nextReport = options.ReportEverySeconds ?? double.PositiveInfinity;

    public FrameMeter Frames { get; private set; } = new();

    public double WallSeconds => wall.Elapsed.TotalSeconds;

    readonly bool measuring = options.ReportPath is not null;

    public void Begin()
    {
        if (measuring) Frames.Begin();
    }

    public void End(double gameSeconds)
    {
        if (!measuring) return;
        Frames.End(gameSeconds);
        // Without --report-every no interval ends: the clock is not read each frame for it.
        if (double.IsPositiveInfinity(nextReport) || WallSeconds < nextReport || options.ReportPath is not { } target) return;
        nextReport = WallSeconds + options.ReportEverySeconds!.Value;
        RunReport.Write(target, RunReport.Build(host, WallSeconds, Frames), Console.Out);
        Frames = new FrameMeter();
    }

    /// <summary>The report at exit; false when it could not be written.</summary>
    public bool WriteFinal() =>
        options.ReportPath is not { } target || RunReport.Write(target, RunReport.Build(host, WallSeconds, Frames), Console.Out);
}
