/*
 * Checks how anchors, pivot, anchored position and size turn into a rectangle on the canvas, and
 * how that rectangle agrees with the ordinary transform. Most tests hang a child in the 400 x 300
 * parent from Parent and compare canvasRect with values worked out by hand. They step no frames
 * between a change and the check, so the properties have to be up to date as soon as they are set.
 */
using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Engine.Tests.UI;

[Collection("Engine")]
public sealed class RectTransformTests
{
    // The parent covers canvas x 100..500, y 200..500 (400 x 300), pivot at its lower left.
    static RectTransform Parent(UIScene ui) => ui.Element("Parent", null, Vector2.Zero, new Vector2(100, 200), new Vector2(400, 300), Vector2.Zero);

    /// <summary>
    /// The size is the anchors' span of the parent plus sizeDelta. The pivot goes to the point that
    /// lies at the pivot's fraction between the anchors, plus anchoredPosition. For the left half:
    /// width 0.5 * 400 + 0 = 200, pivot x = 100 + 0.5 * 200 + 5 = 205, so the left edge is 205 -
    /// 0.5 * 200 = 105.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> canvas rectangle (x, y, w, h)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 250f, 325f, 100f, 50f)] // centred
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 110f, 220f, 100f, 50f)] // from the lower left
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 390f, 430f, 100f, 50f)] // from the upper right
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 110f, 220f, 380f, 260f)] // stretched, inset
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -10f, 0f, 60f, 100f, 430f, 400f, 60f)] // a bar along the top
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 50f, 300f, 350f, 100f, 50f)] // pivot at its corner
    [InlineData(0f, 0f, 0.5f, 1f, 0.5f, 0.5f, 5f, 0f, 0f, 0f, 105f, 200f, 200f, 300f)] // the left half, moved
    public void The_rectangle_follows_anchors_pivot_size_and_position(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY, float posX, float posY, float sdX, float sdY,
        float x, float y, float w, float h)
    {
        using var ui = new UIScene();
        var parent = Parent(ui);
        var rt = ui.Element("Child", parent);
        rt.anchorMin = new Vector2(aMinX, aMinY);
        rt.anchorMax = new Vector2(aMaxX, aMaxY);
        rt.pivot = new Vector2(pX, pY);
        rt.anchoredPosition = new Vector2(posX, posY);
        rt.sizeDelta = new Vector2(sdX, sdY);
        RectAssert.Near(new Rect(x, y, w, h), rt.canvasRect);
        Assert.Equal(new Vector2(w, h), rt.rect.size);
    }

    [Fact]
    public void The_canvas_root_covers_the_canvas()
    {
        using var ui = new UIScene();
        RectAssert.Near(new Rect(0, 0, 1080, 1920), ui.RootRect.canvasRect);
    }

    [Fact]
    public void Local_position_and_anchored_position_are_one_place()
    {
        using var ui = new UIScene();
        var parent = Parent(ui);
        var rt = ui.Element("Child", parent, size: new Vector2(100, 50));
        // Centred anchors in a parent pivoted at its lower left: the anchors' point is (200, 150) from the parent's pivot.
        Assert.Equal(new Vector3(200, 150, 0), rt.localPosition);
        // Setting one position updates the other: (230, 190) less the anchors' point (200, 150) is
        // (30, 40). The rectangle then starts at x = 100 + 230 - 50 = 280 and y = 200 + 190 - 25 =
        // 365, half the size below and left of the pivot.
        rt.localPosition = new Vector3(230, 190, 0);
        Assert.Equal(new Vector2(30, 40), rt.anchoredPosition);
        RectAssert.Near(new Rect(280, 365, 100, 50), rt.canvasRect);
        rt.anchoredPosition = new Vector2(-10, 0);
        Assert.Equal(new Vector3(190, 150, 0), rt.localPosition);
    }

    [Fact]
    public void A_resized_parent_keeps_its_children_on_their_anchors()
    {
        using var ui = new UIScene();
        var parent = Parent(ui);
        var corner = ui.Element("Corner", parent, new Vector2(1, 1), new Vector2(-10, -20), new Vector2(100, 50));
        var fill = ui.Element("Fill", parent);
        // The insets are left, right, bottom, top, unlike Padding, which has top before bottom.
        // Width 400 - 10 - 20 = 370, height 300 - 30 - 40 = 230.
        fill.Stretch(10, 20, 30, 40);
        RectAssert.Near(new Rect(110, 230, 370, 230), fill.canvasRect);

        parent.sizeDelta = new Vector2(600, 200);
        // The parent's upper right corner is now at (700, 400). The corner element keeps its
        // distance from it, so its left edge is 700 - 10 - 100 = 590 and its lower edge 400 - 20 -
        // 50 = 330.
        RectAssert.Near(new Rect(590, 330, 100, 50), corner.canvasRect);
        Assert.Equal(new Vector2(-10, -20), corner.anchoredPosition);
        RectAssert.Near(new Rect(110, 230, 570, 130), fill.canvasRect);
        // The transform follows too, so world positions read through it agree.
        Assert.Equal(new Vector3(590, 180, 0), corner.localPosition);
    }

    [Fact]
    public void Scale_and_rotation_turn_about_the_pivot()
    {
        using var ui = new UIScene();
        var rt = ui.Element("Box", null, Vector2.Zero, new Vector2(300, 400), new Vector2(200, 100), new Vector2(0.5f));
        rt.localScale = new Vector3(2, 2, 1);
        // Doubled about the pivot at (300, 400), the box reaches 200 to each side and 100 up and
        // down.
        RectAssert.Near(new Rect(100, 300, 400, 200), rt.canvasRect);
        rt.localScale = Vector3.One;
        rt.localEulerAngles = new Vector3(0, 0, 90);
        // canvasRect stays parallel to the canvas axes, so a quarter turn swaps width and height
        // around the same pivot. The wider tolerance allows for rounding in the rotation.
        RectAssert.Near(new Rect(250, 300, 100, 200), rt.canvasRect, 0.05f);
    }

    [Fact]
    public void A_copy_under_another_parent_keeps_its_anchored_layout()
    {
        using var ui = new UIScene();
        var template = GameObject.CreateTemplate("Row", typeof(RectTransform));
        var trt = (RectTransform)template.transform;
        // The template has no parent when it is laid out, so its anchors and offset have to come
        // across as they are. Under the parent, whose upper left is (100, 500), the copy starts at
        // x = 100 + 20 and y = 500 - 30 - 80 = 390.
        trt.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -30), new Vector2(200, 80));
        var parent = Parent(ui);
        var copy = (RectTransform)EngineObject.Instantiate(template, parent).transform;
        Assert.Equal(new Vector2(20, -30), copy.anchoredPosition);
        RectAssert.Near(new Rect(120, 390, 200, 80), copy.canvasRect);
    }

    [Fact]
    public void Pixels_turn_into_local_units_through_the_canvas_scale()
    {
        using var ui = new UIScene(540, 960);
        var rt = ui.Element("Box", null, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200), Vector2.Zero);
        // The window is half the canvas size, so pixel (100, 75) is canvas point (200, 150). Less
        // the pivot at (100, 100), that gives (100, 50).
        Assert.True(rt.PixelToLocal(new Vector2(100, 75), out var local));
        Assert.Equal(new Vector2(100, 50), local);
    }
}
