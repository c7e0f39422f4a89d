using System.Text.Json;
using Beatspire.Tests.Support;

namespace Beatspire.Tests.Launch;

/// <summary>--calibrate headless with the automatic player: the offset it finds is stored and used by the next run, by its judge and its timing figures.</summary>
public class CalibrationLaunchTests
{
    [Fact]
    public void A_player_40_ms_late_is_calibrated_to_40_ms_and_then_plays_on_time()
    {
        using var data = new TempDir();

        var calibrate = Executable.Run(["--headless", "--calibrate", "--autoplay", "--autoplay-error", "40", "--exit-on-result", "--report", "-",
            "--data-dir", data.Path, "--run-for", "120"], TimeSpan.FromSeconds(120));
        Assert.True(calibrate.ExitCode == 0, $"exit {calibrate.ExitCode}\n{calibrate.Error}");
        var report = JsonDocument.Parse(calibrate.Output).RootElement;
        var figures = report.GetProperty("calibration");
        Assert.True(figures.GetProperty("taps").GetInt32() >= 24, figures.ToString());
        Assert.InRange(figures.GetProperty("offsetMs").GetDouble(), 38, 42);
        Assert.InRange(figures.GetProperty("iqrMs").GetDouble(), 0, 40);
        // Ended at the stored offset, long before the time limit.
        Assert.True(report.GetProperty("gameSeconds").GetDouble() < 60, report.ToString());

        var prefs = Executable.Run(["--dump-prefs", "--data-dir", data.Path], TimeSpan.FromSeconds(60));
        Assert.InRange(JsonDocument.Parse(prefs.Output).RootElement.GetProperty("audioOffsetMs").GetInt32(), 38, 42);

        var run = Executable.Run(["--headless", "--autoplay", "--autoplay-error", "40", "--play", "0", "--run-for", "60", "--report", "-",
            "--data-dir", data.Path], TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        var played = JsonDocument.Parse(run.Output).RootElement;
        Assert.Equal(0, played.GetProperty("falls").GetInt32());
        Assert.True(played.GetProperty("perfects").GetInt32() >= played.GetProperty("points").GetInt32() - 10, played.ToString());
        Assert.True(played.GetProperty("sync").GetProperty("p99AbsMs").GetDouble() <= 1, played.GetProperty("sync").ToString());
        // The timing figures agree: taps 40 ms late against the song, with the offset at 40, are on time.
        var timing = played.GetProperty("timing");
        Assert.True(timing.GetProperty("landings").GetInt32() > 20, timing.ToString());
        Assert.InRange(timing.GetProperty("meanMs").GetDouble(), -3, 3);
    }
}
