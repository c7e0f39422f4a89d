/*
 * Presses scripted keys at chosen moments of a run and checks which button has the focus ring, or
 * whether the press reaches the game as a tap. Moment plays a run up to the named point, Keys
 * feeds it key names one by one, and Focused reads the ring. Who owns the keys depends on the
 * moment: open panels move the focus, a rolling ball keeps the keys for the run, and Tab on a
 * notice or in the tutorial gives Enter to the run's own button.
 */
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Presentation;

/// <summary>The run's panels with keys alone; while the ball rolls the keys are the run's.</summary>
[Collection("Game")]
public class KeyboardRunTests
{
    /// <summary>
    /// Each key is booked for the coming frame and two frames are stepped, so it has arrived before
    /// the next one is booked. Names must be members of Key, or Enum.Parse throws.
    /// </summary>
    static void Keys(RunFixture run, string keys)
    {
        foreach (var name in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            run.Headless.Script.KeyAtFrame(run.Host.Clock.frameCount + 1, Enum.Parse<Key>(name));
            run.Step(2);
        }
    }

    /// <summary>
    /// A focused button without a visible ring counts as none, so null means that the player sees
    /// no focus.
    /// </summary>
    static string? Focused(RunFixture run) => run.Host.UI.Focus.ringVisible ? run.Host.UI.Focus.focused?.name : null;

    /// <summary>
    /// On the pause panel the first Down puts the ring on BtnResume, so three end on the third
    /// button, BtnHome. Five Downs end on BtnSettings, as four Tabs do: Down stops at the last
    /// button instead of going round to BtnResume.
    /// </summary>
    [Theory]
    [InlineData("pause", "Escape Down", "BtnResume")]
    [InlineData("pause", "Escape Down Down Down", "BtnHome")]
    [InlineData("pause", "Escape Tab Tab Tab Tab", "BtnSettings")]
    [InlineData("pause", "Escape Down Down Down Down Down", "BtnSettings")]
    [InlineData("revive offer", "Down", "ButtonFreeRevive")]
    [InlineData("game over", "Down Tab Tab Tab", "BtnHome")]
    [InlineData("game over", "Down Tab Tab Tab Right", "BtnRestart")]
    // In play the tap keys never reach a button; Tab alone brings the ring onto the run's own buttons.
    [InlineData("speed-up notice", "Down Space Enter Right", null)]
    [InlineData("speed-up notice", "Tab", "ButtonEndGame")]
    [InlineData("speed-up notice", "Tab Down Space Tab", "ButtonEndGame")]
    [InlineData("tutorial", "Up Enter Space", null)]
    [InlineData("tutorial", "Tab", "ButtonSkipGuid")]
    public void Keys_move_the_focus_on_the_run_s_panels(string moment, string keys, string? ends)
    {
        using var run = Moment(moment);

        Keys(run, keys);

        Assert.Equal(ends, Focused(run));
    }

    /// <summary>
    /// Plays to the named moment and hands over a run that the caller must dispose. A name without
    /// a branch of its own, such as "game over", plays on until the result buttons show.
    /// </summary>
    static RunFixture Moment(string moment)
    {
        if (moment == "tutorial, before the first tap")
        {
            // No automatic player here, so nothing gives the first tap and the ball is still
            // waiting when the skip button is up.
            var waiting = new RunFixture(song: 0, tutorial: true);
            waiting.RunFor(3);
            Assert.True(waiting.Display.buttonSkipGuid!.activeSelf);
            return waiting;
        }
        // The error of 400 ms makes the automatic player miss, which brings the fall that the
        // revive offer and the result need; the other moments need clean play.
        var run = moment == "tutorial" ? new RunFixture(song: 0, tutorial: true, autoplay: true)
            : new RunFixture(song: moment == "speed-up notice" ? 0 : 3, autoplay: true, errorMs: moment is "pause" or "speed-up notice" ? 0 : 400);
        // The pause panel is not open yet at this point: the Escape that leads the test's keys
        // opens it.
        if (moment is "pause" or "tutorial") Assert.True(run.RunUntil(() => run.Ball.isStarted && run.Game.m_point >= 3, 30));
        else if (moment == "speed-up notice")
        {
            Assert.True(run.RunUntil(() => run.Game.ballPass == 1, 30));
            run.RunFor(0.5);
            Assert.True(run.Display.panelUpSpeed!.activeSelf);
        }
        else if (moment == "revive offer") run.UntilReviveOffer();
        else Assert.True(run.RunUntil(() => run.Display.ResultButtonsShown, 60));
        // The automatic player's taps are a mouse's and would hide the ring: it rests for the keys.
        if (moment is "speed-up notice" or "tutorial") run.AutoPlayer.enabled = false;
        return run;
    }

    [Theory]
    [InlineData("speed-up notice")]
    [InlineData("tutorial")]
    [InlineData("tutorial, before the first tap")]
    public void Tab_then_Enter_presses_the_run_s_button_and_that_Enter_is_no_hop(string moment)
    {
        using var run = Moment(moment);
        int hops = 0;
        // A release counts too: it starts a ball that waits for its first tap.
        InputTouch.TouchedHandler count = _ => hops++;
        InputTouch.OnTouched += count;
        Keys(run, "Tab");
        Assert.True(run.Host.UI.Focus.holdsEnter);

        // Enter as the window gives it: the key, and its tap beside the playfield.
        int frame = run.Host.Clock.frameCount + 1;
        run.Headless.Script.KeyAtFrame(frame, Key.Enter);
        // Booked for the same frame as the key, because one press brings both. If the button did
        // not claim the press, this tap would be counted in hops.
        run.Headless.Script.TapAtFrame(frame, -1f, 900f);
        run.Step(3);
        // Removed before the run plays on, so only touches from the Tab and this Enter are
        // counted.
        InputTouch.OnTouched -= count;

        Assert.Equal(0, hops);
        // Skipping the guide must not start a waiting ball. In the other two moments the run has
        // to reach its result buttons within 20 seconds.
        if (moment.StartsWith("tutorial")) Assert.False(run.Game.isGameGuid);
        if (moment == "tutorial, before the first tap") Assert.False(run.Ball.isStarted);
        else Assert.True(run.RunUntil(() => run.Display.ResultButtonsShown, 20));
        Assert.False(run.Host.UI.Focus.holdsEnter);
    }

    [Fact]
    public void The_ring_on_the_speed_up_notice_goes_with_the_notice_and_the_keys_tap_again()
    {
        using var run = Moment("speed-up notice");
        var player = EngineObject.FindObjectsByType<AutoPlayer>(true)[0];
        Keys(run, "Tab");
        Assert.Equal("ButtonEndGame", Focused(run));
        // Moment put the automatic player to rest; it plays again here so that the ball survives
        // until the notice goes. A fall count of 0 shows that its taps still arrived.
        player.enabled = true;

        Assert.True(run.RunUntil(() => !run.Display.panelUpSpeed!.activeSelf, 3));
        run.Step(2);

        Assert.Null(Focused(run));
        Assert.False(run.Host.UI.Focus.holdsEnter);
        Assert.Equal(0, run.Ball.fallCount);
    }

    [Fact]
    public void While_the_ball_rolls_the_keys_are_the_run_s_and_the_pause_panel_s_enter_resumes()
    {
        using var run = new RunFixture(song: 3, autoplay: true);
        Assert.True(run.RunUntil(() => run.Game.m_point >= 3, 30));

        Keys(run, "Down Tab Enter");
        Assert.True(run.Host.UI.Focus.suspended);
        Assert.Null(Focused(run));
        Assert.Equal(RunPause.State.Running, run.Display.runPause!.state);

        // Escape opens the panel, Down rings BtnResume and Enter presses it. That starts a
        // countdown, not the run itself, and the keys must be the run's again within 3.1 seconds.
        Keys(run, "Escape Down Enter");
        Assert.Equal(RunPause.State.CountingDown, run.Display.runPause.state);
        Assert.True(run.RunUntil(() => run.Host.UI.Focus.suspended, 3.1));
        Assert.Null(Focused(run));
    }
}
