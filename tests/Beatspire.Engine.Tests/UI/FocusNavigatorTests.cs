/*
 * Drives a small scene of buttons or a slider with scripted key presses and checks where the
 * keyboard focus ends and what it sets off. Grid builds the scene and runs a frame; Keys then
 * plays a text such as "Down Right" chord by chord through the headless script, and the test reads
 * the focus from the UI host. The last test leaves the keys aside and adds an input source of its
 * own to play window states.
 */
using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Engine.Tests.UI;

/// <summary>The keyboard's focus: reading order, the arrows, the top panel, Escape, sliders, the window going to the background.</summary>
[Collection("Engine")]
public sealed class FocusNavigatorTests
{
    // A 2 x 2 grid of buttons, and one below that is switched off.
    static UIScene Grid(bool dialog = false)
    {
        // Canvas y grows upward, so A and B are the top row and the reading order is A, B, C, D.
        // Off lies below C, just where Down from C would land if switched-off buttons counted.
        var ui = new UIScene();
        ui.Button("A", new Vector2(100, 1500), new Vector2(300, 200));
        ui.Button("B", new Vector2(600, 1500), new Vector2(300, 200));
        ui.Button("C", new Vector2(100, 1000), new Vector2(300, 200));
        ui.Button("D", new Vector2(600, 1000), new Vector2(300, 200));
        ui.Button("Off", new Vector2(100, 500), new Vector2(300, 200)).interactable = false;
        if (dialog)
        {
            // A cover over the whole canvas with a panel of its own: only its button is within reach.
            var cover = ui.Box("Cover", Vector2.Zero, new Vector2(1080, 1920));
            var close = ui.Button("Close", new Vector2(400, 900), new Vector2(280, 120), cover.transform);
            cover.gameObject.AddComponent<CancelButton>().buttons = [close];
        }
        ui.Step();
        return ui;
    }

    /// <summary>
    /// Schedules each chord for the frame after the current count and runs two frames before the
    /// next one, so "Tab Tab" arrives as two separate presses.
    /// </summary>
    static void Keys(UIScene ui, string keys)
    {
        // Keys joined by + are pressed together (Shift+Tab).
        foreach (var chord in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (var name in chord.Split('+')) ui.Headless.Script.KeyAtFrame(ui.Host.Clock.frameCount + 1, Enum.Parse<Key>(name));
            ui.Step(2);
        }
    }

    /// <summary>
    /// The first Down or Tab brings up the ring on A without moving on. Arrows stop at the edges:
    /// Down from C stays on C because Off is skipped. Tab wraps both ways: a fifth Tab goes from D
    /// to A, and Shift+Tab on A goes to D. PageDown, End and Home bring up no ring here.
    /// </summary>
    [Theory]
    [InlineData("Down", "A")]
    [InlineData("Down Right", "B")]
    [InlineData("Down Down", "C")]
    [InlineData("Down Right Down Left", "C")]
    [InlineData("Down Down Down", "C")]
    [InlineData("Down Left Up", "A")]
    [InlineData("Tab Tab Tab Tab", "D")]
    [InlineData("Tab Tab Tab Tab Tab", "A")]
    [InlineData("Tab LeftShift+Tab", "D")]
    [InlineData("Tab Tab Tab RightShift+Tab", "B")]
    [InlineData("PageDown End Home", "none")]
    public void Keys_end_on_a_control_of_the_grid(string keys, string ends)
    {
        using var ui = Grid();

        Keys(ui, keys);

        var focus = ui.Host.UI.Focus;
        Assert.Equal(ends, focus.ringVisible ? focus.focused!.name : "none");
    }

    [Fact]
    public void A_cover_leaves_only_its_own_controls_within_reach_and_escape_presses_its_way_out()
    {
        using var ui = Grid(dialog: true);
        int closed = 0;
        var close = ui.Root.GetComponentsInChildren<Button>().Single(b => b.name == "Close");
        close.onClick.AddListener(() => closed++);

        // A to D are still active and interactable; the cover lying over them is what takes them
        // out of reach.
        Assert.Equal(["Close"], ui.Host.UI.Focus.Reachable().Select(s => s.name));
        Keys(ui, "Down Down Tab");
        Assert.Equal("Close", ui.Host.UI.Focus.focused!.name);
        Keys(ui, "Enter");
        Assert.Equal(1, closed);
        // Enter pressed Close because it had the focus; Escape gets there through the
        // CancelButton's list, so the same listener counts a second time.
        Keys(ui, "Escape");
        Assert.Equal(2, closed);
    }

    [Fact]
    public void Suspended_the_keys_do_nothing_and_the_pointer_hides_the_ring()
    {
        using var ui = Grid();
        int pressed = 0;
        ui.Root.GetComponentsInChildren<Button>().Single(b => b.name == "A").onClick.AddListener(() => pressed++);
        ui.Host.UI.Focus.suspended = true;
        Keys(ui, "Down Enter");
        Assert.False(ui.Host.UI.Focus.ringVisible);
        Assert.Equal(0, pressed);

        ui.Host.UI.Focus.suspended = false;
        Keys(ui, "Down Enter");
        Assert.Equal(1, pressed);
        // FingerScript copies Pointer into the next polled frame, so the ring must go as soon as
        // that one frame has run.
        ui.Fingers.Pointer = new Vector2(300, 300);
        ui.Step();
        Assert.False(ui.Host.UI.Focus.ringVisible);
    }

    [Fact]
    public void Left_and_right_move_a_focused_slider_by_a_twentieth_of_its_range()
    {
        using var ui = new UIScene();
        var slider = ui.Box("Slider", new Vector2(100, 900), new Vector2(800, 100)).gameObject.AddComponent<Slider>();
        slider.minValue = 0;
        slider.maxValue = 100;
        slider.wholeNumbers = true;
        slider.value = 50;
        ui.Step();

        // Down only gives the slider the focus. The rest is 50 + 5 + 5 - 5 = 55, where 5 is a
        // twentieth of 0..100.
        Keys(ui, "Down Right Right Left");
        Assert.Equal(55f, slider.value);
        // An explicit keyStep takes the place of the twentieth: 55 - 1 = 54.
        slider.keyStep = 1;
        Keys(ui, "Left");
        Assert.Equal(54f, slider.value);
    }

    sealed class Window : IInputSource
    {
        public bool unfocused, minimized;

        public void Poll(InputFrame frame)
        {
            frame.unfocused = unfocused;
            frame.minimized = minimized;
        }
    }

    [Fact]
    public void The_window_going_to_the_background_is_seen_on_the_frame_it_happens()
    {
        using var ui = new UIScene();
        var window = new Window();
        ui.Host.Input.AddSource(window);
        var seen = new List<bool>();
        // Only the step from active to inactive gives true, and the two flags count as one state:
        // going from minimized to minimized and unfocused is no new deactivation, so the sixth
        // entry is false.
        foreach (var (unfocused, minimized) in new[] { (false, false), (true, false), (true, false), (false, false), (false, true), (true, true), (false, false) })
        {
            window.unfocused = unfocused;
            window.minimized = minimized;
            ui.Step();
            seen.Add(ui.Host.Input.windowDeactivated);
        }
        Assert.Equal([false, true, false, false, true, false, false], seen);
    }
}
