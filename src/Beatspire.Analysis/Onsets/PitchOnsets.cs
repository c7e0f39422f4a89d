namespace Beatspire.Analysis.Onsets;

/// <summary>
/// The notes that start with no attack the energy flux hears: peaks of <see cref="PitchFlux"/>'s new pitches and
/// of its bands rising again out of a dip (a note played anew at a pitch still sounding), each the largest within
/// 90 ms (a swelling note's flux is broad and can crest twice), placed where its bands began to rise. Both often
/// see the same note, the pitch flux's start read later on a slow swell: within 50 ms they are one note, at the
/// earlier start. A peak within 150 ms after a stronger one of the same flux is that note building up its tone
/// (a blown note's upper partials coming in, its first swell of vibrato), not a note of its own. They only fill
/// the gaps: one within a tappable gap of an onset the energy flux found is that onset's note, and the energy
/// onset is the more exact of the two, unless it has no attack of its own: then its time is only where the
/// flux crested, and a pitch onset starting in the 50 ms before it is when the note was heard.
/// </summary>
internal static class PitchOnsets
{
    internal const double Threshold = 1.0;
    internal const double AroundSeconds = 0.09;
    private const double SameNoteSeconds = 0.050;
    private const double SettleSeconds = 0.150;

    /// <summary>
    /// The pitch onsets, in seconds, that no onset of <paramref name="attacks"/> (seconds, ascending) explains. An
    /// attack marked in <paramref name="soft"/> that a pitch onset starts at most 50 ms before is moved, in place,
    /// to that pitch onset's time; the attacks stay ascending.
    /// </summary>
    public static List<double> Find(PitchFlux pitch, double frameRate, List<double> attacks, IReadOnlyList<bool>? soft = null)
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
        if (soft != null) Retime(attacks, soft, onsets);
        return onsets.Where(t => !Explained(t, attacks)).ToList();
    }

    private static void Retime(List<double> attacks, IReadOnlyList<bool> soft, List<double> onsets)
    {
        for (int a = 0; a < attacks.Count; a++)
        {
            if (!soft[a]) continue;
            int i = onsets.BinarySearch(attacks[a]);
            if (i < 0) i = ~i;
            // The earliest that starts in the 50 ms before: a later one is the same swell read late.
            int k = i;
            while (k > 0 && attacks[a] - onsets[k - 1] <= SameNoteSeconds) k--;
            if (k < i) attacks[a] = onsets[k];
        }
        attacks.Sort();
    }

    /// <summary>The starts of the flux's peaks, in seconds, ascending, but for those that follow a stronger one closely.</summary>
    private static List<double> Peaks(float[] flux, int[] start, double frameRate)
    {
        var peaks = OnsetPeaks.Pick(flux, frameRate, Threshold, AroundSeconds);
        int settle = (int)Math.Round(SettleSeconds * frameRate);
        var onsets = new List<double>();
        for (int i = 0; i < peaks.Count; i++)
        {
            bool buildingUp = false;
            for (int j = i - 1; j >= 0 && peaks[i].Frame - peaks[j].Frame <= settle && !buildingUp; j--)
                buildingUp = peaks[j].Strength >= peaks[i].Strength;
            if (!buildingUp) onsets.Add(start[peaks[i].Frame] / frameRate);
        }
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
