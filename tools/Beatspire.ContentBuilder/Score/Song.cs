namespace Beatspire.ContentBuilder.Score;

/// <summary>A parsed song source: what the chart, the audio, the catalogue and the credits are built from.</summary>
internal sealed record Song(
    string Title,
    string Composer,
    string Credit,
    int Tempo,
    string Key,
    int Program,
    IReadOnlyList<ScoreNote> Notes,
    IReadOnlyList<int> TapBeats,
    IReadOnlyList<int> Separators)
{
    /// <summary>Beats of the chart: up to and including the last charted note.</summary>
    public int ChartBeats => TapBeats.Count == 0 ? 0 : TapBeats[^1] + 1;

    public double BeatSeconds => 60.0 / Tempo;

    public double ChartSeconds => ChartBeats * BeatSeconds;
}
