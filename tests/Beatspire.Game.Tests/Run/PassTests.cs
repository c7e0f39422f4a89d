using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Run;

/// <summary>Passes of the chart: laying wraps ahead of the ball, the speed-up comes when the ball finishes the pass.</summary>
[Collection("Game")]
public class PassTests
{
    [Fact]
    public void Finishing_a_pass_raises_the_speed_level_restarts_the_song_faster_and_counts_experience()
    {
        using var run = new RunFixture(autoplay: true);
        var gm = run.Game;
        Assert.True(run.RunUntil(() => gm.addSpeed, 20), "laying never wrapped");
        Assert.Equal(0, gm.speedScale);
        int notes = gm.musicData!.ValidRhythmCount;

        Assert.True(run.RunUntil(() => gm.speedScale == 1, 20));

        // The pass ends at its last note (16 beats at 120 per minute, from the song's start a quarter beat after the tap).
        Assert.Equal(1.1f, run.Song.pitch, 3);
        Assert.Equal(1.1f * RunFixture.Tempo * gm.initScaleZ / 60f, gm.pointSpeed, 3);
        Assert.Equal(100, gm.totalExp);
        Assert.Equal(1, run.Display.shownSpeedLv);
        Assert.True(gm.m_point <= 1, $"m_point {gm.m_point}");
        Assert.Empty(gm.platformScore);
        Assert.Empty(gm.platformPerfect);
        Assert.Equal(notes - 1, gm.bestPerfects);
        // The song restarts once the ball reaches the pass's end, half a beat after the last marker is judged.
        Assert.True(run.Sound.InLeadIn, "the song restarted before the ball reached the pass's end");
        int epoch = run.Sound.songEpoch;
        run.RunFor(0.3);
        Assert.Equal(epoch + 1, run.Sound.songEpoch);
        Assert.True(run.Song.isPlaying && run.Song.time < 0.2f, $"song at {run.Song.time}");
    }

    [Fact]
    public void The_speed_level_stops_at_its_top_while_passes_still_pay_experience()
    {
        using var run = new RunFixture(song: 2, autoplay: true);
        var gm = run.Game;
        gm.maxSpeedScale = 2;

        Assert.True(run.RunUntil(() => gm.ballPass == 4, 40), $"passes {gm.ballPass}, falls {run.Ball.fallCount}");

        Assert.Equal(2, gm.speedScale);
        Assert.Equal(100 + 120 + 140 + 140, gm.totalExp);
        Assert.Equal(1.2f, run.Song.pitch, 3);
    }

    [Fact]
    public void A_chart_shorter_than_the_rows_laid_ahead_still_passes_on_the_beat()
    {
        using var run = new RunFixture(song: 1, autoplay: true);
        var gm = run.Game;
        run.Step();
        Assert.True(gm.numPlatformAtStart > gm.musicData!.ValidRhythmCount);

        Assert.True(run.RunUntil(() => gm.ballPass == 5, 60), $"passes {gm.ballPass}, falls {run.Ball.fallCount}");

        Assert.Equal(0, run.Ball.fallCount);
        Assert.True(run.Recorder.Sync.MaxAbs < 1.0, $"{run.Recorder.Sync.MaxAbs} ms");
    }

    [Fact]
    public void Rows_follow_the_chart_one_row_a_note_with_separators_as_colour_markers()
    {
        using var run = new RunFixture();
        run.Step(90);
        var gm = run.Game;
        var rows = gm.platformParents;

        // "1111,10001,01100,11": rows of 1 1 1 1 | 1 4 | 2 1 3 1 beats, each one beat longer than its notes need.
        int[] beats = [1, 1, 1, 1, 1, 4, 2, 1, 3];
        Assert.Equal(beats.Length, rows.Count);
        Assert.Equal(1 + 2, rows[0].transform.localScale.Z);
        for (int i = 1; i < beats.Length; i++)
        {
            Assert.Equal(beats[i] + 1, rows[i].transform.localScale.Z);
            Assert.Equal(gm.cubeScaleZ * beats[i], rows[i].transform.position.Z - rows[i - 1].transform.position.Z, 3);
            int step = Math.Abs(rows[i].GetActiveCubeIndex() - rows[i - 1].GetActiveCubeIndex());
            Assert.True(step == 1 || step == 7, $"row {i} is not a neighbour of the row before");
        }
        // A separator before a row, and one among the rests of a row ("00,1"), both mark that row.
        Assert.Equal([4, 6, 8], gm.changeColorDot);
    }
}
