/// <summary>
/// One of the player's own songs in the data folder's list: its id (after the shipped catalogue's), what it
/// is called, its copy and chart (named by the audio's hash, in <see cref="ImportedSongs.Folder"/>), and the
/// figures the song list shows.
/// </summary>
public sealed record ImportedSong
{
    public required int Id { get; init; }
    public required string Hash { get; init; }
    public required string Title { get; init; }
    public string Artist { get; init; } = "";

    /// <summary>The copy's file name: the hash and the format's extension ("mp3", "ogg", "flac", "wav").</summary>
    public required string AudioFile { get; init; }

    public string ChartFile => Hash + ".chart.json";

    /// <summary>The song's tempo as the analysis found it, in beats a minute.</summary>
    public required double Bpm { get; init; }

    public required double DurationSeconds { get; init; }

    public required int NoteCount { get; init; }

    /// <summary>Wall seconds the analysis took when the song was added.</summary>
    public double AnalysisSeconds { get; init; }

    /// <summary>The copy's format, from <see cref="AudioFile"/>'s extension.</summary>
    public string Extension => Path.GetExtension(AudioFile).TrimStart('.');

    /// <summary>Notes a second: what the song list's difficulty is read from.</summary>
    public double NotesPerSecond => DurationSeconds <= 0 ? 0 : NoteCount / DurationSeconds;

    /// <summary>Difficulty from one to five by note density (a shipped song's busiest charts tap about four a second).</summary>
    public int Difficulty => Math.Clamp((int)Math.Ceiling(NotesPerSecond / 0.9), 1, 5);
}
