/*
 * Checks how the canvas scale follows from the playfield size, the reference resolution and the
 * width or height match. With the scene's reference of 1080 by 1920, the tests read the scale, the
 * canvas size and laid-out rectangles after resizing, copying or removing the scaler. Setting a
 * property or resizing the screen takes effect on the next read, while destroying the scaler needs
 * a step.
 */
using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Engine.Tests.UI;

[Collection("Engine")]
public sealed class CanvasScalerTests
{
    /// <summary>
    /// For 1080 x 1080 the width ratio is 1 and the height ratio 1080 / 1920 = 0.5625. Halfway on a
    /// logarithmic scale is their geometric mean, the square root of 0.5625, which is 0.75; a plain
    /// average would give 0.78.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(2160, 3840, 1f, 2f)]
    [InlineData(1080, 1080, 0f, 1f)] // a square playfield matched on width
    [InlineData(1080, 1080, 1f, 0.5625f)] // ... on height
    [InlineData(1080, 1080, 0.5f, 0.75f)] // ... halfway, on a logarithmic scale
    public void The_scale_matches_width_height_or_a_blend(int w, int h, float match, float expected)
    {
        using var ui = new UIScene(w, h);
        ui.Scaler.matchWidthOrHeight = match;
        Assert.Equal(expected, ui.Canvas.scaleFactor, 4);
        Assert.Equal(new Vector2(w, h) / expected, ui.Canvas.size);
    }

    [Fact]
    public void The_scale_follows_a_scaler_removed_added_back_and_carried_by_a_copy()
    {
        using var ui = new UIScene(540, 960);
        Assert.Equal(0.5f, ui.Canvas.scaleFactor, 4);
        var copy = EngineObject.Instantiate(ui.Root);
        // The copy's reference now equals the screen, so its scale is 1, while the first canvas
        // must keep its 0.5.
        copy.GetComponent<CanvasScaler>()!.referenceResolution = new Vector2(540, 960);
        Assert.Equal(1f, copy.GetComponent<Canvas>()!.scaleFactor, 4);
        Assert.Equal(0.5f, ui.Canvas.scaleFactor, 4);

        EngineObject.Destroy(ui.Scaler);
        ui.Step();
        Assert.Equal(1f, ui.Canvas.scaleFactor); // no scaler: the canvas's own scale
        ui.Root.AddComponent<CanvasScaler>().referenceResolution = new Vector2(270, 480);
        Assert.Equal(2f, ui.Canvas.scaleFactor, 4);
    }

    [Fact]
    public void A_tap_in_a_small_window_hits_the_element_laid_out_for_the_reference()
    {
        using var ui = new UIScene(540, 960);
        int clicks = 0;
        var b = ui.Button("Play", new Vector2(440, 860), new Vector2(200, 200));
        b.onClick.AddListener(() => clicks++);
        RectAssert.Near(new Rect(0, 0, 1080, 1920), ui.RootRect.canvasRect);
        // At scale 0.5, pixel (270, 480) is canvas point (540, 960), the middle of the button.
        ui.Headless.Script.TapNow(270, 480);
        ui.Step(3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Resizing_the_playfield_resizes_the_canvas_only_where_the_aspect_changes()
    {
        using var ui = new UIScene();
        var bar = ui.Element("Bar", null, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1080, 100));
        bar.anchorMin = new Vector2(0, 1);
        bar.anchorMax = new Vector2(1, 1);
        bar.sizeDelta = new Vector2(0, 100);
        // The same 9:16 shape: the scale becomes 2/3 and the canvas stays 1920 units high, so the
        // bar's lower edge is at 1920 - 100 = 1820. At 1080 x 2400 it is at 2400 - 100 = 2300.
        ui.Host.Screen.Resize(720, 1280);
        RectAssert.Near(new Rect(0, 1820, 1080, 100), bar.canvasRect);
        ui.Host.Screen.Resize(1080, 2400); // taller than 9:16, matched on width: more units of height
        RectAssert.Near(new Rect(0, 2300, 1080, 100), bar.canvasRect);
    }

    [Fact]
    public void Bad_reference_sizes_are_refused_and_match_is_kept_in_range()
    {
        using var ui = new UIScene();
        Assert.Throws<ArgumentOutOfRangeException>(() => ui.Scaler.referenceResolution = new Vector2(0, 1920));
        ui.Scaler.matchWidthOrHeight = 3f;
        Assert.Equal(1f, ui.Scaler.matchWidthOrHeight);
        // NaN has no nearest limit to be held to, and the setter stores 0 for it.
        ui.Scaler.matchWidthOrHeight = float.NaN;
        Assert.Equal(0f, ui.Scaler.matchWidthOrHeight);
    }
}
