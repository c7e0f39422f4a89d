/*
 * Runs fades, a fill and a colour change side by side on three elements and checks them at two
 * moments. Their lengths differ on purpose: after 0.25 s the label's 0.2 s fade is over while the
 * others are still under way. Killing the circle's tweens then has to freeze the circle alone.
 */
using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Engine.Tests.UI;

[Collection("Engine")]
public sealed class GraphicTweenTests
{
    [Fact]
    public void Fades_colours_and_fills_reach_their_ends_and_stop_with_their_graphic()
    {
        using var ui = new UIScene();
        var label = ui.Element("No thanks").gameObject.AddComponent<Text>();
        label.color = new Color(1f, 0.5f, 0f, 0f);
        var circle = ui.Box("Circle", Vector2.Zero, new Vector2(100, 100));
        circle.type = ImageType.Filled;
        var group = ui.Element("Dialog").gameObject.AddComponent<CanvasGroup>();
        bool faded = false;
        label.FadeTo(1f, 0.2f).OnComplete(() => faded = true);
        circle.FillTo(0f, 0.5f);
        group.FadeTo(0f, 0.3f);
        circle.ColorTo(Color.red, 0.5f);
        ui.Headless.RunFor(0.25);
        Assert.True(faded);
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), label.color); // the colour is kept, only its alpha moved
        Assert.InRange(circle.fillAmount, 0.01f, 0.99f);
        Assert.Equal(2, Engine.Tweens.Kill(circle)); // its fill and its colour
        float stopped = circle.fillAmount;
        ui.Headless.RunFor(0.5);
        Assert.Equal(stopped, circle.fillAmount);
        // The group's 0.3 s fade was still running when the circle's tweens were killed, so
        // reaching 0 shows that Kill touched only its target.
        Assert.Equal(0f, group.alpha);
    }
}
