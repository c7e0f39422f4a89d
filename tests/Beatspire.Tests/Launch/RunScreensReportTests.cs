/*
 * Each test runs the built game headless in a fresh data folder, requires exit code 0 and then
 * reads the JSON report from standard output. The theory varies the autoplay options and compares
 * the offer counts and the final screen. The other test plays a scripted pair of taps and checks
 * that a fall still ends in a win.
 */
using System.Text.Json;
using Beatspire.Tests.Support;

namespace Beatspire.Tests.Launch;

/// <summary>The built game's result screens and rewarded offers as the report tells them, song 3 autoplayed headless.</summary>
public class RunScreensReportTests
{
    [Theory]
    // (extra options, expected result, expected screen, revives, rewards earned)
    [InlineData("--autoplay-passes 1 --exit-on-result", "win", "win", 0, 0)]
    [InlineData("--autoplay-error 150 --exit-on-result", "gameOver", "gameOver", 0, 0)]
    [InlineData("--autoplay-error 150 --autoplay-revive 1 --run-for 60", null, null, 1, 1)]
    public void The_report_tells_the_screen_and_the_offers(string extra, string? result, string? screen, int revives, int rewarded)
    {
        using var data = new TempDir();
        string[] args = ["--headless", "--autoplay", "--play", "3", "--report", "-", "--data-dir", data.Path, .. extra.Split(' ')];
        // Cases that bring no time limit get 600 as an upper bound; the revive case keeps its own
        // 60.
        if (!extra.Contains("--run-for")) args = [.. args, "--run-for", "600"];
        var run = Executable.Run(args, TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        var report = JsonDocument.Parse(run.Output).RootElement;
        // Compared through Assert.True so that a failure prints the whole report, not just two
        // numbers.
        Assert.True(report.GetProperty("revives").GetInt32() == revives, report.ToString());
        Assert.True(report.GetProperty("rewarded").GetInt32() == rewarded, report.ToString());
        // A null result marks a case that is judged by its counts alone.
        if (result is null) return;
        Assert.Equal(result, report.GetProperty("result").GetString());
        Assert.Equal(screen, report.GetProperty("screen").GetString());
    }

    [Fact]
    public void A_run_finished_at_the_speed_up_notice_while_the_ball_falls_shows_the_win_and_quits()
    {
        using var data = new TempDir();
        // The script sits beside the game's data folder, not inside it.
        var script = data.Combine("fall-then-finish.txt");
        // A tap off the beat, then the notice's finish button while the ball is still falling.
        File.WriteAllText(script, "at 83.50 tap 540 960\nat 84.10 tap 900 115\n");
        var run = Executable.Run(["--headless", "--autoplay", "--play", "4", "--seed", "1", "--exit-on-result", "--run-for", "200",
            "--report", "-", "--data-dir", data.Combine("data"), "--script", script], TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        var report = JsonDocument.Parse(run.Output).RootElement;
        // One fall proves that the first tap took effect; without it the win would say nothing
        // about finishing during a fall.
        Assert.True(report.GetProperty("falls").GetInt32() == 1, report.ToString());
        Assert.Equal("win", report.GetProperty("result").GetString());
        Assert.Equal("win", report.GetProperty("screen").GetString());
        // The limit is 200, so an end below 100 shows that the run quit on its result soon after
        // the tap at 84.10.
        Assert.True(report.GetProperty("gameSeconds").GetDouble() < 100, report.ToString());
    }
}
