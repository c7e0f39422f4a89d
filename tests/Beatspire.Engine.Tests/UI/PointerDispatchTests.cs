/*
 * Plays taps and drags on overlapping elements and checks which of them gets the press, the drag
 * and the click. Tap and Counted carry most tests: Counted makes a button that writes its name to
 * a shared list, Tap plays a press and release at a point, and the order of names in the list
 * tells who was clicked. Where the kind of event matters, a PointerLog on the element records the
 * whole sequence. Drags go through ui.Fingers, which needs a frame for the press, one for each
 * step and one for the release.
 */
using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Engine.Tests.UI;

[Collection("Engine")]
public sealed class PointerDispatchTests
{
    /// <summary>
    /// Runs three frames so that the press, the release and the click they lead to are over before
    /// the caller looks at the results.
    /// </summary>
    static void Tap(UIScene ui, float x, float y)
    {
        ui.Headless.Script.TapNow(x, y);
        ui.Step(3);
    }

    static Button Counted(UIScene ui, string name, Vector2 min, Vector2 size, List<string> clicks, Transform? parent = null)
    {
        var b = ui.Button(name, min, size, parent);
        b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    [Fact]
    public void The_later_sibling_and_the_higher_canvas_are_on_top()
    {
        using var ui = new UIScene();
        var clicks = new List<string>();
        Counted(ui, "A", new Vector2(100, 100), new Vector2(300, 300), clicks);
        Counted(ui, "B", new Vector2(200, 200), new Vector2(300, 300), clicks);
        // (250, 250) lies in both buttons and goes to B, the later sibling; (150, 150) lies in A
        // alone.
        Tap(ui, 250, 250);
        Tap(ui, 150, 150);
        Assert.Equal(["B", "A"], clicks);

        // A canvas made earlier but sorted higher takes the tap before the first canvas.
        var overlayRoot = new GameObject("Overlay", typeof(RectTransform));
        var overlay = overlayRoot.AddComponent<Canvas>();
        Counted(ui, "C", new Vector2(240, 240), new Vector2(20, 20), clicks, overlayRoot.transform);
        // C covers 240..260 both ways, so the same tap falls on B and C. With order -1 the first
        // canvas still wins, although the overlay was made after it; with 1 the overlay does.
        overlay.sortingOrder = -1;
        Tap(ui, 250, 250);
        overlay.sortingOrder = 1;
        Tap(ui, 250, 250);
        Assert.Equal(["B", "A", "B", "C"], clicks);
    }

    /// <summary>
    /// Both buttons cover the same square, so "Under" alone in the list means the tap went through
    /// Top. A CanvasGroup that is not interactable lets it through, unlike a Button that is not
    /// interactable, which the next test shows to block it.
    /// </summary>
    [Theory]
    [InlineData("inactive")]
    [InlineData("graphic disabled")]
    [InlineData("not a raycast target")]
    [InlineData("group not interactable")]
    [InlineData("group lets the pointer through")]
    public void An_element_that_cannot_take_the_pointer_lets_the_tap_through(string how)
    {
        using var ui = new UIScene();
        var clicks = new List<string>();
        Counted(ui, "Under", new Vector2(100, 100), new Vector2(300, 300), clicks);
        var top = Counted(ui, "Top", new Vector2(100, 100), new Vector2(300, 300), clicks);
        var img = top.GetComponent<Image>()!;
        switch (how)
        {
            case "inactive": top.gameObject.SetActive(false); break;
            case "graphic disabled": img.enabled = false; break;
            case "not a raycast target": img.raycastTarget = false; break;
            case "group not interactable": top.gameObject.AddComponent<CanvasGroup>().interactable = false; break;
            case "group lets the pointer through": top.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
        }
        Tap(ui, 200, 200);
        Assert.Equal(["Under"], clicks);
    }

    [Fact]
    public void A_switched_off_button_still_covers_what_is_under_it_but_does_not_click()
    {
        using var ui = new UIScene();
        var clicks = new List<string>();
        Counted(ui, "Under", new Vector2(100, 100), new Vector2(300, 300), clicks);
        var top = Counted(ui, "Top", new Vector2(100, 100), new Vector2(300, 300), clicks);
        top.interactable = false;
        Tap(ui, 200, 200);
        // Neither button clicks: Top takes the tap and does nothing with it.
        Assert.Empty(clicks);
        top.interactable = true;
        Tap(ui, 200, 200);
        Assert.Equal(["Top"], clicks);
    }

    [Fact]
    public void A_click_needs_the_finger_to_go_down_and_up_on_the_same_element()
    {
        using var ui = new UIScene();
        var a = ui.Box("A", new Vector2(100, 100), new Vector2(200, 200)).gameObject.AddComponent<PointerLog>();
        var b = ui.Box("B", new Vector2(500, 100), new Vector2(200, 200)).gameObject.AddComponent<PointerLog>();

        ui.Fingers.Drag(new Vector2(150, 150), new Vector2(550, 150), 4);
        ui.Step(8);
        // The first move crosses the drag threshold and gives both "begin" and "drag", so four
        // steps make four drags. "end" comes before "up", and a drag leaves no click. B hears
        // nothing, since the element pressed first keeps the finger to the end.
        Assert.Equal(["down", "begin", "drag", "drag", "drag", "drag", "end", "up"], a.Events);
        Assert.Empty(b.Events);

        // Emptied so that the next comparison sees the second gesture alone.
        a.Events.Clear();
        // A small wobble is not a drag: it still clicks.
        ui.Fingers.Drag(new Vector2(150, 150), new Vector2(154, 152), 2);
        ui.Step(6);
        Assert.Equal(["down", "up", "click"], a.Events);
    }

    [Fact]
    public void Without_a_drag_handler_a_finger_that_leaves_and_comes_back_still_clicks()
    {
        using var ui = new UIScene();
        var clicks = new List<string>();
        Counted(ui, "A", new Vector2(100, 100), new Vector2(200, 200), clicks);
        Counted(ui, "B", new Vector2(500, 100), new Vector2(200, 200), clicks);
        // A Button takes no drags, so what counts is where the finger goes down and where it
        // lifts: from A to B clicks neither, while 10 pixels within A click A.
        ui.Fingers.Drag(new Vector2(150, 150), new Vector2(550, 150), 3);
        ui.Step(6);
        Assert.Empty(clicks);
        ui.Fingers.Drag(new Vector2(150, 150), new Vector2(160, 150), 1);
        ui.Step(4);
        Assert.Equal(["A"], clicks);
    }

    [Fact]
    public void Every_handler_on_the_element_hears_the_tap()
    {
        using var ui = new UIScene();
        var clicks = new List<string>();
        var b = Counted(ui, "Play", new Vector2(100, 100), new Vector2(300, 100), clicks);
        // Button and PointerLog sit on one object, and neither uses up the event for the other.
        var pressEffect = b.gameObject.AddComponent<PointerLog>();
        Tap(ui, 250, 150);
        Assert.Equal(["Play"], clicks);
        Assert.Equal(["down", "up", "click"], pressEffect.Events);
    }

    [Fact]
    public void A_tap_on_a_label_inside_a_button_clicks_the_button()
    {
        using var ui = new UIScene();
        var clicks = new List<string>();
        var b = Counted(ui, "Play", new Vector2(100, 100), new Vector2(300, 100), clicks);
        var label = ui.Element("Label", b.transform);
        // The stretched label lies over the whole button and is what the tap hits first. It has no
        // click handler, so the click goes up to its parent.
        label.Stretch();
        label.gameObject.AddComponent<Text>().text = "Play";
        Tap(ui, 250, 150);
        Assert.Equal(["Play"], clicks);
    }

    [Fact]
    public void A_mask_cuts_off_the_part_of_a_button_outside_it()
    {
        using var ui = new UIScene();
        var clicks = new List<string>();
        var viewport = ui.Box("Viewport", new Vector2(100, 100), new Vector2(400, 400));
        // With its picture no longer a raycast target the viewport still clips: the tap at x 600
        // is inside the row's rectangle but outside the viewport, and is lost.
        viewport.raycastTarget = false;
        viewport.gameObject.AddComponent<Mask>();
        // The row reaches from x 300 to 700; only 300..500 is visible.
        Counted(ui, "Row", new Vector2(200, 0), new Vector2(400, 100), clicks, viewport.transform);
        Tap(ui, 600, 150);
        Assert.Empty(clicks);
        Tap(ui, 400, 150);
        Assert.Equal(["Row"], clicks);
    }

    [Fact]
    public void Game_input_can_tell_a_tap_on_a_control_from_a_tap_on_the_playfield()
    {
        using var ui = new UIScene();
        var probe = new GameObject("Touch").AddComponent<TapProbe>();
        ui.Button("Pause", new Vector2(0, 1800), new Vector2(120, 120));
        var off = ui.Button("Off", new Vector2(200, 1800), new Vector2(120, 120));
        off.interactable = false;
        ui.Box("Backdrop", new Vector2(0, 0), new Vector2(1080, 1000));
        ui.Step();
        Tap(ui, 60, 1860);  // the button
        Tap(ui, 260, 1860); // a switched-off button
        Tap(ui, 540, 500);  // a picture with no control
        Tap(ui, 540, 1300); // nothing at all
        // One entry for each tap, in order. Only an interactable control counts, so the
        // switched-off button gives false just as the backdrop and the empty space do.
        Assert.Equal([true, false, false, false], probe.OverControl);
        Assert.True(ui.Host.UI.IsOverInteractable(new Vector2(60, 1860)));
        // HitTest answers a different question: which element lies under the point, control or
        // not. It may return null, hence the null-conditional read.
        Assert.Equal("Backdrop", ui.Host.UI.HitTest(new Vector2(540, 500))?.name);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_still_run()
    {
        using var ui = new UIScene();
        var clicks = new List<string>();
        var b = ui.Button("B", new Vector2(100, 100), new Vector2(200, 200));
        // Added before the recording listener, so that "second" depends on the exception neither
        // ending the round of listeners nor escaping from the tap.
        b.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.onClick.AddListener(() => clicks.Add("second"));
        Tap(ui, 150, 150);
        Assert.Equal(["second"], clicks);
    }
}
