using System.Text.Json;
using Beatspire.Engine;

/// <summary>
/// Best scores the leaderboards have not posted yet, kept in the data folder in the order they were made,
/// until the server has taken them. Each board keeps only the player's best: a new score for a board
/// replaces a lower or equal one kept for it, and one below a kept score is not kept. The file is
/// rewritten whole at every change (written beside it and renamed into place), so a launch that dies at
/// any moment leaves either the old list or the new one.
/// </summary>
public sealed class PendingScores
{
    public const string FileName = "pending-scores.json";

    /// <summary>One score waiting for the server.</summary>
    public sealed record Entry(string Board, int Score);

    readonly List<Entry> entries;

    PendingScores(List<Entry> entries) => this.entries = entries;

    /// <summary>The kept scores, oldest first.</summary>
    public IReadOnlyList<Entry> Entries => entries;

    public int Count => entries.Count;

    /// <summary>The list in the data folder; an unreadable file is moved aside (and logged), never deleted.</summary>
    public static PendingScores Load()
    {
        var text = RemoteFilesData.LoadFile(FileName);
        if (text.Length == 0) return new PendingScores(new List<Entry>());
        var read = ReadList(text, out var why);
        if (read is null)
        {
            Debug.LogWarning($"PendingScores: {FileName} cannot be read ({why}); it is kept as {FileName}.unreadable and the list starts empty.");
            MoveAside();
            return new PendingScores(new List<Entry>());
        }
        read.RemoveAll(static e => e is null || string.IsNullOrEmpty(e.Board));
        return new PendingScores(read);
    }

    /// <summary>How many scores the data folder keeps.</summary>
    public static int KeptCount() => Load().Count;

    /// <summary>Keeps a score for its board; the entry kept, or null when a better one is kept already.</summary>
    public Entry? Keep(string board, int score)
    {
        foreach (var e in entries)
            if (e.Board == board && e.Score > score) return null;
        entries.RemoveAll(e => e.Board == board);
        var entry = new Entry(board, score);
        entries.Add(entry);
        Save();
        return entry;
    }

    /// <summary>Whether this very entry is still waiting (a newer best for its board replaces it).</summary>
    public bool IsKept(Entry entry)
    {
        foreach (var e in entries)
            if (ReferenceEquals(e, entry)) return true;
        return false;
    }

    /// <summary>The server has taken the entry: it is no longer kept.</summary>
    public void Taken(Entry entry)
    {
        if (entries.RemoveAll(e => ReferenceEquals(e, entry)) > 0) Save();
    }

    void Save() => RemoteFilesData.SaveFile(JsonSerializer.Serialize(entries, GameFileJson.Default.PendingScoreList), FileName);

    // The list is the game's own file, not a document of the server's: it is read with the game's file options.
    static List<Entry>? ReadList(string text, out string why)
    {
        why = "";
        try
        {
            var list = JsonSerializer.Deserialize(text, GameFileJson.Default.PendingScoreList);
            if (list is null) why = "the file holds null, not a list";
            return list;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException)
        {
            why = "not valid JSON: " + ex.Message;
            return null;
        }
    }

    static void MoveAside()
    {
        if (RemoteFilesData.LocalPath(FileName) is not { } path) return;
        try
        {
            File.Move(path, path + ".unreadable", overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"PendingScores: {FileName} could not be moved aside: {ex.Message}");
        }
    }
}
