/*
 * Checks how runs are stored as text per song and which ones survive the limit. The tests go
 * through Add and Get against a test host's preferences, through Parse, Append and Format on plain
 * lists, and last through a whole automatic run that ends in a fall. Add and Get reach the
 * preferences through statics, so a host has to be alive first.
 */
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests;

/// <summary>Each song's last runs in one store key: the text form, the trimming that keeps the best, a run's result landing there.</summary>
[Collection("Game")]
public sealed class RunHistoryTests
{
    /// <summary>
    /// Varies the fields with i so that a round trip meets wins, losses and missing timings; a
    /// timing such as 1.5 survives storage in tenths unchanged.
    /// </summary>
    static RunEntry Run(int i, int score) => new(1_800_000_000 + i, score, i % 3, i % 2 == 0, i % 4 == 0 ? null : i + 0.5);

    [Fact]
    public void A_history_reads_back_what_was_stored_under_its_songs_one_key()
    {
        using var t = new GameTestHost();
        RunHistory.Add(7, new RunEntry(1_800_000_000, 1250, 1, true, 29.96));
        RunHistory.Add(7, new RunEntry(1_800_000_090, 300, 0, false, null));

        // Timing is stored in whole tenths of a millisecond: 29.96 becomes 300 and reads back as
        // 30.0. A null timing leaves the last field empty.
        Assert.Equal("1800000000,1250,1,w,300;1800000090,300,0,g,", t.Host.Prefs.GetString("history7"));
        Assert.Equal([new RunEntry(1_800_000_000, 1250, 1, true, 30.0), new RunEntry(1_800_000_090, 300, 0, false, null)], RunHistory.Get(7));
        Assert.Empty(RunHistory.Get(8));
    }

    /// <summary>
    /// In the long case the first and fourth entries stay; "bad", the flag x and the two-field
    /// "8,9" are dropped without losing their neighbours.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("garbage", 0)]
    [InlineData("1,2,3,w,4;bad;1,2,3,x,4;5,6,7,g,;8,9", 2)]
    [InlineData("1,2,3,w,4;", 1)]
    public void Unreadable_entries_are_skipped(string text, int kept) => Assert.Equal(kept, RunHistory.Parse(text).Count);

    [Theory]
    // Scores of 25 runs in order, and the scores kept: the last 20, and the best wherever it was.
    [InlineData(0, new[] { 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24 })]
    [InlineData(1000, new[] { 1000, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24 })]
    public void Past_twenty_runs_the_oldest_go_but_never_the_best(int firstScore, int[] keptScores)
    {
        var runs = new List<RunEntry>();
        // With 1000 first, the result is that run plus scores 6 to 24, so 5 goes in its place and
        // the count stays 20.
        for (int i = 0; i < 25; i++) RunHistory.Append(runs, Run(i, i == 0 && firstScore > 0 ? firstScore : i));

        Assert.Equal(RunHistory.Capacity, runs.Count);
        Assert.Equal(keptScores, runs.Select(r => r.Score).ToArray());
        Assert.Equal(runs, RunHistory.Parse(RunHistory.Format(runs)));
    }

    [Fact]
    public void A_finished_run_joins_its_songs_history_with_its_score_passes_result_and_mean_timing()
    {
        using var run = new RunFixture(song: 3, autoplay: true, errorMs: 30);
        var gm = run.Game;
        Assert.True(run.RunUntil(() => gm.m_point >= 10, 20));
        // Taps 400 ms late make the ball fall, so the run ends unwon on its first pass.
        run.AutoPlayer.errorSeconds = 0.4;
        Assert.True(run.RunUntil(() => gm.resultDone, 20), "the revive offer did not run out");

        var entry = Assert.Single(RunHistory.Get(3));
        Assert.Equal((gm.totalScore, 0, false), (entry.Score, entry.Passes, entry.Won));
        // The recorder's mean is rounded to one decimal because the history keeps no finer value.
        Assert.Equal(Math.Round(run.Recorder.Timing.Mean, 1), entry.MeanTimingMs);
        Assert.InRange(DateTimeOffset.UtcNow.ToUnixTimeSeconds() - entry.UnixSeconds, 0, 600);
    }
}
