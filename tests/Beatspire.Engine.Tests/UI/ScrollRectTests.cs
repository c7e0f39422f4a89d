/*
 * Scrolls a 3000 high content in a 1000 high view by wheel, finger, keys and code, and checks how
 * far it moved. List builds the scene for a given movement type; the caller gets the scene too and
 * has to dispose of it, which is what the "using var _" lines do. anchoredPosition.Y is the
 * distance scrolled, from 0 at the top to 2000 at the bottom, while verticalNormalizedPosition
 * runs the other way, from 1 to 0. Frame counts matter: a drag of n steps takes n + 2 frames, and
 * stopping one short leaves the finger down.
 */
using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Engine.Tests.UI;

[Collection("Engine")]
public sealed class ScrollRectTests
{
    // A view 1080 x 1000 at the bottom of the canvas, content 3000 high hung from its top: the content can move 0..2000 up.
    static (UIScene ui, ScrollRect view, RectTransform content) List(ScrollMovement movement)
    {
        var ui = new UIScene();
        var viewport = ui.Box("View", Vector2.Zero, new Vector2(1080, 1000));
        viewport.gameObject.AddComponent<Mask>();
        var view = viewport.gameObject.AddComponent<ScrollRect>();
        var content = ui.Element("Content", viewport.transform);
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 3000);
        content.anchoredPosition = Vector2.Zero;
        view.content = content;
        view.movementType = movement;
        // The pointer rests inside the view so that the wheel reaches it.
        ui.Fingers.Pointer = new Vector2(540, 500);
        ui.Step();
        return (ui, view, content);
    }

    [Fact]
    public void The_wheel_scrolls_and_stops_at_both_ends()
    {
        var (ui, view, content) = List(ScrollMovement.Elastic);
        using var _ = ui;
        Assert.Equal(1f, view.verticalNormalizedPosition);
        // One notch is 120 units, and a negative turn scrolls down. Five notches back would give
        // 120 - 600, which stops at 0: the wheel does not overshoot even in an elastic view.
        ui.Fingers.Wheel(-1);
        ui.Step();
        Assert.Equal(120f, content.anchoredPosition.Y, 3);
        ui.Fingers.Wheel(5);
        ui.Step();
        Assert.Equal(0f, content.anchoredPosition.Y, 3);
        ui.Fingers.Wheel(-100);
        ui.Step();
        Assert.Equal(2000f, content.anchoredPosition.Y, 3);
        Assert.Equal(0f, view.verticalNormalizedPosition, 4);
    }

    [Fact]
    public void A_clamped_view_follows_the_finger_and_stops_at_the_ends()
    {
        var (ui, view, content) = List(ScrollMovement.Clamped);
        using var _ = ui;
        ui.Fingers.Drag(new Vector2(540, 200), new Vector2(540, 700), 5);
        // Six frames play the press and five moves; the release stays queued for the next Step.
        ui.Step(6);
        Assert.Equal(500f, content.anchoredPosition.Y, 2);
        // Switched off while the finger is still down, so the release adds no glide. The eight
        // frames below are that release and the seven of the next drag.
        view.inertia = false;
        ui.Fingers.Drag(new Vector2(540, 700), new Vector2(540, 100), 5);
        ui.Step(8);
        Assert.Equal(0f, content.anchoredPosition.Y, 2);
        // Three drags of 800 ask for 2400 in all, more than the 2000 there is. One drag could not
        // do it from inside a view 1000 high.
        ui.Fingers.Drag(new Vector2(540, 100), new Vector2(540, 900), 2);
        ui.Fingers.Drag(new Vector2(540, 100), new Vector2(540, 900), 2);
        ui.Fingers.Drag(new Vector2(540, 100), new Vector2(540, 900), 2);
        ui.Step(14);
        Assert.Equal(2000f, content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void An_elastic_view_gives_way_past_the_end_with_resistance_and_springs_back()
    {
        var (ui, view, content) = List(ScrollMovement.Elastic);
        using var _ = ui;
        ui.Fingers.Drag(new Vector2(540, 600), new Vector2(540, 300), 3);
        ui.Step(4); // down and three moves: still held
        float pulled = content.anchoredPosition.Y;
        // The finger went 300 past the top. A smaller value shows the resistance, and a negative
        // one that the content did leave its end.
        Assert.InRange(pulled, -299f, -50f);
        ui.Step(); // released
        ui.Headless.RunFor(1.0);
        Assert.Equal(0f, content.anchoredPosition.Y, 1);
        Assert.Equal(Vector2.Zero, view.velocity);
    }

    [Fact]
    public void A_flick_glides_on_and_slows_to_a_stop()
    {
        var (ui, view, content) = List(ScrollMovement.Elastic);
        using var _ = ui;
        ui.Fingers.Drag(new Vector2(540, 200), new Vector2(540, 600), 4);
        ui.Step(5); // down and four moves: still held
        Assert.Equal(400f, content.anchoredPosition.Y, 1);
        ui.Step(); // released
        // Read after the release frame, so the 50 units asked for below come from gliding alone.
        float released = content.anchoredPosition.Y;
        ui.Headless.RunFor(0.2);
        float later = content.anchoredPosition.Y;
        Assert.True(later > released + 50f, $"glided to {later}");
        ui.Headless.RunFor(6.0);
        Assert.Equal(Vector2.Zero, view.velocity);
        float rest = content.anchoredPosition.Y;
        ui.Step(10);
        Assert.Equal(rest, content.anchoredPosition.Y);
    }

    [Fact]
    public void Keys_move_by_steps_pages_and_to_the_ends()
    {
        var (ui, view, content) = List(ScrollMovement.Elastic);
        using var _ = ui;
        // This local function hides the Key type inside the test, which is why the calls write
        // Engine.Key.
        void Key(Key k)
        {
            ui.Headless.Script.KeyAtFrame(ui.Host.Clock.frameCount + 1, k);
            ui.Step(2);
        }
        Key(Engine.Key.Down);
        Assert.Equal(120f, content.anchoredPosition.Y, 2);
        Key(Engine.Key.PageDown);
        // A page is 900, nine tenths of the view's height: 120 + 900 = 1020.
        Assert.Equal(1020f, content.anchoredPosition.Y, 2);
        Key(Engine.Key.End);
        Assert.Equal(2000f, content.anchoredPosition.Y, 2);
        Key(Engine.Key.Up);
        Assert.Equal(1880f, content.anchoredPosition.Y, 2);
        Key(Engine.Key.Home);
        Assert.Equal(0f, content.anchoredPosition.Y, 2);
        view.verticalNormalizedPosition = 0.25f;
        // A quarter from the bottom is (1 - 0.25) * 2000 = 1500, and it applies at once, without a
        // frame.
        Assert.Equal(1500f, content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void Content_shorter_than_the_view_rests_at_the_top()
    {
        var (ui, view, content) = List(ScrollMovement.Clamped);
        using var _ = ui;
        // Content of 600 in a view of 1000 leaves no range to scroll or divide by. The position
        // stays 0 and the normalized value reads 1, the top.
        content.sizeDelta = new Vector2(0, 600);
        ui.Fingers.Wheel(-3);
        ui.Step(2);
        Assert.Equal(0f, content.anchoredPosition.Y, 2);
        Assert.Equal(1f, view.verticalNormalizedPosition);
    }

    [Fact]
    public void Dragging_a_button_in_the_list_scrolls_the_list_and_does_not_press_the_button()
    {
        var (ui, view, content) = List(ScrollMovement.Clamped);
        using var _ = ui;
        // Without a glide the content stops at exactly 100, which the position check and the later
        // tap rely on.
        view.inertia = false;
        var clicks = 0;
        var row = ui.Button("Row", Vector2.Zero, new Vector2(1080, 200), content);
        // Hung from the content's top, the row covers canvas y 800..1000, so the drag from y 900
        // starts on it.
        row.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1080, 200));
        row.onClick.AddListener(() => clicks++);
        ui.Fingers.Drag(new Vector2(540, 900), new Vector2(540, 1000), 4);
        ui.Step(6);
        Assert.Equal(0, clicks);
        Assert.Equal(100f, content.anchoredPosition.Y, 2);
        // Scrolled by 100 the row begins at y 900, so 950 is still on it and inside the view. The
        // tap shows that the drag left the button working.
        ui.Headless.Script.TapNow(540, 950);
        ui.Step(3);
        Assert.Equal(1, clicks);
    }
}
