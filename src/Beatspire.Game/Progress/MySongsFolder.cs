using Beatspire.Engine;

/// <summary>
/// The data folder's <see cref="ImportedSongs.DropFolder"/>: every audio file a player puts there is added
/// to their own songs at the next start. Each file handled (added or refused) is remembered by its name, size
/// and time, so it is not read again until it changes, and a song removed in the game stays removed.
/// </summary>
public static class MySongsFolder
{
    const string SeenFile = "my-songs-seen.txt";

    /// <summary>Imports what is new in the folder; says one line to <paramref name="log"/> for each file added or refused.</summary>
    public static IReadOnlyList<ImportOutcome> TakeIn(string dataDir, IAudioDecoder decoder, TextWriter log, SongImport.Analyser? analyser = null)
    {
        var folder = Path.Combine(dataDir, ImportedSongs.DropFolder);
        var outcomes = new List<ImportOutcome>();
        string[] files;
        try
        {
            if (!Directory.Exists(folder)) return outcomes;
            files = Directory.GetFiles(folder);
            Array.Sort(files, StringComparer.Ordinal);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.WriteLine($"beatspire: the folder {ImportedSongs.DropFolder} cannot be read: {ex.Message}");
            return outcomes;
        }
        var seenPath = Path.Combine(dataDir, SeenFile);
        var seen = ReadSeen(seenPath);
        var known = new HashSet<string>(seen, StringComparer.Ordinal);
        var import = new SongImport(dataDir, decoder, analyser);
        foreach (var file in files)
        {
            var name = Path.GetFileName(file);
            if (name.StartsWith('.')) continue;
            var stamp = Stamp(file);
            if (stamp is null || known.Contains(stamp)) continue;
            var outcome = import.Import(file);
            if (outcome.Song is { } song) log.WriteLine($"beatspire: {ImportedSongs.DropFolder}/{name}: \"{song.Title}\" is song {song.Id}.");
            else log.WriteLine($"beatspire: {ImportedSongs.DropFolder}/{name}: not added: {outcome.Why}.");
            // A read-only data folder is no reason to forget the file: it is tried again next time.
            if (outcome.Song is not null || !outcome.Why!.StartsWith("the data folder", StringComparison.Ordinal)) seen.Add(stamp);
            outcomes.Add(outcome);
        }
        if (seen.Count != known.Count)
        {
            try { ImportedSongs.WriteWhole(seenPath, System.Text.Encoding.UTF8.GetBytes(string.Join('\n', seen) + "\n")); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
        return outcomes;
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
