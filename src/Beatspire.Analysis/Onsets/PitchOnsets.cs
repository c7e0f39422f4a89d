namespace Beatspire.Analysis.Onsets;

/// <summary>
/// The notes that start with no attack the energy flux hears: peaks of <see cref="PitchFlux"/>'s new pitches and
/// of its bands rising again out of a dip (a note played anew at a pitch still sounding), each the largest within
/// 90 ms (a swelling note's flux is broad and can crest twice), placed where its bands began to rise. Both often
/// see the same note, the pitch flux's start read later on a slow swell: within 50 ms they are one note, at the
/// earlier start. They only fill the gaps: one within a tappable gap of an onset the energy flux found is that
/// onset's note, and the energy onset is the more exact of the two.
/// </summary>
internal static class PitchOnsets
{
    private const double Threshold = 1.0;
    private const double AroundSeconds = 0.09;
    private const double SameNoteSeconds = 0.050;

    /// <summary>The pitch onsets, in seconds, that no onset of <paramref name="attacks"/> (seconds, ascending) explains.</summary>
    public static List<double> Find(PitchFlux pitch, double frameRate, List<double> attacks)
    {
        var onsets = Peaks(pitch.Flux, pitch.Start, frameRate);
        foreach (double t in Peaks(pitch.Again, pitch.AgainStart, frameRate))
        {
            int i = onsets.BinarySearch(t);
            if (i < 0) i = ~i;
            int near = i < onsets.Count && onsets[i] - t < SameNoteSeconds ? i : -1;
            if (i > 0 && t - onsets[i - 1] < SameNoteSeconds && (near < 0 || t - onsets[i - 1] < onsets[near] - t)) near = i - 1;
            if (near < 0) onsets.Insert(i, t);
            else if (t < onsets[near]) onsets[near] = t;
        }
        return onsets.Where(t => !Explained(t, attacks)).ToList();
    }

    /// <summary>The starts of the flux's peaks, in seconds, ascending.</summary>
    private static List<double> Peaks(float[] flux, int[] start, double frameRate)
    {
        var onsets = OnsetPeaks.Pick(flux, frameRate, Threshold, AroundSeconds).Select(p => start[p.Frame] / frameRate).ToList();
        onsets.Sort();
        return onsets;
    }

    private static bool Explained(double t, List<double> attacks)
    {
        int i = attacks.BinarySearch(t);
        if (i < 0) i = ~i;
        return (i < attacks.Count && attacks[i] - t < NoteThinner.MinGapSeconds) || (i > 0 && t - attacks[i - 1] < NoteThinner.MinGapSeconds);
    }
}
