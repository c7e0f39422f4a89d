/*
 * Checks where layout groups put their children, as rectangles in canvas units with y growing
 * upward. Each test builds a container, adds children through Children, runs a layout pass and
 * compares canvasRect with sums worked out by hand. The pass is either UpdateLayout called
 * directly or a whole frame through Step; a changed spacing or a hidden row shows up only after
 * the next one.
 */
using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Engine.Tests.UI;

[Collection("Engine")]
public sealed class LayoutTests
{
    // A panel covering canvas x 100..700, y 1000..1500 (600 x 500).
    static RectTransform Panel(UIScene ui) => ui.Element("Panel", null, Vector2.Zero, new Vector2(100, 1000), new Vector2(600, 500), Vector2.Zero);

    /// <summary>
    /// The cells have a centred pivot, so a group has to allow for the pivot when it places their
    /// lower-left corners.
    /// </summary>
    static List<RectTransform> Children(UIScene ui, RectTransform parent, int n)
    {
        var list = new List<RectTransform>();
        for (int i = 0; i < n; i++) list.Add(ui.Element("Cell" + i, parent, pivot: new Vector2(0.5f)));
        return list;
    }

    /// <summary>
    /// For index 3, the first cell of the second row: x = 100 + 5 = 105, and y = 1500 - 7 - 50 -
    /// (50 + 20) = 1373, counted down from the panel's top.
    /// </summary>
    [Theory]
    // index -> canvas position of the cell's lower-left corner: three columns of 100 x 50, spacing 10 x 20, padding left 5, top 7
    [InlineData(0, 105f, 1443f)]
    [InlineData(1, 215f, 1443f)]
    [InlineData(2, 325f, 1443f)]
    [InlineData(3, 105f, 1373f)]
    [InlineData(6, 105f, 1303f)]
    public void A_grid_fills_rows_from_the_upper_left(int index, float x, float y)
    {
        using var ui = new UIScene();
        var panel = Panel(ui);
        var grid = panel.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 20);
        // The order is left, right, top, bottom.
        grid.padding = new Padding(5, 0, 7, 0);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 3;
        var cells = Children(ui, panel, 8);
        cells[7].gameObject.SetActive(false);
        ui.Host.UI.UpdateLayout();
        RectAssert.Near(new Rect(x, y, 100, 50), cells[index].canvasRect);
        // Three columns take 3 * 100 + 2 * 10 = 320 and three rows 3 * 50 + 2 * 20 = 190, plus the
        // padding. The panel's own 600 x 500 plays no part.
        Assert.Equal(new Vector2(5 + 320, 7 + 190), grid.preferredSize);
    }

    [Fact]
    public void A_flexible_grid_takes_as_many_columns_as_fit_and_centres_its_block()
    {
        using var ui = new UIScene();
        var panel = Panel(ui);
        var grid = panel.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(180, 100);
        grid.spacing = new Vector2(20, 0);
        grid.childAlignment = Alignment.MiddleCenter;
        var cells = Children(ui, panel, 2);
        // Three columns fit since 3 * 180 + 2 * 20 = 580 is within 600, and five cells then need
        // two rows. The shape can be asked for before any layout pass.
        Assert.Equal((3, 2), grid.GridShape(5));
        ui.Step();
        // Two cells (380 wide) centred in 600: from x 100 + 110.
        RectAssert.Near(new Rect(210, 1200, 180, 100), cells[0].canvasRect);
        RectAssert.Near(new Rect(410, 1200, 180, 100), cells[1].canvasRect);
        // The spacing changing (the win screen's wide and narrow rows) moves them on the next pass.
        grid.spacing = new Vector2(50, 0);
        ui.Step();
        // The block is now 180 + 50 + 180 = 410 wide, so it starts (600 - 410) / 2 = 95 into the
        // panel.
        RectAssert.Near(new Rect(195, 1200, 180, 100), cells[0].canvasRect);
    }

    [Fact]
    public void A_vertical_list_stacks_rows_and_a_fitter_grows_the_content_to_hold_them()
    {
        using var ui = new UIScene();
        // Anchor and pivot are both at the upper left, so the content hangs from y 1920 and grows
        // downward when the fitter changes its height of 10.
        var content = ui.Element("Content", null, new Vector2(0, 1), Vector2.Zero, new Vector2(600, 10), new Vector2(0, 1));
        var list = content.gameObject.AddComponent<VerticalLayoutGroup>();
        list.spacing = 10;
        list.padding = new Padding(0, 0, 20, 30);
        list.stretchAcross = true;
        var fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = FitMode.PreferredSize;
        var rows = Children(ui, content, 3);
        rows[0].sizeDelta = new Vector2(100, 100);
        rows[1].sizeDelta = new Vector2(100, 200);
        rows[2].sizeDelta = new Vector2(100, 50);
        ui.Step();
        Assert.Equal(20 + 350 + 20 + 30, content.rect.height, 2);
        // The width is 600 instead of the row's own 100 because of stretchAcross; heights stay as
        // set.
        RectAssert.Near(new Rect(0, 1920 - 20 - 100, 600, 100), rows[0].canvasRect);
        RectAssert.Near(new Rect(0, 1920 - 130 - 200, 600, 200), rows[1].canvasRect);
        rows[1].gameObject.SetActive(false);
        ui.Step();
        // A hidden row gives up its height and one spacing too, and the third row moves up to
        // where the second began, 130 below the top.
        Assert.Equal(20 + 150 + 10 + 30, content.rect.height, 2);
        RectAssert.Near(new Rect(0, 1920 - 130 - 50, 600, 50), rows[2].canvasRect);
    }
}
