namespace Beatspire.ContentBuilder.Check;

/// <summary>What the check measured for one song; <see cref="Problems"/> empty when the song is in order.</summary>
internal sealed record SongFigures(
    CatalogueLine Song,
    int ChartBeats,
    double ChartSeconds,
    double AudioSeconds,
    double LengthErrorMs,
    IReadOnlyList<int> TapBeats,
    IReadOnlyList<double> SignedErrorsMs,
    double Lufs,
    double TruePeakDb,
    long Mp3Bytes,
    IReadOnlyList<string> Problems)
{
    /// <summary>How far each charted note sounds from its beat, in ms, early or late.</summary>
    public IEnumerable<double> OnsetErrorsMs => SignedErrorsMs.Select(Math.Abs);
}
