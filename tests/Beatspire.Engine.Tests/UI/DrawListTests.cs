/*
 * Checks the list of draw items a canvas offers the renderer: their order, colours, rectangles,
 * turns and clipping, and that preparing it allocates nothing once settled. Tests build a small
 * interface, call PrepareDrawing and read Canvas.DrawItems. The items describe the state at the
 * last PrepareDrawing, so each change must be followed by another call before it can be checked.
 * Items are found by index, which works because their order follows the hierarchy.
 */
using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Engine.Tests.UI;

[Collection("Engine")]
public sealed class DrawListTests
{
    /// <summary>
    /// Gives the object names in draw order, as of the last PrepareDrawing.
    /// </summary>
    static List<string> Names(Canvas c)
    {
        var list = new List<string>();
        foreach (var item in c.DrawItems) list.Add(item.graphic.gameObject.name);
        return list;
    }

    [Fact]
    public void Graphics_are_listed_in_hierarchy_order_and_hidden_ones_left_out()
    {
        using var ui = new UIScene();
        var a = ui.Box("A", Vector2.Zero, new Vector2(100, 100));
        ui.Box("A1", Vector2.Zero, new Vector2(10, 10), a.transform);
        var a2 = ui.Box("A2", Vector2.Zero, new Vector2(10, 10), a.transform);
        ui.Box("A2x", Vector2.Zero, new Vector2(5, 5), a2.transform);
        var b = ui.Box("B", Vector2.Zero, new Vector2(100, 100));
        // C has only its graphic switched off, while D's whole object is inactive; both must be
        // missing from the list.
        ui.Box("C", Vector2.Zero, new Vector2(100, 100)).enabled = false;
        var d = ui.Box("D", Vector2.Zero, new Vector2(100, 100));
        d.gameObject.SetActive(false);
        ui.Host.UI.PrepareDrawing();
        Assert.Equal(["A", "A1", "A2", "A2x", "B"], Names(ui.Canvas));
        // Moving B to the front puts it before A and A's whole subtree, because a parent and its
        // descendants stay together.
        b.transform.SetAsFirstSibling();
        ui.Host.UI.PrepareDrawing();
        Assert.Equal(["B", "A", "A1", "A2", "A2x"], Names(ui.Canvas));
    }

    [Fact]
    public void Colours_carry_the_groups_alpha_and_the_controls_tint()
    {
        using var ui = new UIScene();
        var outer = ui.Element("Dialog");
        outer.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = ui.Element("Body", outer);
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var img = ui.Box("Icon", Vector2.Zero, new Vector2(10, 10), inner);
        img.color = new Color(1f, 0.5f, 0.25f, 0.8f);
        var button = ui.Button("Ok", new Vector2(500, 500), new Vector2(100, 100));
        ui.Host.UI.PrepareDrawing();
        // Dialog and Body have no graphic, so the icon is item 0 and the button item 1. The icon's
        // alpha is 0.8 * 0.5 * 0.5 = 0.2, as nested groups multiply; its red, green and blue are
        // left as they were.
        var icon = ui.Canvas.DrawItems[0];
        Assert.Equal(0.2f, icon.color.a, 4);
        Assert.Equal(0.5f, icon.color.g, 4);
        Assert.Equal(Color.white, ui.Canvas.DrawItems[1].color);

        // The point lies inside the button's square from 500 to 600, and the steps let the pointer
        // press reach it.
        ui.Fingers.Hold(new Vector2(550, 550), 3);
        ui.Step(2);
        ui.Host.UI.PrepareDrawing();
        Assert.Equal(button.pressedColor, ui.Canvas.DrawItems[1].color);
        button.interactable = false;
        // No step is needed here: the tint follows the control's state when drawing is prepared.
        ui.Host.UI.PrepareDrawing();
        Assert.Equal(button.disabledColor, ui.Canvas.DrawItems[1].color);
        Assert.Equal(Color.white, button.GetComponent<Image>()!.color); // the graphic's own colour is left alone
    }

    [Fact]
    public void Items_carry_their_final_rectangle_turn_and_the_mask_they_are_cut_to()
    {
        using var ui = new UIScene(540, 960);
        var view = ui.Box("View", new Vector2(100, 100), new Vector2(400, 400));
        view.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        var row = ui.Box("Row", new Vector2(0, 0), new Vector2(200, 100), view.transform);
        row.transform.localScale = new Vector3(2, 1, 1);
        var free = ui.Box("Free", new Vector2(600, 600), new Vector2(100, 50));
        free.transform.localEulerAngles = new Vector3(0, 0, 30);
        ui.Host.UI.PrepareDrawing();
        var items = ui.Canvas.DrawItems;
        Assert.Equal(0f, items[0].color.a); // the mask's own picture is hidden but still takes taps
        // The row sits at the view's corner (100, 100), and its x scale of 2 turns the width of
        // 200 into 400. Rectangles and clips are in canvas units, not pixels.
        RectAssert.Near(new Rect(100, 100, 400, 100), items[1].rect);
        Assert.True(items[1].clipped);
        RectAssert.Near(new Rect(100, 100, 400, 400), items[1].clip);
        Assert.False(items[2].clipped);
        // The turn is not worked into the rectangle; the item carries it as an angle and the point
        // to turn about.
        Assert.Equal(30f, items[2].rotation, 3);
        Assert.Equal(new Vector2(600, 600), items[2].pivot);
        // The 540 pixel wide screen gives a scale of 0.5, so 400 units become 200 pixels.
        Assert.Equal(new Vector2(200, 200), ui.Canvas.ToPixels(new Vector2(400, 400)));
    }

    // Each element's place is kept from one drawing to the next; whatever moves it, or its parent, or the
    // canvas, must show in the next one.
    [Theory]
    [InlineData("parent moved", 210f, 110f, 50f, 50f, 0f)]
    [InlineData("parent scaled", 120f, 110f, 100f, 50f, 0f)]
    [InlineData("parent turned", 90f, 110f, 50f, 50f, 90f)]
    [InlineData("resized", 110f, 110f, 80f, 50f, 0f)]
    [InlineData("moved by its anchored position", 130f, 140f, 50f, 50f, 0f)]
    [InlineData("canvas wider", 110f, 110f, 50f, 50f, 0f)]
    [InlineData("canvas root moved", 110f, 110f, 50f, 50f, 0f)]
    public void Items_follow_every_change_since_the_last_drawing(string change, float x, float y, float w, float h, float rotation)
    {
        using var ui = new UIScene(540, 960);
        // Without the scaler one unit is one pixel, so a wider screen gives a wider canvas and not
        // just another scale.
        ui.Scaler.enabled = false;
        var panel = ui.Box("Panel", new Vector2(100, 100), new Vector2(400, 400));
        var icon = ui.Box("Icon", new Vector2(10, 10), new Vector2(50, 50), panel.transform);
        // Anchored to the top right corner, it starts at 540 - 50 = 490 and 960 - 50 = 910. It
        // depends on the canvas alone, so changes to the panel must leave it in place.
        var corner = ui.Element("Corner", null, Vector2.One, Vector2.Zero, new Vector2(50, 50));
        corner.gameObject.AddComponent<Image>();
        // This first drawing fills the kept places. Without it the change below would be part of
        // the first calculation, and a stale place could not show.
        ui.Host.UI.PrepareDrawing();
        RectAssert.Near(new Rect(110, 110, 50, 50), ui.Canvas.DrawItems[1].rect);
        RectAssert.Near(new Rect(490, 910, 50, 50), ui.Canvas.DrawItems[2].rect);

        var iconRect = (RectTransform)icon.transform;
        switch (change)
        {
            case "parent moved": panel.transform.localPosition += new Vector3(100, 0, 0); break;
            // The icon's offset of 10 inside the panel doubles too, so x is 100 + 20 = 120 and the
            // width 100.
            case "parent scaled": panel.transform.localScale = new Vector3(2, 1, 1); break;
            // A quarter turn takes the icon's offset (10, 10) to (-10, 10), which puts its corner
            // at (90, 110) with a rotation of 90.
            case "parent turned": panel.transform.localEulerAngles = new Vector3(0, 0, 90); break;
            case "resized": iconRect.sizeDelta = new Vector2(80, 50); break;
            case "moved by its anchored position": iconRect.anchoredPosition += new Vector2(20, 30); break;
            case "canvas wider": ui.Host.Screen.Resize(600, 960); break;
            // The root's own place in the world is left alone: the interface is drawn from the root's corner.
            case "canvas root moved": ui.RootRect.localPosition += new Vector3(300, 0, 0); break;
        }
        ui.Host.UI.PrepareDrawing();
        var item = ui.Canvas.DrawItems[1];
        RectAssert.Near(new Rect(x, y, w, h), item.rect);
        Assert.Equal(rotation, item.rotation, 3);
        // Only the wider canvas moves the corner element: 600 - 50 = 550.
        RectAssert.Near(new Rect(change == "canvas wider" ? 550 : 490, 910, 50, 50), ui.Canvas.DrawItems[2].rect);
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        using var ui = new UIScene();
        var viewport = ui.Box("View", Vector2.Zero, new Vector2(1080, 1000));
        viewport.gameObject.AddComponent<Mask>();
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        var content = ui.Element("Content", viewport.transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1080, 100), new Vector2(0.5f, 1f));
        scroll.content = content;
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(300, 120);
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        // Each cell gives two items, its button picture and its text; with the picture of View
        // that makes the 41 counted at the end.
        for (int i = 0; i < 20; i++)
        {
            var cell = ui.Button("Cell" + i, Vector2.Zero, new Vector2(10, 10), content);
            var label = ui.Element("Label", cell.transform);
            label.Stretch();
            var text = label.gameObject.AddComponent<Text>();
            text.text = "Song number " + i;
            text.alignment = Alignment.MiddleCenter;
            text.bestFit = true;
        }
        var anim = ui.Root.AddComponent<Animator>();
        anim.AddState("Pulse", new AnimClip("Pulse").Track("View", AnimatedProperty.Alpha, new AnimKey(0f, 1f), new AnimKey(1f, 0.5f))).loop = true;
        ui.Fingers.Pointer = new Vector2(540, 500);
        // Held long enough for the finger to be still down after the ten steps, so that the
        // measured dispatch has a touch to handle.
        ui.Fingers.Hold(new Vector2(540, 500), 400);
        // The steps and the first PrepareDrawing let layout, text fitting and the lists settle, so
        // that work done only once stays out of the measurement.
        ui.Step(10);
        ui.Host.UI.PrepareDrawing();
        Assert.Equal(1, ui.Host.Input.touchCount); // a finger resting on a cell

        long used = SteadyAllocation.Least(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // Only pointer dispatch and drawing are measured, called directly and without the
                // rest of a host frame.
                ui.Host.UI.DispatchPointer();
                ui.Host.UI.PrepareDrawing();
            }
        });
        Assert.Equal(0, used);
        Assert.Equal(20 * 2 + 1, ui.Canvas.DrawItems.Length);
    }
}
