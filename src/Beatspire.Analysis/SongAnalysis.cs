namespace Beatspire.Analysis;

/// <summary>
/// What the analysis finds in a player's own song, all in seconds of song time (the time a player hears from
/// the start of the decoded audio): the notes a player taps, the beats under them, where sections change
/// colour and where a revive may resume.
/// </summary>
public sealed record SongAnalysis(
    double Bpm,
    double DurationSeconds,
    IReadOnlyList<double> NoteSeconds,
    IReadOnlyList<double> BeatSeconds,
    IReadOnlyList<double> SectionSeconds,
    IReadOnlyList<double> CheckpointSeconds);
