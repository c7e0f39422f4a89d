/*
 * Checks the easing curves by value at their ends and middle, by symmetry between in and out
 * forms, and by their handling of progress outside 0 to 1. Midpoints feeds the value test, and a
 * separate test compares its rows with the enum so that no curve goes unchecked.
 */
using Beatspire.Engine;

namespace Beatspire.Engine.Tests.Tweens;

[Collection("Engine")]
public sealed class EasingTests
{
    // Each curve at its midpoint; every curve is exactly 0 at the start and 1 at the end.
    public static TheoryData<Ease, float> Midpoints => new()
    {
        { Ease.Linear, 0.5f },
        { Ease.InSine, 0.29289322f }, { Ease.OutSine, 0.70710677f }, { Ease.InOutSine, 0.5f },
        { Ease.InQuad, 0.25f }, { Ease.OutQuad, 0.75f }, { Ease.InOutQuad, 0.5f },
        { Ease.InCubic, 0.125f }, { Ease.OutCubic, 0.875f }, { Ease.InOutCubic, 0.5f },
        { Ease.InQuart, 0.0625f }, { Ease.OutQuart, 0.9375f }, { Ease.InOutQuart, 0.5f },
        { Ease.InQuint, 0.03125f }, { Ease.OutQuint, 0.96875f }, { Ease.InOutQuint, 0.5f },
        { Ease.InExpo, 0.03125f }, { Ease.OutExpo, 0.96875f }, { Ease.InOutExpo, 0.5f },
        { Ease.InCirc, 0.13397460f }, { Ease.OutCirc, 0.86602540f }, { Ease.InOutCirc, 0.5f },
        { Ease.InBack, -0.0876975f }, { Ease.OutBack, 1.0876975f }, { Ease.InOutBack, 0.5f },
        { Ease.InElastic, -0.015625f }, { Ease.OutElastic, 1.015625f }, { Ease.InOutElastic, 0.5f },
        { Ease.InBounce, 0.234375f }, { Ease.OutBounce, 0.765625f }, { Ease.InOutBounce, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Midpoints))]
    public void Each_curve_runs_from_exactly_0_through_its_midpoint_to_exactly_1(Ease ease, float half)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        // The midpoint is compared to five decimals, while both ends must match exactly, so that a
        // finished tween lands on its target.
        Assert.Equal(half, Easing.Evaluate(ease, 0.5f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    [Fact]
    public void Every_curve_is_covered_by_the_table()
    {
        var listed = new HashSet<Ease>();
        foreach (var row in Midpoints) listed.Add((Ease)row[0]);
        // The set ignores repeated rows, so a duplicate cannot hide a curve that has none. A new
        // Ease value fails here until it gets a row.
        Assert.Equal(Enum.GetValues<Ease>().Length, listed.Count);
    }

    /// <summary>
    /// The rule is out(t) = 1 - in(1 - t). For the quartic at t = 0.3, the in curve at 0.7 is
    /// 0.2401, so the out curve must give 0.7599.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutSine, Ease.InSine)]
    [InlineData(Ease.OutQuart, Ease.InQuart)]
    [InlineData(Ease.OutBack, Ease.InBack)]
    [InlineData(Ease.OutElastic, Ease.InElastic)]
    [InlineData(Ease.OutBounce, Ease.InBounce)]
    public void An_out_curve_is_its_in_curve_turned_around(Ease outCurve, Ease inCurve)
    {
        foreach (float t in new[] { 0.1f, 0.3f, 0.7f, 0.9f })
            Assert.Equal(1f - Easing.Evaluate(inCurve, 1f - t), Easing.Evaluate(outCurve, t), 4);
    }

    /// <summary>
    /// The back curves leave the 0 to 1 range between their ends, so progress must be clamped
    /// before the formula is applied. NaN fails both a below-0 and an above-1 comparison and needs
    /// its own care; it counts as the start.
    /// </summary>
    [Fact]
    public void Progress_outside_the_tween_is_held_at_the_ends()
    {
        Assert.Equal(0f, Easing.Evaluate(Ease.OutBack, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(Ease.InBack, 1.5f));
        Assert.Equal(0f, Easing.Evaluate(Ease.OutQuad, float.NaN));
    }
}
