/*
 * Plays fixture songs with the automatic player, ends each run by a fall or by EndGame, and
 * compares what PlayerPrefsManager then holds with the game's own figures. Progress that a test
 * needs beforehand is written in the beforeLoad callback, ahead of the scene. Values that might
 * change after the end are read first, and extra time is run so that a second result would show up
 * in resultCount.
 */
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Run;

/// <summary>The end of a run through the host: the result is computed and stored once, whichever way the run ends.</summary>
[Collection("Game")]
public class ResultTests
{
    static bool Won(RunFixture run) => run.Display.panelWin!.activeSelf;

    [Fact]
    public void A_fall_with_the_offer_running_out_ends_in_game_over_with_the_result_stored_once()
    {
        // The long chart: laying has not yet wrapped into the next pass when the ball falls.
        using var run = new RunFixture(song: 3, autoplay: true);
        var gm = run.Game;
        Assert.True(run.RunUntil(() => gm.m_point >= 6, 20));
        // The first six points are played cleanly so that there is a score to store; from here
        // taps are 400 ms off and the ball falls.
        run.AutoPlayer.errorSeconds = 0.4;

        // Nobody accepts the offer, so resultDone turns true only after it has run out.
        Assert.True(run.RunUntil(() => gm.resultDone, 20), "the revive offer did not run out");
        run.RunFor(2);

        Assert.Equal(1, gm.resultCount);
        Assert.Equal("gameOver", gm.ResultName);
        Assert.True(run.Display.panelGameOver!.activeSelf);
        Assert.False(gm.addSpeed);
        Assert.Equal(gm.totalScore, PlayerPrefsManager.GetBestScore(3));
        Assert.Equal(gm.totalScore, PlayerPrefsManager.GetBestScoreTotal());
        Assert.Equal(gm.totalScore, PlayerPrefsManager.GetCurScore());
        Assert.Equal(gm.curStar, PlayerPrefsManager.GetStar(3));
        // Integer division drops the remainder: 7 points give 700 / 40 = 17. The experience below
        // comes to the same number at speed level 0, where a whole pass is worth 100.
        Assert.Equal(gm.m_point * 100 / 40, PlayerPrefsManager.GetCurGamePercent());
        Assert.Equal(100 * gm.m_point / 40, PlayerPrefsManager.GetExp());
        Assert.Equal("3,0", PlayerPrefsManager.GetGameInfo());
    }

    [Fact]
    public void Ending_at_the_speed_up_notice_stops_the_run_and_stores_the_result_once()
    {
        using var run = new RunFixture(autoplay: true);
        var gm = run.Game;
        Assert.True(run.RunUntil(() => gm.ballPass == 1, 30));
        run.RunFor(0.5);
        Assert.True(run.Display.panelUpSpeed!.activeSelf);
        // Read before EndGame, since the expected experience is worked out from the points of the
        // pass that had just started.
        int points = gm.m_point;

        run.Display.EndGame();
        // Taken right after the end, so any rolling during the next ten seconds would change it.
        float z = run.Ball.transform.position.Z;
        run.RunFor(10);
        // Raised by hand once more after the result is in, to prove that a repeated end event
        // neither counts nor pays again.
        EventManager.DoAnimGameEndEvent();

        Assert.Equal(1, gm.resultCount);
        Assert.True(Won(run));
        Assert.Equal(z, run.Ball.transform.position.Z);
        Assert.Equal(0, run.Ball.fallCount);
        Assert.False(run.Song.isPlaying);
        // Experience once: the pass (100) and the started pass's share at level 1 ((20 + 100) x points / 10).
        int exp = 100 + 120 * points / 10;
        // With 1 point in the started pass this is 100 + 120 / 10 = 112; a result stored twice
        // would add to it again.
        Assert.Equal(exp, PlayerPrefsManager.GetExp());
        Assert.Equal(exp, PlayerPrefsManager.GetCurExp());
        Assert.Equal(1, PlayerPrefsManager.GetCurSpeedLv());
        // The finished pass counts in full, although the next one had only begun.
        Assert.Equal(100, PlayerPrefsManager.GetCurGamePercent());
        Assert.Equal(1, PlayerPrefsManager.GetPassDifficulty(0));
    }

    [Fact]
    public void Experience_past_the_cost_opens_one_level_with_its_reward_however_much_is_stored()
    {
        // Far more experience than one level costs, set before the scene loads, so that opening
        // several levels at once would be noticed.
        using var run = new RunFixture(autoplay: true, beforeLoad: () => PlayerPrefsManager.SetExp(5000));
        var gm = run.Game;
        Assert.True(run.RunUntil(() => gm.ballPass == 1, 30));
        run.Display.EndGame();
        run.Step();

        Assert.Equal(1, PlayerPrefsManager.GetMusicOpenLv());
        Assert.Equal(1, PlayerPrefsManager.GetNewMusicLv());
        Assert.Equal(PlayerPrefsManager.UPGRADE_REWARD_GEM[1], PlayerPrefsManager.GetUpgradeGem());
        Assert.Equal(gm.gemCount + PlayerPrefsManager.UPGRADE_REWARD_GEM[1], PlayerPrefsManager.GetGold());
        // Songs 4, 5 and 6 change to status 2 while song 7 stays at 0; it needs stars as well, as
        // the next test shows.
        Assert.Equal([2, 2, 2, 0], Enumerable.Range(4, 4).Select(PlayerPrefsManager.GetSongStatus));
        // The cost of one level alone is taken off, and the rest stays stored towards later ones.
        Assert.Equal(5000 + gm.totalExp - PlayerPrefsManager.UpgradeExp[0], PlayerPrefsManager.GetExp());
    }

    [Fact]
    public void Stars_of_a_level_open_its_secret_song_from_the_third_song()
    {
        using var run = new RunFixture(song: 6, autoplay: true, beforeLoad: () =>
        {
            // Songs 4 and 5 already have their three stars, so the three earned here on song 6
            // complete the set that opens song 7.
            PlayerPrefsManager.SetStar(4, 3);
            PlayerPrefsManager.SetStar(5, 3);
            PlayerPrefsManager.SetSongStatus(7, 0);
        });
        var gm = run.Game;
        Assert.True(run.RunUntil(() => gm.ballPass == 1, 30));
        // Finishing the pass is not enough: the stars and the song's status are checked only after
        // the run has been ended.
        run.Display.EndGame();
        run.Step();

        Assert.Equal(3, PlayerPrefsManager.GetStar(6));
        Assert.Equal(2, PlayerPrefsManager.GetSongStatus(7));
    }
}
