namespace Beatspire.AnalysisBench.Tests;

public class NoteScoreTests
{
    // A stream of onsets every `step` seconds for `count` notes, the analysis keeping every `keep`-th from `phase`.
    [Theory]
    [InlineData(0.085, 48, 3, 1)] // sixteenths of a quick run, thinned one sixteenth later than the truth
    [InlineData(0.085, 48, 3, 2)]
    [InlineData(0.1875, 24, 2, 1)] // broken chords a hair under 190 ms, the off-beats kept
    [InlineData(0.300, 16, 1, 0)] // every onset a note: nothing to choose
    public void A_stream_thinned_in_another_phase_still_matches(double step, int count, int keep, int phase)
    {
        var onsets = Enumerable.Range(0, count).Select(i => i * step).ToList();
        var truth = GroundTruth.Thin(onsets);
        var found = onsets.Where((_, i) => i >= phase && (i - phase) % keep == 0).ToList();

        var score = NoteScore.Compare(truth, found);

        Assert.Equal(found.Count, score.Matched);
        Assert.All(score.ErrorsMs, e => Assert.Equal(0, e, 6));
    }

    [Fact]
    public void Two_found_notes_on_one_true_note_count_once()
    {
        // Onsets 187.5 ms apart make one true note; found 190 ms apart through a little timing error, one is extra.
        var truth = GroundTruth.Thin([0, 0.1875, 0.375]);
        var score = NoteScore.Compare(truth, [-0.002, 0.1885, 0.380]);

        Assert.Equal(2, truth.Count);
        Assert.Equal((3, 2), (score.Found, score.Matched));
    }

    [Fact]
    public void A_found_note_off_every_onset_matches_nothing()
    {
        var truth = GroundTruth.Thin([0, 0.085, 0.170, 0.400]);

        Assert.Equal(0, NoteScore.Compare(truth, [0.240, 0.700]).Matched);
    }
}
