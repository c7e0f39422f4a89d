/*
 * Tests the marquee by itself on a small canvas, without the song list. Marquee builds a 300-unit
 * box with a ScrollRect and a TextScroll around one label, and the tests step frames and read the
 * normalized scroll position. The label's width decides the outcome: wider than the box it creeps,
 * otherwise it stays at 0.
 */
using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Game.Tests.Menus;

/// <summary>A name too long for its box creeps along and jumps back once half of it has gone by; a short one stays.</summary>
[Collection("Game")]
public sealed class TextScrollTests
{
    /// <summary>
    /// The label is never narrower than the box: forty letters make it 880 wide, while a short name
    /// is widened to 300 and leaves no distance to scroll.
    /// </summary>
    static (ScrollRect view, Text name) Marquee(GameTestHost t, string text)
    {
        ScrollRect? view = null;
        Text? name = null;
        t.Load("Menu", () =>
        {
            var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
            var box = new GameObject("NameBox", typeof(RectTransform), typeof(Image), typeof(ScrollRect), typeof(TextScroll));
            box.transform.SetParent(canvas.transform, false);
            ((RectTransform)box.transform).Center(new Vector2(300, 80));
            var label = new GameObject("Name", typeof(RectTransform), typeof(Text));
            label.transform.SetParent(box.transform, false);
            name = label.GetComponent<Text>()!;
            name.text = text;
            name.fontSize = 40;
            name.horizontalOverflow = TextWrap.Overflow;
            // The label is as wide as its text.
            ((RectTransform)label.transform).Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(MathF.Max(300f, name.preferredWidth), 80));
            view = box.GetComponent<ScrollRect>()!;
            view.content = (RectTransform)label.transform;
            view.horizontal = true;
            view.vertical = false;
            box.GetComponent<TextScroll>()!.text = name;
        });
        return (view!, name!);
    }

    [Fact]
    public void A_long_name_scrolls_at_a_twentieth_per_second_and_wraps_after_half_of_it()
    {
        using var t = new GameTestHost();
        var (view, name) = Marquee(t, new string('A', 40));
        Assert.Equal(880f, name.preferredWidth, 3);
        var seen = new List<float>();
        // 660 frames are 11 seconds at 60 a second, enough to pass the wrap due at 0.5 / 0.05 = 10
        // seconds.
        for (int i = 0; i < 660; i++)
        {
            t.Step();
            seen.Add(view.horizontalNormalizedPosition);
        }
        Assert.Equal(0.05f, seen[60] - seen[0], 3);
        // Half the name is 440 of its 880 units: the position passes 0.5 once, then starts over.
        int wrap = Enumerable.Range(1, seen.Count - 1).First(i => seen[i] < seen[i - 1]);
        // The wrap comes on the frame after 0.5 is passed, so the highest position may overshoot
        // by one step, 0.05 / 60, with 1% of slack for rounding.
        Assert.InRange(seen[wrap - 1], 0.5f, 0.5f + 0.05f / 60f * 1.01f);
        Assert.InRange(wrap / 60f, 10f, 10.1f);
        // The frame that wraps also moves, so the first position seen is one step past 0.
        Assert.Equal(0.05f / 60f, seen[wrap], 4);
    }

    [Fact]
    public void A_name_that_fits_stays_still()
    {
        using var t = new GameTestHost();
        var (view, _) = Marquee(t, "Short");
        t.Step(120);
        Assert.Equal(0f, view.horizontalNormalizedPosition);
    }
}
