using System.Collections;
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Presentation;

/// <summary>The result screens' one roll-up, stepped by hand: what its label shows frame by frame.</summary>
[Collection("Game")]
public class ResultRollUpTests
{
    // The label after every step of the routine, the last one its final text.
    static List<string> Frames(Text label, IEnumerator roll)
    {
        var frames = new List<string>();
        while (roll.MoveNext()) frames.Add(label.text);
        frames.Add(label.text);
        return frames;
    }

    static Text Label() => new GameObject("Count", typeof(Text)).GetComponent<Text>()!;

    [Theory]
    // (from, target, cap, shown after its step, before, after) -> the label frame by frame
    [InlineData(1, 30, 11111, false, "", "", "1 2 3 4 5 6 7 8 9 10 12 14 16 18 20 23 26 29 30")] // the score's
    [InlineData(0, 25, 11, false, "", "", "0 1 2 3 4 5 6 7 8 9 10 12 14 16 18 20 23 25")] // the experience's
    [InlineData(1, 4, 1, false, "", "%", "1% 2% 3% 4%")] // the win's percentage
    [InlineData(0, 3, 1, true, "+", "", "+1 +2 +3 +3")] // the win's gems
    [InlineData(1, 0, 11, false, "", "%", "0%")] // no perfects: the final text in the first frame
    [InlineData(1, 1, 11111, false, "", "", "1")]
    [InlineData(5, 3, 1, true, "+", "", "+3")] // already past: the target at once
    public void A_count_rolls_up_by_a_growing_step_to_its_target(int from, int target, int cap, bool after, string before, string suffix, string frames)
    {
        using var t = new GameTestHost();
        var label = Label();
        var style = new RollStyle(cap, after, before, suffix);
        Assert.Equal(frames.Split(' '), Frames(label, ResultShow.RollUp(label, from, target, style)));
    }

    [Fact]
    public void The_step_stops_growing_at_its_cap()
    {
        using var t = new GameTestHost();
        var label = Label();
        var shown = Frames(label, ResultShow.RollUp(label, 1, 300000, new RollStyle(11111))).Select(int.Parse).ToList();
        var steps = shown.Zip(shown.Skip(1), (a, b) => b - a).ToList();
        Assert.Equal(11111, steps.Max());
        Assert.Equal(300000, shown[^1]);
    }

    [Fact]
    public void Two_roll_ups_of_one_number_share_its_count_and_get_there_sooner()
    {
        using var t = new GameTestHost();
        var label = Label();
        int count = 0;
        var dialled = new List<int>();
        var style = new RollStyle(1, ShowAfterStep: true);
        var first = ResultShow.RollUp(label, count, 10, style, () => count, n => count = n);
        for (int i = 0; i < 4; i++) first.MoveNext();
        Assert.Equal(4, count);
        // A doubling: the second counts on from 4 to the new total, and both push the same number.
        var second = ResultShow.RollUp(label, count, 20, style, () => count, n => count = n, dialled.Add);
        int frames = 0;
        while (second.MoveNext() | first.MoveNext()) frames++;
        Assert.Equal((20, "20"), (count, label.text));
        Assert.True(frames < 16, $"{frames} frames");
        Assert.Empty(dialled); // shown after its step: nothing before it
    }
}
