/// <summary>What became of one file brought in: its song and notes (song seconds), or why it was not taken.</summary>
public sealed record ImportOutcome(string File, ImportedSong? Song, IReadOnlyList<double> NoteSeconds, double AnalysisSeconds, string? Why)
{
    public static ImportOutcome Refused(string file, string why) => new(file, null, [], 0, why);
}
