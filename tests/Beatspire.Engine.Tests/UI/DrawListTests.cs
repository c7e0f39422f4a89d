using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Engine.Tests.UI;

[Collection("Engine")]
public sealed class DrawListTests
{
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
        ui.Box("C", Vector2.Zero, new Vector2(100, 100)).enabled = false;
        var d = ui.Box("D", Vector2.Zero, new Vector2(100, 100));
        d.gameObject.SetActive(false);
        ui.Host.UI.PrepareDrawing();
        Assert.Equal(["A", "A1", "A2", "A2x", "B"], Names(ui.Canvas));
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
        var icon = ui.Canvas.DrawItems[0];
        Assert.Equal(0.2f, icon.color.a, 4);
        Assert.Equal(0.5f, icon.color.g, 4);
        Assert.Equal(Color.white, ui.Canvas.DrawItems[1].color);

        ui.Fingers.Hold(new Vector2(550, 550), 3);
        ui.Step(2);
        ui.Host.UI.PrepareDrawing();
        Assert.Equal(button.pressedColor, ui.Canvas.DrawItems[1].color);
        button.interactable = false;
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
        RectAssert.Near(new Rect(100, 100, 400, 100), items[1].rect);
        Assert.True(items[1].clipped);
        RectAssert.Near(new Rect(100, 100, 400, 400), items[1].clip);
        Assert.False(items[2].clipped);
        Assert.Equal(30f, items[2].rotation, 3);
        Assert.Equal(new Vector2(600, 600), items[2].pivot);
        Assert.Equal(new Vector2(200, 200), ui.Canvas.ToPixels(new Vector2(400, 400)));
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
        ui.Fingers.Hold(new Vector2(540, 500), 400);
        ui.Step(10);
        ui.Host.UI.PrepareDrawing();
        Assert.Equal(1, ui.Host.Input.touchCount); // a finger resting on a cell

        long used = SteadyAllocation.Least(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                ui.Host.UI.DispatchPointer();
                ui.Host.UI.PrepareDrawing();
            }
        });
        Assert.Equal(0, used);
        Assert.Equal(20 * 2 + 1, ui.Canvas.DrawItems.Length);
    }
}
