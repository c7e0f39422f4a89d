/*
 * Checks how a Slider bounds and rounds its value, when it tells its listeners, and how touches
 * move it. Each test calls Make for a fresh headless scene and must dispose the scene it gets
 * back. Values are set directly through properties, while touches are scripted and need frames
 * stepped before their result can be read.
 */
using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Engine.Tests.UI;

[Collection("Engine")]
public sealed class SliderTests
{
    static (UIScene ui, Slider slider, RectTransform fill) Make()
    {
        var ui = new UIScene();
        // The bar spans x 100 to 900 and y 100 to 160 on a canvas as large as the default screen,
        // so touch points use the same numbers.
        var bar = ui.Box("Volume", new Vector2(100, 100), new Vector2(800, 60));
        var slider = bar.gameObject.AddComponent<Slider>();
        var area = ui.Element("Fill Area", bar.transform);
        area.Stretch();
        var fill = ui.Element("Fill", area);
        fill.Stretch();
        // The fill lies over the bar, so it is taken out of hit testing and touches reach the bar
        // itself.
        fill.gameObject.AddComponent<Image>().raycastTarget = false;
        slider.fillRect = fill;
        return (ui, slider, fill);
    }

    [Theory]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, false, 4.4f, 4.4f)]
    [InlineData(0f, 10f, true, 4.4f, 4f)]
    [InlineData(0f, 10f, true, 4.6f, 5f)]
    [InlineData(0f, 10f, false, float.NaN, 0f)]
    [InlineData(0f, 10f, false, float.PositiveInfinity, 10f)]
    [InlineData(0.5f, 2.5f, true, 2.6f, 2f)] // the nearest whole number inside limits that are not whole
    [InlineData(0.2f, 0.8f, true, 0.5f, 0.5f)] // no whole number inside: the value is kept
    [InlineData(0f, 10f, true, 4.5f, 5f)]
    [InlineData(10f, 0f, false, 12f, 10f)] // limits given the wrong way round still bound the value
    public void The_value_stays_within_the_limits(float min, float max, bool whole, float set, float expected)
    {
        var (ui, slider, _) = Make();
        using var _ = ui;
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        slider.value = set;
        Assert.Equal(expected, slider.value, 4);
    }

    [Fact]
    public void Listeners_hear_each_change_once_with_the_kept_value()
    {
        var (ui, slider, fill) = Make();
        using var _ = ui;
        var heard = new List<float>();
        slider.maxValue = 10f;
        slider.onValueChanged.AddListener(heard.Add);
        slider.value = 20f;
        // This is bounded to 10 again, equal to the kept value, so nothing is raised.
        slider.value = 20f;
        slider.SetValueWithoutNotify(3f);
        slider.value = 2.5f;
        Assert.Equal([10f, 2.5f], heard);
        Assert.Equal(new Vector2(0.25f, 1f), fill.anchorMax);
        slider.maxValue = 2f; // the value follows a lowered limit
        Assert.Equal(2f, slider.value);
    }

    [Fact]
    public void Pressing_and_dragging_along_it_sets_the_value()
    {
        var (ui, slider, fill) = Make();
        using var _ = ui;
        slider.maxValue = 100f;
        slider.wholeNumbers = true;
        ui.Headless.Script.TapNow(700, 130); // three quarters along
        ui.Step(3);
        Assert.Equal(75f, slider.value);
        // The drag ends far beyond the bar's right end at 900, which must hold the value at the
        // maximum.
        ui.Fingers.Drag(new Vector2(700, 130), new Vector2(2000, 130), 3);
        ui.Step(5);
        Assert.Equal(100f, slider.value);
        Assert.Equal(new Vector2(1f, 1f), fill.anchorMax);
        slider.interactable = false;
        // An active slider would move to about an eighth here, (200 - 100) / 800.
        ui.Headless.Script.TapNow(200, 130);
        ui.Step(3);
        Assert.Equal(100f, slider.value);
    }
}
