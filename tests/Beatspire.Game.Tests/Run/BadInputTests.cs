/*
 * Feeds the run missing songs, a missing chart and bad tempos, then looks for the log line and an
 * empty track. RunFixture builds the content and loads the game scene, so bad input has to be in
 * place before that load. NoCrash then plays on for a while, tap included, since a run that could
 * not start must still take frames and input.
 */
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Run;

/// <summary>Content and settings the run cannot use: a clear log line, and the scene goes on without crashing.</summary>
[Collection("Game")]
public class BadInputTests
{
    /// <summary>
    /// A failure inside a component shows up as a log entry, so the log is searched for "Exception"
    /// after eight seconds of running with a tap in between.
    /// </summary>
    static void NoCrash(RunFixture run)
    {
        run.RunFor(3);
        run.Tap();
        run.RunFor(5);
        Assert.DoesNotContain(run.Host.Log.Entries, e => e.Message.Contains("Exception"));
    }

    [Fact]
    public void A_song_the_catalogue_lacks_is_logged_and_lays_no_track()
    {
        using var run = new RunFixture(song: 99);

        NoCrash(run);

        Assert.True(run.Host.Log.Contains("Song 99 is not in the catalogue: the run cannot start."));
        Assert.Empty(run.Game.platformParents);
    }

    [Fact]
    public void A_chart_resource_that_does_not_exist_is_logged_and_lays_no_track()
    {
        // The scene is not loaded yet, which leaves time to delete the chart the fixture wrote.
        using var run = new RunFixture(load: false);
        File.Delete(Path.Combine(run.Host.Resources.ContentRoot, "levels", "chart0.txt"));
        run.Host.Scenes.LoadNow(Beatspire.Game.GameScene.Name);

        NoCrash(run);

        Assert.True(run.Host.Log.Contains("'levels/chart0' of song 0 does not exist"));
        Assert.True(run.Host.Log.Contains("The run of song 0 cannot start: its chart has no beats."));
        Assert.Empty(run.Game.platformParents);
    }

    [Theory]
    [InlineData("fast")]
    [InlineData("0")]
    [InlineData("-90")]
    public void A_catalogue_line_without_a_positive_tempo_keeps_its_id_and_the_next_song_plays_under_its_own(string tempo)
    {
        // The broken first line still takes id 0. If it were skipped, "Song 0" would move up to id
        // 0 and song 1 would not exist.
        string catalogue = $"Broken,{tempo},chart1,audio1,board-x\nSong 0,{RunFixture.Tempo},chart0,audio0,board-0\n";
        using var run = new RunFixture(song: 1, catalogue: catalogue, autoplay: true);

        Assert.True(run.RunUntil(() => run.Game.m_point >= 3, 10));

        Assert.True(run.Host.Log.Contains($"catalogue line 1: tempo '{tempo}' is not a positive whole number; song 0 shows as unavailable"));
        Assert.True(MusicList.Instance.IsUnavailable(0));
        Assert.Equal("Song 0", MusicList.Instance.GetValue(1)!.MusicName);
    }

    [Fact]
    public void An_unavailable_song_is_logged_and_lays_no_track()
    {
        // The broken line names the same chart and audio as the good one, so its tempo alone makes
        // it unavailable.
        using var run = new RunFixture(song: 0, catalogue: $"Broken,fast,chart0,audio0,board-x\nSong 0,{RunFixture.Tempo},chart0,audio0,board-0\n");

        NoCrash(run);

        Assert.True(run.Host.Log.Contains("Song 0 is not in the catalogue: the run cannot start."));
        Assert.Empty(run.Game.platformParents);
    }
}
