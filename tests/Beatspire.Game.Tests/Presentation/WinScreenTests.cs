/*
 * Checks the win screen along two routes: an autoplayed run that is won and ended by a tap, and
 * results written by hand into PlayerPrefsManager before ShowGameWin is called. Both routes meet
 * in the stored "current" values (gems, percent, score, stars), which the labels must reach once
 * their roll-ups end. The tests step the run until the screen's own flags, such as buttonsShown
 * and gemRollFinished, report that a stage is over, and then compare texts and buttons with the
 * store. The store is reached through static calls, so the class shares the "Game" collection,
 * whose tests xUnit does not run side by side.
 */
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Presentation;

/// <summary>The win screen plays back the stored result, and the doubling adds what it offers.</summary>
[Collection("Game")]
public class WinScreenTests
{
    /// <summary>
    /// Brings a run on song 3 to the win screen and hands it over; the caller disposes it. The end
    /// button is tapped once ballPass is 1, by which time the stored percent is 100, as the first
    /// test relies on.
    /// </summary>
    static RunFixture WonRun()
    {
        var run = new RunFixture(song: 3, autoplay: true, beforeLoad: () => ScreensTap.ShipScreens(Host.Current));
        Assert.True(run.RunUntil(() => run.Game.ballPass == 1, 60));
        run.Tap(run.Display.btnEndGame!);
        Assert.Equal("win", run.Display.ScreenName);
        return run;
    }

    [Fact]
    public void Each_roll_up_ends_on_exactly_what_the_run_stored()
    {
        using var run = WonRun();
        var win = run.Display.uiWin!;
        // Null marks a value not yet captured. The wait's condition below also samples: it keeps
        // the first text seen after each roll ends, so a later change of a label cannot hide a
        // wrong end value.
        string? gem = null, percent = null, score = null, firstPercent = null;
        float fill = -1f;
        Assert.True(run.RunUntil(() =>
        {
            // A blank label means the percent roll has not written yet. The first text after that
            // has to be "1%", so the roll may not show "0%" on its way.
            if (firstPercent is null && win.textGamePercent!.text != "") firstPercent = win.textGamePercent.text;
            if (gem is null && win.gemRollFinished) gem = win.texGemCount!.text;
            if (percent is null && win.percentRollFinished)
            {
                percent = win.textGamePercent!.text;
                fill = win.circleProgress!.fillAmount;
            }
            if (score is null && win.scoreRollFinished) score = win.textScore!.text;
            return win.buttonsShown;
        }, 10));

        // Each label is held against the store, and the store against the run's own counters, so a
        // wrong number is caught on either side.
        Assert.Equal("+" + PlayerPrefsManager.GetCurGem(), gem);
        Assert.Equal(run.Game.gemCount, PlayerPrefsManager.GetCurGem());
        Assert.Equal("1%", firstPercent);
        Assert.Equal(PlayerPrefsManager.GetCurGamePercent() + "%", percent);
        Assert.Equal(100, PlayerPrefsManager.GetCurGamePercent());
        Assert.Equal(1f, fill);
        Assert.Equal(PlayerPrefsManager.GetCurScore().ToString(), score);
        Assert.Equal(run.Game.totalScore, PlayerPrefsManager.GetCurScore());
        Assert.Equal(PlayerPrefsManager.GetCurStar(), win.imgStars.Count(s => s.gameObject.activeSelf));
        Assert.Equal(MusicList.Instance.GetValue(3)!.musicName, win.musicName!.text);
        Assert.True(win.btnDoubleGem!.activeSelf);
        // The gem counter beside the screen shows the gems the run collected.
        Assert.True(PlayerPrefsManager.GetGold() > 0);
        Assert.Equal(PlayerPrefsManager.GetGold().ToString(), run.Display.txtGold!.text);
    }

    [Fact]
    public void The_doubling_adds_the_run_gems_and_experience_again_and_rolls_the_gems_on()
    {
        using var run = WonRun();
        var win = run.Display.uiWin!;
        Assert.True(run.RunUntil(() => win.buttonsShown, 10));
        // The balances are read before the tap, because the doubling changes all four of them.
        int gold = PlayerPrefsManager.GetGold(), exp = PlayerPrefsManager.GetExp();
        int runGems = PlayerPrefsManager.GetCurGem(), runExp = PlayerPrefsManager.GetCurExp();
        // The reward has a floor of 10. A run with 4 gems gets 10 more and ends on 14; a run with
        // 25 gets 25 more and ends on 50.
        int addGems = Math.Max(runGems, 10), addExp = Math.Max(runExp, 10);

        run.Tap(win.btnDoubleGem!.GetComponent<Button>()!);
        var overlay = ScreensTap.Overlay;
        // The overlay has to allow closing before its button is tapped; the reward is checked
        // after that tap.
        Assert.True(run.RunUntil(() => overlay.CloseAllowed, 6));
        run.Tap(overlay.CloseButton!);

        Assert.Equal(gold + addGems, PlayerPrefsManager.GetGold());
        Assert.Equal(exp + addExp, PlayerPrefsManager.GetExp());
        Assert.Equal(runGems + addGems, PlayerPrefsManager.GetCurGem());
        Assert.Equal(runExp + addExp, PlayerPrefsManager.GetCurExp());
        // With the button gone, the same run cannot be doubled again from this screen.
        Assert.False(win.btnDoubleGem.activeSelf);
        Assert.Equal((gold + addGems).ToString(), run.Display.txtGold!.text);
        Assert.True(run.RunUntil(() => win.gemRollFinished, 5));
        Assert.Equal("+" + (runGems + addGems), win.texGemCount!.text);
    }

    /// <summary>
    /// The next song is offered when the percent is 100 and its status is 2. The rows break one
    /// condition at a time: 100 with status 0, and 40 or 99 with status 2, all leave the button
    /// hidden.
    /// </summary>
    [Theory]
    // stars, score, percent, next song's status: the score and dial at the end, whether next song is offered
    [InlineData(0, 0, 40, 2, false)]
    [InlineData(2, 1, 100, 0, false)]
    [InlineData(3, 5000, 100, 2, true)]
    [InlineData(1, 700, 99, 2, false)]
    public void Stored_values_play_back(int stars, int score, int percent, int nextStatus, bool nextShown)
    {
        using var run = new RunFixture(song: 3);
        run.Step(5);
        // The ball is switched off before the results are written, so the screen plays back these
        // values and not those of a run in progress.
        run.Ball.gameObject.SetActive(false);
        PlayerPrefsManager.SetCurStar(stars);
        PlayerPrefsManager.SetCurScore(score);
        PlayerPrefsManager.SetCurGamePercent(percent);
        PlayerPrefsManager.SetCurGem(3);
        // Song 4 follows the song being played, 3, so its status decides about the next-song
        // button.
        PlayerPrefsManager.SetSongStatus(4, nextStatus);
        var ui = run.Display;
        var win = ui.uiWin!;
        ui.ShowGameWin();
        double shown = run.Now;
        Assert.True(run.RunUntil(() => win.scoreRollFinished, 5));
        // A score of 0 or 1 is there in the roll-up's first frame: the show's 0.1 s wait and the score's own.
        if (score <= 1)
        {
            Assert.InRange(run.Now - shown, 0.18, 0.24);
            Assert.True(win.btnDoubleGem!.activeSelf);
        }
        Assert.Equal(score.ToString(), win.textScore!.text);
        Assert.True(run.RunUntil(() => win.buttonsShown && win.percentRollFinished && win.gemRollFinished, 5));
        Assert.Equal(percent + "%", win.textGamePercent!.text);
        Assert.Equal(percent / 100f, win.circleProgress!.fillAmount, 4);
        Assert.Equal(stars, win.imgStars.Count(s => s.gameObject.activeSelf));
        Assert.Equal(nextShown, win.btnNextLevel!.activeSelf);
        // The remaining buttons stand further apart when the next-song button is missing: a small
        // gap of 20 would make the big one 50.
        Assert.Equal(nextShown ? win.smallSpace : win.bigSpace, win.buttonGird!.spacing);
        Assert.Equal(2.5f * win.smallSpace.X, win.bigSpace.X);
    }

    [Fact]
    public void A_new_song_level_asks_for_the_new_song_panel_after_the_buttons()
    {
        using var run = new RunFixture(song: 3);
        run.Step(5);
        PlayerPrefsManager.SetCurScore(50);
        PlayerPrefsManager.SetMusicOpenLv(1);
        PlayerPrefsManager.SetNewMusicLv(1);
        var ui = run.Display;
        ui.ShowGameWin();
        Assert.True(run.RunUntil(() => ui.uiWin!.buttonsShown, 5));
        // The panel must still be hidden when the buttons appear; it opens within the next 0.55 s,
        // together with the gem panel.
        Assert.False(ui.panelNewSong!.activeSelf);
        run.RunFor(0.55);
        Assert.True(ui.panelNewSong.activeSelf);
        Assert.True(ui.panelGem!.activeSelf);
    }
}
