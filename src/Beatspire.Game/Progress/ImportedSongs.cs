using System.Text.Json;
using Beatspire.Engine;

/// <summary>
/// The player's own songs kept in the data folder: the list (<see cref="ListFile"/>), the copies and charts
/// (in <see cref="Folder"/>, named by the audio's hash), and the folder whose audio files are taken in at
/// start (<see cref="DropFolder"/>). Their ids start at <see cref="FirstId"/>, after every id the shipped
/// catalogue has or will have, so a shipped song and its stored results never move; a removed song's id is
/// not given again.
/// </summary>
public static class ImportedSongs
{
    public const string ListFile = "imported-songs.json";
    public const string Folder = "imported";
    public const string DropFolder = "my-songs";
    public const int FirstId = 1000;

    /// <summary>The songs and the id the next one gets.</summary>
    public sealed record Kept(IReadOnlyList<ImportedSong> Songs, int NextId);

    /// <summary>The file's path among the copies of this launch's data folder.</summary>
    public static string PathOf(string file) => Path.Combine(Application.persistentDataPath, Folder, file);

    /// <summary>
    /// The list in <paramref name="dataDir"/>; empty when there is none. An unreadable list is moved aside,
    /// never lost, and said to <paramref name="warn"/> (any thread: the caller says where it goes).
    /// </summary>
    public static Kept Read(string dataDir, Action<string>? warn = null)
    {
        var path = Path.Combine(dataDir, ListFile);
        if (!File.Exists(path)) return new Kept([], FirstId);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            var songs = new List<ImportedSong>();
            foreach (var s in root.GetProperty("songs").EnumerateArray())
            {
                var song = new ImportedSong
                {
                    Id = s.GetProperty("id").GetInt32(),
                    Hash = s.GetProperty("hash").GetString() ?? "",
                    Title = s.GetProperty("title").GetString() ?? "",
                    Artist = s.TryGetProperty("artist", out var a) ? a.GetString() ?? "" : "",
                    AudioFile = s.GetProperty("audioFile").GetString() ?? "",
                    Bpm = s.GetProperty("bpm").GetDouble(),
                    DurationSeconds = s.GetProperty("durationSeconds").GetDouble(),
                    NoteCount = s.GetProperty("noteCount").GetInt32(),
                    AnalysisSeconds = s.TryGetProperty("analysisSeconds", out var t) ? t.GetDouble() : 0,
                };
                // Names come back from a file: only the plain names this game writes are used.
                if (song.Id >= FirstId && IsHash(song.Hash) && song.AudioFile.StartsWith(song.Hash + ".", StringComparison.Ordinal)
                    && RemoteFilesData.IsSafeFileName(song.AudioFile))
                    songs.Add(song);
            }
            int next = root.TryGetProperty("nextId", out var n) ? n.GetInt32() : FirstId;
            foreach (var s in songs) next = Math.Max(next, s.Id + 1);
            return new Kept(songs, Math.Max(next, FirstId));
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            var aside = path + ".unreadable";
            warn?.Invoke($"The list of your own songs ({ListFile}) cannot be read ({ex.Message}); it is kept as {Path.GetFileName(aside)}.");
            try { File.Move(path, aside, overwrite: true); } catch (Exception move) when (move is IOException or UnauthorizedAccessException) { }
            return new Kept([], FirstId);
        }
    }

    /// <summary>Replaces the list whole (written beside it and renamed over it); throws when the folder cannot be written.</summary>
    public static void Write(string dataDir, Kept kept)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("nextId", kept.NextId);
            w.WriteStartArray("songs");
            foreach (var s in kept.Songs)
            {
                w.WriteStartObject();
                w.WriteNumber("id", s.Id);
                w.WriteString("hash", s.Hash);
                w.WriteString("title", s.Title);
                w.WriteString("artist", s.Artist);
                w.WriteString("audioFile", s.AudioFile);
                w.WriteNumber("bpm", s.Bpm);
                w.WriteNumber("durationSeconds", s.DurationSeconds);
                w.WriteNumber("noteCount", s.NoteCount);
                w.WriteNumber("analysisSeconds", s.AnalysisSeconds);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        WriteWhole(Path.Combine(dataDir, ListFile), buffer.ToArray());
    }

    /// <summary>Writes <paramref name="bytes"/> as the whole file: beside it first, then renamed over it.</summary>
    public static void WriteWhole(string path, byte[] bytes)
    {
        var temp = Path.Combine(Path.GetDirectoryName(path)!, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N")[..8] + RemoteFilesData.PartialSuffix);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    static bool IsHash(string s)
    {
        if (s.Length != 32) return false;
        foreach (var c in s)
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c)) return false;
        return true;
    }

    /// <summary>The catalogue record of an own song: owned, no online board, its chart and copy in the data folder.</summary>
    public static MusicInfo Record(ImportedSong song)
    {
        var info = new MusicInfo(song.Id, song.Title, Math.Max(1, (int)Math.Round(song.Bpm)), song.Hash, song.Hash, "") { Imported = song };
        info.RefreshData();
        return info;
    }

    /// <summary>Adds the songs of this launch's data folder to <paramref name="list"/>, after the shipped ones.</summary>
    public static MusicList AddTo(MusicList list)
    {
        foreach (var song in Read(Application.persistentDataPath, Debug.LogWarning).Songs) list.dic[song.Id] = Record(song);
        return list;
    }

    /// <summary>The own songs of <paramref name="list"/> in id order.</summary>
    public static List<MusicInfo> Of(MusicList list)
    {
        var own = new List<MusicInfo>();
        foreach (var m in list.dic.Values)
            if (m.Imported is not null) own.Add(m);
        own.Sort(static (a, b) => a.SongId.CompareTo(b.SongId));
        return own;
    }

    /// <summary>The audio a song has without the remote files: an own song's copy, else the copy built into the game.</summary>
    public static AudioClip? WithoutRemoteFiles(MusicInfo song) =>
        song.Imported is { } own ? LoadClip(own) : Resources.Load<AudioClip>("songs/" + song.Mp3File);

    /// <summary>The copy of an own song as a clip; null (and a log line) when it is gone or cannot be played.</summary>
    public static AudioClip? LoadClip(ImportedSong song)
    {
        var path = PathOf(song.AudioFile);
        try
        {
            if (File.Exists(path) && AudioClip.FromBytes(song.Title, File.ReadAllBytes(path), song.Extension) is { } clip) return clip;
            Debug.LogWarning($"The copy of '{song.Title}' ({song.AudioFile}) is missing or cannot be played.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The copy of '{song.Title}' could not be read: {ex.Message}");
        }
        return null;
    }

    /// <summary>
    /// Removes an own song: from the list first (so a song is never listed without its files), then its copy
    /// and chart. False when it is not an own song or the list cannot be written; what went wrong is said to
    /// <paramref name="warn"/>. The catalogue of a running game is the caller's to update.
    /// </summary>
    public static bool Remove(string dataDir, int id, Action<string>? warn = null)
    {
        var kept = Read(dataDir);
        var song = kept.Songs.FirstOrDefault(s => s.Id == id);
        if (song is null) return false;
        try
        {
            Write(dataDir, new Kept(kept.Songs.Where(s => s.Id != id).ToList(), kept.NextId));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            warn?.Invoke($"'{song.Title}' could not be removed: {ex.Message}");
            return false;
        }
        foreach (var file in new[] { song.AudioFile, song.ChartFile })
        {
            try { File.Delete(Path.Combine(dataDir, Folder, file)); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { warn?.Invoke($"{file} could not be removed: {ex.Message}"); }
        }
        return true;
    }
}
