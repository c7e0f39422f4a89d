/*
 * Sends run events to the in-run display and checks which panels and labels come of them. Events
 * maps short words to actions, so a case such as "start fallEnd revive" is a script played word by
 * word, with the visible panels read at the end as one line of names. Some words raise static
 * events that the display listens to, others call the display or the fixture directly. The
 * remaining tests call the display's own methods and look at single labels, stars and positions.
 */
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Presentation;

/// <summary>The in-run display: which panels show after each run event, and its labels.</summary>
[Collection("Game")]
public class ScreensPanelTests
{
    /// <summary>
    /// The actions run one after another with no frame between them, except for wait2s, which lets
    /// about two seconds pass. A word that is not a key here throws.
    /// </summary>
    static readonly Dictionary<string, Action<RunFixture>> Events = new()
    {
        ["introEnd"] = run => run.Display.showTapToStart(),
        ["start"] = run => run.Start(),
        ["speedUp"] = _ => EventManager.DoUpSpeed(AnimStatus.start),
        ["speedUpEnd"] = _ => EventManager.DoUpSpeed(AnimStatus.end),
        ["perfect"] = _ => EventManager.DOSetComboCount(3),
        ["fallStart"] = _ => EventManager.DOAnimFailEvent(AnimFail.start),
        ["fallEnd"] = _ => EventManager.DOAnimFailEvent(AnimFail.end),
        ["revive"] = _ => EventManager.DOAnimReviveEvent(AnimStatus.start),
        ["gameEnd"] = _ => EventManager.DoAnimGameEndEvent(),
        ["finish"] = run => run.Display.EndGame(),
        ["win"] = _ => EventManager.DOAnimWinEvent(AnimStatus.end),
        ["gameOver"] = _ => EventManager.DOAnimGameOverEvent(),
        // A level-up has opened a level before the win screen asks for the new songs (the dialog hides itself otherwise).
        ["upgrade"] = _ =>
        {
            PlayerPrefsManager.SetMusicOpenLv(1);
            EventManager.DOUpgradeEvent();
        },
        ["learning"] = _ => EventManager.DoAnimLearningEvent(AnimIntro.start),
        ["learningEnd"] = _ => EventManager.DoAnimLearningEvent(AnimIntro.end),
        ["wait2s"] = run => run.RunFor(2.05),
    };

    /// <summary>
    /// Two results are easy to misread. The speed-up notice stays after speedUpEnd, because it goes
    /// by time: after 2.05 seconds it is gone. The perfect notice outlives the game panel, so a
    /// fall's end leaves "perfect revive".
    /// </summary>
    [Theory]
    [InlineData("", "game")]
    [InlineData("introEnd", "game tapToStart")]
    [InlineData("introEnd start", "game")]
    [InlineData("start speedUp", "game upSpeed")]
    [InlineData("start speedUp speedUpEnd", "game upSpeed")]
    [InlineData("start speedUp wait2s", "game")]
    [InlineData("start perfect", "game perfect")]
    [InlineData("start perfect fallStart", "game perfect")]
    [InlineData("start perfect fallEnd", "perfect revive")]
    [InlineData("start fallEnd revive", "game")]
    [InlineData("start fallEnd gameEnd", "gameOver gem")]
    [InlineData("start speedUp finish", "win gem")]
    // Finished at the notice while the ball falls: the fall's end offers no revive over the result.
    [InlineData("start speedUp fallStart finish fallEnd", "win gem")]
    [InlineData("start speedUp fallStart finish fallEnd gameEnd", "win gem")]
    [InlineData("start fallEnd win", "win gem")]
    [InlineData("start fallEnd gameOver", "gameOver gem")]
    [InlineData("start fallEnd win upgrade", "win gem newSong")]
    [InlineData("learning", "game learning")]
    [InlineData("learning learningEnd", "game")]
    public void Panels_after_run_events(string events, string visible)
    {
        using var run = new RunFixture(song: 3);
        // Thirty frames let the loaded scene settle before the first event.
        run.Step(30);
        foreach (var e in events.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Events[e](run);
        run.Step();
        Assert.Equal(visible, ScreensTap.Visible(run.Display));
    }

    [Fact]
    public void A_show_on_a_panel_already_up_does_nothing()
    {
        using var run = new RunFixture(song: 3);
        run.Step(30);
        var ui = run.Display;
        ui.OnSetComboCount(2);
        // The game panel is up: showing it again leaves the perfect notice alone.
        ui.ShowGame();
        Assert.True(ui.panelPerfect!.activeSelf);

        // The notice lasts about 2 seconds. It is shown at 0 and again at 1, then checked at 2.05:
        // gone means that the second call did not restart its time, which would have kept it up
        // until about 3.
        ui.ShowUpSpeed();
        run.RunFor(1);
        ui.ShowUpSpeed();
        run.RunFor(1.05);
        Assert.False(ui.panelUpSpeed!.activeSelf);

        ui.ShowRevive();
        ui.panelRevive!.GetComponent<TimeCountDown>()!.stillTime = 1.5f;
        ui.ShowRevive();
        // Shown again would have reset the offer's time.
        Assert.Equal(1.5f, ui.panelRevive.GetComponent<TimeCountDown>()!.stillTime);
    }

    [Fact]
    public void Stars_flash_once_each_and_the_labels_show_score_level_and_speed_up()
    {
        using var run = new RunFixture(song: 3);
        run.Step(30);
        var ui = run.Display;
        ui.RefreshStar(0);
        Assert.All(ui.imgStars, s => Assert.False(s.gameObject.activeSelf));

        // The argument is the number of stars earned, not an index, so 2 lights index 1. Only the
        // new star flashes: after a second the first one's light is out and is not lit again.
        ui.RefreshStar(1);
        run.RunFor(1);
        ui.RefreshStar(2);
        Assert.True(ui.imgStars[0].gameObject.activeSelf);
        Assert.False(ui.imgStarsLight[0].gameObject.activeSelf);
        var light = ui.imgStarsLight[1];
        Assert.True(light.gameObject.activeSelf);
        run.RunFor(0.2);
        // Growing towards its peak of 1.5, fully lit.
        Assert.InRange(light.transform.localScale.X, 0.5f, 1.5f);
        Assert.Equal(1f, light.color.a);
        // 0.7 seconds after the star was earned its flash is over, while the star itself stays.
        run.RunFor(0.5);
        Assert.False(ui.imgStarsLight[1].gameObject.activeSelf);
        Assert.False(ui.imgStars[2].gameObject.activeSelf);

        ui.RefreshScore(1234);
        Assert.Equal("1234", ui.textScore!.text);
        // The notice names the level to come, one above the current: 0 gives "1" and 3 gives "4".
        // Level 0 has no label of its own.
        ui.RefreshSpeedLv(0);
        Assert.False(ui.textSpeedLv!.gameObject.activeSelf);
        Assert.Equal("1", ui.textUpSpeedLv!.text);
        ui.RefreshSpeedLv(3);
        Assert.True(ui.textSpeedLv.gameObject.activeSelf);
        Assert.Equal("3", ui.textSpeedLv.text);
        Assert.Equal("4", ui.textUpSpeedLv.text);

        var texts = I18NManager.Instance;
        // The label shows the percentage above normal speed. As a float 1.15 lies just under its
        // decimal value, so cutting off (1.15 - 1) * 100 would give 14; the 15 needs rounding.
        ui.OnMusicSpeedEvent(1.15f);
        Assert.Equal(texts.GetValue("Speedup") + "15" + texts.GetValue("Continue"), ui.textUpspeed!.text);
        ui.OnMusicSpeedEvent(1f);
        Assert.Equal(texts.GetValue("Speedup") + "0" + texts.GetValue("Continue"), ui.textUpspeed.text);
    }

    [Fact]
    public void Every_control_used_while_the_ball_rolls_sits_in_the_band_whose_touches_make_no_hop()
    {
        using var run = new RunFixture(song: 3);
        run.Step(30);
        var ui = run.Display;
        // The last two are given as transforms because they are held as game objects; the notice
        // is measured as a whole panel, not by its button.
        foreach (var control in new Component[] { ui.btnEndGame!, ui.buttonSkipGuid!.transform, ui.panelUpSpeed!.transform })
        {
            var r = ((RectTransform)control.transform).canvasRect;
            // Heights grow upwards on the canvas of 1920, so the band starts at 1920 * 0.88 =
            // 1689.6 and a control's lower edge must not be under it. A control reaching lower
            // would share its touches with the playfield.
            Assert.True(r.yMin >= 1920f * 0.88f, $"{control.name} reaches down to {r.yMin}");
        }
    }
}
