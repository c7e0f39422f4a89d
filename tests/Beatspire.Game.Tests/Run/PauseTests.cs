/*
 * Checks RunPause through real frames: keys and taps are scripted for a coming frame and take
 * effect only when the run is stepped. The state goes from Running to Paused, on to CountingDown
 * and back to Running, and a key during the countdown returns it to Paused. Tests read the state
 * with the panels, the count of pauses and Time.timeScale, which is 0 while paused. WindowState
 * adds the other way in, a window that loses focus or is minimised.
 */
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Run;

/// <summary>The run's pause: when it may be asked for, what stands still, the countdown, and the window going to the background.</summary>
[Collection("Game")]
public class PauseTests
{
    /// <summary>Reports the window unfocused or minimised from a given frame on, as the desktop's input does.</summary>
    sealed class WindowState(Host host) : IInputSource
    {
        /// <summary>
        /// The highest int means never; setting it back to that brings the window to the foreground
        /// again.
        /// </summary>
        public int fromFrame = int.MaxValue;
        public bool minimized;

        public void Poll(InputFrame frame)
        {
            // Before that frame the input is left untouched; from then on the flag is set on every
            // poll, not just once.
            if (host.Clock.frameCount < fromFrame) return;
            if (minimized) frame.minimized = true;
            else frame.unfocused = true;
        }
    }

    static RunPause Pause(RunFixture run) => run.Display.runPause!;

    static void Press(RunFixture run, Key key)
    {
        // The key is due in the next frame, so the two steps cover the press and one frame after
        // it.
        run.Headless.Script.KeyAtFrame(run.Host.Clock.frameCount + 1, key);
        run.Step(2);
    }

    [Theory]
    [InlineData("camera intro", false)]
    [InlineData("tap to start", true)]
    [InlineData("rolling", true)]
    [InlineData("falling", false)]
    [InlineData("revive offer", false)]
    [InlineData("result", false)]
    public void Escape_pauses_only_while_the_run_waits_for_its_tap_or_rolls(string moment, bool pauses)
    {
        // These three moments need a fall, so autoplay taps 400 ms off. The first two cases run
        // without autoplay, which leaves the run waiting for its tap.
        bool falls = moment is "falling" or "revive offer" or "result";
        using var run = new RunFixture(song: 3, autoplay: falls || moment == "rolling", errorMs: falls ? 400 : 0);
        var camera = EngineObject.FindFirstObjectByType<CameraLogic>()!;
        switch (moment)
        {
            case "camera intro":
                run.Step(10);
                Assert.False(camera.AnimationIsEnded);
                break;
            case "tap to start":
                Assert.True(run.RunUntil(() => camera.AnimationIsEnded, 5));
                break;
            case "rolling":
                Assert.True(run.RunUntil(() => run.Game.m_point >= 3, 30));
                break;
            case "falling":
                Assert.True(run.RunUntil(() => run.Ball.fallCount == 1, 30));
                break;
            case "revive offer":
                run.UntilReviveOffer();
                break;
            case "result":
                // The revive offer is not taken here; the run is stepped until a result screen has
                // a name.
                Assert.True(run.RunUntil(() => run.Display.ScreenName is not null, 40));
                break;
        }

        Press(run, Key.Escape);

        Assert.Equal(pauses, Pause(run).state == RunPause.State.Paused);
        // A refused key must leave no trace: no pause counted, no panel shown and the clock still
        // at full speed.
        Assert.Equal(pauses ? 1 : 0, Pause(run).pauses);
        Assert.Equal(pauses, Pause(run).panelPause!.activeSelf);
        Assert.Equal(pauses ? 0f : 1f, Time.timeScale);
    }

    [Fact]
    public void A_paused_run_stands_still_and_goes_on_after_three_seconds_in_step_with_its_song()
    {
        using var run = new RunFixture(song: 3, autoplay: true);
        var gm = run.Game;
        Assert.True(run.RunUntil(() => gm.m_point >= 8, 30));
        // The ball's parent carries the movement along the track, so its z shows whether the run
        // stands still.
        var holder = run.Ball.transform.parent!;

        Press(run, Key.P);
        var pause = Pause(run);
        Assert.Equal(RunPause.State.Paused, pause.state);
        float z = holder.position.Z;
        double song = run.Song.timeExact;
        int points = gm.m_point, taps = run.AutoPlayer.taps;
        // Longer than the three-second countdown, so a pause that ended by itself would be
        // noticed.
        run.RunFor(4);
        Assert.False(run.Song.isPlaying);
        Assert.Equal(z, holder.position.Z);
        Assert.Equal(song, run.Song.timeExact, 6);
        Assert.Equal(points, gm.m_point);
        Assert.Equal(taps, run.AutoPlayer.taps);

        // Escape on the panel starts the countdown; taps meanwhile are not the run's.
        Press(run, Key.Escape);
        Assert.Equal(RunPause.State.CountingDown, pause.state);
        Assert.True(pause.panelCountdown!.activeSelf);
        Assert.False(pause.panelPause!.activeSelf);
        Assert.Equal("3", pause.textCountdown!.text);
        run.RunFor(1);
        Assert.Equal("2", pause.textCountdown.text);
        // A tap accepted by the run would add a direction to this queue, and the ball would turn
        // after the countdown.
        int queued = run.Ball.arrDirection.Count;
        run.Tap();
        Assert.Equal(queued, run.Ball.arrDirection.Count);
        Assert.Equal(z, holder.position.Z);
        // About one of the three seconds is gone, so 2.1 s covers the rest with a little to spare.
        Assert.True(run.RunUntil(() => pause.state == RunPause.State.Running, 2.1));

        Assert.True(run.RunUntil(() => run.Song.isPlaying, 0.1));
        // Compared to one decimal only, because the song may already have played for a few frames.
        Assert.Equal(song, run.Song.timeExact, 1);
        Assert.True(run.RunUntil(() => gm.ballPass == 1, 60), $"falls {run.Ball.fallCount}");
        Assert.Equal(0, run.Ball.fallCount);
        Assert.Equal(1, pause.pauses);
        // The markers met after the pause count too, so a song resumed out of step with the ball
        // would exceed the millisecond.
        Assert.True(run.Recorder.Sync.MaxAbs < 1.0, $"{run.Recorder.Sync.MaxAbs} ms");
    }

    [Fact]
    public void A_key_during_the_countdown_brings_the_panel_back()
    {
        using var run = new RunFixture(song: 3, autoplay: true);
        Assert.True(run.RunUntil(() => run.Game.m_point >= 4, 30));
        // The first Escape pauses and the second starts the countdown; 1.5 s later it is about
        // halfway.
        Press(run, Key.Escape);
        Press(run, Key.Escape);
        run.RunFor(1.5);

        Press(run, Key.P);

        var pause = Pause(run);
        Assert.Equal(RunPause.State.Paused, pause.state);
        Assert.True(pause.panelPause!.activeSelf);
        Assert.False(pause.panelCountdown!.activeSelf);
        // Going back from the countdown to the panel is still the same pause.
        Assert.Equal(1, pause.pauses);
        Assert.Equal(0f, Time.timeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_window_going_to_the_background_pauses_the_run_once(bool minimized)
    {
        using var run = new RunFixture(song: 3, autoplay: true);
        var window = new WindowState(run.Host) { minimized = minimized };
        // Added beside the scripted input and without effect until fromFrame is set below.
        run.Host.Input.AddSource(window);
        Assert.True(run.RunUntil(() => run.Game.m_point >= 4, 30));

        window.fromFrame = run.Host.Clock.frameCount + 1;
        run.Step(2);
        var pause = Pause(run);
        Assert.Equal(RunPause.State.Paused, pause.state);

        // Still in the background: the panel waits; the player comes back and resumes.
        run.RunFor(2);
        // The window comes back for a frame before the key is pressed, so the resume starts from
        // the foreground.
        window.fromFrame = int.MaxValue;
        run.Step();
        Press(run, Key.Escape);
        Assert.True(run.RunUntil(() => pause.state == RunPause.State.Running, 3.1));
        // The background was reported on every frame for two seconds, yet only one pause was
        // counted.
        Assert.Equal(1, pause.pauses);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Settings_on_the_panel_leaves_the_run_for_the_menu_s_settings_page_with_the_clock_running()
    {
        using var run = new RunFixture(song: 3, autoplay: true, shipped: true);
        Assert.True(run.RunUntil(() => run.Game.m_point >= 3, 30));
        Press(run, Key.Escape);

        // Inactive children are searched too, and Single fails if the button is missing or there
        // are two of that name.
        var settings = Pause(run).panelPause!.GetComponentsInChildren<Button>(true).Single(b => b.name == "BtnSettings");
        // Calls the click handler directly, without a pointer; the next test covers taps by
        // position.
        settings.onClick.Invoke();

        Assert.True(run.RunUntil(() => run.Host.Scenes.ActiveScene.name == MainMenuScene.Name, 5));
        run.Step(5);
        // The time scale belongs to no scene, so the 0 set by the pause has to be put back on
        // leaving.
        Assert.Equal(1f, Time.timeScale);
        var menu = EngineObject.FindFirstObjectByType<UIMenuManager>()!;
        Assert.True(menu.panelSetting!.activeSelf);
        Assert.False(menu.panelSelectSong!.activeSelf);
        // The flag is down once the page is open, so it does not linger for a later visit to the
        // menu.
        Assert.False(MenuStartPage.Current.settings);
    }
    [Fact]
    public void A_tap_that_comes_with_the_pause_key_presses_nothing_on_the_panel()
    {
        // A tap on the run in the frame Escape opens the panel, where the panel's Settings button will be:
        // it is the run's tap, so its release a frame later must not leave the run for the settings page.
        using var run = new RunFixture(song: 3, autoplay: true, shipped: true);
        Assert.True(run.RunUntil(() => run.Game.m_point >= 3, 30));
        var settings = Pause(run).panelPause!.GetComponentsInChildren<Button>(true).Single(b => b.name == "BtnSettings");
        var rt = (RectTransform)settings.transform;
        // The canvas position times the scale factor gives the screen position that a tap uses; it
        // is read while the panel is still closed.
        var at = rt.canvasRect.center * rt.canvas!.scaleFactor;

        // Key and tap share one frame, so the press comes before the panel can take it and the
        // release after.
        int frame = run.Host.Clock.frameCount + 1;
        run.Headless.Script.KeyAtFrame(frame, Key.Escape);
        run.Headless.Script.TapAtFrame(frame, at.X, at.Y);
        // Ten frames leave time for the release and for a scene switch to begin, had the button
        // been pressed.
        run.Step(10);

        Assert.Equal(RunPause.State.Paused, Pause(run).state);
        Assert.True(Pause(run).panelPause!.activeSelf);
        Assert.False(SceneSwitchGuard.IsSwitching);
        // The place was the button's: a tap there now, with the panel up, does leave for the settings page.
        var hit = run.Host.UI.HitTest(at);
        // The hit may be a child of the button, such as its label. Without this check a wrong
        // position would let the assertions above pass for a tap on nothing.
        Assert.True(hit is not null && (hit == settings.gameObject || hit.transform.IsChildOf(settings.transform)), $"hit {hit?.name}");
    }
}
