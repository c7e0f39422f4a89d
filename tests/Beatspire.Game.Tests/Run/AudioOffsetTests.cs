using Beatspire.Game.Tests.Support;

namespace Beatspire.Game.Tests.Run;

/// <summary>
/// The audio offset moves the moment a landing is judged: the automatic player taps as one who hears the
/// song (its error is its lateness against the note as played), and the ball runs the offset behind the song.
/// </summary>
[Collection("Game")]
public class AudioOffsetTests
{
    [Theory]
    // Late speakers: a player 200 ms late is on time with the offset at +200, not without it.
    [InlineData(200, 200, true)]
    [InlineData(0, 200, false)]
    [InlineData(300, 0, false)]
    // Early: the other way round.
    [InlineData(-200, -200, true)]
    [InlineData(-200, 0, false)]
    [InlineData(0, 0, true)]
    public void The_offset_shifts_when_a_tap_counts_as_on_time(int offsetMs, double tapLateMs, bool allPerfect)
    {
        using var run = new RunFixture(0, autoplay: true, errorMs: tapLateMs, beforeLoad: () => PlayerSettings.AudioOffsetMs = offsetMs);

        var r = run.Recorder;
        run.RunUntil(() => run.Game.ballPass >= 1 || run.Ball.fallCount > 0, 60);
        // Over the first pass the ball keeps to the song, the offset behind it. (At a speed-up the offset, real
        // time, stands for more of the song, and the last pass's tail, sped up, no longer times the ball exactly.)
        int timed = r.Sync.Count;
        double worst = r.Sync.MaxAbs;
        run.RunUntil(() => run.Game.ballPass >= 2 || run.Ball.fallCount > 0, 60);

        bool perfect = run.Ball.fallCount == 0 && run.Game.ballPass >= 2 && r.landings == r.perfects;
        Assert.True(perfect == allPerfect, $"offset {offsetMs} ms, taps {tapLateMs} ms late: {r.perfects} perfects of {r.landings} landings, {run.Ball.fallCount} falls");
        if (allPerfect) Assert.True(timed > 0 && worst < 1.0, $"sync max {worst} ms over {timed}");
        // The landings' timing is measured against the note as the offset has it heard: tap lateness less the offset.
        if (allPerfect) Assert.True(r.Timing.Count > 0);
        if (r.Timing.Count > 0) Assert.InRange(r.Timing.Mean, tapLateMs - offsetMs - 3, tapLateMs - offsetMs + 3);
    }
}
