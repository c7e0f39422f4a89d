using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Run;

/// <summary>How each landing's timing is kept and shown: the figures, the histogram's bins, the in-run bar and hint, the result screen.</summary>
[Collection("Game")]
public class TimingTests
{
    [Theory]
    [InlineData(-1000, 0)]
    [InlineData(-105.01, 0)]
    [InlineData(-100, 0)]
    [InlineData(-95.01, 0)]
    [InlineData(-95, 1)]
    [InlineData(-5.01, 9)]
    [InlineData(-5, 10)]
    [InlineData(0, 10)]
    [InlineData(4.99, 10)]
    [InlineData(5, 11)]
    [InlineData(30, 13)]
    [InlineData(94.99, 19)]
    [InlineData(95, 20)]
    [InlineData(100, 20)]
    [InlineData(5000, 20)]
    [InlineData(double.NaN, 10)]
    public void An_error_falls_in_its_10_ms_bin_and_past_either_end_in_the_end_bin(double ms, int bin)
    {
        Assert.Equal(bin, TimingStats.BinOf(ms));
        if (!double.IsNaN(ms) && Math.Abs(ms) <= 100) Assert.InRange(ms, TimingStats.BinCentre(bin) - 5, TimingStats.BinCentre(bin) + 5);
    }

    [Fact]
    public void The_figures_are_the_mean_and_standard_deviation_of_every_landing_and_the_histogram_counts_them_all()
    {
        var t = new TimingStats();
        double[] errors = [-40, -10, 0, 10, 40, 250];
        foreach (var e in errors) t.Add(e);

        double mean = errors.Average();
        double sd = Math.Sqrt(errors.Select(e => (e - mean) * (e - mean)).Average());
        Assert.Equal(6, t.Count);
        Assert.Equal(mean, t.Mean, 9);
        Assert.Equal(sd, t.StandardDeviation, 9);
        int[] expected = new int[TimingStats.Bins];
        expected[6] = expected[9] = expected[10] = expected[11] = expected[14] = expected[20] = 1;
        Assert.Equal(expected, t.Histogram.ToArray());

        t.Clear();
        Assert.Equal((0, 0.0, 0.0, 0), (t.Count, t.Mean, t.StandardDeviation, t.Histogram.ToArray().Sum()));
    }

    // The fixture's beats fall on whole frames, so a tap shifted by less than a frame only averages out at its
    // shift if the taps' time is measured, not the frame they land in.
    [Theory]
    // Hints seen: 30 ms is on the edge, where a frame's rounding shows the late hint on some landings and not others.
    [InlineData(-45.0, "early")]
    [InlineData(0.0, "none")]
    [InlineData(30.0, "late")]
    [InlineData(45.0, "late")]
    public void A_run_of_taps_shifted_by_a_fixed_amount_records_every_landing_with_that_mean(double shiftMs, string hints)
    {
        using var run = new RunFixture(song: 3, autoplay: true, errorMs: shiftMs);
        var bar = run.Display.hitErrorBar!;
        bool sawEarly = false, sawLate = false;
        Assert.True(run.RunUntil(() =>
        {
            sawEarly |= bar.hintEarly!.gameObject.activeInHierarchy;
            sawLate |= bar.hintLate!.gameObject.activeInHierarchy;
            return run.Game.m_point >= 30;
        }, 40));

        var rec = run.Recorder;
        var timing = rec.Timing;
        Assert.Equal(0, run.Ball.fallCount);
        Assert.True(timing.Count >= 28, $"{timing.Count} landings timed");
        Assert.Equal(rec.landings, timing.Count + rec.untimedLandings);
        Assert.InRange(timing.Mean, shiftMs - 2, shiftMs + 2);
        Assert.InRange(timing.StandardDeviation, 0, 10);
        Assert.Equal(timing.Count, timing.Histogram.ToArray().Sum());
        // The score's rules are untouched: all of these landings are perfect.
        Assert.Equal(rec.landings, rec.perfects);
        Assert.Equal(hints, (sawEarly, sawLate) switch { (true, false) => "early", (false, true) => "late", (false, false) => "none", _ => "both" });
    }

    [Theory]
    [InlineData(-30.0, null)]
    [InlineData(-30.5, false)]
    [InlineData(12.0, null)]
    [InlineData(30.01, true)]
    [InlineData(140.0, true)]
    public void A_landing_more_than_30_ms_off_is_early_or_late(double ms, bool? late) => Assert.Equal(late, HitErrorBar.IsLate(ms));

    [Fact]
    public void The_game_over_screen_shows_the_runs_histogram_mean_and_spread()
    {
        using var run = new RunFixture(song: 3, autoplay: true, errorMs: 30);
        var gm = run.Game;
        Assert.True(run.RunUntil(() => gm.m_point >= 10, 20));
        run.AutoPlayer.errorSeconds = 0.4;
        Assert.True(run.RunUntil(() => gm.resultDone, 20), "the revive offer did not run out");
        run.RunFor(2);

        var screen = run.Display.panelGameOver!.GetComponentInChildren<TimingHistogram>()!;
        Assert.True(screen.isActiveAndEnabled);
        var timing = run.Recorder.Timing;
        Assert.Equal(TimingHistogram.Ms(timing.Mean, signed: true), screen.meanText!.text.Split(' ', 2)[1]);
        Assert.StartsWith("+", TimingHistogram.Ms(timing.Mean, signed: true));
        Assert.Equal("σ " + TimingHistogram.Ms(timing.StandardDeviation, signed: false), screen.sdText!.text);
        // The fullest bin stands at the full height, an empty one is a sliver.
        int fullest = timing.Histogram.ToArray().ToList().IndexOf(timing.Histogram.ToArray().Max());
        Assert.Equal(screen.barHeight, screen.bars[fullest].rectTransform!.sizeDelta.Y);
        Assert.Equal(2f, screen.bars[0].rectTransform!.sizeDelta.Y);
    }
}
