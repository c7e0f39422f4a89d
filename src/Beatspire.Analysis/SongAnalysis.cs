namespace Beatspire.Analysis;

/// <summary>
/// What the analysis finds in a player's own song, all in seconds of song time (the time a player hears from
/// the start of the decoded audio): the notes a player taps, the beats under them, where sections change
/// colour and where a revive may resume.
/// </summary>
/// <param name="Bpm">the tempo a player is shown: the one the song keeps for most of its beats, counted in the beat a
/// listener counts (in a song moving in eighths, the quarter).</param>
/// <param name="NoteSeconds">each note at its own onset, ascending, at least 190 ms apart.</param>
/// <param name="BeatSeconds">the pulse the tracker follows, ascending: every beat, or every half or quarter of one
/// where the song moves in quicker notes than its beat; it follows the song when its tempo moves.</param>
/// <param name="SectionSeconds">notes before which the tiles change colour.</param>
/// <param name="CheckpointSeconds">one per note, where its row begins: the previous note, 0 for the first.</param>
public sealed record SongAnalysis(
    double Bpm,
    double DurationSeconds,
    IReadOnlyList<double> NoteSeconds,
    IReadOnlyList<double> BeatSeconds,
    IReadOnlyList<double> SectionSeconds,
    IReadOnlyList<double> CheckpointSeconds);
