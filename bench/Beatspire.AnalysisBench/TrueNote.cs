namespace Beatspire.AnalysisBench;

/// <summary>
/// One note a perfect analysis would find, and every onset of the source that the thinning folded into it. Where
/// the source plays faster than notes may come (a run, broken chords a hair under 190 ms apart), any one of those
/// onsets is as right as the first: which of them starts the note is the thinning's choice, not the music's.
/// </summary>
internal sealed record TrueNote(double Seconds, IReadOnlyList<double> Onsets)
{
    public TrueNote Shifted(double seconds) => new(Seconds + seconds, Onsets.Select(t => t + seconds).ToList());

    /// <summary>The signed distance from <paramref name="found"/> back to the nearest of the note's onsets.</summary>
    public double ErrorOf(double found) => Onsets.Select(t => found - t).MinBy(Math.Abs);
}
