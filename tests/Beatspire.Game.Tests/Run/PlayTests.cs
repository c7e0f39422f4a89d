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

    // 286 beats a minute, notes back to back with a four-beat row among them: the rows kept ahead are less
    // track than a tile's fly-in covers, the less while the four-beat row lingers behind the ball. 720 (a
    // 300 song at speed level 14), in rows of four beats: the perfect tap on a pass's last note is
    // read before the ball reaches the marker that ends the pass.
    [Theory]
    [InlineData(286, "111111111000111", 6, 4)]
    [InlineData(720, "10001000100010001", 2, 3)]
    public void A_fast_chart_passes_pass_after_pass_without_a_fall(int tempo, string bar, int bars, int passes)
    {
        string chart = string.Concat(Enumerable.Repeat(bar, bars));
        using var run = new RunFixture(autoplay: true, catalogue: $"Fast,{tempo},fast,fast,board-0\n", beforeLoad: () =>
        {
            string root = Host.Current.Resources.ContentRoot;
            File.WriteAllText(Path.Combine(root, "levels", "fast.txt"), chart + "\n");
            File.WriteAllBytes(Path.Combine(root, "songs", "fast.wav"), RunFixture.SilentWav(chart.Length * 60.0 / tempo));
        });
        var gm = run.Game;

        Assert.True(run.RunUntil(() => gm.ballPass >= passes || run.Ball.fallCount > 0, 120), $"passes {gm.ballPass}");

        Assert.Equal(0, run.Ball.fallCount);
        Assert.Equal(passes, gm.ballPass);
        Assert.True(run.Recorder.Sync.MaxAbs < 1.0, $"max {run.Recorder.Sync.MaxAbs} ms");
    }
}
