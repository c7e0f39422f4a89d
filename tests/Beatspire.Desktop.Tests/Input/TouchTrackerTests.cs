/*
 * Drives a TouchTracker through a real Host, so the phases checked are those the game reads from
 * host.Input. Each Frame call sets the contacts held in window pixels and runs one host frame; the
 * input source registered in the constructor then passes them to the tracker. The tracker keeps
 * state from frame to frame, so the order of Frame calls within a test is the gesture itself.
 */
using System.Numerics;
using Beatspire.Desktop.Input;
using Beatspire.Desktop.Window;
using Beatspire.Engine;
using Beatspire.Desktop.Tests.Support;

namespace Beatspire.Desktop.Tests.Input;

[Collection(HostCollection.Name)]
public sealed class TouchTrackerTests : IDisposable
{
    /// <summary>
    /// The playfield is 450 x 800 and starts 100 pixels from the window's left edge, so window x
    /// 100 is playfield x 0.
    /// </summary>
    static readonly Letterbox Box = new(100, 0, 450, 800);
    readonly TouchTracker tracker = new();
    readonly Host host;
    (int id, float x, float y)[] held = [];
    /// <summary>
    /// Replaced by each Frame call, so an extra step such as a tap runs in that one frame only.
    /// </summary>
    Action<InputFrame>? extra;

    public TouchTrackerTests()
    {
        host = new Host(TestHosts.Options(width: Box.Width, height: Box.Height));
        // Runs inside host.Frame: BeginFrame opens the frame, the holds and taps are reported, and
        // Emit comes last to turn them into touches. A contact not held again in a frame counts as
        // lifted.
        host.Input.AddSource(new FuncInput(frame =>
        {
            tracker.BeginFrame();
            foreach (var (id, x, y) in held) tracker.Hold(id, new Vector2(x, y));
            extra?.Invoke(frame);
            tracker.Emit(Box, Box.Width, Box.Height, frame);
        }));
    }

    public void Dispose() => host.Dispose();

    /// <summary>One frame with these contacts held (window pixels); the touches the game sees.</summary>
    List<Touch> Frame(params (int id, float x, float y)[] contacts) => Frame(null, contacts);

    List<Touch> Frame(Action<InputFrame>? also, params (int id, float x, float y)[] contacts)
    {
        held = contacts;
        extra = also;
        host.Frame(1 / 60f);
        var list = new List<Touch>();
        for (int i = 0; i < host.Input.touchCount; i++) list.Add(host.Input.GetTouch(i));
        return list;
    }

    [Fact]
    public void Press_drag_and_release_begin_move_and_end_one_finger()
    {
        // Window y runs down and playfield y runs up: 150 - 100 = 50 and 800 - 700 = 100.
        var began = Assert.Single(Frame((0, 150, 700)));
        Assert.Equal((TouchPhase.Began, new Vector2(50, 100)), (began.phase, began.position));

        var still = Assert.Single(Frame((0, 150, 700)));
        Assert.Equal(TouchPhase.Stationary, still.phase);

        // Ten pixels up the window, 700 to 690, is a delta of +10 in y.
        var moved = Assert.Single(Frame((0, 160, 690)));
        Assert.Equal((TouchPhase.Moved, new Vector2(60, 110), new Vector2(10, 10)), (moved.phase, moved.position, moved.deltaPosition));

        // The ended touch keeps its last position, since no contact is left to give a new one.
        var ended = Assert.Single(Frame());
        Assert.Equal((TouchPhase.Ended, 0, new Vector2(60, 110)), (ended.phase, ended.fingerId, ended.position));
        Assert.Empty(Frame());
    }

    [Fact]
    public void A_press_on_the_bars_is_ignored_until_it_is_lifted_even_if_dragged_inside()
    {
        // Window x 50 lies left of the playfield. The contact stays ignored at x 300 until a frame
        // without it, after which the same id can begin.
        Assert.Empty(Frame((0, 50, 400)));
        Assert.Empty(Frame((0, 300, 400)));
        Assert.Empty(Frame());
        Assert.Equal(TouchPhase.Began, Assert.Single(Frame((0, 300, 400))).phase);
    }

    [Fact]
    public void A_click_within_one_frame_and_a_key_tap_begin_now_and_end_next_frame()
    {
        // The tap is never held, so the next frame, which has no extra step, has to end it by
        // itself.
        var now = Frame(f => tracker.Tap(7, new Vector2(325, 400), Box, Box.Width, Box.Height, f));
        var t = Assert.Single(now);
        Assert.Equal((TouchPhase.Began, 7, new Vector2(225, 400)), (t.phase, t.fingerId, t.position));

        var next = Assert.Single(Frame());
        Assert.Equal((TouchPhase.Ended, 7), (next.phase, next.fingerId));
    }

    [Fact]
    public void Two_fingers_are_tracked_apart()
    {
        var first = Frame((100, 200, 100), (101, 400, 100));
        Assert.Equal([TouchPhase.Began, TouchPhase.Began], first.Select(t => t.phase));

        // Finger 100 is missing from this frame, so it ends while 101 moves under its own id.
        var second = Frame((101, 410, 100));
        Assert.Contains(second, t => t.fingerId == 101 && t.phase == TouchPhase.Moved);
        Assert.Contains(second, t => t.fingerId == 100 && t.phase == TouchPhase.Ended);
    }

    [Theory]
    [InlineData(Key.Space, false, true)]
    [InlineData(Key.Enter, false, true)]
    [InlineData(Key.Enter, true, false)] // Alt+Enter is fullscreen
    [InlineData(Key.Left, false, true)]
    [InlineData(Key.Down, false, true)]
    [InlineData(Key.Escape, false, false)] // "back", never a tap
    [InlineData(Key.Tab, false, false)]
    public void Which_keys_tap(Key key, bool alt, bool taps) => Assert.Equal(taps, RaylibInput.IsTapKey(key, alt));
}
