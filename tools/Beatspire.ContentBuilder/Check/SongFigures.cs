namespace Beatspire.ContentBuilder.Check;

/// <summary>What the check measured for one song; <see cref="Problems"/> empty when the song is in order.</summary>
internal sealed record SongFigures(
    CatalogueLine Song,
    int ChartBeats,
    double ChartSeconds,
    double AudioSeconds,
    double LengthErrorMs,
    IReadOnlyList<double> OnsetErrorsMs,
    double Lufs,
    long Mp3Bytes,
    IReadOnlyList<string> Problems);
