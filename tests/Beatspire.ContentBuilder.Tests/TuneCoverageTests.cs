using Beatspire.ContentBuilder.Check;
using Beatspire.ContentBuilder.Score;

namespace Beatspire.ContentBuilder.Tests;

public class TuneCoverageTests
{
    // At 120 a minute a beat is 500 ms: a quarter of a beat (125 ms) is too quick to tap, half a beat (250 ms) is not.
    private static TuneCoverage Of(string melody) =>
        TuneCoverage.Of(ScoreParser.Parse($"title: T\ncomposer: original\ntempo: 120\nkey: C\n[A]\nmelody: {melody}", "t.song"));

    [Theory]
    // every note a beat long and charted
    [InlineData("C4 D E F", 4, 4, 4, 4)]
    // a quick run cannot be tapped, the note it runs into can; the run's note on the beat is charted all the same
    [InlineData("C4:0.25 D E F G:1", 5, 1, 2, 1)]
    // a quick pickup leaves the note after it tappable
    [InlineData("C4:1.75 D:0.25 E:1", 3, 2, 2, 2)]
    // eighths can be tapped, but off the chart's beat they are not charted
    [InlineData("C4:0.5 D E F G:1", 5, 5, 3, 3)]
    // a note taken out of the chart with '~' is tappable and uncharted
    [InlineData("C4 D~ E~ F", 4, 4, 2, 2)]
    public void Tappable_notes_are_those_the_next_note_leaves_time_for(string melody, int notes, int tappable, int charted, int chartedTappable) =>
        Assert.Equal(new TuneCoverage(notes, tappable, charted, chartedTappable), Of(melody));

    [Theory]
    [InlineData("C4 D E F G", true)]
    [InlineData("C4 D E F~ G", true)]
    [InlineData("C4 D E~ F~ G", false)]
    // a tune too quick to tap anywhere is not held to the goal
    [InlineData("C4:0.25 D E F C D E F C:0.25", true)]
    public void A_chart_meets_the_goal_when_it_taps_four_in_five_tappable_notes(string melody, bool meets) =>
        Assert.Equal(meets, Of(melody).MeetsGoal);
}
