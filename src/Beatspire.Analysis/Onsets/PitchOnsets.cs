namespace Beatspire.Analysis.Onsets;

/// <summary>
/// The notes that start with a new pitch and no attack the energy flux hears: peaks of <see cref="PitchFlux"/>,
/// each the largest within 90 ms (a swelling note's flux is broad and can crest twice), placed where its
/// bands began to rise. They only fill the gaps: one within a tappable gap of an onset the energy flux found
/// is that onset's note, and the energy onset is the more exact of the two.
/// </summary>
internal static class PitchOnsets
{
    private const double Threshold = 1.0;
    private const double AroundSeconds = 0.09;

    /// <summary>The pitch onsets, in seconds, that no onset of <paramref name="attacks"/> (seconds, ascending) explains.</summary>
    public static List<double> Find(PitchFlux pitch, double frameRate, List<double> attacks)
    {
        var onsets = new List<double>();
        foreach (var (peak, _) in OnsetPeaks.Pick(pitch.Flux, frameRate, Threshold, AroundSeconds))
        {
            double t = pitch.Start[peak] / frameRate;
            int i = attacks.BinarySearch(t);
            if (i < 0) i = ~i;
            bool explained = (i < attacks.Count && attacks[i] - t < NoteThinner.MinGapSeconds)
                || (i > 0 && t - attacks[i - 1] < NoteThinner.MinGapSeconds);
            if (!explained) onsets.Add(t);
        }
        return onsets;
    }
}
