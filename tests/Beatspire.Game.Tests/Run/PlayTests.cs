using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Run;

/// <summary>Whole passes of the fixture charts played by the automatic player through the touch input.</summary>
[Collection("Game")]
public class PlayTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Autoplay_passes_every_chart_shape_on_the_beat_with_perfect_landings(int song)
    {
        using var run = new RunFixture(song, autoplay: true);

        Assert.True(run.RunUntil(() => run.Game.ballPass >= 3, 60), $"passes {run.Game.ballPass}, falls {run.Ball.fallCount}");

        Assert.Equal(0, run.Ball.fallCount);
        var sync = run.Recorder.Sync;
        int notes = run.Game.musicData!.ValidRhythmCount;
        Assert.True(sync.Count >= 3 * notes - 1, $"{sync.Count} timed markers of {3 * notes}");
        Assert.True(sync.MaxAbs < 1.0, $"max {sync.MaxAbs} ms");
        Assert.Equal(run.Recorder.landings, run.Recorder.perfects);
    }
}
