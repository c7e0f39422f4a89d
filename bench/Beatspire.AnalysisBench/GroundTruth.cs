using Beatspire.ContentBuilder.Audio;
using Beatspire.ContentBuilder.Score;

namespace Beatspire.AnalysisBench;

/// <summary>
/// The notes a perfect analysis would find in a song rendered from its source: every onset of melody and
/// accompaniment at the sample the renderer places it on, onsets within 30 ms merged, then thinned so that no
/// two are closer than 190 ms (the first of a close pair is kept).
/// </summary>
internal static class GroundTruth
{
    public static List<double> Notes(Song song, double tempoScale = 1)
    {
        double end = song.ChartSeconds / tempoScale;
        var onsets = song.Notes
            .Select(n => (double)ScoreRenderer.SampleOf(n.Start, song.Tempo) / ScoreRenderer.SampleRate / tempoScale)
            .Where(t => t < end)
            .Order()
            .ToList();
        return Thin(onsets);
    }

    public static List<double> Thin(IEnumerable<double> sortedOnsets)
    {
        var kept = new List<double>();
        double group = double.NegativeInfinity;
        foreach (double t in sortedOnsets)
        {
            if (t - group < 0.030) continue;
            group = t;
            if (kept.Count == 0 || t - kept[^1] >= 0.190) kept.Add(t);
        }
        return kept;
    }
}
