using Beatspire.Engine;

/// <summary>
/// The data folder's <see cref="ImportedSongs.DropFolder"/>: every audio file a player puts there is added
/// to their own songs at the next start (headless, before the launch; in the window, by the song list, off
/// the frame thread). Each file handled (added or refused) is remembered by its name, size
/// and time, so it is not read again until it changes, and a song removed in the game stays removed.
/// </summary>
public static class MySongsFolder
{
    const string SeenFile = "my-songs-seen.txt";

    /// <summary>Imports what is new in the folder; says one line to <paramref name="log"/> for each file added or refused.</summary>
    public static IReadOnlyList<ImportOutcome> TakeIn(string dataDir, IAudioDecoder decoder, TextWriter log, SongImport.Analyser? analyser = null)
    {
        var outcomes = new List<ImportOutcome>();
        var import = new SongImport(dataDir, decoder, analyser);
        foreach (var file in Unseen(dataDir, log.WriteLine))
        {
            var name = Path.GetFileName(file);
            var outcome = import.Import(file);
            if (outcome.Song is { } song) log.WriteLine($"beatspire: {ImportedSongs.DropFolder}/{name}: \"{song.Title}\" is song {song.Id}.");
            else log.WriteLine($"beatspire: {ImportedSongs.DropFolder}/{name}: not added: {outcome.Why?.TrimEnd('.')}.");
            Handled(dataDir, outcome);
            outcomes.Add(outcome);
        }
        return outcomes;
    }

    /// <summary>The folder's files not handled yet, in name order; a folder that cannot be read is said to <paramref name="warn"/>.</summary>
    public static List<string> Unseen(string dataDir, Action<string>? warn = null)
    {
        var folder = Path.Combine(dataDir, ImportedSongs.DropFolder);
        var files = new List<string>();
        try
        {
            if (!Directory.Exists(folder)) return files;
            var known = new HashSet<string>(ReadSeen(Path.Combine(dataDir, SeenFile)), StringComparer.Ordinal);
            foreach (var file in Directory.GetFiles(folder))
                if (!Path.GetFileName(file).StartsWith('.') && Stamp(file) is { } stamp && !known.Contains(stamp)) files.Add(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            warn?.Invoke($"beatspire: the folder {ImportedSongs.DropFolder} cannot be read: {ex.Message}");
        }
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    /// <summary>
    /// Remembers the folder's file <paramref name="outcome"/> is about, added or refused, so it is not read
    /// again; a data folder that could not be written is no reason to forget it: it is tried again next time.
    /// </summary>
    public static void Handled(string dataDir, ImportOutcome outcome)
    {
        if (outcome.Song is null && outcome.Why!.StartsWith("the data folder", StringComparison.Ordinal)) return;
        if (Stamp(outcome.File) is not { } stamp) return;
        var path = Path.Combine(dataDir, SeenFile);
        var seen = ReadSeen(path);
        if (seen.Contains(stamp)) return;
        seen.Add(stamp);
        try { ImportedSongs.WriteWhole(path, System.Text.Encoding.UTF8.GetBytes(string.Join('\n', seen) + "\n")); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    // A file's name, size and time: a refused file is tried again only once it has changed.
    static string? Stamp(string file)
    {
        try
        {
            var info = new FileInfo(file);
            return $"{info.Name}\t{info.Length}\t{info.LastWriteTimeUtc.Ticks}";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static List<string> ReadSeen(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllLines(path).Where(l => l.Length > 0).ToList() : [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
