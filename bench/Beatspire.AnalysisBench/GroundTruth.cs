using Beatspire.ContentBuilder.Audio;
using Beatspire.ContentBuilder.Score;

namespace Beatspire.AnalysisBench;

/// <summary>
/// The notes a perfect analysis would find in a song rendered from its source: every onset of melody and
/// accompaniment at the sample the renderer places it on, onsets within 30 ms merged, then thinned so that no
/// two are closer than 190 ms (the first of a close pair is kept, which keeps as many as can be kept). Each note
/// keeps the onsets it stands for, up to the next note.
/// </summary>
internal static class GroundTruth
{
    public static List<TrueNote> Notes(Song song, double tempoScale = 1)
    {
        double end = song.ChartSeconds / tempoScale;
        var onsets = song.Notes
            .Select(n => (double)ScoreRenderer.SampleOf(n.Start, song.Tempo) / ScoreRenderer.SampleRate / tempoScale)
            .Where(t => t < end)
            .Order()
            .ToList();
        return Thin(onsets);
    }

    public static List<TrueNote> Thin(IEnumerable<double> sortedOnsets)
    {
        var kept = new List<(double Seconds, List<double> Onsets)>();
        double group = double.NegativeInfinity;
        foreach (double t in sortedOnsets)
        {
            if (kept.Count > 0 && t - group < 0.030)
            {
                kept[^1].Onsets.Add(t);
                continue;
            }
            group = t;
            if (kept.Count == 0 || t - kept[^1].Seconds >= 0.190) kept.Add((t, [t]));
            else kept[^1].Onsets.Add(t);
        }
        return kept.Select(k => new TrueNote(k.Seconds, k.Onsets)).ToList();
    }
}
