namespace Beatspire.Analysis.Onsets;

/// <summary>
/// Turns onsets into the notes a player taps: onsets closer than 30 ms are one note (a chord whose keys are not
/// quite together, or two instruments on one beat), and of notes closer than a player can tap apart only the
/// first is kept. Every note keeps its own onset's time.
/// </summary>
internal static class NoteThinner
{
    public const double SameNoteSeconds = 0.030;
    public const double MinGapSeconds = 0.190;

    public static List<double> Thin(List<double> onsetSeconds)
    {
        onsetSeconds.Sort();
        var notes = new List<double>();
        double groupStart = double.NegativeInfinity;
        foreach (double t in onsetSeconds)
        {
            if (t - groupStart < SameNoteSeconds) continue;
            groupStart = t;
            if (notes.Count > 0 && t - notes[^1] < MinGapSeconds) continue;
            notes.Add(t);
        }
        return notes;
    }
}
